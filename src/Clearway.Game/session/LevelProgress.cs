namespace Clearway.Game;

/// <summary>What a win left in the save store: the stars it earned and the level's best result since.</summary>
public readonly record struct WinRecord(int Stars, int BestMoves, int UnlockedLevel);

/// <summary>Writes down a won level; one per kind of level (a shipped level, a puzzle of the player's).</summary>
public interface ILevelProgress
{
    /// <summary>Writes the win of <paramref name="moves"/> moves, with what else the game used, in one commit.</summary>
    WinRecord RecordWin(int moves, int optimum, GameTally tally);
}

/// <summary>
/// A shipped level's progress: the mode's highest completed level, the next level unlocked (up to the
/// mode's last), the stars of this win, the fewest moves it was ever won with and the mode's
/// statistics, all in one commit.
/// </summary>
public sealed class ShippedLevelProgress(IProgressStore store, GameMode mode, int level, int lastLevel) : ILevelProgress
{
    public WinRecord RecordWin(int moves, int optimum, GameTally tally)
    {
        var completed = PrefKeys.LevelCompleted(mode);
        if (store.GetInt(completed, 0) < level) store.SetInt(completed, level);
        var next = level + 1;
        var unlocked = 0;
        if (next <= lastLevel)
        {
            store.SetInt(PrefKeys.LevelUnlocked(mode, next), 1);
            unlocked = next;
        }
        var stars = Stars(moves, optimum);
        store.SetInt(PrefKeys.LevelStar(mode, level), stars);
        var bestKey = PrefKeys.BestMove(mode, level);
        var best = store.GetInt(bestKey, 0);
        new PlayStatistics(store).AddWin(mode.ToString(), level.ToString(System.Globalization.CultureInfo.InvariantCulture), moves, optimum, best, tally);
        if (best == 0 || moves < best)
        {
            store.SetInt(bestKey, moves);
            best = moves;
        }
        store.Commit();
        return new WinRecord(stars, best, unlocked);
    }

    /// <summary>Three stars within the optimum, two for one or two moves more, else one.</summary>
    public static int Stars(int moves, int optimum) => moves <= optimum ? 3 : moves <= optimum + 2 ? 2 : 1;
}
