/*
 * Runs the whole verifier over the repository's resources, then checks the number of levels in
 * each mode and the lengths at both ends: Beginner 1 takes 2 or 3 moves and Expert 500 exactly
 * `HardestLength`.
 */
using Clearway.Puzzles.Levels;

namespace Clearway.Levels.Tests;

/// <summary>The committed levels pass every check of `verify`.</summary>
public class ShippedSetTests
{
    [Fact]
    public void EveryShippedLevelIsProven()
    {
        var report = new Verifier(RepoPaths.Resources, Environment.ProcessorCount).Run();
        // Comes first so that a broken level shows as its own fault message and not as a wrong
        // count.
        Assert.Empty(report.Faults);
        foreach (var mode in GameModes.All)
            Assert.Equal(GameModes.LevelCount(mode), report.Levels.Count(l => l.Mode == mode));
        var expert = report.Levels.Where(l => l.Mode == GameMode.Expert).ToDictionary(l => l.Level, l => l.Length);
        Assert.Equal(ShippedSet.HardestLength, expert[500]);
        Assert.InRange(report.Levels.Single(l => l is { Mode: GameMode.Beginner, Level: 1 }).Length, 2, 3);
    }
}
