using System.Globalization;
using Clearway.Engine;

namespace Clearway.Game;

/// <summary>What one game cost besides its moves: the undos and hints it used and the seconds it was played.</summary>
public readonly record struct GameTally(int Undos, int Hints, double Seconds);

/// <summary>The statistics of one kind of play (a mode, the daily puzzle, the player's own puzzles).</summary>
public readonly record struct GroupStatistics(int Solved, int Perfect, int Hints, int Undos, int Moves, int Seconds);

/// <summary>
/// The player's statistics in the save store, under keys of their own ("Stats."): per kind of play
/// the levels solved and solved perfectly (in the optimum), and the hints, undos, moves and seconds
/// of the games won; across all play the current and best run of perfect wins. Written with the
/// win, so they never disagree with the progress.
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
    /// Adds one win of <paramref name="group"/>. <paramref name="previousBest"/> is the level's fewest
    /// moves before this win (0 when it was never won), so a level counts once as solved and once as
    /// solved perfectly however often it is won. The caller commits.
    /// </summary>
    public void AddWin(string group, int moves, int optimum, int previousBest, GameTally tally)
    {
        var perfect = moves <= optimum;
        if (previousBest == 0) Add(group, "Solved", 1);
        if (perfect && (previousBest == 0 || previousBest > optimum)) Add(group, "Perfect", 1);
        Add(group, "Hints", tally.Hints);
        Add(group, "Undos", tally.Undos);
        Add(group, "Moves", moves);
        Add(group, "Seconds", (int)Math.Round(tally.Seconds, MidpointRounding.AwayFromZero));
        var streak = perfect ? store.GetInt(PerfectStreakKey, 0) + 1 : 0;
        store.SetInt(PerfectStreakKey, streak);
        if (streak > BestPerfectStreak) store.SetInt(BestPerfectStreakKey, streak);
    }

    public GroupStatistics Of(string group) => new(
        Get(group, "Solved"), Get(group, "Perfect"), Get(group, "Hints"),
        Get(group, "Undos"), Get(group, "Moves"), Get(group, "Seconds"));

    public int PerfectStreak => store.GetInt(PerfectStreakKey, 0);
    public int BestPerfectStreak => store.GetInt(BestPerfectStreakKey, 0);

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
