/*
 * Checks Difficulty.EveryBlockMatters both ways: true for boards where no block can be spared,
 * false once a filler joins them.
 */
namespace Clearway.Puzzles.Tests;

public class DifficultyTests
{
    [Fact]
    public void EveryBlockOfTheHardestPositionMatters() =>
        Assert.True(Difficulty.EveryBlockMatters(Position.Parse(Boards.Hardest), new Solver()));

    [Fact]
    public void AFillerBlockIsFound()
    {
        var solver = new Solver();
        var tight = Boards.Of(Boards.MainAt0, (3, 1, 1, 3), (2, 5, 2, 1));
        // The added block, upright in column 5 on rows 3-4, leaves the solution at three moves.
        var withFiller = Boards.Of(Boards.MainAt0, (3, 1, 1, 3), (2, 5, 2, 1), (5, 3, 1, 2));
        Assert.Equal(3, solver.SolutionLength(withFiller));
        Assert.True(Difficulty.EveryBlockMatters(tight, solver));
        Assert.False(Difficulty.EveryBlockMatters(withFiller, solver));
    }
}
