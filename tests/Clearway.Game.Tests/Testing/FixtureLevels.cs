namespace Clearway.Game.Tests.Testing;

/// <summary>Small levels for the play tests. Every level exits at (6, 2), the right edge of row 2.</summary>
public static class FixtureLevels
{
    public static readonly Block Target = new(false, 6, 2, 1, 1);

    /// <summary>
    /// Main block on (1, 2)–(2, 2), held back by a vertical block on (4, 1)–(4, 2). Also a 3×1 on
    /// row 5 from column 0, a 1×2 on (5, 3)–(5, 4) and a 1×2 on (5, 0)–(5, 1).
    /// Moving block 1 up two cells clears the main block's way.
    /// </summary>
    public static readonly Block[] Blocked =
    [
        new(true, 1, 2, 2, 1),
        new(false, 4, 1, 1, 2),
        new(false, 0, 5, 3, 1),
        new(false, 5, 3, 1, 2),
        new(false, 5, 0, 1, 2),
        Target,
    ];

    public const int MainBlock = 0, Blocker = 1, Row5Three = 2, RightTwo = 3, BottomRightTwo = 4;

    /// <summary>The stored solution of <see cref="Blocked"/>: the blocker up two cells, then the main block out.</summary>
    public static readonly Hint[] BlockedSolution = [new(Blocker, 2), new(MainBlock, 3)];

    /// <summary>
    /// Main block on (0, 2)–(1, 2) behind a vertical block on (3, 1)–(3, 2), and a free 2×1 on the
    /// bottom row that can be slid back and forth to spend moves.
    /// </summary>
    public static readonly Block[] Spare =
    [
        new(true, 0, 2, 2, 1),
        new(false, 3, 1, 1, 2),
        new(false, 0, 0, 2, 1),
        Target,
    ];

    public const int SpareBlocker = 1, Shuttle = 2;

    /// <summary>
    /// A stored solution of <paramref name="length"/> steps (at least 2) that plays from <see cref="Spare"/>:
    /// the shuttle back and forth, then the blocker up and the main block out.
    /// </summary>
    public static Hint[] SolutionOfLength(int length) =>
        [.. Enumerable.Range(0, length - 2).Select(i => new Hint(Shuttle, i % 2 == 0 ? 1 : -1)), new(SpareBlocker, 2), new(MainBlock, 4)];
}
