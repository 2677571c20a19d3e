using System.Globalization;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Clearway.Puzzles;
using Clearway.Puzzles.Levels;

namespace Clearway.Game;

/// <summary>
/// The puzzle of the day: chosen by date from the catalogue that ships with the game (see
/// <see cref="DailySchedule"/>), so every player has the same one on the same date, without any
/// network. Its best result per date and the run of days solved in a row live in the save store.
/// </summary>
public static class DailyPuzzle
{
    /// <summary>What every key of the daily puzzle's results starts with.</summary>
    public const string Prefix = "Daily.";

    public const string LastSolvedKey = Prefix + "LastSolved";
    public const string StreakKey = Prefix + "Streak";
    public const string BestStreakKey = Prefix + "BestStreak";

    /// <summary>The best result on a date's puzzle (0 when not solved).</summary>
    public static string BestKey(DateOnly date) => Prefix + "Best." + date.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    /// <summary>The player's local date by the services' clock.</summary>
    public static DateOnly Today => DateOnly.FromDateTime(PlatformServices.Time.GetLocalNow().DateTime);

    /// <summary>The shipped catalogue; empty, with a log line, when it is missing or damaged.</summary>
    public static List<Catalogue.Entry> LoadCatalogue()
    {
        var text = TextResources.Load(DailySchedule.ResourcePath, DailySchedule.MaxCatalogueBytes);
        if (text is null)
        {
            Log.Error($"The daily puzzles ({DailySchedule.ResourcePath}) are missing.");
            return [];
        }
        try
        {
            return Catalogue.Parse(text.Split('\n').Select(l => l.TrimEnd('\r')), DailySchedule.ResourcePath);
        }
        catch (FormatException e)
        {
            Log.Error("The daily puzzles cannot be read: " + e.Message);
            return [];
        }
    }

    /// <summary>
    /// The puzzle of <paramref name="date"/>, or null when the catalogue has none for it. The puzzle core
    /// proves it before it is offered, as a level's files are proved when it opens: a board that cannot
    /// be solved, is solved already, or whose stated length is not its optimum is logged and left out,
    /// and the date takes the puzzle the schedule gives without it.
    /// </summary>
    public static Catalogue.Entry? For(DateOnly date, IReadOnlyList<Catalogue.Entry> catalogue)
    {
        List<Catalogue.Entry>? left = null;
        Solver? solver = null;
        while (DailySchedule.For(date, left ?? catalogue) is { } entry)
        {
            var faults = DailySchedule.CheckEntry(entry, solver ??= new Solver()).ToList();
            if (faults.Count == 0) return entry;
            Log.Error($"The daily puzzles ({DailySchedule.ResourcePath}) hold a bad one, left out: {string.Join("; ", faults)}.");
            (left ??= [.. catalogue]).Remove(entry);
        }
        return null;
    }

    /// <summary>Days solved in a row up to <paramref name="today"/>: a run that missed yesterday and today is over.</summary>
    public static int Streak(IProgressStore store, DateOnly today)
    {
        var last = store.GetInt(LastSolvedKey, int.MinValue);
        return last >= today.DayNumber - 1 ? store.GetInt(StreakKey, 0) : 0;
    }

    /// <summary>The level screen's request for the puzzle of <paramref name="date"/>.</summary>
    public static OneOffPuzzle Play(DateOnly date, Position start) => new(
        start, Texts.Get("oneOff.daily"), PlayStatistics.DailyGroup, SceneNames.Home,
        store => new Progress(store, date),
        store => store.GetInt(BestKey(date), 0),
        SolvedTitle);

    /// <summary>What the finish panel of a daily puzzle says.</summary>
    public static string SolvedTitle => Texts.Get("oneOff.dailySolved");

    /// <summary>A daily win: the date's best, the run of days, the stars and the statistics, in one commit.</summary>
    public sealed class Progress(IProgressStore store, DateOnly date) : ILevelProgress
    {
        public WinRecord RecordWin(int moves, int optimum, GameTally tally)
        {
            var key = BestKey(date);
            var best = store.GetInt(key, 0);
            new PlayStatistics(store).AddWin(PlayStatistics.DailyGroup, date.ToString("yyyyMMdd", CultureInfo.InvariantCulture), moves, optimum, best, tally);
            if (best == 0 || moves < best) store.SetInt(key, moves);
            var last = store.GetInt(LastSolvedKey, int.MinValue);
            if (last < date.DayNumber)
            {
                var streak = last == date.DayNumber - 1 ? store.GetInt(StreakKey, 0) + 1 : 1;
                store.SetInt(StreakKey, streak);
                store.SetInt(LastSolvedKey, date.DayNumber);
                if (streak > store.GetInt(BestStreakKey, 0)) store.SetInt(BestStreakKey, streak);
            }
            store.Commit();
            return new WinRecord(ShippedLevelProgress.Stars(moves, optimum), best == 0 ? moves : Math.Min(best, moves), 0);
        }
    }
}
