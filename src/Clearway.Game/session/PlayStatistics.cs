using System.Globalization;
using Clearway.Engine;

namespace Clearway.Game;

/// <summary>What one game cost besides its moves: the undos and hints it used and the seconds it was played.</summary>
public readonly record struct GameTally(int Undos, int Hints, double Seconds);

/// <summary>The statistics of one kind of play (a mode, the daily puzzle, the player's own puzzles).</summary>
public readonly record struct GroupStatistics(int Solved, int Perfect, int Hints, int Undos, int Moves, int Seconds);

/// <summary>
/// The player's statistics in the save store, under keys of their own ("Stats."): per kind of play
/// the levels solved and solved perfectly (in the optimum, with no hint), and the hints, undos,
/// moves and seconds of the games won; the current and best run of perfect wins, one run for the
/// modes and the daily puzzle and one of its own for the player's puzzles. Written with the win, so
/// they never disagree with the progress.
/// </summary>
public sealed class PlayStatistics(IProgressStore store)
{
    public const string Prefix = "Stats.";
    public const string PerfectStreakKey = Prefix + "PerfectStreak";
    public const string BestPerfectStreakKey = Prefix + "BestPerfectStreak";

    /// <summary>The groups besides the modes: the daily puzzle and the puzzles the player made.</summary>
    public const string DailyGroup = "Daily", MadeGroup = "Made";

    public static string Key(string group, string what) => Prefix + group + "." + what;

    /// <summary>
    /// Whether one level (a mode's level number, a daily puzzle's date, a made puzzle's number) has
    /// been solved perfectly: 1 once it has, 0 while it has been won but not perfectly. Saves from
    /// before this key have none; there a best within the optimum counted as perfect.
    /// </summary>
    public static string LevelKey(string group, string level) => Key(group, "Perfect." + level);

    /// <summary>The keys of a group's run of perfect wins and its best: the player's puzzles keep a run of their own.</summary>
    public static (string Current, string Best) StreakKeys(string group) =>
        group == MadeGroup ? (Key(MadeGroup, "PerfectStreak"), Key(MadeGroup, "BestPerfectStreak")) : (PerfectStreakKey, BestPerfectStreakKey);

    /// <summary>A win is perfect in the optimum with no hint; an undo always costs a move more.</summary>
    public static bool IsPerfect(int moves, int optimum, GameTally tally) => moves <= optimum && tally.Hints == 0;

    /// <summary>
    /// Adds one win of <paramref name="level"/> in <paramref name="group"/>. <paramref name="previousBest"/>
    /// is the level's fewest moves before this win (0 when it was never won), so a level counts once
    /// as solved and once as solved perfectly however often it is won. The caller commits.
    /// </summary>
    public void AddWin(string group, string level, int moves, int optimum, int previousBest, GameTally tally)
    {
        var perfect = IsPerfect(moves, optimum, tally);
        var levelKey = LevelKey(group, level);
        var perfectBefore = store.GetInt(levelKey, previousBest != 0 && previousBest <= optimum ? 1 : 0) == 1;
        if (previousBest == 0) Add(group, "Solved", 1);
        if (perfect && !perfectBefore) Add(group, "Perfect", 1);
        store.SetInt(levelKey, perfect || perfectBefore ? 1 : 0);
        Add(group, "Hints", tally.Hints);
        Add(group, "Undos", tally.Undos);
        Add(group, "Moves", moves);
        Add(group, "Seconds", (int)Math.Round(tally.Seconds, MidpointRounding.AwayFromZero));
        var (current, best) = StreakKeys(group);
        var streak = perfect ? store.GetInt(current, 0) + 1 : 0;
        store.SetInt(current, streak);
        if (streak > store.GetInt(best, 0)) store.SetInt(best, streak);
    }

    public GroupStatistics Of(string group) => new(
        Get(group, "Solved"), Get(group, "Perfect"), Get(group, "Hints"),
        Get(group, "Undos"), Get(group, "Moves"), Get(group, "Seconds"));

    public int PerfectStreak => store.GetInt(PerfectStreakKey, 0);
    public int BestPerfectStreak => store.GetInt(BestPerfectStreakKey, 0);

    /// <summary>The run of perfect wins that <paramref name="group"/> counts in, now and at its best.</summary>
    public (int Current, int Best) Streak(string group)
    {
        var (current, best) = StreakKeys(group);
        return (store.GetInt(current, 0), store.GetInt(best, 0));
    }

    /// <summary>Seconds as the statistics show them: "42 s", "12 min", "3 h 05 min".</summary>
    public static string Duration(int seconds)
    {
        if (seconds < 60) return Texts.Format("time.seconds", seconds);
        var minutes = seconds / 60;
        if (minutes < 60) return Texts.Format("time.minutes", minutes);
        return Texts.Format("time.hours", minutes / 60, (minutes % 60).ToString("00", CultureInfo.InvariantCulture));
    }

    private int Get(string group, string what) => store.GetInt(Key(group, what), 0);

    private void Add(string group, string what, int amount)
    {
        if (amount != 0) store.SetInt(Key(group, what), Get(group, what) + amount);
    }
}
