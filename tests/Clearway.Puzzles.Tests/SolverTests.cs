/*
 * Checks the solver by length and by replay: a solution must have the expected number of moves,
 * and applying them in turn from the start must end in a solved state.
 */
namespace Clearway.Puzzles.Tests;

public class SolverTests
{
    /// <summary>
    /// A length of 0 is an empty solution, -1 is none at all. In the last case the block ahead
    /// slides only along the main row, so it can never get out of the way.
    /// </summary>
    public static TheoryData<string, (int, int, int, int)[], int> Lengths => new()
    {
        { "already at the edge", [(4, 2, 2, 1)], 0 },
        { "open road", [Boards.MainAt0], 1 },
        { "a short upright block steps down", [Boards.MainAt0, (3, 2, 1, 2)], 2 },
        { "a tall upright block steps up", [Boards.MainAt0, (3, 0, 1, 3)], 2 },
        // The tall block fills column 3 from row 1 to 3: it can only leave row 2 upward (rows 3-5),
        // and for that the block lying in row 5 must first slide out of column 3.
        { "one block frees another", [Boards.MainAt0, (3, 1, 1, 3), (2, 5, 2, 1)], 3 },
        { "a horizontal block ahead in the main row shuts the exit", [Boards.MainAt0, (3, 2, 2, 1)], -1 },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void FindsTheShortestSolution(string name, (int, int, int, int)[] blocks, int expected)
    {
        var start = Boards.Of(blocks);
        var solution = new Solver().Solve(start);
        Assert.True(expected == (solution?.Count ?? -1), name);
        if (solution is null) return;
        var state = start.State;
        foreach (var move in solution) state = Layout.Apply(state, move);
        Assert.True(Layout.IsSolved(state), name);
    }

    [Fact]
    public void SolvesTheHardestPositionInFiftyOneLegalMoves()
    {
        var start = Position.Parse(Boards.Hardest);
        var solution = new Solver().Solve(start)!;
        Assert.Equal(51, solution.Count);
        var state = start.State;
        var next = new ulong[start.Layout.MaxSuccessors];
        foreach (var move in solution)
        {
            var after = Layout.Apply(state, move);
            // Successors fills next before the slice is copied, so each step is checked against
            // the moves legal at that moment.
            Assert.Contains(after, next[..start.Layout.Successors(state, next)]);
            state = after;
        }
        Assert.True(Layout.IsSolved(state));
        // Only a slide of the main block can turn an unsolved state into a solved one, so a
        // shortest solution ends with block 0.
        Assert.Equal(0, solution[^1].Block);
    }
}
