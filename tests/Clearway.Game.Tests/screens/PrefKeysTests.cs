/*
 * Pins down how saved values are classified by their key alone: PrefKeys.Merge picks the rule for
 * combining two values, and PrefKeys.IsProgress tells whether a key counts as progress. Two tables
 * give sample keys with the expected answer, and the last test reads the constants of PrefKeys by
 * reflection to keep the settings apart from the other keys.
 */
using Clearway.Engine.Storage;

namespace Clearway.Game.Tests.Screens;

public sealed class PrefKeysTests
{
    /// <summary>
    /// Best moves keep the lowest value above zero, because fewer moves are better and a zero must
    /// not win. A key has to match its pattern exactly: the case of the mode name counts, and a
    /// leading zero, a trailing letter, a missing number or a negative one drops it to Replace.
    /// </summary>
    public static TheoryData<string, KeyMerge> Keys => new()
    {
        { "Advance_LevelCompleted", KeyMerge.Highest },
        { "Expert_LevelUnlocked_500", KeyMerge.Highest },
        { "LevelStar_Medium_12", KeyMerge.Highest },
        { "BestMove_Beginner1", KeyMerge.LowestAboveZero },
        { "BestMove_Master250", KeyMerge.LowestAboveZero },
        // Counters and settings take the value written.
        { "coin", KeyMerge.Replace },
        { "Hint", KeyMerge.Replace },
        { "CountGame", KeyMerge.Replace },
        { "HighScore_Beginner", KeyMerge.Replace },
        { "IsFirstOpen", KeyMerge.Replace },
        // Near misses of the patterns are not progress keys.
        { "BestMove_Beginner", KeyMerge.Replace },
        { "BestMove_Beginner01", KeyMerge.Replace },
        { "BestMove_Beginner1x", KeyMerge.Replace },
        { "BestMove_Novice1", KeyMerge.Replace },
        { "beginner_LevelCompleted", KeyMerge.Replace },
        { "LevelStar_Medium_", KeyMerge.Replace },
        { "Expert_LevelUnlocked_-1", KeyMerge.Replace },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void ProgressKeysMergeSoThatProgressNeverMovesBackwards(string key, KeyMerge expected) =>
        Assert.Equal(expected, PrefKeys.Merge(key));

    /// <summary>
    /// Being progress is a separate question from the merge rule: high scores are progress here,
    /// yet merge by Replace above.
    /// </summary>
    [Theory]
    [InlineData("Advance_LevelCompleted", true)]
    [InlineData("Expert_LevelUnlocked_500", true)]
    [InlineData("LevelStar_Medium_12", true)]
    [InlineData("BestMove_Beginner1", true)]
    [InlineData("HighScore_Master", true)]
    [InlineData("Stats.Beginner.Solved", true)]
    [InlineData("Stats.PerfectStreak", true)]
    [InlineData("Daily.Best.20261224", true)]
    [InlineData("Daily.Streak", true)]
    [InlineData("coin", false)]
    [InlineData("Undo", false)]
    [InlineData("Hint", false)]
    [InlineData("IsFirstOpen", false)]
    [InlineData("HowToPlay", false)]
    [InlineData("MusicEnable", false)]
    [InlineData("Settings.Window", false)]
    [InlineData("HighScore_", false)]
    [InlineData("Stats.BestPerfectStreak", true)]
    [InlineData("Daily.Best.20270310", true)]
    [InlineData("Made.3.Best", true)]
    [InlineData("Made.3.Code", false)]
    [InlineData("Made.Count", false)]
    [InlineData("Made..Best", false)]
    [InlineData("Editor.Draft", false)]
    [InlineData("Hint.Start", false)]
    public void Progress_is_the_levels_the_scores_and_what_counts_them_and_nothing_else(string key, bool progress) =>
        Assert.Equal(progress, PrefKeys.IsProgress(key));

    [Fact]
    public void Every_settings_key_stands_apart_from_every_other_key()
    {
        // Collects the public string constants, so a newly added one is checked without editing
        // this test.
        var named = typeof(PrefKeys).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        var settings = named.Where(k => k.StartsWith("Settings.", StringComparison.Ordinal)).ToList();
        // Proves that the prefix filter found something; on an empty list the Assert.All checks
        // below would pass without testing anything.
        Assert.Contains(PrefKeys.SettingsShortWaits, settings);
        Assert.Equal(settings.Count, settings.Distinct().Count());
        // Only the settings carry a dot: no fixed key and no pattern built from a mode and a number can.
        var built = GameModes.All.SelectMany(m => new[]
        {
            PrefKeys.LevelCompleted(m), PrefKeys.LevelUnlocked(m, 12), PrefKeys.LevelStar(m, 12),
            PrefKeys.BestMove(m, 12), PrefKeys.HighScore(m),
        });
        // A constant with a dot that doesn't start with "Settings." fails here.
        Assert.DoesNotContain(named.Except(settings).Concat(built), k => k.Contains('.', StringComparison.Ordinal));
        Assert.All(settings, k => Assert.False(PrefKeys.IsProgress(k)));
        Assert.All(settings, k => Assert.Equal(KeyMerge.Replace, PrefKeys.Merge(k)));
    }
}
