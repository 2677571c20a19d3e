namespace Clearway.Puzzles.Tests;

public class SolverTests
{
    /// <summary>The hardest wall-free 6 × 6 position: 51 moves, in a component of 4,780 positions.</summary>
    public const string Hardest = "GBBoLoGHIoLMGHIAAMCCCKoMooJKDDEEJFFo";

    [Fact]
    public void HardestPositionNeedsFiftyOneMovesInAComponentOf4780()
    {
        var start = Position.Parse(Hardest);
        var component = Component.Of(start);
        Assert.Equal(4780, component.Count);
        Assert.Equal(51, component.MaxDistance);
        Assert.Equal(51, new Solver().SolutionLength(start));
    }
}
