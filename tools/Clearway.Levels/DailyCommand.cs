using Clearway.Puzzles;
using Clearway.Puzzles.Levels;

namespace Clearway.Levels;

/// <summary>
/// `daily --seed N [--out FILE] [--levels DIR]`: writes the daily puzzles' catalogue, for every
/// weekday its band of lengths (see <see cref="DailySchedule"/>), each puzzle the hardest position of a
/// component that no shipped level uses. One seed always writes the same file.
/// </summary>
public static class DailyCommand
{
    public static int Run(Options options)
    {
        var seed = options.String("seed", "");
        if (!ulong.TryParse(seed, out var seedValue)) throw new UsageException("daily needs --seed N (a whole number)");
        var output = options.Optional("out");
        var levels = options.Optional("levels");
        var catalogueFile = options.Optional("catalogue");
        var threads = options.Threads(Environment.ProcessorCount);
        options.NoPlain("daily");
        levels ??= RepoPaths.Resources;
        output ??= DailyFile(RepoPaths.Resources);
        catalogueFile ??= RepoPaths.Catalogue;

        var catalogue = LevelFiles.ReadCatalogue(catalogueFile);
        var shipped = ShippedComponents(levels, threads);
        Console.WriteLine($"{shipped.Count} shipped levels left out");
        List<List<GeneratedLevel>> days;
        try
        {
            days = new LevelGenerator(seedValue, catalogue, threads, Console.WriteLine, taken: shipped).Generate(Tiers);
        }
        catch (InvalidOperationException e)
        {
            throw new ToolException($"{catalogueFile}: {e.Message}");
        }
        var entries = days.SelectMany(d => d).Select(l => new Catalogue.Entry(l.Length, l.Start)).ToList();
        var faults = DailySchedule.Check(entries, new Solver());
        if (faults.Count > 0) throw new ToolException($"seed {seedValue} gives no daily set: {faults[0]}; try another seed");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        Catalogue.Write(output, entries, $"daily puzzles, written by `daily --seed {seedValue}`; Monday's are the shortest, Sunday's the longest");
        Console.WriteLine($"wrote {entries.Count} daily puzzles to {output}");
        return 0;
    }

    /// <summary>The daily catalogue's file under a resources folder.</summary>
    public static string DailyFile(string resources) => Path.Combine(resources, DailySchedule.ResourcePath + ".txt");

    /// <summary>One run of puzzles per weekday, rising through its band; the curve keeps a move inside either end, which the generator's wobble of a move may use.</summary>
    private static IReadOnlyList<Tier> Tiers =>
    [
        .. DailySchedule.Week.Select(day =>
        {
            var (min, max) = DailySchedule.Lengths(day);
            return new Tier(day.ToString(), DailySchedule.PerWeekday, [(1, min + 1), (DailySchedule.PerWeekday, max - 1)], [(1, min)]);
        }),
    ];

    private static List<ComponentId> ShippedComponents(string root, int threads)
    {
        if (!Directory.Exists(root)) throw new ToolException($"{root}: no such folder");
        var files = GameModes.All.SelectMany(m => Enumerable.Range(1, GameModes.LevelCount(m)).Select(l => LevelFiles.LevelFile(root, m, l))).ToList();
        var ids = new ComponentId[files.Count];
        try
        {
            Parallel.For(0, files.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, () => new Component.Analyzer(),
                (i, _, analyzer) =>
                {
                    ids[i] = analyzer.Analyze(LevelFiles.ReadLevel(files[i]).Canonical()).Id;
                    return analyzer;
                }, _ => { });
        }
        catch (AggregateException e) when (e.InnerException is ToolException or LevelFormatException)
        {
            // One unreadable level is the fault to report, as the other commands report theirs.
            throw e.InnerException;
        }
        return [.. ids];
    }
}
