namespace Clearway.Puzzles.Levels;

/// <summary>
/// The daily puzzle: one position a day from a catalogue that ships with the game, the same for
/// every player on a date. Each weekday has its band of lengths, short on Monday and longest on
/// Sunday, and <see cref="PerWeekday"/> puzzles of its own, so a weekday's puzzle repeats only after
/// that many weeks. The catalogue uses the hard-position list's format ("length picture" lines).
/// </summary>
public static class DailySchedule
{
    /// <summary>The catalogue's resource path under the game's resources folder (a .txt file).</summary>
    public const string ResourcePath = "daily/daily";

    /// <summary>The most the catalogue may hold: the shipped one is about 15 KB; a bigger file would only slow the home screen.</summary>
    public const int MaxCatalogueBytes = 256 * 1024;

    /// <summary>Puzzles per weekday: a year of weeks.</summary>
    public const int PerWeekday = 52;

    /// <summary>Steps through a weekday's puzzles week by week; shares no factor with <see cref="PerWeekday"/>, so every puzzle comes once a cycle.</summary>
    private const int Stride = 23;

    /// <summary>Monday first: the shortest and longest optimal length of the weekday's puzzles.</summary>
    public static (int Min, int Max) Lengths(DayOfWeek day) => day switch
    {
        DayOfWeek.Monday => (6, 9),
        DayOfWeek.Tuesday => (10, 13),
        DayOfWeek.Wednesday => (14, 17),
        DayOfWeek.Thursday => (18, 21),
        DayOfWeek.Friday => (22, 26),
        DayOfWeek.Saturday => (27, 32),
        _ => (33, 42),
    };

    public static readonly DayOfWeek[] Week =
        [DayOfWeek.Monday, DayOfWeek.Tuesday, DayOfWeek.Wednesday, DayOfWeek.Thursday, DayOfWeek.Friday, DayOfWeek.Saturday, DayOfWeek.Sunday];

    /// <summary>The weekday whose band holds <paramref name="length"/>, or null when none does.</summary>
    public static DayOfWeek? DayFor(int length) =>
        Week.Cast<DayOfWeek?>().FirstOrDefault(d => length >= Lengths(d!.Value).Min && length <= Lengths(d!.Value).Max);

    /// <summary>
    /// The puzzle of <paramref name="date"/>: of the entries in its weekday's band, in catalogue order,
    /// the one its week points to. Null when the band is empty.
    /// </summary>
    public static Catalogue.Entry? For(DateOnly date, IReadOnlyList<Catalogue.Entry> catalogue)
    {
        var (min, max) = Lengths(date.DayOfWeek);
        var band = catalogue.Where(e => e.Length >= min && e.Length <= max).ToList();
        if (band.Count == 0) return null;
        var week = date.DayNumber / 7;
        return band[(int)((long)week * Stride % band.Count)];
    }

    /// <summary>The faults of a daily catalogue: bands of the wrong size, lengths in no band, lengths that are not the optimum.</summary>
    public static List<string> Check(IReadOnlyList<Catalogue.Entry> catalogue, Solver solver) =>
        [.. catalogue.SelectMany(entry => CheckEntry(entry, solver)), .. CheckBands(catalogue)];

    /// <summary>The faults of one daily puzzle: a length in no band, or not its optimum.</summary>
    public static IEnumerable<string> CheckEntry(Catalogue.Entry entry, Solver solver) => CheckEntry(entry, solver.SolutionLength(entry.Position));

    /// <summary>The same, given the length of the puzzle's shortest solution (-1 when it has none).</summary>
    public static IEnumerable<string> CheckEntry(Catalogue.Entry entry, int shortest)
    {
        if (DayFor(entry.Length) is null) yield return $"{entry.Position}: {entry.Length} moves fits no weekday";
        if (shortest != entry.Length) yield return $"{entry.Position}: listed at {entry.Length} moves, the shortest takes {shortest}";
    }

    /// <summary>The faults of the weekdays' bands: each holds its number of puzzles.</summary>
    public static IEnumerable<string> CheckBands(IReadOnlyList<Catalogue.Entry> catalogue)
    {
        foreach (var day in Week)
        {
            var (min, max) = Lengths(day);
            var count = catalogue.Count(e => e.Length >= min && e.Length <= max);
            if (count != PerWeekday) yield return $"{day} ({min}-{max} moves) has {count} puzzles, not {PerWeekday}";
        }
    }
}
