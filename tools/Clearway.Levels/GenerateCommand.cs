using Clearway.Puzzles.Levels;
using Clearway.Puzzles;

namespace Clearway.Levels;

/// <summary>
/// `generate --seed N [--out DIR]`: writes every level and hint file; one seed always writes the same
/// bytes. Expert's last fifty levels are the same for every seed: the hardest components of the whole
/// board, which no other level may use.
/// </summary>
public static class GenerateCommand
{
    public static int Run(Options options)
    {
        var seed = options.String("seed", "");
        if (!ulong.TryParse(seed, out var seedValue)) throw new UsageException("generate needs --seed N (a whole number)");
        var root = options.Optional("out");
        var catalogueFile = options.Optional("catalogue");
        var spaceCatalogueFile = options.Optional("space-catalogue");
        var threads = options.Threads(Environment.ProcessorCount);
        options.NoPlain("generate");
        root ??= RepoPaths.Resources;
        catalogueFile ??= RepoPaths.Catalogue;
        spaceCatalogueFile ??= RepoPaths.SpaceCatalogue;

        var catalogue = LevelFiles.ReadCatalogue(catalogueFile);
        var hardest = HardestComponents.Levels(LevelFiles.ReadCatalogue(spaceCatalogueFile), spaceCatalogueFile);
        List<List<GeneratedLevel>> levels;
        try
        {
            levels = new LevelGenerator(seedValue, catalogue, threads, Console.WriteLine, taken: hardest.Select(h => h.Id)).Generate(ShippedSet.All);
            levels[(int)GameMode.Expert].AddRange(hardest.Select(h => h.Level));
            Console.WriteLine($"Expert {HardestComponents.FirstLevel}-{GameModes.LevelCount(GameMode.Expert)}: the {HardestComponents.Count} hardest components, {hardest[0].Level.Length} to {hardest[^1].Level.Length} moves");
        }
        catch (InvalidOperationException e)
        {
            throw new ToolException($"{catalogueFile}: {e.Message}");
        }
        Write(root, levels);
        Console.WriteLine($"wrote {levels.Sum(l => l.Count)} levels under {root}");
        return 0;
    }

    /// <summary>Replaces each mode's folders with the new files, so no level of an earlier run is left behind.</summary>
    public static void Write(string root, List<List<GeneratedLevel>> levels)
    {
        // Lists and modes are paired by position, so the levels must come in the order of
        // GameModes.All.
        for (var m = 0; m < levels.Count; m++)
        {
            var mode = GameModes.All[m];
            // Level 1's path serves only to find the folder. Both folders are emptied before any
            // file of the mode is written.
            foreach (var folder in new[] { Path.GetDirectoryName(LevelFiles.LevelFile(root, mode, 1))!, Path.GetDirectoryName(LevelFiles.HintFile(root, mode, 1))! })
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
                Directory.CreateDirectory(folder);
            }
            for (var i = 0; i < levels[m].Count; i++)
            {
                // Levels are numbered from 1, so index 0 becomes level 1, and its hint file gets
                // the same number.
                File.WriteAllText(LevelFiles.LevelFile(root, mode, i + 1), LevelFormat.LevelText(levels[m][i].Start));
                File.WriteAllText(LevelFiles.HintFile(root, mode, i + 1), LevelFormat.HintText(levels[m][i].Solution));
            }
        }
    }
}
