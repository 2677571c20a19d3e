using System.Collections;
using System.Globalization;
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.Tweening;
using Clearway.Engine.UI;

namespace Clearway.Game;

// Undo and the two rationed allowances (undo and hint) with their badges and button states.
public sealed partial class GameController
{
    /// <summary>The line the game's first undo says: an undo does not lower the move counter.</summary>
    internal static string UndoNote => Texts.Get("level.undoNote");

    /// <summary>A disabled button's parts are drawn just above half transparency.</summary>
    private const float DisabledAlpha = 0.501f;

    /// <summary>
    /// Takes back the newest move without spending an undo (a watched video paid for it): the block
    /// jumps to where it stood before. The move counter keeps its value. During hint playback the
    /// step whose move was taken back shows again, so the hints keep matching the board.
    /// </summary>
    public void UndoTurnExecute()
    {
        if (session is null) return;
        SettleBoard();
        Apply(session.TakeBack());
    }

    /// <summary>The undo button: spends one undo, or offers a video when none is left.</summary>
    public void UndoAction()
    {
        if (m_lockTouch || m_gameOver || session is null) return;
        SettleBoard();
        var change = session.Undo();
        if (change.Outcome == SessionOutcome.Undone)
        {
            UpdateUndoOrHint(0, 0, false);
            Apply(change);
            // The move counter keeps the move taken back: the game's first undo says so.
            if (session.Tally.Undos == 1) SayNote(UndoNote);
        }
        else if (IsRewardedVideoReady())
        {
            action = 1;
            ShowWatchMenu();
        }
        else
        {
            UpdateInteractableButton(undo, false);
        }
    }

    /// <summary>
    /// Changes allowance <paramref name="idx"/> (0 undo, 1 hint) by <paramref name="num"/>, stores it
    /// and shows it: the count badge while some remain, else the video badge with the advertised
    /// reward. A video reward makes the count pulse for a second.
    /// </summary>
    public void UpdateUndoOrHint(int idx, int num, bool rewardedVideo)
    {
        // Showing the badge as it stands writes nothing, except an allowance never stored yet.
        var value = num == 0 ? Allowances.Refresh((Allowance)idx) : Allowances.Change((Allowance)idx, num);
        var count = txtNumber[idx];
        if (count is not null) count.Text = Texts.Number(value);

        var rewarded = txtRewarded[idx];
        if (value != 0)
        {
            btnNumber[idx]?.SetActive(true);
            btnVideo[idx]?.SetActive(false);
            rewarded?.SceneObject.SetActive(false);
        }
        else
        {
            btnNumber[idx]?.SetActive(false);
            if (rewarded is not null)
            {
                var advertised = idx == 0 ? FirebaseController.Number_Undo_Rewarded : FirebaseController.Number_Hint_Rewarded;
                rewarded.Text = Texts.Format("level.rewarded", advertised);
                rewarded.SceneObject.SetActive(true);
            }
            btnVideo[idx]?.SetActive(true);
            StartRoutine(WaitToLoadRewarededVideo(idx));
        }

        if (rewardedVideo && count is not null) PulseCount(count.SceneObject);
    }

    /// <summary>One undo or hint bought with coins: counted, shown with a pulse, and its button usable again.</summary>
    public void AddBoughtAllowance(Allowance kind)
    {
        UpdateUndoOrHint((int)kind, 1, true);
        if (kind == Allowance.Hint) UpdateInteractableButton(hint, true);
        else UpdateInteractableButton(undo, session?.CanUndo == true);
    }

    private void PulseCount(SceneObject label)
    {
        World.Tweens.Scale(label, new Vector3(2f, 2f, 1f), 0.2f).SetLoops(-1, LoopType.Yoyo);
        World.Tweens.DelayedCall(1f, () =>
        {
            World.Tweens.Kill(label);
            label.LocalScale = Vector3.One;
        }, SceneObject);
    }

    /// <summary>Keeps a used-up allowance's button disabled until a rewarded video can be shown, testing once per frame.</summary>
    private IEnumerator WaitToLoadRewarededVideo(int idx)
    {
        var btn = idx == 0 ? undo : hint;
        if (!IsRewardedVideoReady())
        {
            UpdateInteractableButton(btn, false);
            yield return new WaitUntil(IsRewardedVideoReady);
        }
        UpdateInteractableButton(btn, true);
    }

    /// <summary>True when the ad orchestrator exists and has a rewarded video to show now.</summary>
    internal static bool IsRewardedVideoReady() => Exists(AdmobSetting.instance) && AdmobSetting.instance!.IsVideoAvailable();

    /// <summary>Enables or disables a button; its direct children's pictures and labels are dimmed with it.</summary>
    internal static void UpdateInteractableButton(Button? btn, bool state)
    {
        if (!Exists(btn)) return;
        btn!.Interactable = state;
        var tint = state ? Color.White : Color.White.WithAlpha(DisabledAlpha);
        foreach (var child in btn.SceneObject.Children)
        {
            if (child.GetComponent<Image>() is { } image) image.Color = tint;
            if (child.GetComponent<Label>() is { } label) label.Color = tint;
        }
    }
}
