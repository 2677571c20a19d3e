using Clearway.Puzzles;
using Clearway.Puzzles.Levels;

namespace Clearway.Levels;

/// <summary>
/// Expert's last fifty levels: the fifty hardest wall-free components whose every block matters, as the
/// enumeration of the whole board catalogued them, each at its hardest start. A component is harder
/// than another when its hardest start needs more moves; of two as long, the one with more positions
/// (more of the board to lose one's way in); of two as large, the one whose picture sorts first, so
/// the order never depends on how the catalogue happens to be listed. The levels are played easiest
/// first, and the hardest of all is the very last level.
/// </summary>
public static class HardestComponents
{
    public const int Count = 50;

    /// <summary>The level number of the first of them.</summary>
    public static int FirstLevel => GameModes.LevelCount(GameMode.Expert) - Count + 1;

    /// <summary>Every catalogued component whose every block matters, hardest first.</summary>
    public static List<Catalogue.Entry> Ranked(IEnumerable<Catalogue.Entry> catalogue) =>
    [
        .. catalogue.Where(e => !e.Filler)
            .OrderByDescending(e => e.Length)
            .ThenByDescending(e => e.Size)
            .ThenBy(e => e.Position.ToString(), StringComparer.Ordinal),
    ];

    /// <summary>The fifty in the order the levels ship them: the easiest first. A catalogue with fewer is a fault of <paramref name="catalogueFile"/>.</summary>
    public static List<Catalogue.Entry> InPlayOrder(IEnumerable<Catalogue.Entry> catalogue, string catalogueFile)
    {
        var ranked = Ranked(catalogue);
        if (ranked.Count < Count)
            throw new ToolException($"{catalogueFile}: holds {ranked.Count} components whose every block matters; Expert {FirstLevel}-{FirstLevel + Count - 1} need {Count}");
        return [.. ranked.Take(Count).Reverse()];
    }

    /// <summary>The levels themselves, in play order, with the components they are; a catalogue line that its component belies is a fault.</summary>
    public static List<(GeneratedLevel Level, ComponentId Id)> Levels(IEnumerable<Catalogue.Entry> catalogue, string catalogueFile)
    {
        var analyzer = new Component.Analyzer();
        var solver = new Solver();
        var levels = new List<(GeneratedLevel, ComponentId)>();
        foreach (var entry in InPlayOrder(catalogue, catalogueFile))
        {
            var component = analyzer.Analyze(entry.Position.Canonical());
            if (component.MaxDistance != entry.Length)
                throw new ToolException($"{catalogueFile}: {entry.Position} is listed at {entry.Length} moves but its component reaches {component.MaxDistance}");
            var start = component.Hardest();
            levels.Add((new GeneratedLevel(start, solver.Solve(start)!), component.Id));
        }
        return levels;
    }
}
