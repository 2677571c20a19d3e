using System.Globalization;
using Clearway.Engine;
using Clearway.Engine.UI;
using Solver = Clearway.Puzzles.Solver;

namespace Clearway.Game;

// The hint from where the board stands: the solver's best next move, shown like a step of the stored
// solution. Once the board has moved, the hint button asks (once, the answer is kept) whether to go
// on from here or replay the stored solution from the start.
public sealed partial class GameController
{
    /// <summary>Seconds the plain word about a hint from here stays on screen.</summary>
    private const float HintNoteSeconds = 4f;

    /// <summary>The question "From here" or "Replay from the start", closed until the hint button asks it.</summary>
    public SceneObject? hintChoicePanel;

    /// <summary>The question's line about how far the exit is from here and from the start.</summary>
    public Label? hintChoiceText;

    /// <summary>A line beside the board that speaks plainly for a few seconds: when going on is no shorter than starting over, that moves still count.</summary>
    public Label? hintNote;

    /// <summary>Works out live hints; one per level screen, used on the main thread only.</summary>
    private readonly Solver m_solver = new();

    /// <summary>The hint button on a board that has moved: as the player chose, or the question.</summary>
    private void HintOnMovedBoard()
    {
        switch (HintStartSetting.Read(World.Store))
        {
            case HintStart.FromHere:
                HintFromHere();
                break;
            case HintStart.FromStart:
                // The answer kept from the question: the note still says the moves made still count,
                // and when starting over is no loss.
                var (here, fromStart) = session!.MovesToExit(m_solver);
                var moves = session.Moves;
                ReplayHintFromStart();
                var said = Texts.Format("hint.backToStart", MovesStillCount(moves));
                SayNote(here >= fromStart ? said + "\n" + NoShorter : said);
                break;
            default:
                AskHowToHint();
                break;
        }
    }

    private void AskHowToHint()
    {
        if (hintChoicePanel is null)
        {
            ReplayHintFromStart();
            return;
        }
        // Neither answer takes back the moves made: the question says so where the player decides.
        if (hintChoiceText is not null) hintChoiceText.Text = Texts.Format("hint.eitherWay", DistanceWords(session!.MovesToExit(m_solver)), MovesStillCount(session.Moves));
        m_lockTouch = true;
        hintChoicePanel.SetActive(true);
    }

    /// <summary>The question's "From here": kept as the answer from now on.</summary>
    public void ChooseHintFromHere() => Choose(HintStart.FromHere);

    /// <summary>The question's "Replay from the start": kept as the answer from now on.</summary>
    public void ChooseHintFromStart() => Choose(HintStart.FromStart);

    /// <summary>Closes the question without a hint (its close button and the back key).</summary>
    public void CloseHintChoice()
    {
        hintChoicePanel?.SetActive(false);
        m_lockTouch = false;
    }

    private void Choose(HintStart start)
    {
        HintStartSetting.Write(World.Store, start);
        CloseHintChoice();
        HintOnMovedBoard();
    }

    /// <summary>Spends one hint and shows the solver's best next move from the board as it stands.</summary>
    private void HintFromHere()
    {
        var change = session!.HintFromHere(m_solver);
        if (change.Outcome != SessionOutcome.HintStarted) return;
        UpdateInteractableButton(hint, false);
        UpdateUndoOrHint(1, 0, false);
        // The search that found the move also says how far the exit is; the start's is searched once a level.
        var (here, fromStart) = (change.Hint.MovesLeft, session.StartDistance(m_solver));
        if (here >= fromStart) SayNote(DistanceWords((here, fromStart)));
        Apply(change);
    }

    /// <summary>
    /// The hint button follows playback: while a hint shows, its press puts the hint aside; once a
    /// hint from here is played or taken back, or any hint is put aside, it may give the next (or
    /// offer a video for one).
    /// </summary>
    internal void AfterHint(HintState state)
    {
        if (state.Showing) UpdateInteractableButton(hint, true);
        else if (state is { FromHere: true, Phase: HintPhase.Finished } or { Phase: HintPhase.PutAside })
            UpdateInteractableButton(hint, Allowances.Left(Allowance.Hint) > 0 || IsRewardedVideoReady());
    }

    /// <summary>A plain word on the line over the board, for a few seconds.</summary>
    private void SayNote(string text)
    {
        if (hintNote is null) return;
        hintNote.Text = text;
        var strip = hintNote.SceneObject.Parent ?? hintNote.SceneObject;
        strip.SetActive(true);
        World.Tweens.Kill(strip);
        World.Tweens.DelayedCall(HintNoteSeconds, () => strip.SetActive(false), strip);
    }

    /// <summary>How far the exit is from here and from the start, and plainly when going on is no shorter.</summary>
    internal static string DistanceWords((int FromHere, int FromStart) moves)
    {
        var (here, start) = moves;
        var words = Texts.Format("hint.distance", MovesText(here), MovesText(start));
        return here >= start ? words + "\n" + NoShorter : words;
    }

    private static string NoShorter => Texts.Get("hint.noShorter");

    /// <summary>"your 3 moves still count": the move counter keeps every move, also those taken back or replayed.</summary>
    internal static string MovesStillCount(int moves) => Texts.Count("hint.stillCount", moves);

    internal static string MovesText(int moves) => Texts.Count("hint.moves", moves);
}
