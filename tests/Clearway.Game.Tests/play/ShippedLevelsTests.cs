/*
 * Plays the levels whose files resolve, mode by mode, in one reused session, and collects a fault
 * text for each level that goes wrong. Mode, level and level limit are static, so they are set
 * before each start. The autoplay then works through the stored hints, and the verdict compares
 * moves, saved stars and the unlock key of the next level.
 */
using System.Diagnostics;
using System.Globalization;
using Clearway.Engine;
using Clearway.Game.Tests.Testing;
using Xunit.Abstractions;

namespace Clearway.Game.Tests.Play;

/// <summary>Every shipped level is won by playing its stored solution through the pointer.</summary>
public sealed class ShippedLevelsTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_shipped_level_is_won_with_three_stars_by_its_stored_solution()
    {
        var shipped = GameModes.All
            .SelectMany(mode => Enumerable.Range(1, GameModes.LevelCount(mode)).Select(level => (mode, level)))
            .Where(l => TextResources.Resolve(LevelFormat.LevelPath(l.mode, l.level)) is not null)
            .ToList();
        // With nothing found the loop would not run and the test would pass without playing a
        // level.
        Assert.True(shipped.Count > 0, $"No level ships in {TextResources.Root}.");

        using var play = new PlaySession(save: _ => { });
        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        foreach (var (mode, level) in shipped)
        {
            AdmobSetting.gameMode = mode;
            StageLoader.Level = level;
            // As the level map does once it has been opened for the mode.
            BranchPairSetup.MAXLEVEL = GameModes.LevelCount(mode);
            play.Start();
            var fault = Verdict(play, mode, level);
            if (fault is not null) failures.Add($"{mode} {level}: {fault}");
        }
        output.WriteLine($"{shipped.Count} levels played in {clock.Elapsed.TotalSeconds:F1} s");

        Assert.True(failures.Count == 0, $"{failures.Count} of {shipped.Count} levels failed:\n" + string.Join("\n", failures.Take(30)));
    }

    /// <summary>
    /// Returns null for a level that passes, otherwise the first fault found, so one bad level does
    /// not stop the rest.
    /// </summary>
    private static string? Verdict(PlaySession play, GameMode mode, int level)
    {
        var autoplay = Autoplay.Fast();
        if (autoplay.Run(play.Host) != AutoplayState.Won) return autoplay.Message;
        var steps = StageLoader.instance!.hintList.Count;
        // The final step drives the main block out, and counts: a perfect game reads the optimum.
        var expectedMoves = steps.ToString(CultureInfo.InvariantCulture);
        if (play.MoveText != expectedMoves) return $"{play.MoveText} moves counted for {steps} steps";
        if (play.Saved(PrefKeys.LevelStar(mode, level)) != 3) return $"{play.Saved(PrefKeys.LevelStar(mode, level))} stars";
        var unlocked = play.Saved(PrefKeys.LevelUnlocked(mode, level + 1));
        // On the last level of a mode, level + 1 exceeds MAXLEVEL, and the key of that next level
        // must not be 1.
        var expectUnlock = level + 1 <= BranchPairSetup.MAXLEVEL;
        if ((unlocked == 1) != expectUnlock) return $"unlock key of level {level + 1} is {unlocked}";
        return null;
    }
}
