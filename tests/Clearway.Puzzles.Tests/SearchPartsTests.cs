/*
 * Compares the fast search code with slower ways to the same answer: Expand with Successors and
 * MoveBetween, a line read with a cell-by-cell sum, length-only solving with full solutions, and
 * the filler check with removing blocks one at a time. Several tests draw boards from
 * RandomPositions, whose fixed seeds make a failure repeatable. Solvers, analyzers and the state
 * set are reused within a test, so leftovers from an earlier search can show as well.
 */
namespace Clearway.Puzzles.Tests;

/// <summary>The pieces the fast searches are built from agree with the plain definitions.</summary>
public class SearchPartsTests
{
    private static IEnumerable<Position> RandomPositions(ulong seed, int count)
    {
        var rng = new SplitMix(seed);
        for (var i = 0; i < count; i++) yield return LayoutMutator.Random(ref rng, 4 + rng.Below(10)).Canonical();
    }

    [Fact]
    public void ExpandListsTheSuccessorsWithTheirBlockAndWhetherTheRoadIsClear()
    {
        foreach (var position in RandomPositions(5, 200))
        {
            var layout = position.Layout;
            var all = new ulong[layout.MaxSuccessors];
            var expected = all[..layout.Successors(position.State, all)];
            var next = new ulong[layout.MaxSuccessors];
            var moved = new byte[layout.MaxSuccessors];
            // -1 matches no block, so the first pass must list every successor; each later pass
            // leaves out the slides of one block.
            for (var skip = -1; skip < layout.Count; skip++)
            {
                var count = layout.Expand(position.State, skip, next, moved);
                var wanted = expected.Where(s => Layout.MoveBetween(position.State, s).Block != skip).Order();
                Assert.Equal(wanted, next[..count].Order());
                for (var k = 0; k < count; k++)
                {
                    // moved packs the index of the slid block and the ExitClear flag into one
                    // byte, so the flag is masked off before comparing. The flag describes the
                    // state after the slide, not before it.
                    Assert.Equal(Layout.MoveBetween(position.State, next[k]).Block, moved[k] & ~Layout.ExitClear);
                    Assert.Equal(layout.HasClearRoad(next[k]), (moved[k] & Layout.ExitClear) != 0);
                }
            }
        }
    }

    [Fact]
    public void ProcessorsWithoutTheBitGatherReadEveryBlocksLineCellByCell()
    {
        foreach (var position in RandomPositions(11, 200))
        {
            var layout = position.Layout;
            var occupied = layout.Occupied(position.State);
            for (var block = 0; block < layout.Count; block++)
            {
                var piece = layout[block];
                // Bit k stands for the k-th cell along the block's line: cells 0 and 3 taken give
                // 1 + 8 = 9. The block's own cells count as taken.
                var expected = Enumerable.Range(0, Grid.Size).Sum(k =>
                    (occupied & (piece.Horizontal ? Grid.Bit(k, piece.Line) : Grid.Bit(piece.Line, k))) != 0 ? 1 << k : 0);
                Assert.Equal(expected, layout.Tables.LineWithoutBitGather(occupied, block));
            }
        }
    }

    [Fact]
    public void AReusedStateSetForgetsEveryEarlierSearchAcrossAllItsRounds()
    {
        // The first search adds many states (the table grows); each later search looks for one of them
        // it has not touched since, so a slot left over from any earlier round would show, also after
        // the round numbers have all been used and start again.
        const int firstStates = 2000;
        var set = new StateSet(4);
        for (var s = 0UL; s < firstStates; s++) Assert.True(set.Add(s));
        for (var round = 1; round < firstStates; round++)
        {
            set.Clear();
            Assert.True(set.Add((ulong)round), $"round {round}: a state of the first search was left over");
            Assert.False(set.Add((ulong)round));
            Assert.Equal(1, set.Count);
        }
    }

    /// <summary>
    /// The bound is inclusive: the hardest board passes at 51 and fails at 50, and a board already
    /// solved passes at 0.
    /// </summary>
    public static TheoryData<string, int, bool> Bounds => new()
    {
        { Boards.Hardest, 51, true },
        { Boards.Hardest, 50, false },
        { Boards.Hardest, 0, false },
        // The main block alone, two cells from the edge with a clear road: one move.
        { "oooooo" + "oooooo" + "ooAAoo" + new string('o', 18), 1, true },
        { "oooooo" + "oooooo" + "ooAAoo" + new string('o', 18), 0, false },
        { "oooooo" + "oooooo" + "ooooAA" + new string('o', 18), 0, true },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void SolvesWithinStopsAtItsBound(string picture, int moves, bool expected) =>
        Assert.Equal(expected, new Solver().SolvesWithin(Position.Parse(picture), moves));

    [Fact]
    public void TheLengthOnlySearchAgreesWithTheSolutionItLeavesUnbuilt()
    {
        var solver = new Solver();
        // Solve gives null where there is no solution; that becomes -1, which SolutionLength must
        // return for the same position.
        foreach (var position in RandomPositions(11, 300))
            Assert.Equal(solver.Solve(position)?.Count ?? -1, solver.SolutionLength(position));
    }

    [Fact]
    public void TheFillerCheckAgreesWithRemovingEachBlockAndSolving()
    {
        var solver = new Solver();
        var analyzer = new Component.Analyzer();
        var seen = (Matters: 0, Filler: 0);
        foreach (var start in RandomPositions(17, 300))
        {
            var component = analyzer.Analyze(start);
            if (component.MaxDistance < 2) continue;
            var hardest = component.Hardest();
            // Block 0 is the main block, so removal starts at 1. A block matters if the board
            // solves in fewer moves without it. Taking a block away cannot make a solvable board
            // unsolvable, so -1 never passes for a shorter solution here.
            var byDefinition = Enumerable.Range(1, hardest.Layout.Count - 1)
                .All(b => solver.SolutionLength(hardest.Without(b)) < component.MaxDistance);
            Assert.Equal(byDefinition, Difficulty.EveryBlockMatters(hardest, solver));
            seen = byDefinition ? (seen.Matters + 1, seen.Filler) : (seen.Matters, seen.Filler + 1);
        }
        // With only one kind in the sample, a check that gave a constant answer would pass.
        Assert.True(seen.Matters > 0 && seen.Filler > 0, $"the sample holds both kinds: {seen}");
    }

    [Fact]
    public void TheIdentityWithoutDistancesIsTheAnalysedOne()
    {
        // One analyzer serves both calls, so IdOf must also be right straight after a full
        // analysis, and the next analysis after IdOf.
        var analyzer = new Component.Analyzer();
        foreach (var start in RandomPositions(23, 100).Append(Position.Parse(Boards.Hardest).Canonical()))
            Assert.Equal(analyzer.Analyze(start).Id, analyzer.IdOf(start));
    }
}
