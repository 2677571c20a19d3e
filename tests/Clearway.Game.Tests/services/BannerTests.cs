/*
 * Checks which network supplies the banner, how large it is, and when it hides or stays away. The
 * class-wide FirebaseController values, the stored banner date and the system language decide
 * this, so they are usually set before the scene with AdmobSetting opens; frames then run until
 * ShownBanner finds a strip. The constructor fixes the clock, which keeps a date stored as Today
 * on the current day. Results are read from the log, the strip and the fields of the ad component.
 */
using Clearway.Engine;
using Clearway.Engine.Diagnostics;

namespace Clearway.Game.Tests.Services;

public sealed class BannerTests : ServiceTest
{
    private static readonly DateTime Today = new(2026, 3, 14, 12, 0, 0);

    public BannerTests() => PlatformServices.Time = new FixedTime(Today);

    private void Ads(AdFailures failures) =>
        UseSettings(new ServiceSettings { Ads = new AdNetworkSettings { LoadDelay = TimeSpan.Zero, Failures = failures } });

    /// <summary>
    /// Null while no strip shows. SingleOrDefault throws if two show at once, so waiting on this
    /// property also proves that there is no second banner.
    /// </summary>
    private AdBannerStrip? ShownBanner => Host.World.Components.OfType<AdBannerStrip>().SingleOrDefault(s => Component.Exists(s) && s.IsShowing);

    private AdmobSetting StartWithAdsAllowed()
    {
        // With the flag off no banner is requested; setting it before the scene opens lets the
        // banner sequence find it.
        FirebaseController.enableAds = true;
        return OpenSceneWith<AdmobSetting>("Ads");
    }

    /// <summary>
    /// The primary banner needs three things at once: the type spelled exactly "Admob", no date
    /// stored today, and English rather than Russian as the language. One miss is enough to choose
    /// the secondary network.
    /// </summary>
    public static TheoryData<string, bool, string, bool> Choices => new()
    {
        // ad type, a banner date stored today, system language, primary banner chosen
        { "Admob", false, "English", true },
        { "Admob", false, "Russian", false },
        { "Admob", true, "English", false },
        { "Admob", true, "Russian", false },
        { "Other", false, "English", false },
        { "admob", false, "English", false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_banner_comes_from_the_network_that_the_type_date_and_language_choose(string adsType, bool dateStored, string language, bool primary)
    {
        FirebaseController.AdsType = adsType;
        if (dateStored) Host.World.Store.SetString(PrefKeys.DestroyBannerDate, Today.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Host.World.Platform.SystemLanguage = language;

        var ads = StartWithAdsAllowed();
        StepUntil(() => ShownBanner is not null, "the banner");

        // The two request lines exclude each other, which shows that one network was asked, not
        // both with one banner hidden.
        Assert.Equal(primary, Logged("Loading banner ad."));
        Assert.Equal(!primary, Logged("AAAAAAAAA: LoadbannerAd"));
        Assert.Equal(!primary, ads.showSecondaryBanner);
        Assert.Equal(primary, ads.bannerView is not null);
        Assert.True(Logged(primary ? "Banner view loaded an ad with response : simulated fill for clearway-banner" : "OnBannerLoaded"));
    }

    [Theory]
    [InlineData("Normal", 320, 50)]
    [InlineData("Adaptive", 360, 60)]
    public void The_primary_banner_is_320_by_50_or_spans_the_screen_width(string size, float width, float height)
    {
        FirebaseController.bannerSize = size;
        StartWithAdsAllowed();
        StepUntil(() => ShownBanner is not null, "the banner");

        var rect = ShownBanner!.SceneObject.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        // The expected sizes are in reference units. With a reference width of 360, a screen 720
        // pixels wide has 2 pixels to a unit, so the 320 by 50 banner measures 640 by 100 and the
        // 360 wide one fills the screen.
        var pixelsPerUnit = Host.World.Screen.Width / AdOverlay.ReferenceResolution.X;
        Assert.Equal(width * pixelsPerUnit, rect.Width, 0.01f);
        Assert.Equal(height * pixelsPerUnit, rect.Height, 0.01f);
        Assert.Equal(0f, rect.Y, 0.01f);
        if (size == "Adaptive") Assert.Equal(Host.World.Screen.Width, rect.Width, 0.01f);
    }

    [Fact]
    public void A_full_screen_card_covers_the_banner_and_takes_its_presses()
    {
        var ads = StartWithAdsAllowed();
        StepUntil(() => ShownBanner is not null && ads.interstitialAd is not null, "the banner and the interstitial");
        var banner = ShownBanner!.SceneObject.GetComponent<Engine.UI.RectTransform>()!;
        Host.Click(banner);
        Assert.True(Logged("Banner view was clicked."));

        ads.ShowInterstitial();
        // The same spot as before, but the card now lies on top: the banner's count stays at 1 and
        // the interstitial logs the click.
        Host.Click(banner);

        Assert.Equal(1, CountLogged("Banner view was clicked."));
        Assert.True(Logged("Interstitial ad was clicked."));
    }

    [Fact]
    public void Without_ads_allowed_no_banner_is_requested_yet_interstitials_work()
    {
        var ads = OpenSceneWith<AdmobSetting>("Ads");
        StepUntil(() => ads.interstitialAd is not null, "the interstitial");
        // Another 3 s after the interstitial has loaded, time enough for a banner request to turn
        // up in the log if one were made.
        Host.RunFor(3f);

        Assert.Null(ShownBanner);
        Assert.False(Logged("Creating banner view."));
        ads.ShowInterstitial();
        Assert.True(PlatformServices.AdNetwork.Overlay.IsShowingCard);
    }

    [Fact]
    public void The_banner_sequence_waits_in_game_time()
    {
        var ads = OpenSceneWith<AdmobSetting>("Ads");
        // Game time stops before ads are allowed, so the 2 s below pass without a banner request.
        // Once it runs again the sequence finds the flag, although that was set after the scene
        // opened.
        Host.World.Time.TimeScale = 0f;
        FirebaseController.enableAds = true;
        Host.RunFor(2f);
        Assert.False(Logged("Creating banner view."));

        Host.World.Time.TimeScale = 1f;
        StepUntil(() => ShownBanner is not null, "the banner");
        Assert.NotNull(ads.bannerView);
    }

    [Fact]
    public void The_secondary_banner_hides_while_its_networks_full_screen_ad_shows()
    {
        // Without a primary video, PlayVideo falls to the secondary network, the same one that
        // supplies the banner when the language is Russian.
        Ads(AdFailures.PrimaryRewarded);
        Host.World.Platform.SystemLanguage = "Russian";
        var ads = StartWithAdsAllowed();
        StepUntil(() => ShownBanner is not null && ads.isReadyRewardedAd, "the banner and the video");
        var banner = ShownBanner!;

        ads.PlayVideo();
        Assert.False(banner.IsShowing);
        Host.Click(PlatformServices.AdNetwork.Overlay.Card!.SkipButton!);

        Assert.True(banner.IsShowing);
        // The strip was hidden and shown again, not replaced by a new one.
        Assert.Same(banner, ShownBanner);
    }

    [Theory]
    [InlineData("English", AdFailures.PrimaryBanner, "Banner view failed to load an ad with error : " + SimulatedAdNetwork.FailureError)]
    [InlineData("Russian", AdFailures.SecondaryBanner, "OnBannerError: " + SimulatedAdNetwork.FailureError)]
    public void A_banner_that_fails_to_load_is_logged_and_not_asked_for_again(string language, AdFailures failure, string line)
    {
        Ads(failure);
        Host.World.Platform.SystemLanguage = language;
        StartWithAdsAllowed();
        StepUntil(() => Logged(line), "the failed load");
        // Two more seconds, in which a retry would log the same line a second time.
        Host.RunFor(2f);

        Assert.Null(ShownBanner);
        Assert.Equal(1, CountLogged(line));
        // The networks report at different levels: the primary failure as an error, the secondary
        // one as information.
        Assert.Equal(failure == AdFailures.PrimaryBanner ? LogLevel.Error : LogLevel.Info, LogLines.Lines.Single(l => l.Message == line).Level);
    }
}
