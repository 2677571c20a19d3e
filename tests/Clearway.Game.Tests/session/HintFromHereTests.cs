/*
 * Tests the hint worked out from the board as it stands rather than from the level's stored
 * solution. WalkedOff builds a session and plays seeded random moves on it, so a test meets the
 * same board on every run. The tests then ask HintFromHere for a move and measure it by the
 * solver's own solution length. The store is shared by helper and test and holds the hint count;
 * WalkedOff writes 5 at its end, so a test that needs another count must set it afterwards.
 */
using Clearway.Puzzles;

namespace Clearway.Game.Tests.Session;

public sealed class HintFromHereTests
{
    private readonly MemoryProgressStore _store = new();
    private readonly Solver _solver = new();

    private const string Hardest = "GHBBLoGHIoLMGoIAAMCCCKoMooJKDDEEJFFo";

    /// <summary>Hard starts of 51, 50 and 49 moves, and a short one.</summary>
    public static TheoryData<string, int> Walks => new()
    {
        { Hardest, 1 },
        { "ooIBBBGoIKoLGAAKoLCCJDDLoHJEEooHFFoo", 2 },
        { "BBBKLMHCCKLMHoAALMDDJooooIJEEooIFFGG", 3 },
        { "CCCooo" + "oooooo" + "AAoBoo" + "oooBoD" + "oEEooD" + "oooooD", 4 },
    };

    /// <summary>A session of <paramref name="picture"/> whose stored solution is the solver's, walked off it by seeded random moves.</summary>
    private LevelSession WalkedOff(string picture, int seed, int steps = 12)
    {
        var start = Position.Parse(picture);
        var session = new LevelSession(start, _solver.Solve(start)!, _store, null);
        var random = new Random(seed);
        var next = new ulong[start.Layout.MaxSuccessors];
        for (var i = 0; i < steps; i++)
        {
            // Successors fills the front of a reused buffer, so only the first count entries
            // belong to this board. Solved states are dropped, or the walk could win and end the
            // game.
            var count = start.Layout.Successors(session.State, next);
            var options = next.Take(count).Where(s => !Layout.IsSolved(s)).ToArray();
            var move = Layout.MoveBetween(session.State, options[random.Next(options.Length)]);
            // MoveBetween gives a distance but Move wants the offset to land on, so the block's
            // present offset is added.
            Assert.Equal(SessionOutcome.Moved, session.Move(move.Block, session.Offset(move.Block) + move.Delta).Outcome);
        }
        _store.SetInt(PrefKeys.Hint, 5);
        return session;
    }

    [Theory]
    [MemberData(nameof(Walks))]
    public void TheHintedMoveBringsTheExitOneMoveCloserAndKeepsTheGame(string picture, int seed)
    {
        var session = WalkedOff(picture, seed);
        var before = _solver.SolutionLength(session.Position);
        var (moves, state) = (session.Moves, session.State);

        var change = session.HintFromHere(_solver);

        Assert.Equal(SessionOutcome.HintStarted, change.Outcome);
        Assert.False(change.BoardReset);
        Assert.Equal((state, moves, true), (session.State, session.Moves, session.CanUndo));
        Assert.Equal(4, session.Allowances.Left(Allowance.Hint));
        Assert.True(change.Hint is { Showing: true, FromHere: true });
        Assert.Equal(before, change.Hint.MovesLeft);

        var played = session.Move(change.Hint.Block, change.Hint.Target);
        Assert.NotEqual(SessionOutcome.Refused, played.Outcome);
        // A won board counts as 0 moves left without asking the solver, so a hint that is itself
        // the winning slide passes with 1 - 1 = 0.
        var after = played.Outcome == SessionOutcome.Won ? 0 : _solver.SolutionLength(session.Position);
        Assert.Equal(before - 1, after);
        Assert.Equal(moves + 1, session.Moves);
    }

    [Fact]
    public void WhileShownOnlyTheHintedMoveIsTakenAndOncePlayedTheBoardIsFree()
    {
        var session = WalkedOff(Hardest, 7);
        var hint = session.HintFromHere(_solver).Hint;
        // A block whose reach is just its own offset is stuck and would be refused with or without
        // a hint, so one that can slide is needed.
        var other = Enumerable.Range(0, session.Layout.Count).First(b => b != hint.Block && session.Reach(b) != (session.Offset(b), session.Offset(b)));
        var (low, high) = session.Reach(other);
        // Picks the end of the reach where the block does not stand, since a move to its own
        // offset is refused too.
        Assert.Equal(SessionOutcome.Refused, session.Move(other, session.Offset(other) == low ? high : low).Outcome);

        var played = session.Move(hint.Block, hint.Target);
        Assert.Equal(HintPhase.Finished, played.Hint.Phase);
        Assert.True(played.Hint.FromHere);
        Assert.Equal(SessionOutcome.Moved, session.Move(other, session.Offset(other) == low ? high : low).Outcome);
        // Finished comes with the move that ends the hint; the next move turns the phase to Off.
        Assert.Equal(HintPhase.Off, session.Hint.Phase);
    }

    [Fact]
    public void TakingAMoveBackEndsTheHintInsteadOfHoldingTheBoardToAStaleMove()
    {
        var session = WalkedOff(Hardest, 3);
        session.HintFromHere(_solver);
        // WalkedOff leaves the undo count unset, so the default of two pays for this.
        var undo = session.Undo();
        Assert.Equal(SessionOutcome.Undone, undo.Outcome);
        Assert.Equal(HintPhase.Finished, undo.Hint.Phase);
        // The next hint is worked out from the board after the undo.
        var again = session.HintFromHere(_solver).Hint;
        Assert.Equal(_solver.SolutionLength(session.Position), again.MovesLeft);
    }

    [Fact]
    public void WithoutAHintLeftNothingIsShownAndNothingSpent()
    {
        var session = WalkedOff(Hardest, 1);
        _store.SetInt(PrefKeys.Hint, 0);
        Assert.Equal(SessionOutcome.NoAllowance, session.HintFromHere(_solver).Outcome);
        Assert.Equal(HintPhase.Off, session.Hint.Phase);
        Assert.Equal(0, session.Allowances.Left(Allowance.Hint));
    }

    [Fact]
    public void ABoardThatCannotReachTheExitSpendsNoHint()
    {
        // C stands in the main row for good: nothing can ever move it out of the way.
        var start = Position.Parse("oooooo" + "oooooo" + "AAoCCC" + "oooooo" + "oooooo" + "oooooo");
        var session = new LevelSession(start, [], _store, null);
        var change = session.HintFromHere(_solver);
        Assert.Equal(SessionOutcome.Refused, change.Outcome);
        // No hint count was stored in this test, so two is the untouched default.
        Assert.Equal(2, session.Allowances.Left(Allowance.Hint));
        // -1 means no way out, here both from the board and from its start.
        Assert.Equal((-1, -1), session.MovesToExit(_solver));
    }

    [Fact]
    public void MovesToExitComparesTheBoardWithTheStart()
    {
        var session = WalkedOff(Hardest, 5);
        var start = _solver.SolutionLength(session.Start);
        Assert.Equal((_solver.SolutionLength(session.Position), start), session.MovesToExit(_solver));
        Assert.True(session.HasMoved);
        session.Restart();
        Assert.False(session.HasMoved);
        Assert.Equal((start, start), session.MovesToExit(_solver));
    }
}
