/*
 * Cross-checks the stored enumeration files without repeating the enumeration. `Counts` must add
 * up to the number of positions on the board, `Enumerated` must hold as many components and
 * positions as `Counts` states for each length from `CatalogueFrom`, and the separately stored
 * search catalogue must be contained in `Enumerated`.
 */
using Clearway.Puzzles;

namespace Clearway.Levels.Tests;

/// <summary>The committed results of the enumeration agree with the board and with what the search found.</summary>
public sealed class SpaceFilesTests
{
    private static readonly SpaceCounts Counts = SpaceCounts.Parse(File.ReadAllText(RepoPaths.SpaceCounts), RepoPaths.SpaceCounts);
    private static readonly List<Catalogue.Entry> Enumerated = Catalogue.Read(RepoPaths.SpaceCatalogue);

    [Fact]
    public void TheCountsCoverEveryPositionOfTheBoard() =>
        Assert.Equal(new SpaceEnumerator().CountPositions(), Counts.ByLength.Values.Sum(c => c.Positions) + Counts.UnsolvablePositions);

    [Fact]
    public void EveryComponentFromFortyMovesIsCataloguedWithItsSize()
    {
        foreach (var (length, (components, positions)) in Counts.ByLength.Where(c => c.Key >= EnumerateCommand.CatalogueFrom))
        {
            var listed = Enumerated.Where(e => e.Length == length).ToList();
            Assert.Equal(components, listed.Count);
            // Sizes are added as `long` to match the position counts, which may outgrow an `int`.
            Assert.Equal(positions, listed.Sum(e => (long)e.Size));
        }
    }

    [Fact]
    public void EveryHardComponentTheSearchFoundIsAmongTheEnumeratedOnesAtItsLength()
    {
        var analyzer = new Component.Analyzer();
        // Shorter entries are left out because the catalogue only samples them. `ToDictionary`
        // throws on a repeated key, so this also proves that no component is listed twice.
        var enumerated = Enumerated.Where(e => e.Length >= EnumerateCommand.CatalogueFrom)
            .ToDictionary(e => analyzer.IdOf(e.Position.Canonical()));
        foreach (var found in Catalogue.Read(RepoPaths.Catalogue).Where(e => e.Length >= EnumerateCommand.CatalogueFrom))
        {
            // Matching goes by component identity, since the two catalogues may list different
            // positions of the same component.
            Assert.True(enumerated.TryGetValue(analyzer.IdOf(found.Position.Canonical()), out var entry), $"{found.Position} ({found.Length} moves) is missing");
            Assert.Equal(found.Length, entry.Length);
            Assert.False(entry.Filler, $"{found.Position}: the search found every block mattering");
        }
    }
}
