using Clearway.Puzzles.Levels;

namespace Clearway.Levels;

/// <summary>
/// `stats [DIR]`: how the levels spread, for tuning the curve: per mode the number of levels at each
/// solution length and at each block count, and how many catalogue positions there are per length.
/// </summary>
public static class StatsCommand
{
    public static int Run(Options options)
    {
        var root = options.AtMostOnePlain("stats", "folder");
        var catalogueFile = options.Optional("catalogue");
        root ??= RepoPaths.Resources;
        if (!Directory.Exists(root)) throw new ToolException($"{root}: no such folder");
        // Without --catalogue, the repository's catalogue is listed when the tool runs inside one.
        if (catalogueFile is null && RepoPaths.TryRoot() is not null) catalogueFile = RepoPaths.Catalogue;
        else if (catalogueFile is not null && !File.Exists(catalogueFile)) throw new ToolException($"{catalogueFile}: no such file");
        foreach (var mode in GameModes.All)
        {
            var levels = Enumerable.Range(1, GameModes.LevelCount(mode))
                .Select(n => (File: LevelFiles.HintFile(root, mode, n), Level: LevelFiles.LevelFile(root, mode, n)))
                .Where(f => File.Exists(f.File) && File.Exists(f.Level))
                .Select(f => (Length: LevelFiles.ReadHints(f.File).Count, Blocks: LevelFiles.ReadLevel(f.Level).Layout.Count - 1))
                .ToList();
            Console.WriteLine($"{mode}: {levels.Count} levels");
            Console.WriteLine("  moves:  " + Histogram(levels.Select(l => l.Length)));
            Console.WriteLine("  blocks: " + Histogram(levels.Select(l => l.Blocks)));
        }
        if (catalogueFile is not null && File.Exists(catalogueFile))
            Console.WriteLine("catalogue moves: " + Histogram(LevelFiles.ReadCatalogue(catalogueFile).Select(e => e.Length)));
        return 0;
    }

    private static string Histogram(IEnumerable<int> values) =>
        string.Join(" ", values.GroupBy(v => v).OrderBy(g => g.Key).Select(g => $"{g.Key}:{g.Count()}"));
}
