using Clearway.Puzzles.Levels;
using Clearway.Puzzles;

namespace Clearway.Levels;

/// <summary>
/// What the enumeration of the whole board proves about the shipped levels: no wall-free component is
/// harder than the last Expert level is set to be, and Expert's last fifty levels are the fifty hardest
/// components a level may be (every block mattering), each at a hardest start, in the order
/// <see cref="HardestComponents"/> ranks them. The catalogue is taken at its word only for what the
/// whole board's walk alone can tell: that it lists every component from the fiftieth's length up.
/// Its counts per length, and each such component's length, size and filler mark, are checked here.
/// </summary>
public static class SpaceCheck
{
    /// <summary>The enumeration's published results and the files they came from, which faults name.</summary>
    public sealed record Enumeration(SpaceCounts Counts, string CountsFile, IReadOnlyList<Catalogue.Entry> Catalogue, string CatalogueFile);

    public sealed record Result(List<string> Lines, List<string> Faults);

    public static Result Run(string root, IReadOnlyList<Verifier.LevelResult> levels, Enumeration enumeration, int threads)
    {
        var (counts, countsFile, catalogue, catalogueFile) = enumeration;
        var lines = new List<string>();
        var faults = new List<string>();
        var components = counts.ByLength.Values.Sum(c => c.Components) + counts.UnsolvableComponents;
        var positions = counts.ByLength.Values.Sum(c => c.Positions) + counts.UnsolvablePositions;
        lines.Add($"wall-free board: {positions:N0} positions in {components:N0} components ({counts.UnsolvableComponents:N0} cannot be solved); the hardest needs {counts.LongestLength} moves");
        if (counts.LongestLength > ShippedSet.HardestLength)
            faults.Add($"{countsFile}: a wall-free component needs {counts.LongestLength} moves, more than the {ShippedSet.HardestLength} the last Expert level is set to");

        var first = HardestComponents.FirstLevel;
        var last = first + HardestComponents.Count - 1;
        List<Catalogue.Entry> hardest;
        try
        {
            hardest = HardestComponents.InPlayOrder(catalogue, catalogueFile);
        }
        catch (ToolException e)
        {
            faults.Add(e.Message);
            return new Result(lines, faults);
        }
        var boundary = hardest[0].Length;
        var proof = new List<string>();
        CheckComplete(counts, countsFile, catalogue, catalogueFile, boundary, proof);

        // Every catalogued component from the boundary up is what its line says; the fifty's identities come with it.
        var listed = catalogue.Where(e => e.Length >= boundary).ToList();
        var found = new (int Length, int Size, bool Filler, ComponentId Id)[listed.Count];
        var shipped = levels.Where(l => l.Mode == GameMode.Expert && l.Level >= first).ToDictionary(l => l.Level);
        var shippedLevels = shipped.Values.OrderBy(l => l.Level).ToList();
        var shippedIds = new ComponentId[shippedLevels.Count];
        Parallel.For(0, listed.Count + shippedLevels.Count, new ParallelOptions { MaxDegreeOfParallelism = threads },
            () => (new Component.Analyzer(), new Solver()), (i, _, tools) =>
            {
                var (analyzer, solver) = tools;
                if (i >= listed.Count)
                {
                    shippedIds[i - listed.Count] = analyzer.IdOf(shippedLevels[i - listed.Count].Start);
                    return tools;
                }
                var component = analyzer.Analyze(listed[i].Position.Canonical());
                found[i] = (component.MaxDistance, component.Count, !Difficulty.EveryBlockMatters(listed[i].Position, solver), component.Id);
                return tools;
            }, _ => { });
        var idOf = new Dictionary<Catalogue.Entry, ComponentId>();
        for (var i = 0; i < listed.Count; i++)
        {
            var (entry, (length, size, filler, id)) = (listed[i], found[i]);
            idOf[entry] = id;
            if (length != entry.Length) proof.Add($"{catalogueFile}: {entry.Position} is listed at {entry.Length} moves, its component's hardest start needs {length}");
            if (size != entry.Size) proof.Add($"{catalogueFile}: {entry.Position} is listed with {entry.Size} positions, its component has {size}");
            if (filler != entry.Filler)
                proof.Add($"{catalogueFile}: {entry.Position} is marked {(entry.Filler ? "as having a filler block, but every block matters" : "as every block mattering, but a block can be taken away without making it easier")}");
        }

        var rankOf = new Dictionary<ComponentId, int>();
        for (var k = 0; k < hardest.Count; k++)
            if (!rankOf.TryAdd(idOf[hardest[k]], first + k))
                proof.Add($"{catalogueFile}: {hardest[k].Position} is the component of {hardest[rankOf[idOf[hardest[k]]] - first].Position}, listed twice");
        var idOfLevel = shippedLevels.Select((l, i) => (l.Level, Id: shippedIds[i])).ToDictionary(p => p.Level, p => p.Id);
        for (var k = 0; k < hardest.Count; k++)
        {
            var (level, expected) = (first + k, hardest[k]);
            var file = LevelFiles.LevelFile(root, GameMode.Expert, level);
            if (!shipped.TryGetValue(level, out var result))
            {
                proof.Add($"{file}: not proven a level, so not compared with the board");
                continue;
            }
            var belongs = $"Expert {level} is to be the {expected.Length}-move component of {expected.Size} positions, {expected.Position}";
            var id = idOfLevel[level];
            if (id == idOf[expected])
            {
                if (result.Length != expected.Length)
                    proof.Add($"{file}: starts {result.Length} moves from the exit, not at a hardest start of its component ({expected.Length} moves)");
            }
            else if (rankOf.TryGetValue(id, out var rightLevel))
                proof.Add($"{file}: holds the component ranked for Expert {rightLevel}; {belongs}");
            else
                proof.Add($"{file}: {result.Length} moves, not one of the {HardestComponents.Count} hardest components; {belongs}");
        }

        lines.Add(proof.Count == 0
            ? $"Expert {first}-{last} are the {HardestComponents.Count} hardest wall-free components whose every block matters ({boundary}-{hardest[^1].Length} moves), " +
              "each at a hardest start, by length and then by component size"
            : $"Expert {first}-{last} are not proven the {HardestComponents.Count} hardest wall-free components whose every block matters ({boundary}-{hardest[^1].Length} moves)");
        faults.AddRange(proof);
        return new Result(lines, faults);
    }

    /// <summary>From the fiftieth's length up, the catalogue lists as many components, with as many positions, as the walk counted.</summary>
    private static void CheckComplete(SpaceCounts counts, string countsFile, IReadOnlyList<Catalogue.Entry> catalogue, string catalogueFile, int boundary, List<string> proof)
    {
        var lengths = counts.ByLength.Keys.Concat(catalogue.Select(e => e.Length)).Where(l => l >= boundary).Distinct().Order();
        foreach (var length in lengths)
        {
            var (components, positions) = counts.ByLength.TryGetValue(length, out var count) ? count : (0, 0);
            var entries = catalogue.Where(e => e.Length == length).ToList();
            if (entries.Count != components || entries.Sum(e => (long)e.Size) != positions)
                proof.Add($"{catalogueFile}: lists {entries.Count} components of {length} moves with {entries.Sum(e => (long)e.Size):N0} positions; {countsFile} counts {components} with {positions:N0}");
        }
    }
}
