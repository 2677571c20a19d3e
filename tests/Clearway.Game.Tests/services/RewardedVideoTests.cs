using Clearway.Engine;
using Clearway.Engine.UI;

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
        { "primary, skipped", AdFailures.None, false, false, false },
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
        // The two hints a video grants, less the one the hint press that asked for it then spends.
        Assert.Equal(rewarded ? 1 : 0, Prefs.GetInt(PrefKeys.Hint));
        Assert.Equal(rewarded, level.session!.Hint.Showing);
        Assert.False(AdmobSetting.instance!.hasRewarded);
    }

    private Button Find(string path)
    {
        var names = path.Split('/');
        var o = Host.World.Scenes.ActiveScene.Find(names[0])!;
        foreach (var name in names.Skip(1)) o = o.Find(name)!;
        return o.GetComponent<Button>()!;
    }

    private static bool Open(string name) => Engine.World.Current.Scenes.ActiveScene.Find(name) is { ActiveSelf: true };

    public static TheoryData<string, AdFailures, bool> CoinVideos => new()
    {
        // where the video is asked for, failures (the secondary network when the primary fails), watched to the end
        { "GiftBox", AdFailures.None, true },
        { "GiftBox", AdFailures.None, false },
        { "GiftBox", AdFailures.PrimaryRewarded, true },
        { "GiftBox", AdFailures.PrimaryRewarded, false },
        { "WatchPopup", AdFailures.None, true },
        { "WatchPopup", AdFailures.None, false },
    };

    [Theory]
    [MemberData(nameof(CoinVideos))]
    public void A_video_from_the_gift_or_the_coin_popup_pays_its_coins_says_so_and_closes_and_a_skipped_one_pays_nothing(
        string from, AdFailures failures, bool watched)
    {
        var level = OpenLevelWithoutHints(failures);
        var shop = ShopController.instance!;
        // An earlier video for hints leaves the level's offer on hints; the gift must not pay it.
        Host.Click(level.hint!);
        Host.RunFor(AdCard.RewardedSeconds + 0.1f);
        StepUntil(() => AdmobSetting.instance!.IsVideoAvailable(), "the next video to load");
        var hints = Prefs.GetInt(PrefKeys.Hint);
        var rewards = Events.Names.Count;

        if (from == "GiftBox")
        {
            Host.Click(Find("GiftButton"));
        }
        else
        {
            Host.Click(Find("CoinCounter"));
            Host.RunFor(0.5f);
            Host.Click(Find("ShopMenu/WatchButton"));
        }
        Host.RunFor(0.5f);
        Assert.True(Open(from), from + " is open");
        Host.Click(Find(from + "/WatchButton"));
        // A network may answer from its own thread: the card can come a frame or more later.
        StepUntil(() => Overlay.IsShowingCard, "the video card");
        var card = Overlay.Card!;
        if (watched) Host.RunFor(AdCard.RewardedSeconds + 0.1f);
        else Host.Click(card.SkipButton!);
        Host.RunFor(0.5f);

        // The gift box's video doubles the gift; the coin popup's pays the gift's worth.
        var pays = from == "GiftBox" ? 2 * GamePlayPanels.GiftCoins : GamePlayPanels.GiftCoins;
        Assert.Equal(watched ? pays : 0, Prefs.GetInt(PrefKeys.Coin, 0));
        Assert.Equal(Prefs.GetInt(PrefKeys.Coin, 0).ToString(System.Globalization.CultureInfo.InvariantCulture), shop.coinDisplay!.Text);
        Assert.Equal(watched, shop.rewardNote!.SceneObject.ActiveSelf);
        if (watched) Assert.Equal("+" + pays + " coins", shop.rewardNote.Text);
        // Watched, the popup it came from has closed (the gift is taken); skipped, it stays as it was.
        Assert.Equal(!watched, Open(from));
        if (from == "GiftBox") Assert.Equal(!watched, Open("GiftButton"));
        Assert.Equal(hints, Prefs.GetInt(PrefKeys.Hint));
        Assert.DoesNotContain(Events.Names.Skip(rewards), n => n.StartsWith("WatchVideo_Rewarded_", StringComparison.Ordinal));
        Host.RunFor(2.5f);
        Assert.False(shop.rewardNote.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Complete_watch_video_delivers_one_reward_once()
    {
        var level = OpenLevelWithoutHints(AdFailures.None);
        Host.Click(level.hint!);
        Host.RunFor(AdCard.RewardedSeconds + 0.1f);

        AdmobSetting.instance!.CompleteWatchVideo();

        Assert.Equal(1, Rewards);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Hint));
    }

    [Fact]
    public void The_shown_secondary_video_is_loaded_again()
    {
        var level = OpenLevelWithoutHints(AdFailures.PrimaryRewarded);
        Host.Click(level.hint!);
        var loads = CountLogged("OnSecondaryAdsAdLoaded");
        Host.Click(Overlay.Card!.SkipButton!);
        // Until the new load has come, no video is offered: the shown one is spent.
        Assert.False(AdmobSetting.instance!.IsVideoAvailable());

        StepUntil(() => CountLogged("OnSecondaryAdsAdLoaded") > loads, "the reload");
        Assert.True(AdmobSetting.instance!.IsVideoAvailable());
    }

    [Fact]
    public void The_gift_boxs_watch_button_says_what_its_video_pays()
    {
        OpenLevelWithoutHints(AdFailures.None);
        Host.Click(Find("GiftButton"));
        Host.RunFor(0.5f);
        Assert.Equal("Watch video +10", Find("GiftBox/WatchButton").SceneObject.Find("Label")!.GetComponent<Label>()!.Text);
        Assert.Equal("Collect +5", Find("GiftBox/CollectButton").SceneObject.Find("Label")!.GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(AdFailures.None)]
    [InlineData(AdFailures.PrimaryRewarded)]
    public void The_watch_popup_stays_open_under_a_video_pressed_for_at_the_last_second_and_then_pays(AdFailures failures)
    {
        OpenLevelWithoutHints(failures);
        var shop = ShopController.instance!;
        Host.Click(Find("CoinCounter"));
        Host.RunFor(0.5f);
        Host.Click(Find("ShopMenu/WatchButton"));
        var time = shop.continueMenu!.GetComponent<ContinueTimeCountDown>()!.txtTime!;
        Assert.True(Host.RunUntil(() => time.Text == "1", 6f));

        Host.Click(Find("WatchPopup/WatchButton"));
        StepUntil(() => Overlay.IsShowingCard, "the video card");
        // Longer than the count had left: the popup is still there under the video.
        Host.RunFor(AdCard.RewardedSeconds - 0.5f);
        Assert.True(Open("WatchPopup"));
        Host.RunFor(1.5f);

        Assert.False(Overlay.IsShowingCard);
        Assert.Equal(GamePlayPanels.GiftCoins, Prefs.GetInt(PrefKeys.Coin, 0));
        Assert.False(Open("WatchPopup"));
    }

    [Fact]
    public void A_video_skipped_from_the_watch_popup_pays_nothing_and_the_count_goes_on_to_close_it()
    {
        OpenLevelWithoutHints(AdFailures.None);
        Host.Click(Find("CoinCounter"));
        Host.RunFor(0.5f);
        Host.Click(Find("ShopMenu/WatchButton"));
        Host.RunFor(0.5f);
        Host.Click(Find("WatchPopup/WatchButton"));
        StepUntil(() => Overlay.IsShowingCard, "the video card");
        Host.Click(Overlay.Card!.SkipButton!);

        Assert.True(Open("WatchPopup"));
        Host.RunFor(6f);
        Assert.False(Open("WatchPopup"));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Coin, 0));
    }

    [Fact]
    public void A_video_lasts_its_seconds_of_real_time_even_when_the_frame_loop_stalls()
    {
        OpenLevelWithoutHints(AdFailures.None);
        bool? watched = null;
        PlatformServices.AdNetwork.Overlay.ShowCard(AdCardKind.Rewarded, "Ad", () => { }, w => watched = w);

        // Frames of a whole second each, as when the machine is busy: five of them are the video.
        for (var i = 0; i < 4; i++) Host.World.Step(1f);
        Assert.Null(watched);
        Host.World.Step(1f);
        Assert.True(watched);
    }
}
