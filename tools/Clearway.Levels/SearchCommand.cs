using System.Diagnostics;
using Clearway.Puzzles;

namespace Clearway.Levels;

/// <summary>
/// `search`: climbs for hard components on several threads until the time is up, writing what it has
/// found to .levelsearch/catalogue.txt every half minute. Run it again to resume: it reads that file
/// back, skips what it already has and goes on with fresh random streams. `--publish` then copies the
/// checkpoint to the committed catalogue that `generate` reads.
/// </summary>
public static class SearchCommand
{
    private const int MaximumMinutes = 7 * 24 * 60;

    public static int Run(Options options)
    {
        var threads = options.Threads(Math.Min(10, Environment.ProcessorCount));
        var minutes = options.Double("minutes", 30);
        if (!(minutes > 0 && minutes <= MaximumMinutes)) throw new UsageException($"--minutes takes a number of minutes above 0, up to {MaximumMinutes} (a week)");
        // The generator takes every length from here up from the catalogue.
        var threshold = options.Int("threshold", LevelGenerator.SampleBelow);
        var folder = options.Optional("dir");
        var publish = options.Flag("publish");
        options.NoPlain("search");
        folder ??= RepoPaths.SearchState;
        Directory.CreateDirectory(folder);
        var checkpoint = Path.Combine(folder, "catalogue.txt");

        if (publish)
        {
            if (!File.Exists(checkpoint)) throw new ToolException($"{checkpoint}: no search checkpoint to publish");
            var entries = LevelFiles.ReadCatalogue(checkpoint);
            Catalogue.Write(RepoPaths.Catalogue, entries, $"hard positions found by `search`: {entries.Count} components, every block matters");
            Console.WriteLine($"published {entries.Count} positions to {RepoPaths.Catalogue}");
            return 0;
        }

        var search = new HardSearch(threshold);
        if (File.Exists(checkpoint))
        {
            var earlier = LevelFiles.ReadCatalogue(checkpoint);
            search.Resume(earlier);
            Console.WriteLine($"resuming with {earlier.Count} positions from {checkpoint}");
        }
        // Each run takes fresh random streams, so a resumed search explores new ground.
        var runFile = Path.Combine(folder, "runs.txt");
        var run = File.Exists(runFile) && int.TryParse(File.ReadAllText(runFile), out var r) ? r + 1 : 1;
        File.WriteAllText(runFile, run.ToString());

        using var cancel = new CancellationTokenSource(TimeSpan.FromMinutes(minutes));
        var workers = Enumerable.Range(0, threads)
            .Select(t => new Thread(() => search.Climb(SplitMix.For((ulong)run, (ulong)t).Next(), cancel.Token)) { IsBackground = true })
            .ToList();
        workers.ForEach(w => w.Start());
        var clock = Stopwatch.StartNew();
        while (workers.FirstOrDefault(w => w.IsAlive) is { } alive)
        {
            alive.Join(TimeSpan.FromSeconds(30));
            Save(search, checkpoint);
            Console.WriteLine($"{clock.Elapsed:hh\\:mm\\:ss}  {search.Evaluations:N0} layouts  {Summary(search.Found)}");
        }
        Console.WriteLine($"done: {search.Found.Count} components in {checkpoint}");
        return 0;
    }

    private static void Save(HardSearch search, string checkpoint) =>
        Catalogue.Write(checkpoint, [.. search.Found], $"search checkpoint: components with hardest position >= {search.Threshold}, every block matters");

    private static string Summary(ICollection<Catalogue.Entry> found)
    {
        var lengths = found.Select(e => e.Length).ToList();
        return string.Join("  ", new[] { 25, 30, 35, 40, 45, 50 }.Select(l => $">={l}: {lengths.Count(x => x >= l)}")) +
               (lengths.Count > 0 ? $"  best {lengths.Max()}" : "");
    }
}
