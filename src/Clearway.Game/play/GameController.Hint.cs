using System.Numerics;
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
    /// match the board. Without hints left it offers a video, or disables the button.
    /// </summary>
    public void HintAction()
    {
        // Rebuilding the board under a block that is still sliding would register a hidden block.
        if (m_lockTouch || m_gameOver) return;
        if (Prefs.GetInt(PlayPrefStringUndoHint[1], 0) <= 0)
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
        // Disabled before the unit is spent: spending the last one starts the wait for a video,
        // which must be free to enable the button again (at once when a video is already loaded).
        UpdateInteractableButton(hint, false);
        UpdateUndoOrHint(1, -1, false);
        if (isChanged && m_gameBoard is not null)
        {
            m_gameBoard.ResetGameBoard();
            m_gameBoard.InitGameBoard();
            isChanged = false;
            // The old records point at blocks that are no longer on the board.
            commands.Clear();
            UpdateInteractableButton(undo, false);
        }
        StepHint = 0;
        ShowHint();
    }

    /// <summary>
    /// Shows the next step of the solution, or ends playback when none is left. A step the board
    /// cannot show (its block is not on the board, its size has no marker, or its block cannot
    /// reach the marked cell) also ends playback, so the player is never held to a hint that
    /// cannot be followed.
    /// </summary>
    public void ShowHint()
    {
        if (SceneObject.Exists(hintObj)) hintObj!.SetActive(false);
        hintObj = null;
        if (SceneObject.Exists(handObj)) World.Tweens.Kill(handObj!);

        List<Hint> steps = Exists(StageLoader.instance) ? StageLoader.instance!.hintList : [];
        if (StepHint >= steps.Count || m_gameBoard is null || !Exists(PoolingManager.pool))
        {
            EndHint();
            return;
        }
        var step = steps[StepHint];
        if (HintedBlock(step) is not { } block || PoolingManager.pool!.GetHintByID(step) is not { } marker)
        {
            Log.Warning("Hint step " + (StepHint + 1) + " of " + AdmobSetting.gameMode + " level " + StageLoader.Level + " cannot be shown; the hint ends.");
            EndHint();
            return;
        }
        StepHint++;
        m_gameBoard.Deactive(step);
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

    /// <summary>
    /// The block the step names, when it is on the board and can slide exactly to the marked cell
    /// from where it stands; otherwise null. A step of no cells is refused too: it would count no move.
    /// </summary>
    private Shape? HintedBlock(Hint step)
    {
        var blocks = m_gameBoard!.shapeList;
        if (step.blockIndex < 0 || step.blockIndex >= blocks.Count || step.numberMove == 0) return null;
        var block = blocks[step.blockIndex];
        var from = block.SceneObject.WorldPosition;
        var horizontal = block.direction == MOVEDIRECTION.HOR;
        var to = from + (horizontal ? new Vector3(step.numberMove, 0f, 0f) : new Vector3(0f, step.numberMove, 0f));
        var reach = m_gameBoard.FindMaxTargetGrid(block, to, from);
        var start = horizontal ? to.X : to.Y;
        var bound = horizontal ? reach.X : reach.Y;
        // Moving down or left the reach is the lowest first cell; moving up or right it is the
        // first blocked coordinate beyond the last cell.
        var reachable = step.numberMove < 0 ? start >= bound : start + block.SceneObject.ChildCount <= bound;
        return reachable ? block : null;
    }

    /// <summary>Playback is over: the hand goes, the board lights up and free play resumes.</summary>
    private void EndHint()
    {
        if (SceneObject.Exists(handObj)) handObj!.SetActive(false);
        m_gameBoard?.Active();
        StepHint = 0;
    }

    /// <summary>After an undo during playback, shows again the step whose move was taken back.</summary>
    private void StepBackHint()
    {
        StepHint = Math.Max(0, StepHint - 2);
        ShowHint();
    }
}
