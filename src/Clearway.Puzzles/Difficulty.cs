namespace Clearway.Puzzles;

/// <summary>What makes a start position a good puzzle beyond its solution length.</summary>
public static class Difficulty
{
    /// <summary>From this length on, every block of a level must matter.</summary>
    public const int EveryBlockMattersFrom = 10;

    /// <summary>
    /// True when taking away any one block (other than the main block) makes the position strictly
    /// easier, so no block is filler. False for a position that cannot be solved.
    /// </summary>
    public static bool EveryBlockMatters(Position position, Solver solver) =>
        solver.Solve(position) is { } shortest && EveryBlockMatters(position, shortest, solver);

    /// <summary>
    /// The same, given a shortest solution of the position. A block that moves in it matters: the
    /// other moves alone still solve the position without it, in fewer moves. Only a block that never
    /// moves needs a search, and taking a block away never makes a position harder, so that search
    /// only looks for a solution shorter than this one.
    /// </summary>
    public static bool EveryBlockMatters(Position position, IReadOnlyList<Move> shortest, Solver solver)
    {
        var moves = new bool[position.Layout.Count];
        foreach (var move in shortest) moves[move.Block] = true;
        for (var block = 1; block < position.Layout.Count; block++)
            if (!moves[block] && !solver.SolvesWithin(position.Without(block), shortest.Count - 1)) return false;
        return true;
    }
}
