/*
 * Generates two small tiers from a fixed seed and checks that the result is repeatable, free of
 * duplicates and truly as hard as it says. `Generate` joins `SmallTiers` with `SmallCatalogue`,
 * which supplies the puzzles too long to be sampled; `Written` saves the levels through
 * `GenerateCommand.Write` and reads the files back for comparison by bytes. Only tests that call
 * `Written` create `_root`, hence the check in `Dispose`.
 */
using Clearway.Puzzles;

namespace Clearway.Levels.Tests;

public sealed class GeneratorTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "clearway-generate-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The pairs give a level number and a move count: Beginner starts near 2 moves at level 1, and
    /// Advance must reach at least 30 at level 8. Twelve and eight levels make the twenty that the
    /// file count below relies on.
    /// </summary>
    private static readonly Tier[] SmallTiers =
    [
        new("Beginner", 12, [(1, 2), (12, 9)], []),
        new("Advance", 8, [(1, 6), (7, 14), (8, 31)], [(8, 30)]),
    ];

    /// <summary>
    /// Lengths 30 to 32 surround the 31 asked of Advance 8, and six entries keep the run short.
    /// </summary>
    private static List<Catalogue.Entry> SmallCatalogue() =>
        [.. Catalogue.Read(RepoPaths.Catalogue).Where(e => e.Length is >= 30 and <= 32).Take(6)];

    private static List<List<GeneratedLevel>> Generate(ulong seed, int threads, int batchSize) =>
        new LevelGenerator(seed, SmallCatalogue(), threads, _ => { }, batchSize).Generate(SmallTiers);

    /// <summary>
    /// Keys are paths relative to the run's own folder, so the files of two runs can be matched by
    /// name.
    /// </summary>
    private Dictionary<string, byte[]> Written(List<List<GeneratedLevel>> levels, string name)
    {
        var folder = Path.Combine(_root, name);
        GenerateCommand.Write(folder, levels);
        return Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllBytes);
    }

    [Fact]
    public void CatalogueComponentsMarkedWithAFillerBlockAreNeverUsed()
    {
        // Advance 8 can only come from the catalogue (30 moves and more are not sampled).
        var marked = SmallCatalogue().Select(e => e with { Filler = true }).ToList();
        var error = Assert.Throws<InvalidOperationException>(() => new LevelGenerator(5, marked, 4, _ => { }, 200).Generate(SmallTiers));
        Assert.StartsWith("Advance 8: no puzzle left", error.Message);
    }

    [Fact]
    public void OneSeedWritesTheSameBytesWhateverTheThreadsAndBatches()
    {
        var one = Written(Generate(5, 1, 64), "one");
        var many = Written(Generate(5, 4, 200), "many");
        // Two files, level and hint, for each of the twenty levels.
        Assert.Equal(2 * 20, one.Count);
        Assert.Equal(one.Keys.Order(), many.Keys.Order());
        Assert.All(one, file => Assert.Equal(file.Value, many[file.Key]));
        var other = Written(Generate(6, 4, 200), "other");
        // A generator that ignored its seed would pass the comparisons above; another seed has to
        // change at least one file.
        Assert.Contains(one, file => !file.Value.SequenceEqual(other[file.Key]));
    }

    [Fact]
    public void LevelsAreDistinctShortestAndRiseToTheirLastLevel()
    {
        var levels = Generate(5, 4, 200);
        var solver = new Solver();
        var ids = new HashSet<ComponentId>();
        foreach (var tier in levels)
        {
            foreach (var level in tier)
            {
                Assert.Equal(solver.SolutionLength(level.Start), level.Length);
                Assert.True(level.Length >= 2);
                // `Add` returns false for an identity already seen. The set spans both tiers, so
                // two positions of one component count as the same puzzle even when one is in
                // Beginner and the other in Advance.
                Assert.True(ids.Add(Component.Of(level.Start.Canonical()).Id));
                if (level.Length >= Difficulty.EveryBlockMattersFrom)
                    Assert.True(Difficulty.EveryBlockMatters(level.Start, level.Solution, solver));
            }
            // Only the last level is held to the maximum; earlier ones may dip or tie with it.
            Assert.Equal(tier.Max(l => l.Length), tier[^1].Length);
        }
        Assert.InRange(levels[0][0].Length, 2, 3);
        Assert.True(levels[1][^1].Length >= 30);
    }
}
