using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Tweening;

namespace Clearway.Game;

// Hint playback: the stored solution shown one step at a time, with a marker on the cell where the
// hinted block must go and a hand sliding from the block to the marker.
public sealed partial class GameController
{
    /// <summary>Seconds the hand takes from the block to the marker, again and again.</summary>
    private const float HandSlideSeconds = 0.85f;

    /// <summary>
    /// The hint button: spends one hint and plays the solution from its first step, from the level's
    /// start layout. A purchase while playback runs starts it over the same way, so the steps always
    /// match the board. Once the board has moved it may instead show the best next move from here
    /// (see <see cref="HintOnMovedBoard"/>). Without hints left it offers a video, or disables the button.
    /// </summary>
    public void HintAction()
    {
        // Rebuilding the board under a block that is still sliding would strand that block.
        if (m_lockTouch || m_gameOver) return;
        if (Allowances.Left(Allowance.Hint) <= 0)
        {
            if (IsRewardedVideoReady())
            {
                action = 2;
                ShowWatchMenu();
            }
            else
            {
                UpdateInteractableButton(hint, false);
            }
            return;
        }
        if (session is null) return;
        // During playback of the stored solution the press starts that playback over.
        var replaying = session.Hint is { Showing: true, FromHere: false };
        if (!session.AtStart && !replaying) HintOnMovedBoard();
        else ReplayHintFromStart();
    }

    /// <summary>Spends one hint and plays the stored solution from the level's start layout.</summary>
    private void ReplayHintFromStart()
    {
        if (session is null) return;
        // Disabled before the badge shows the spent unit: showing the last one spent starts the wait
        // for a video, which must be free to enable the button again (at once when one is loaded).
        UpdateInteractableButton(hint, false);
        var change = session.StartHint();
        UpdateUndoOrHint(1, 0, false);
        if (change.BoardReset && m_gameBoard is not null)
        {
            m_gameBoard.ResetGameBoard();
            m_gameBoard.InitGameBoard();
            UpdateInteractableButton(undo, false);
            ShowLights();
        }
        ShowHint();
    }

    /// <summary>
    /// Shows hint playback as the session has it: the marker on the cell where the hinted block must
    /// go and the hand sliding to it, or, once playback has ended, the whole board lit again. A
    /// step the board cannot play from where it stands ends playback with a log line.
    /// </summary>
    public void ShowHint()
    {
        if (SceneObject.Exists(hintObj)) hintObj!.SetActive(false);
        hintObj = null;
        if (SceneObject.Exists(handObj)) World.Tweens.Kill(handObj!);

        var state = session?.Hint ?? HintState.Off;
        AfterHintFromHere(state);
        if (state.Phase == HintPhase.Unplayable)
            Log.Warning("Hint step " + (state.Step + 1) + " of " + AdmobSetting.gameMode + " level " + StageLoader.Level + " cannot be shown; the hint ends.");
        if (!state.Showing || m_gameBoard is null || !Exists(PoolingManager.pool))
        {
            EndHint();
            return;
        }
        var block = m_gameBoard.shapeList[state.Block];
        var marker = PoolingManager.pool!.GetHintByID(new Hint(state.Block, state.Target - session!.Offset(state.Block)))!;
        m_gameBoard.Deactive(state);
        marker.SetParent(SceneObject);
        hintObj = marker;

        if (!SceneObject.Exists(handObj))
        {
            var template = PoolingManager.pool.hintHandTemplate;
            if (template is null) return;
            handObj = Cloning.Instantiate(template);
        }
        var hand = handObj!;
        hand.SetActive(true);
        hand.WorldPosition = block.SceneObject.WorldPosition;
        World.Tweens.Move(hand, marker.WorldPosition, HandSlideSeconds).SetLoops(-1, LoopType.Restart);
    }

    /// <summary>Playback is over: the hand goes, the board lights up and free play resumes.</summary>
    private void EndHint()
    {
        if (SceneObject.Exists(handObj)) handObj!.SetActive(false);
        m_gameBoard?.Active();
    }
}
