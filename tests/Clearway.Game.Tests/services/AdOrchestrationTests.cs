/*
 * Runs AdmobSetting against a simulated ad network with a primary and a secondary source, and
 * checks which one serves a request, what is logged and what is stored. Failures are chosen in the
 * settings before the scene opens, because the first loads start with it; StartOrchestrator then
 * steps frames until LoadsSettled finds the answers in the log. From there the tests call the
 * component directly and read the overlay, the recorded events and the preferences. Coins, the
 * launch count and the stored banner date are covered the same way.
 */
using Clearway.Engine;
using Clearway.Engine.Diagnostics;

namespace Clearway.Game.Tests.Services;

public sealed class AdOrchestrationTests : ServiceTest
{
    private const string SecondaryLoaded = "OnSecondaryAdsAdLoaded";

    private static AdOverlay Overlay => PlatformServices.AdNetwork.Overlay;

    /// <summary>
    /// A zero LoadDelay lets loads answer without a simulated wait. Call this before
    /// StartOrchestrator, whose first loads already depend on the failures chosen here.
    /// </summary>
    private void Ads(AdFailures failures) =>
        UseSettings(new ServiceSettings { Ads = new AdNetworkSettings { LoadDelay = TimeSpan.Zero, Failures = failures } });

    /// <summary>Opens a scene with the orchestrator and waits until both networks have answered every first load.</summary>
    private AdmobSetting StartOrchestrator()
    {
        var ads = OpenSceneWith<AdmobSetting>("Ads");
        StepUntil(() => LoadsSettled(2), "the first loads");
        return ads;
    }

    // Primary interstitial and rewarded, and (after the secondary network's initialisation) its two placements.
    private bool LoadsSettled(int secondaryPlacements)
    {
        // The counts cover the whole log, failures as well as fills, so this answers only for the
        // first loads; by the time of a reload the totals are already reached.
        var lines = LogLines.Lines.Select(l => l.Message).ToList();
        var primary = lines.Count(m => m.StartsWith("Interstitial ad loaded", StringComparison.Ordinal) || m.StartsWith("Interstitial ad failed to load", StringComparison.Ordinal))
            + lines.Count(m => m.StartsWith("Rewarded ad loaded", StringComparison.Ordinal) || m.StartsWith("Rewarded ad failed to load", StringComparison.Ordinal));
        // When the secondary network fails to start, no answers for its placements can be
        // expected, and waiting for their two lines would not end.
        var secondaryFailedToStart = lines.Any(m => m.StartsWith("Secondary ads initialization failed", StringComparison.Ordinal));
        var secondary = lines.Count(m => m == SecondaryLoaded || m.StartsWith("Error showing Ad Unit", StringComparison.Ordinal));
        return primary >= 2 && (secondaryFailedToStart || secondary >= secondaryPlacements);
    }

    private void CloseInterstitialCard()
    {
        var card = Overlay.Card!;
        // The card allows closing after a delay; 0.1 s more gets past it before the click.
        Host.RunFor(AdCard.CloseDelaySeconds + 0.1f);
        Host.Click(card.CloseButton!);
        Assert.False(Overlay.IsShowingCard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_primary_interstitial_every_second_request_falls_back_to_the_secondary_one(bool secondaryFills)
    {
        Ads(AdFailures.PrimaryInterstitial | (secondaryFills ? AdFailures.None : AdFailures.SecondaryInterstitial));
        var ads = StartOrchestrator();

        var shown = new List<bool>();
        // The fallback goes by the count of requests that found no primary ad: calls 1 and 3 show
        // nothing, calls 2 and 4 ask the secondary network.
        for (var call = 1; call <= 4; call++)
        {
            ads.ShowInterstitial();
            shown.Add(Overlay.IsShowingCard);
            if (!Overlay.IsShowingCard) continue;
            // Taken before the card closes, so that a reload logged during the close still counts
            // as new.
            var loadsBefore = CountLogged(SecondaryLoaded);
            CloseInterstitialCard();
            StepUntil(() => CountLogged(SecondaryLoaded) > loadsBefore, "the secondary interstitial's reload");
        }

        Assert.Equal([false, secondaryFills, false, secondaryFills], shown);
        // The event is recorded when the secondary network is asked, so two appear even in the run
        // where it has nothing to show.
        Assert.Equal(["ShowInstertial_Unity", "ShowInstertial_Unity"], Events.Names);
        Assert.Equal(4, ads.countToShowFull);
    }

    [Fact]
    public void A_primary_interstitial_shown_in_between_does_not_reset_the_fallback_count()
    {
        Ads(AdFailures.None);
        var ads = StartOrchestrator();

        ads.ShowInterstitial(); // the primary one shows …
        ads.ShowInterstitial(); // … so it cannot show again: the first request without it
        CloseInterstitialCard();
        // Two fills in total: the first load and the reload that closing the card set off.
        StepUntil(() => CountLogged("Interstitial ad loaded with response : simulated fill for clearway-interstitial") == 2, "the primary reload");
        ads.ShowInterstitial(); // the reloaded primary one shows
        ads.ShowInterstitial(); // the second request without it: the secondary network is asked

        Assert.Equal(["ShowInstertial_Admob", "ShowInstertial_Admob", "ShowInstertial_Unity"], Events.Names);
        // Calls 2 and 4 found no primary ad to show, which makes 2. Had call 3 reset the count,
        // call 4 would have brought it to 1 and the secondary network would not have been asked.
        Assert.Equal(2, ads.countToShowFull);
        Assert.True(Logged(nameof(AdmobSetting.OnSecondaryAdsShowFailure)), "a card was up, so the secondary one could not show");
    }

    [Fact]
    public void A_closed_primary_interstitial_is_loaded_again_and_game_time_never_stopped()
    {
        Ads(AdFailures.None);
        var ads = StartOrchestrator();

        ads.ShowInterstitial();
        Assert.Equal(1f, Host.World.Time.TimeScale);
        // The handle is still there once its ad has been shown, but it cannot show again, so
        // callers have to ask CanShowAd and not just test for null.
        Assert.False(ads.interstitialAd!.CanShowAd());
        CloseInterstitialCard();

        var lines = LogLines.Lines.Select(l => l.Message).ToList();
        var closed = lines.IndexOf("Interstitial ad full screen content closed.");
        // LastIndexOf picks the reload's request rather than the first load's, which would come
        // before the closing line in any case.
        Assert.True(closed > lines.LastIndexOf("Loading interstitial ad."), "the new request comes before the closing line");
        StepUntil(() => ads.interstitialAd is { } ad && ad.CanShowAd(), "the reload");
    }

    [Fact]
    public void With_no_ad_anywhere_no_video_is_available_and_nothing_shows()
    {
        // With Fill at 0 the loads on both networks answer "No fill.", so neither has a video or
        // an interstitial to offer.
        UseSettings(new ServiceSettings { Ads = new AdNetworkSettings { LoadDelay = TimeSpan.Zero, Fill = 0 } });
        var ads = StartOrchestrator();

        Assert.False(ads.IsVideoAvailable());
        ads.PlayVideo();
        ads.ShowInterstitial();
        Assert.False(Overlay.IsShowingCard);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Message == "Rewarded ad failed to load an ad with error : No fill.");
        Assert.True(Logged("Error showing Ad Unit Rewarded_Android: NoFill - No fill."));
    }

    [Fact]
    public void A_failed_secondary_initialisation_leaves_only_the_primary_network()
    {
        // The primary rewarded ad fails as well, so with the secondary network down no source of
        // video remains, while the primary interstitial still loads.
        Ads(AdFailures.SecondaryInitialization | AdFailures.PrimaryRewarded);
        var ads = StartOrchestrator();

        Assert.True(Logged("Secondary ads initialization failed: InternalError - " + SimulatedAdNetwork.FailureError));
        Assert.False(ads.IsVideoAvailable());
        ads.ShowInterstitial();
        Assert.True(Overlay.IsShowingCard);
    }

    [Fact]
    public void A_full_screen_ad_that_fails_to_open_keeps_its_handle_and_leaves_game_time_alone()
    {
        // The primary rewarded ad does not load, which sends PlayVideo to the secondary network;
        // that way a failing show is tried on both networks.
        Ads(AdFailures.Shows | AdFailures.PrimaryRewarded);
        var ads = StartOrchestrator();

        ads.ShowInterstitial();
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Message == "Interstitial ad failed to open full screen content with error : " + SimulatedAdNetwork.ShowFailureError);
        Assert.NotNull(ads.interstitialAd);
        ads.PlayVideo(); // the secondary rewarded placement
        Assert.True(Logged(nameof(AdmobSetting.OnSecondaryAdsShowFailure)));
        Assert.Equal(1f, Host.World.Time.TimeScale);
        // A show that fails does not use up the secondary video: the ready flag stays set.
        Assert.True(ads.isReadyRewardedAd);
    }

    [Fact]
    public void Send_event_survives_an_analytics_service_that_throws()
    {
        var ads = StartOrchestrator();
        // Swapped in after the start, so that the call below is the one that meets the exception.
        PlatformServices.Analytics = new ThrowingAnalytics();

        Assert.Null(Record.Exception(() => ads.SendEvent("Click_Button_Next")));
    }

    private sealed class ThrowingAnalytics : IAnalyticsService
    {
        public void LogEvent(string name) => throw new IOException("disk full");
    }

    /// <summary>
    /// The sum stops at the largest int: 2147483646 + 5 gives 2147483647, not a negative number
    /// from overflow. A negative amount is taken off and may leave the balance below zero.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(100, 5, 105)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(10, -20, -10)]
    public void Add_coin_adds_to_the_stored_balance_within_its_range(int stored, int added, int expected)
    {
        Host.World.Store.SetInt(PrefKeys.Coin, stored);
        var ads = StartOrchestrator();

        ads.AddCoin(added);

        Assert.Equal(expected, Prefs.GetInt(PrefKeys.Coin));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_internet_connection_is_what_the_platform_reports(bool reachable)
    {
        var ads = StartOrchestrator();
        Host.World.Platform.InternetReachable = reachable;
        Assert.Equal(reachable, ads.IsInternetConnection());
    }

    [Fact]
    public void The_launch_count_grows_once_per_process_and_later_copies_remove_themselves()
    {
        var first = OpenSceneWith<AdmobSetting>("A");
        // The component from scene A outlives the change to scene B, and the one that B brings is
        // removed. Opening A again adds nothing to the count either.
        var copy = OpenSceneWith<AdmobSetting>("B");
        OpenSceneWith<AdmobSetting>("A");

        Assert.Same(first, AdmobSetting.instance);
        Assert.True(Component.Exists(first));
        Assert.False(Component.Exists(copy));
        Assert.Equal(1, AdmobSetting.CountGame);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.CountGame));
        Assert.Equal(60, Host.World.Time.TargetFrameRate);

        // The next launch with the same save.
        var store = Host.World.Store;
        // The store passes to a new host that plays the part of a second process, so the count
        // goes from the stored 1 to 2.
        PlatformServices.Analytics = Events;
        Host = new Engine.Hosting.HeadlessHost(store: store);
        OpenSceneWith<AdmobSetting>("A");
        Assert.Equal(2, AdmobSetting.CountGame);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.CountGame));
    }

    /// <summary>
    /// Dates are stored as ticks in text form. The word "yesterday", a 20-digit number too large
    /// for 64 bits and a negative one that no DateTime can hold give no date, and are cleared just
    /// as an old date is.
    /// </summary>
    public static TheoryData<string, string, bool> BannerDates()
    {
        // Today is 14 March; only the day of the month counts.
        var data = new TheoryData<string, string, bool>
        {
            { "today", Ticks(new DateTime(2026, 3, 14, 8, 0, 0)), false },
            { "the same day of another month", Ticks(new DateTime(2025, 11, 14, 23, 0, 0)), false },
            { "yesterday", Ticks(new DateTime(2026, 3, 13, 23, 59, 0)), true },
            { "not a number", "yesterday", true },
            { "out of the date range", "99999999999999999999", true },
            { "negative", "-5", true },
        };
        return data;
    }

    private static string Ticks(DateTime date) => date.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [MemberData(nameof(BannerDates))]
    public void The_banner_date_is_cleared_on_a_new_day_of_the_month(string what, string stored, bool cleared)
    {
        PlatformServices.Time = new FixedTime(new DateTime(2026, 3, 14, 12, 0, 0));
        Host.World.Store.SetString(PrefKeys.DestroyBannerDate, stored);
        Host.World.Store.SetInt(PrefKeys.CountClick, 3);

        StartOrchestrator();

        // A cleared date takes the click count with it, from 3 to 0; a date on the same day of the
        // month leaves both alone.
        Assert.True(cleared == (Prefs.GetString(PrefKeys.DestroyBannerDate) == ""), what);
        Assert.Equal(cleared ? 0 : 3, Prefs.GetInt(PrefKeys.CountClick));
    }
}
