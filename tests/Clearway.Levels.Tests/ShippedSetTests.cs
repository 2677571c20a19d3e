using Clearway.Puzzles;
using Clearway.Puzzles.Levels;

namespace Clearway.Levels.Tests;

/// <summary>The committed levels pass every check of `verify`, the proof with the enumeration of the whole board included.</summary>
public class ShippedSetTests
{
    [Fact]
    public void EveryShippedLevelIsProven()
    {
        var report = new Verifier(RepoPaths.Resources, Environment.ProcessorCount).Run();
        Assert.Empty(report.Faults);
        foreach (var mode in GameModes.All)
            Assert.Equal(GameModes.LevelCount(mode), report.Levels.Count(l => l.Mode == mode));
        var expert = report.Levels.Where(l => l.Mode == GameMode.Expert).ToDictionary(l => l.Level, l => l.Length);
        Assert.Equal(ShippedSet.HardestLength, expert[500]);
        Assert.InRange(report.Levels.Single(l => l is { Mode: GameMode.Beginner, Level: 1 }).Length, 2, 3);

        // Expert's last levels are proven the hardest components of the whole board.
        var counts = SpaceCounts.Parse(File.ReadAllText(RepoPaths.SpaceCounts), RepoPaths.SpaceCounts);
        var enumeration = new SpaceCheck.Enumeration(counts, RepoPaths.SpaceCounts, Catalogue.Read(RepoPaths.SpaceCatalogue), RepoPaths.SpaceCatalogue);
        Assert.Empty(SpaceCheck.Run(RepoPaths.Resources, report.Levels, enumeration, Environment.ProcessorCount).Faults);
    }
}
