using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Tweening;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// The word of what to do on the very first level: on Beginner level 1, until the player has once
/// made a move there, a hand keeps dragging the block of the stored solution's first step along
/// its way, and one line says "Slide the blocks. Free the red one.", or once the player has pressed a
/// key, which keys play the board. Both go at the first move (or
/// when the player asks for a hint, whose own hand takes over), and they never come back: the
/// save keeps <see cref="PrefKeys.HowToPlay"/> at 1 from then on.
/// </summary>
public sealed class FirstMoveHint : Component
{
    public static string Text => Texts.Get("level.firstMoveTip");

    /// <summary>What the line says once the player has pressed a key: the keys that play the board.</summary>
    public static string KeysText => Texts.Get("level.firstMoveKeys");

    private const float KeysFontSize = 16f;

    /// <summary>Seconds the hand takes for one drag, before it starts again.</summary>
    private const float DragSeconds = 1.2f;

    /// <summary>The line of text; it shows and hides with its parent, the strip it sits on.</summary>
    public Label? line;

    /// <summary>The hand that is copied to drag over the board.</summary>
    public SceneObject? handTemplate;

    private bool enabledForLevel = true;
    private bool showing;
    private SceneObject? hand;

    private SceneObject? Strip => line?.SceneObject.Parent;

    /// <summary>The hand dragging over the board while the hint shows, else null.</summary>
    public SceneObject? Hand => SceneObject.Exists(hand) ? hand : null;

    protected override void Start()
    {
        Strip?.SetActive(false);
        if (AdmobSetting.gameMode != GameMode.Beginner || StageLoader.Level != 1 || StageLoader.OneOff is not null || Prefs.GetInt(PrefKeys.HowToPlay, 0) != 0) enabledForLevel = false;
    }

    protected override void Update()
    {
        if (!enabledForLevel) return;
        if (GameController.instance is not { } level || !Exists(level)) return;
        if (!showing)
        {
            if (level.m_gamestart) Show(level);
            return;
        }
        if (level.moveText is { } moves && moves.Text != "0") Dismiss();
        else if (World.Input.AnyKeyDown) NameTheKeys();
    }

    /// <summary>A player at the keyboard is told the keys: the mouse's word would not help.</summary>
    private void NameTheKeys()
    {
        if (line is null || line.Text == KeysText) return;
        line.Text = KeysText;
        line.FontSize = KeysFontSize;
    }

    /// <summary>Takes the hint away for good.</summary>
    public void Dismiss()
    {
        if (!enabledForLevel) return;
        enabledForLevel = false;
        showing = false;
        Strip?.SetActive(false);
        if (SceneObject.Exists(hand))
        {
            World.Tweens.Kill(hand!);
            hand!.Destroy();
        }
        Prefs.SetInt(PrefKeys.HowToPlay, 1);
    }

    private void Show(GameController level)
    {
        showing = true;
        Strip?.SetActive(true);
        if (handTemplate is null || level.m_gameBoard is not { } board || StageLoader.instance is not { hintList.Count: > 0 } loader) return;
        var step = loader.hintList[0];
        if (step.blockIndex < 0 || step.blockIndex >= board.shapeList.Count) return;
        var block = board.shapeList[step.blockIndex];
        // From the middle of the block, where a finger takes it.
        var half = (block.SceneObject.ChildCount - 1) / 2f;
        var axis = block.direction == MOVEDIRECTION.HOR ? Vector3.UnitX : Vector3.UnitY;
        var from = block.SceneObject.WorldPosition + axis * half;
        hand = Cloning.Instantiate(handTemplate);
        hand.SetActive(true);
        hand.WorldPosition = from;
        World.Tweens.Move(hand, from + axis * step.numberMove, DragSeconds).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Restart);
    }
}
