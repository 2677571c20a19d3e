using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Tweening;

namespace Clearway.Game;

/// <summary>
/// What the player sees of the level: each answer of the session shown on the board (a block
/// settling on its cell, sliding back, jumping back on an undo, driving out), the hint's marker and
/// hand with the dimming, the main block's lights and the counters. It alone writes where the blocks
/// are drawn; a block that follows the pointer or the keys is placed through it as well. A slide
/// still running when the next request comes is finished at once (jumped to its end), so an
/// animation never holds input back, and no rule waits for one to end.
/// </summary>
public sealed class LevelView(GameController controller)
{
    /// <summary>Depth of a block (and its ghost) while it is held, in front of the others.</summary>
    public const float DragDepth = -2f;

    public const float SettleSeconds = 0.05f;
    public const float ExitSeconds = 0.4f;

    /// <summary>Seconds a block held by the keys takes to step one cell.</summary>
    public const float KeyStepSeconds = 0.06f;

    /// <summary>Seconds the hint's hand takes from the block to the marker, again and again.</summary>
    public const float HandSlideSeconds = 0.85f;

    private SceneObject? _sliding;
    private Vector3 _slideEnd;

    /// <summary>The marker of the hint step shown, and the hand that points from its block to it.</summary>
    private SceneObject? hintObj, handObj;

    private Board? Board => controller.m_gameBoard;
    private LevelSession? Session => controller.session;

    /// <summary>True while a block slides (settling, back, a key's step, out of the board).</summary>
    public bool Sliding => SceneObject.Exists(_sliding) && World.Current.Tweens.IsTweening(_sliding!);

    /// <summary>The marker of the hint step on show, or null.</summary>
    public SceneObject? HintMarker => SceneObject.Exists(hintObj) && hintObj!.ActiveSelf ? hintObj : null;

    /// <summary>The hint's hand, once a step has been shown.</summary>
    public SceneObject? HintHand => SceneObject.Exists(handObj) ? handObj : null;

    /// <summary>Jumps a running slide to its end, before a new request is taken.</summary>
    public void FinishSlide()
    {
        if (_sliding is not { } o) return;
        _sliding = null;
        if (!SceneObject.Exists(o) || !World.Current.Tweens.IsTweening(o)) return;
        World.Current.Tweens.Kill(o);
        o.WorldPosition = _slideEnd;
    }

    /// <summary>Lifts a block the player takes in front of the others.</summary>
    public void Lift(Shape block)
    {
        FinishSlide();
        var o = block.SceneObject;
        o.WorldPosition = o.WorldPosition with { Z = DragDepth };
    }

    /// <summary>Puts a held block where the pointer has it.</summary>
    public void Follow(Shape block, Vector3 at) => block.SceneObject.WorldPosition = at;

    /// <summary>Slides a block held by the keys to <paramref name="offset"/> along its line.</summary>
    public void StepTo(Shape block, int offset) => Slide(block.SceneObject, Lifted(block, offset), KeyStepSeconds, Ease.OutQuad);

    /// <summary>Slides a block the player let go of, without a move, back to where the session has it.</summary>
    public void PutBack(Shape block) => Slide(block.SceneObject, Board!.RestPosition(block.blockIndex), SettleSeconds);

    /// <summary>Shows one answer of the session.</summary>
    public void Apply(SessionChange change)
    {
        var board = Board;
        if (board is null || Session is null) return;
        switch (change.Outcome)
        {
            case SessionOutcome.Moved:
            {
                // The settle keeps the block's depth; only where it comes to rest is the session's.
                var block = board.shapeList[change.Block];
                var rest = board.RestPosition(change.Block);
                Slide(block.SceneObject, rest with { Z = block.SceneObject.WorldPosition.Z }, SettleSeconds);
                ShowCounters();
                ShowHint();
                ShowLights();
                break;
            }
            case SessionOutcome.Refused when change.Block >= 0 && change.Block < board.shapeList.Count:
                PutBack(board.shapeList[change.Block]);
                break;
            case SessionOutcome.Won:
            {
                var target = StageLoader.instance!.targetBlock;
                ShowCounters();
                Slide(board.shapeList[change.Block].SceneObject, new Vector3(target.x + 2, target.y, DragDepth), ExitSeconds);
                break;
            }
            case SessionOutcome.Undone:
                FinishSlide();
                controller.PlaySound(AudioClipManager.instance?.m_back);
                board.PlaceShape(board.shapeList[change.Block]);
                ShowCounters();
                ShowHint();
                ShowLights();
                break;
            case SessionOutcome.HintStarted:
                FinishSlide();
                if (change.BoardReset)
                {
                    board.ResetGameBoard();
                    board.InitGameBoard();
                    ShowCounters();
                    ShowLights();
                }
                ShowHint();
                break;
            case SessionOutcome.HintPutAside:
                ShowHint();
                break;
        }
    }

    /// <summary>
    /// Shows hint playback as the session has it: the marker on the cell where the hinted block must
    /// go and the hand sliding to it, or, once playback has ended, the whole board lit again. A
    /// step the board cannot play from where it stands ends playback with a log line.
    /// </summary>
    public void ShowHint()
    {
        var tweens = World.Current.Tweens;
        if (SceneObject.Exists(hintObj)) hintObj!.SetActive(false);
        hintObj = null;
        if (SceneObject.Exists(handObj)) tweens.Kill(handObj!);

        var state = Session?.Hint ?? HintState.Off;
        controller.AfterHint(state);
        if (state.Phase == HintPhase.Unplayable)
            Log.Warning("Hint step " + (state.Step + 1) + " of " + AdmobSetting.gameMode + " level " + StageLoader.Level + " cannot be shown; the hint ends.");
        var board = Board;
        if (!state.Showing || board is null || !Component.Exists(PoolingManager.pool))
        {
            if (SceneObject.Exists(handObj)) handObj!.SetActive(false);
            board?.Active();
            return;
        }
        var rest = board.RestPosition(state.Block);
        var marker = PoolingManager.pool!.GetHintByID(new Hint(state.Block, state.Target - Session!.Offset(state.Block)))!;
        board.Deactive(state);
        marker.SetParent(controller.SceneObject);
        hintObj = marker;

        if (!SceneObject.Exists(handObj))
        {
            var template = PoolingManager.pool.hintHandTemplate;
            if (template is null) return;
            handObj = Cloning.Instantiate(template);
        }
        var hand = handObj!;
        hand.SetActive(true);
        hand.WorldPosition = rest;
        tweens.Move(hand, marker.WorldPosition, HandSlideSeconds).SetLoops(-1, LoopType.Restart);
    }

    /// <summary>The move counter and whether the undo button has a move to take back.</summary>
    private void ShowCounters()
    {
        var session = Session!;
        if (controller.moveText is not null) controller.moveText.Text = GameController.Decimal(session.Moves);
        GameController.UpdateInteractableButton(controller.undo, session.CanUndo);
    }

    /// <summary>The main block's lights are on exactly while nothing stands between it and the exit.</summary>
    public void ShowLights()
    {
        if (Board?.specialShape is not { } main || Session is not { } session) return;
        if (session.ExitClear) main.TurnOnLight();
        else main.TurnOffLight();
    }

    private void Slide(SceneObject o, Vector3 to, float seconds, Ease ease = Ease.Linear)
    {
        FinishSlide();
        var tweens = World.Current.Tweens;
        tweens.Kill(o);
        tweens.Move(o, to, seconds).SetEase(ease);
        _sliding = o;
        _slideEnd = to;
    }

    /// <summary>Where <paramref name="block"/> stands at <paramref name="offset"/> along its line, held in front of the others.</summary>
    private Vector3 Lifted(Shape block, int offset)
    {
        var rest = Board!.RestPosition(block.blockIndex);
        return block.direction == MOVEDIRECTION.HOR ? new Vector3(offset, rest.Y, DragDepth) : new Vector3(rest.X, offset, DragDepth);
    }
}
