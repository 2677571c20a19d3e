using Clearway.Puzzles.Levels;
using Clearway.Puzzles;

namespace Clearway.Levels;

/// <summary>
/// What the enumeration of the whole board says about the shipped levels: no wall-free component is
/// harder than the last Expert level is set to be, and the last fifty Expert levels are the fifty
/// hardest components a level may be (every block mattering), or where they are not, which are missing.
/// </summary>
public static class SpaceCheck
{
    public const int HardestLevels = 50;

    public sealed record Result(List<string> Lines, List<string> Faults);

    public static Result Run(IReadOnlyList<Verifier.LevelResult> levels, SpaceCounts counts, IReadOnlyList<Catalogue.Entry> catalogue, string countsFile, int threads)
    {
        var lines = new List<string>();
        var faults = new List<string>();
        var components = counts.ByLength.Values.Sum(c => c.Components) + counts.UnsolvableComponents;
        var positions = counts.ByLength.Values.Sum(c => c.Positions) + counts.UnsolvablePositions;
        lines.Add($"wall-free board: {positions:N0} positions in {components:N0} components ({counts.UnsolvableComponents:N0} cannot be solved); the hardest needs {counts.LongestLength} moves");
        if (counts.LongestLength > ShippedSet.HardestLength)
            faults.Add($"{countsFile}: a wall-free component needs {counts.LongestLength} moves, more than the {ShippedSet.HardestLength} the last Expert level is set to");

        var expert = GameModes.LevelCount(GameMode.Expert);
        var first = expert - HardestLevels + 1;
        var shipped = levels.Where(l => l.Mode == GameMode.Expert && l.Level >= first).ToList();
        var ranked = catalogue.Where(e => !e.Filler).OrderByDescending(e => e.Length).ToList();
        if (ranked.Count < HardestLevels || shipped.Count < HardestLevels)
        {
            lines.Add($"the catalogue holds {ranked.Count} components whose every block matters and Expert {first}-{expert} {shipped.Count} levels; {HardestLevels} of each are needed to compare them");
            return new Result(lines, faults);
        }
        // Components as long as the fiftieth may take its place in any order; every longer one must be shipped.
        var boundary = ranked[HardestLevels - 1].Length;
        var contenders = ranked.TakeWhile(e => e.Length >= boundary).ToList();
        var ids = new ComponentId[contenders.Count + shipped.Count];
        Parallel.For(0, ids.Length, new ParallelOptions { MaxDegreeOfParallelism = threads }, () => new Component.Analyzer(), (i, _, analyzer) =>
        {
            ids[i] = analyzer.IdOf(i < contenders.Count ? contenders[i].Position.Canonical() : shipped[i - contenders.Count].Start);
            return analyzer;
        }, _ => { });
        var candidates = contenders.Select((e, i) => (Entry: e, Id: ids[i])).ToList();
        var shippedIds = shipped.Select((l, i) => (l, ids[contenders.Count + i])).ToDictionary(p => p.l, p => p.Item2);
        var candidateIds = candidates.Select(c => c.Id).ToHashSet();
        var gaps = new List<string>();
        foreach (var (entry, id) in candidates.Where(c => c.Entry.Length > boundary && !shippedIds.ContainsValue(c.Id)))
            gaps.Add($"  not shipped: {entry.Length} moves, {entry.Position}");
        foreach (var level in shipped.Where(l => !candidateIds.Contains(shippedIds[l])).OrderBy(l => l.Level))
            gaps.Add($"  Expert {level.Level} ({level.Length} moves) is not among them");
        lines.Add(gaps.Count == 0
            ? $"Expert {first}-{expert} are the {HardestLevels} hardest wall-free components whose every block matters ({boundary}-{ranked[0].Length} moves)"
            : $"Expert {first}-{expert} and the {HardestLevels} hardest wall-free components whose every block matters ({boundary}-{ranked[0].Length} moves) differ:");
        lines.AddRange(gaps);
        return new Result(lines, faults);
    }
}
