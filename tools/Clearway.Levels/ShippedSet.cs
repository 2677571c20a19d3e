using Clearway.Puzzles.Levels;
using Clearway.Puzzles;

namespace Clearway.Levels;

/// <summary>How hard each mode's levels get, from the first level to the last.</summary>
public static class ShippedSet
{
    /// <summary>The largest optimal length of any 6 × 6 position without walls: the last Expert level.</summary>
    public const int HardestLength = 51;

    /// <summary>
    /// The levels of the mode that follow a curve of lengths. Expert's last fifty follow none: they are
    /// the hardest components of the whole board (see <see cref="HardestComponents"/>), and the curve
    /// before them rises to a move short of the easiest of them.
    /// </summary>
    public static Tier For(GameMode mode)
    {
        var count = GameModes.LevelCount(mode);
        return mode switch
        {
            GameMode.Beginner => new Tier(mode.ToString(), count, [(1, 2), (count, 15)], []),
            GameMode.Advance => new Tier(mode.ToString(), count, [(1, 8), (count, 22)], []),
            GameMode.Medium => new Tier(mode.ToString(), count, [(1, 12), (count, 28)], []),
            GameMode.Master => new Tier(mode.ToString(), count, [(1, 16), (count, 36)], []),
            _ => new Tier(mode.ToString(), count - HardestComponents.Count, [(1, 22), (400, 35), (401, 36), (417, 37), (450, 42)], [(401, 35)]),
        };
    }

    public static IReadOnlyList<Tier> All => [.. GameModes.All.Select(For)];
}
