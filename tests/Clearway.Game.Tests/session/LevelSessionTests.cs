/*
 * Plays games of LevelSession on one small board and checks what each call reports, where the
 * blocks then stand and what reaches the store. Tests get their game from Session(), which ties
 * the board, a solution and the level's progress to the test's `_store`; a test that needs certain
 * allowances or earlier results writes them there before it calls Session(). Calls such as Move,
 * Release, Undo and StartHint return a change with an outcome, while the session keeps the running
 * state. Positions are offsets along a block's own line, counted from the left or the bottom; the
 * steps of a stored solution are distances instead.
 */
using Clearway.Puzzles;

namespace Clearway.Game.Tests.Session;

public sealed class LevelSessionTests
{
    // Row 0 is the bottom row, written first; the exit is at the right end of row 2.
    //   row 5  o o o o o D
    //   row 4  o E E o o D
    //   row 3  o o o B o D
    //   row 2  A A o B o o   -> exit
    //   row 1  o o o o o o
    //   row 0  C C C o o o
    private static readonly Position Board = Position.Parse(
        "CCCooo" + "oooooo" + "AAoBoo" + "oooBoD" + "oEEooD" + "oooooD");

    /// <summary>
    /// Block numbers follow the letters of the picture, A being the main block. The blocks start at
    /// offsets Main 0, B 2, C 0, D 3 and E 1, on which the expected values below build. 5 is the
    /// first number without a block.
    /// </summary>
    private const int Main = 0, B = 1, C = 2, D = 3, E = 4;

    /// <summary>B up out of the main row, then the main block out: the optimum, 2 moves.</summary>
    private static readonly Move[] Solution = [new(B, 2), new(Main, 4)];

    /// <summary>
    /// Level has a next level to unlock and LastLevel has none, so the two cover both sides of what
    /// a win unlocks.
    /// </summary>
    private const int Level = 7, LastLevel = 250;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the store starts empty every
    /// time and no case sees another's wins or allowances.
    /// </summary>
    private readonly MemoryProgressStore _store = new();

    /// <summary>
    /// Each call starts a new game, but the games of one test share its store. Only null falls back
    /// to Solution: an empty array is passed on as a solution without steps, which EndedPlaybacks
    /// relies on.
    /// </summary>
    private LevelSession Session(Move[]? solution = null, int level = Level) =>
        new(Board, solution ?? Solution, _store, new ShippedLevelProgress(_store, GameMode.Advance, level, LastLevel));

    /// <summary>
    /// Low and high are the end offsets the block can slide to from the start. The main block
    /// covers columns 0 and 1 and B stands in column 3, so it can go one cell right: 0 to 1. B is 2
    /// long in a free column of 6, which gives 0 to 4.
    /// </summary>
    public static TheoryData<string, int, int, int> Reaches => new()
    {
        { "main block, shut in by B", Main, 0, 1 },
        { "upright B, free to both board edges", B, 0, 4 },
        { "3-long C on the bottom row, to the right edge", C, 0, 3 },
        { "3-long D at the top edge, down to the bottom", D, 0, 3 },
        { "E, from the left edge to D's column", E, 0, 3 },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void ReachSpansTheFreeCellsOfTheBlocksLine(string name, int block, int low, int high) =>
        Assert.True(Session().Reach(block) == (low, high), $"{name}: {Session().Reach(block)}");

    /// <summary>
    /// The second number is the cell to slide to, not a distance: B starts at 2, so 4 takes it two
    /// cells up, onto rows 4 and 5. Sliding to the cell where the block already stands is refused,
    /// not counted as a move.
    /// </summary>
    public static TheoryData<string, int, int, SessionOutcome> Moves => new()
    {
        { "main block one cell right", Main, 1, SessionOutcome.Moved },
        { "main block into B", Main, 2, SessionOutcome.Refused },
        { "main block to the exit past B", Main, 4, SessionOutcome.Refused },
        { "main block where it stands", Main, 0, SessionOutcome.Refused },
        { "B to the top edge", B, 4, SessionOutcome.Moved },
        { "B to the bottom edge", B, 0, SessionOutcome.Moved },
        { "B over the top", B, 5, SessionOutcome.Refused },
        { "B below the bottom", B, -1, SessionOutcome.Refused },
        { "C to the right edge", C, 3, SessionOutcome.Moved },
        { "C over the right edge", C, 4, SessionOutcome.Refused },
        { "D all the way down", D, 0, SessionOutcome.Moved },
        { "E into D", E, 4, SessionOutcome.Refused },
        { "E to the left edge", E, 0, SessionOutcome.Moved },
        { "a block the level lacks", 5, 0, SessionOutcome.Refused },
        { "a negative block", -1, 0, SessionOutcome.Refused },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void AMoveIsTakenOnlyWithinTheBlocksReach(string name, int block, int offset, SessionOutcome expected)
    {
        var session = Session();
        var before = session.State;
        var change = session.Move(block, offset);
        Assert.True(expected == change.Outcome, $"{name}: {change.Outcome}");
        if (expected == SessionOutcome.Moved)
        {
            // The count is 1 because this is the first slide of a new game, however many cells it
            // covers.
            Assert.Equal((block, offset, 1), (change.Block, change.To, change.Moves));
            Assert.Equal(offset, session.Offset(block));
            Assert.True(session.CanUndo);
        }
        else
        {
            // A refusal must leave no trace: the same state, no move counted and nothing to undo.
            Assert.Equal(before, session.State);
            Assert.Equal(0, change.Moves);
            Assert.False(session.CanUndo);
        }
    }

    /// <summary>
    /// At 4, B is out of row 2; at 1 it covers rows 1 and 2 and shuts the way again. ExitClear must
    /// therefore follow the board in both directions, not stay lit once it was clear.
    /// </summary>
    [Fact]
    public void TheExitLightsOnlyWhenTheMainBlocksWayIsClear()
    {
        var session = Session();
        Assert.False(session.ExitClear);
        session.Move(B, 4);
        Assert.True(session.ExitClear);
        session.Move(B, 1);
        Assert.False(session.ExitClear);
    }

    [Fact]
    public void APerfectGameCountsTheWinningSlideAndReadsTheOptimum()
    {
        var session = Session();
        session.Move(B, 4);
        var win = session.Move(Main, 4);
        Assert.Equal(SessionOutcome.Won, win.Outcome);
        Assert.Equal(session.Optimum, win.Moves);
        Assert.True(session.IsWon);
        // The record holds the stars, the best move count and the level that the win unlocks.
        Assert.Equal(new WinRecord(3, 2, Level + 1), session.Result);
        Assert.Equal(session.Result, win.Record);
    }

    /// <summary>
    /// With a clear way, the main block let go half a cell or more to the right of where it stood
    /// drives all the way out. Otherwise a block settles on its nearest cell, and settling where it
    /// stood is refused. So 0.5 wins, 0.4 falls back to 0, and 1.4 from a start at 2 is a slide to
    /// the left that ends on 1.
    /// </summary>
    public static TheoryData<string, bool, int, int, float, SessionOutcome, int> Releases => new()
    {
        // what, B cleared out of the main row first, main block's start, block let go, at, outcome, where it ends
        { "main, way clear, a little over half a cell right (a drag)", true, 0, Main, 0.6f, SessionOutcome.Won, Grid.GoalOffset },
        { "main, way clear, one cell right (a key step)", true, 0, Main, 1f, SessionOutcome.Won, Grid.GoalOffset },
        { "main, way clear, exactly half a cell right", true, 0, Main, 0.5f, SessionOutcome.Won, Grid.GoalOffset },
        { "main, way clear, under half a cell right", true, 0, Main, 0.4f, SessionOutcome.Refused, 0 },
        { "main, way clear, let go left of its start", true, 2, Main, 1.4f, SessionOutcome.Moved, 1 },
        { "main, shut in by B, one cell right", false, 0, Main, 1f, SessionOutcome.Moved, 1 },
        { "another block rounds to its nearest cell", true, 0, C, 1.5f, SessionOutcome.Moved, 2 },
        { "another block back on its own cell", true, 0, C, 0.3f, SessionOutcome.Refused, 0 },
    };

    /// <summary>The mouse and the keys let go of a slide through this one rule.</summary>
    [Theory]
    [MemberData(nameof(Releases))]
    public void ALetGoSlideDrivesOutOnlyWithAClearWayHalfACellTowardsTheExit(
        string name, bool clear, int mainStart, int block, float at, SessionOutcome outcome, int offset)
    {
        var session = Session();
        // B has to go first: with B in column 3 the main block could not reach a start of 2, and
        // that refusal would go unnoticed here.
        if (clear) session.Move(B, 4);
        if (mainStart != 0) session.Move(Main, mainStart);
        var change = session.Release(block, at);
        Assert.True(outcome == change.Outcome, $"{name}: {change.Outcome}");
        Assert.Equal(offset, session.Offset(block));
        Assert.Equal(outcome == SessionOutcome.Won, session.IsWon);
    }

    /// <summary>
    /// The limit is exact: 3 drives out and 2.99 does not. The last two rows keep the 3 and take
    /// away one other condition each, first the clear way, then the main block.
    /// </summary>
    [Theory]
    [InlineData(true, Main, 3f, true)]
    [InlineData(true, Main, 2.99f, false)]
    [InlineData(false, Main, 3f, false)]
    [InlineData(true, E, 3f, false)]
    public void ASlideDrivesOutAtOnceWhenTheMainBlockReachesColumn3WithAClearWay(bool clear, int block, float at, bool drives)
    {
        var session = Session();
        if (clear) session.Move(B, 4);
        Assert.Equal(drives, session.DrivesOut(block, at));
    }

    [Fact]
    public void AWinIsWrittenDownInOneCommit()
    {
        var session = Session();
        session.Move(B, 4);
        // Checked on both sides of the winning slide: an ordinary move commits nothing, and the
        // win's four values go in together instead of with a commit each.
        Assert.Equal(0, _store.Commits);
        session.Move(Main, 4);
        Assert.Equal(1, _store.Commits);
        Assert.Equal(Level, _store.Saved(PrefKeys.LevelCompleted(GameMode.Advance)));
        Assert.Equal(1, _store.Saved(PrefKeys.LevelUnlocked(GameMode.Advance, Level + 1)));
        Assert.Equal(3, _store.Saved(PrefKeys.LevelStar(GameMode.Advance, Level)));
        Assert.Equal(2, _store.Saved(PrefKeys.BestMove(GameMode.Advance, Level)));
    }

    /// <summary>
    /// C could reach 3 in a running game, there are slides to take back, and undos and hints are
    /// left, so each refusal comes from the win alone.
    /// </summary>
    [Fact]
    public void AfterTheWinNothingMoves()
    {
        var session = Session();
        session.Move(B, 4);
        session.Move(Main, 4);
        Assert.Equal(SessionOutcome.Refused, session.Move(C, 3).Outcome);
        Assert.Equal(SessionOutcome.Refused, session.Undo().Outcome);
        Assert.Equal(SessionOutcome.Refused, session.StartHint().Outcome);
        Assert.Equal(2, session.Moves);
    }

    /// <summary>
    /// The game takes 2 moves plus the extra ones: 2 moves earn 3 stars, 3 or 4 moves earn 2, and 5
    /// moves earn 1.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    public void StarsFallWithEachMoveOverTheOptimum(int extraMoves, int stars)
    {
        var session = Session();
        // C slides right and back, one move each, before the solution is played.
        for (var i = 0; i < extraMoves; i++) session.Move(C, i % 2 == 0 ? 3 : 0);
        session.Move(B, 4);
        session.Move(Main, 4);
        Assert.Equal(stars, session.Result.Stars);
        Assert.Equal(stars, _store.Saved(PrefKeys.LevelStar(GameMode.Advance, Level)));
    }

    [Fact]
    public void TheBestResultOnlyEverImprovesAndTheLastLevelUnlocksNothing()
    {
        // Both stored values are better than what this game brings: a best of 2 against its 3
        // moves, and a completed level above this one. Writing the new values over them would lose
        // progress.
        _store.SetInt(PrefKeys.BestMove(GameMode.Advance, LastLevel), 2);
        _store.SetInt(PrefKeys.LevelCompleted(GameMode.Advance), 300);
        var session = Session(level: LastLevel);
        session.Move(C, 3);
        session.Move(B, 4);
        session.Move(Main, 4);
        // The stars are for this game's 3 moves, but the second 2 is the stored best. The 0 says
        // that no level is unlocked.
        Assert.Equal(new WinRecord(2, 2, 0), session.Result);
        Assert.Equal(2, _store.Saved(PrefKeys.BestMove(GameMode.Advance, LastLevel)));
        Assert.Equal(300, _store.Saved(PrefKeys.LevelCompleted(GameMode.Advance)));
        Assert.Null(_store.Saved(PrefKeys.LevelUnlocked(GameMode.Advance, LastLevel + 1)));
    }

    /// <summary>
    /// The slides come back in reverse order, C first. The third call finds an empty history and
    /// spends nothing, so the 5 undos become 3, not 2. The move count is not taken back with the
    /// slides.
    /// </summary>
    [Fact]
    public void UndoWalksBackToTheStartSpendingOneEachAndKeepsTheCount()
    {
        _store.SetInt(PrefKeys.Undo, 5);
        var session = Session();
        session.Move(Main, 1);
        session.Move(C, 3);
        var first = session.Undo();
        Assert.Equal((SessionOutcome.Undone, C, 3, 0), (first.Outcome, first.Block, first.From, first.To));
        var second = session.Undo();
        Assert.Equal((SessionOutcome.Undone, Main, 1, 0), (second.Outcome, second.Block, second.From, second.To));
        Assert.Equal(Board.State, session.State);
        Assert.Equal(SessionOutcome.NothingToUndo, session.Undo().Outcome);
        Assert.Equal(3, session.Allowances.Left(Allowance.Undo));
        Assert.Equal(2, session.Moves);
    }

    [Fact]
    public void WithoutAnUndoLeftNothingIsTakenBackUnlessPaidFor()
    {
        _store.SetInt(PrefKeys.Undo, 0);
        var session = Session();
        session.Move(C, 3);
        Assert.Equal(SessionOutcome.NoAllowance, session.Undo().Outcome);
        Assert.Equal(3, session.Offset(C));
        // TakeBack makes the same step back as Undo but neither asks for an allowance nor spends
        // one, so the count stays at 0.
        Assert.Equal(SessionOutcome.Undone, session.TakeBack().Outcome);
        Assert.Equal(0, session.Offset(C));
        Assert.Equal(0, session.Allowances.Left(Allowance.Undo));
    }

    [Fact]
    public void AllowancesStartAtTwoAndChangesAreStored()
    {
        var session = Session();
        Assert.Equal(2, session.Allowances.Left(Allowance.Hint));
        // Change adds to the allowance and returns the new total: 2 + 2 = 4.
        Assert.Equal(4, session.Allowances.Change(Allowance.Hint, 2));
        // The fallback of -1 would show up here if the change had not reached the store.
        Assert.Equal(4, _store.GetInt(PrefKeys.Hint, -1));
        Assert.Equal(2, session.Allowances.Left(Allowance.Undo));
    }

    [Fact]
    public void HintPlaybackHoldsThePlayerToEachStepInTurn()
    {
        var session = Session();
        var start = session.StartHint();
        Assert.Equal(SessionOutcome.HintStarted, start.Outcome);
        Assert.False(start.BoardReset);
        // The hint names a cell, worked out from the step's distance: B stands at 2, plus 2 makes
        // 4.
        Assert.Equal(new HintState(HintPhase.Showing, 0, B, 4), start.Hint);
        Assert.Equal(1, session.Allowances.Left(Allowance.Hint));

        // C to 3 and B to 0 are both within reach, so it is the playback that refuses them.
        Assert.Equal(SessionOutcome.Refused, session.Move(C, 3).Outcome);
        Assert.Equal(SessionOutcome.Refused, session.Move(B, 0).Outcome);
        var step = session.Move(B, 4);
        Assert.Equal(SessionOutcome.Moved, step.Outcome);
        Assert.Equal(new HintState(HintPhase.Showing, 1, Main, 4), step.Hint);
        Assert.Equal(SessionOutcome.Won, session.Move(Main, 4).Outcome);
        Assert.Equal(HintPhase.Off, session.Hint.Phase);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APutAsideHintFreesTheBoardWhereItStandsAndKeepsTheHintSpent(bool fromHere)
    {
        var session = Session();
        session.Move(C, 3);
        var started = fromHere ? session.HintFromHere(new Solver()) : session.StartHint();
        Assert.True(started.Hint.Showing);
        // Read only now because StartHint puts the board back to the start; what must not change
        // is the board as the running hint left it.
        var state = session.State;

        var aside = session.PutHintAside();

        Assert.Equal(SessionOutcome.HintPutAside, aside.Outcome);
        Assert.Equal(HintPhase.PutAside, aside.Hint.Phase);
        Assert.Equal(state, session.State);
        Assert.Equal(1, session.Moves);
        // Putting the hint aside gives nothing back: the allowance stays down from 2 to 1 and the
        // tally keeps the hint.
        Assert.Equal(1, session.Allowances.Left(Allowance.Hint));
        Assert.Equal(1, session.Tally.Hints);
        // Every block is free again, and nothing is left to put aside.
        Assert.Equal(SessionOutcome.Moved, session.Move(E, 0).Outcome);
        // PutAside lasts until the next move, which turns the phase to Off.
        Assert.Equal(HintPhase.Off, session.Hint.Phase);
        Assert.Equal(SessionOutcome.Refused, session.PutHintAside().Outcome);
    }

    /// <summary>
    /// The board looks like the start again, so comparing states would miss the two slides of C.
    /// They must still leave the history, or an undo during playback would lead to a board the
    /// stored solution does not expect.
    /// </summary>
    [Fact]
    public void AHintAfterMovesThatCameBackToTheStartStillClearsTheirHistory()
    {
        var session = Session();
        session.Move(C, 3);
        session.Move(C, 0);
        var start = session.StartHint();
        Assert.True(start.BoardReset);
        Assert.False(session.CanUndo);
    }

    /// <summary>
    /// The steps of the stored solution are distances from the start position, so playback can
    /// begin only there. The history goes with the reset, but the two slides stay counted.
    /// </summary>
    [Fact]
    public void AHintFromAMovedBoardPutsItBackToTheStartAndTheCounterRuns()
    {
        var session = Session();
        session.Move(Main, 1);
        session.Move(E, 0);
        var start = session.StartHint();
        Assert.True(start.BoardReset);
        Assert.Equal(Board.State, session.State);
        Assert.False(session.CanUndo);
        Assert.Equal(2, session.Moves);
        Assert.Equal(0, start.Hint.Step);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void UndoDuringPlaybackShowsTheTakenBackStepAgain(int stepsPlayed)
    {
        // C right and back, E left, then B up and the main block out.
        Move[] solution = [new(C, 3), new(C, -3), new(E, -1), new(B, 2), new(Main, 4)];
        _store.SetInt(PrefKeys.Undo, 9);
        var session = Session(solution);
        session.StartHint();
        for (var i = 0; i < stepsPlayed; i++) session.Move(session.Hint.Block, session.Hint.Target);

        var undo = session.Undo();

        var taken = solution[stepsPlayed - 1];
        Assert.Equal(SessionOutcome.Undone, undo.Outcome);
        // The offset is read after the undo, so adding the step's distance gives its target again.
        // With 3 steps played, E is back on 1 and step 2 shows 1 - 1 = 0; with 1 played, C is back
        // on 0 and step 0 shows 3.
        Assert.Equal(new HintState(HintPhase.Showing, stepsPlayed - 1, taken.Block, session.Offset(taken.Block) + taken.Delta), undo.Hint);
        Assert.Equal(stepsPlayed, session.Moves);
    }

    [Fact]
    public void AGameLongerThanTheHistoryFirstHeldUndoesAllTheWayBack()
    {
        // More undos than slides, so the loop below ends for want of history and not of allowance.
        _store.SetInt(PrefKeys.Undo, 1000);
        var session = Session();
        // The cells run 3, 0, 1, 0 and repeat, so each slide goes to a new cell and is counted.
        for (var i = 0; i < 300; i++) session.Move(C, i % 2 == 0 ? 3 - i % 4 : 0);
        var undone = 0;
        while (session.Undo().Outcome == SessionOutcome.Undone) undone++;
        Assert.Equal((300, Board.State), (undone, session.State));
    }

    [Fact]
    public void TheMainBlockWinsDuringPlaybackWhenItsWayIsClearWhateverTheStepsCell()
    {
        // The stored solution drives the main block out in two slides; one slide to the exit wins.
        var session = Session([new(B, 2), new(Main, 1), new(Main, 3)]);
        session.StartHint();
        session.Move(B, 4);
        Assert.Equal(new HintState(HintPhase.Showing, 1, Main, 1), session.Hint);
        // Cell 3 is free now, but it is neither the step's cell nor the exit. Cell 4 wins at once
        // and leaves the last step unplayed.
        Assert.Equal(SessionOutcome.Refused, session.Move(Main, 3).Outcome);
        Assert.Equal(SessionOutcome.Won, session.Move(Main, 4).Outcome);
    }

    /// <summary>
    /// Finished means that the steps ran out, Unplayable that the next one does not fit the board;
    /// the number counts the steps played before that. In the last case B goes from 2 to 4, and 2
    /// more would take it to 6, over the top edge.
    /// </summary>
    public static TheoryData<string, Move[], HintPhase, int> EndedPlaybacks => new()
    {
        { "no stored solution", [], HintPhase.Finished, 0 },
        { "a first step the board cannot play", [new(Main, 4)], HintPhase.Unplayable, 0 },
        { "a step of a block the level lacks", [new(7, 1)], HintPhase.Unplayable, 0 },
        { "a step of the block just past the last", [new(5, 1)], HintPhase.Unplayable, 0 },
        { "a step of no cells", [new(B, 0)], HintPhase.Unplayable, 0 },
        { "the solution runs out before the exit", [new(B, 2)], HintPhase.Finished, 1 },
        { "a later step the board cannot play", [new(B, 2), new(B, 2)], HintPhase.Unplayable, 1 },
    };

    [Theory]
    [MemberData(nameof(EndedPlaybacks))]
    public void PlaybackEndsAtAStepItCannotShowAndFreesTheBoard(string name, Move[] solution, HintPhase ending, int stepsPlayed)
    {
        var session = Session(solution);
        var change = session.StartHint();
        // Steps hold distances while Move takes a cell, so the current offset is added. With no
        // step to play, the ending is already in what StartHint returned.
        for (var i = 0; i < stepsPlayed; i++)
            change = session.Move(solution[i].Block, session.Offset(solution[i].Block) + solution[i].Delta);
        Assert.True(ending == change.Hint.Phase, $"{name}: {change.Hint}");
        // Once reported, the ended playback holds no block back.
        Assert.Equal(SessionOutcome.Moved, session.Move(C, 3).Outcome);
        Assert.Equal(HintPhase.Off, session.Hint.Phase);
    }

    [Fact]
    public void WithoutAHintLeftPlaybackDoesNotStart()
    {
        _store.SetInt(PrefKeys.Hint, 0);
        var session = Session();
        session.Move(Main, 1);
        Assert.Equal(SessionOutcome.NoAllowance, session.StartHint().Outcome);
        Assert.Equal(HintPhase.Off, session.Hint.Phase);
        // The missing allowance is noticed before the board is reset: the main block keeps its
        // cell instead of going back to 0.
        Assert.Equal(1, session.Offset(Main));
    }

    [Fact]
    public void RestartPlaysTheLevelAgainFromNothing()
    {
        var session = Session();
        session.StartHint();
        session.Move(B, 4);
        session.Move(Main, 4);
        session.Restart();
        Assert.Equal((Board.State, 0, false, false), (session.State, session.Moves, session.IsWon, session.CanUndo));
        Assert.Equal(HintPhase.Off, session.Hint.Phase);
        // A won game refuses this move and a running playback would too, so its success shows that
        // neither outlives the restart.
        Assert.Equal(SessionOutcome.Moved, session.Move(C, 3).Outcome);
    }
}
