using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Tweening;

namespace Clearway.Game;

// Hint playback: the stored solution shown one step at a time, with a marker on the cell where the
// hinted block must go and a hand sliding from the block to the marker.
public sealed partial class GameController
{
    /// <summary>
    /// The hint button: spends one hint and plays the solution from its first step, from the level's
    /// start layout. Pressed again while playback runs, it puts the hint aside (see
    /// <see cref="PutHintAside"/>). Once the board has moved it may instead show the best next move
    /// from here (see <see cref="HintOnMovedBoard"/>). Without hints left it offers a video, or
    /// disables the button.
    /// </summary>
    public void HintAction()
    {
        if (m_lockTouch || m_gameOver) return;
        SettleBoard();
        if (session?.Hint.Showing == true)
        {
            PutHintAside();
            return;
        }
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
        if (!session.AtStart) HintOnMovedBoard();
        else ReplayHintFromStart();
    }

    /// <summary>Ends hint playback where the board stands; the hint spent stays spent.</summary>
    public void PutHintAside()
    {
        if (session is null) return;
        m_input?.LetGo();
        Apply(session.PutHintAside());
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
        Apply(change);
    }

    /// <summary>Shows hint playback as the session has it: the marker and the hand, or the whole board lit again once it has ended.</summary>
    public void ShowHint() => View.ShowHint();
}
