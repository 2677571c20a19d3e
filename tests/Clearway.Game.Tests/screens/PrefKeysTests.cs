using Clearway.Engine.Storage;

namespace Clearway.Game.Tests.Screens;

public sealed class PrefKeysTests
{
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
}
