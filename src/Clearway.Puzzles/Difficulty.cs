namespace Clearway.Puzzles;

/// <summary>What makes a start position a good puzzle beyond its solution length.</summary>
public static class Difficulty
{
    /// <summary>From this length on, every block of a level must matter.</summary>
    public const int EveryBlockMattersFrom = 10;

    /// <summary>
    /// True when taking away any one block (other than the main block) makes the position strictly
    /// easier, so no block is filler. <paramref name="length"/> is the position's own solution length.
    /// Taking a block away never makes a position harder, so each search only needs to look for a
    /// solution shorter than <paramref name="length"/>.
    /// </summary>
    public static bool EveryBlockMatters(Position position, int length, Solver solver)
    {
        for (var block = 1; block < position.Layout.Count; block++)
            if (!solver.SolvesWithin(position.Without(block), length - 1)) return false;
        return true;
    }
}
