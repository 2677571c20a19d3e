using Clearway.Puzzles.Levels;
using Clearway.Puzzles;

namespace Clearway.Levels;

/// <summary>How hard each mode's levels get, from the first level to the last.</summary>
public static class ShippedSet
{
    /// <summary>The largest optimal length of any 6 × 6 position without walls: the last Expert level.</summary>
    public const int HardestLength = 51;

    public static Tier For(GameMode mode)
    {
        var count = GameModes.LevelCount(mode);
        return mode switch
        {
            GameMode.Beginner => new Tier(mode.ToString(), count, [(1, 2), (count, 15)], []),
            GameMode.Advance => new Tier(mode.ToString(), count, [(1, 8), (count, 22)], []),
            GameMode.Medium => new Tier(mode.ToString(), count, [(1, 12), (count, 28)], []),
            GameMode.Master => new Tier(mode.ToString(), count, [(1, 16), (count, 36)], []),
            // The last hundred Expert levels are the hardest the board allows, the very last the hardest of all.
            _ => new Tier(mode.ToString(), count, [(1, 22), (400, 35), (401, 36), (450, 40), (451, 41), (499, 49), (500, HardestLength)],
                [(401, 35), (451, 40), (500, HardestLength)]),
        };
    }

    public static IReadOnlyList<Tier> All => [.. GameModes.All.Select(For)];
}
