using Clearway.Engine;

namespace Clearway.Game.Tests.Services;

/// <summary>The rewarded video as a player meets it: out of hints in a level, the hint button plays a video.</summary>
public sealed class RewardedVideoTests : ServiceTest
{
    private readonly string _shippedResources = TextResources.Root;

    public RewardedVideoTests()
    {
        // One small level of our own: the main block, one blocker and the target.
        TextResources.Root = Path.Combine(DataFolder, "resources");
        Write("gamemode/Beginner/Beginner_1.json", """
            {"private_ad": [
              {"blockMain": true, "x": 0, "y": 2, "width": 2, "height": 1},
              {"blockMain": false, "x": 3, "y": 1, "width": 1, "height": 2},
              {"blockMain": false, "x": 6, "y": 2, "width": 1, "height": 1}]}
            """);
        Write("hintgamemode/Beginner/Beginner_Hint_1.json", """
            {"private_ad": [{"blockIndex": 1, "numberMove": 2}, {"blockIndex": 0, "numberMove": 4}]}
            """);
    }

    public override void Dispose()
    {
        TextResources.Root = _shippedResources;
        base.Dispose();
    }

    private static void Write(string path, string text)
    {
        var file = Path.Combine(TextResources.Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    private static AdOverlay Overlay => PlatformServices.AdNetwork.Overlay;

    private GameController OpenLevelWithoutHints(AdFailures failures)
    {
        UseSettings(new ServiceSettings { Ads = new AdNetworkSettings { LoadDelay = TimeSpan.Zero, Failures = failures } });
        Host.World.Store.SetInt(PrefKeys.Hint, 0);
        Host.World.Scenes.Register(SceneNames.GamePlay, GamePlayScene.Build);
        Host.LoadScene(SceneNames.GamePlay);
        Host.Step();
        var level = GameController.instance!;
        StepUntil(() => level.hint!.Interactable, "a rewarded video to load");
        return level;
    }

    private int Rewards => Events.Names.Count(n => n == "WatchVideo_Rewarded_Hint");

    public static TheoryData<string, AdFailures, bool, bool, bool> Videos => new()
    {
        // what, failures, watched to the end, rewarded, game time frozen while it shows
        { "primary, watched", AdFailures.None, true, true, false },
        { "primary, skipped", AdFailures.None, false, true, false },
        { "secondary, watched", AdFailures.PrimaryRewarded, true, true, true },
        { "secondary, skipped", AdFailures.PrimaryRewarded, false, false, true },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void A_rewarded_video_grants_its_reward_by_the_rules_of_its_network(string what, AdFailures failures, bool watched, bool rewarded, bool frozen)
    {
        var level = OpenLevelWithoutHints(failures);

        Host.Click(level.hint!);
        var card = Overlay.Card;
        Assert.NotNull(card);
        Assert.Equal(frozen ? 0f : 1f, Host.World.Time.TimeScale);
        if (watched) Host.RunFor(AdCard.RewardedSeconds + 0.1f);
        else Host.Click(card.SkipButton!);

        Assert.False(Overlay.IsShowingCard, what);
        Assert.Equal(1f, Host.World.Time.TimeScale);
        Assert.Equal(rewarded ? 1 : 0, Rewards);
        Assert.Equal(rewarded ? 2 : 0, Prefs.GetInt(PrefKeys.Hint));
        Assert.False(AdmobSetting.instance!.hasRewarded);
    }

    [Fact]
    public void Complete_watch_video_delivers_one_reward_once()
    {
        var level = OpenLevelWithoutHints(AdFailures.None);
        Host.Click(level.hint!);
        Host.Click(Overlay.Card!.SkipButton!);

        AdmobSetting.instance!.CompleteWatchVideo();

        Assert.Equal(1, Rewards);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.Hint));
    }

    [Fact]
    public void The_shown_secondary_video_is_loaded_again()
    {
        var level = OpenLevelWithoutHints(AdFailures.PrimaryRewarded);
        Host.Click(level.hint!);
        var loads = CountLogged("OnSecondaryAdsAdLoaded");
        Host.Click(Overlay.Card!.SkipButton!);

        StepUntil(() => CountLogged("OnSecondaryAdsAdLoaded") > loads, "the reload");
        Assert.True(AdmobSetting.instance!.IsVideoAvailable());
    }
}
