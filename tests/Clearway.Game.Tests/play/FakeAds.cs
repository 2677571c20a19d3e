namespace Clearway.Game.Tests.Play;

/// <summary>
/// A primary ad network whose ads arrive on cue, and an analytics sink that keeps the events, for
/// the real ad orchestrator. The secondary network is the simulated one without any fill, and
/// banners come from it too, so only this network's ads ever show.
/// </summary>
internal sealed class FakeAds : IPrimaryAdSdk, IAnalyticsService
{
    private Action<IRewardedAd?, string?>? _rewardedLoad;
    private Action<IInterstitialAd?, string?>? _interstitialLoad;

    private FakeAds()
    {
    }

    /// <summary>Every analytics event sent, in order.</summary>
    public List<string> Events { get; } = [];

    /// <summary>How many interstitials were shown.</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>Puts the fake in place of the platform's networks and analytics, for the orchestrator that the next scene brings.</summary>
    public static FakeAds Install()
    {
        var ads = new FakeAds();
        PlatformServices.AdNetwork = new SimulatedAdNetwork(new AdNetworkSettings { Fill = 0, LoadDelay = TimeSpan.Zero });
        PlatformServices.PrimaryAds = ads;
        PlatformServices.Analytics = ads;
        return ads;
    }

    public int Count(string name) => Events.Count(e => e == name);

    /// <summary>The pending rewarded load gets an ad: from now on a video is available.</summary>
    public void FillRewarded() => Take(ref _rewardedLoad)(new Rewarded(), null);

    /// <summary>The pending interstitial load gets an ad that can be shown again and again.</summary>
    public void FillInterstitial() => Take(ref _interstitialLoad)(new Interstitial(this), null);

    private static Action<T?, string?> Take<T>(ref Action<T?, string?>? pending) where T : class
    {
        var load = pending ?? throw new InvalidOperationException("The orchestrator has not asked for that ad.");
        pending = null;
        return load;
    }

    public void LoadInterstitial(string adUnitId, Action<IInterstitialAd?, string?> onLoaded) => _interstitialLoad = onLoaded;

    public void LoadRewarded(string adUnitId, Action<IRewardedAd?, string?> onLoaded) => _rewardedLoad = onLoaded;

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        PlatformServices.AdNetwork.Primary.CreateBannerView(adUnitId, size, position);

    public void LogEvent(string name) => Events.Add(name);

    private abstract class Ad : IFullScreenAd
    {
        public bool Shown { get; protected set; }
        public bool CanShowAd() => !Shown;
        public void Destroy() => Shown = true;
        public string? ResponseDescription => "fake";
        public event Action? OnAdFullScreenContentClosed;

        // Events the orchestrator only logs; these ads never raise them.
        public event Action<AdValue>? OnAdPaid { add { } remove { } }
        public event Action? OnAdImpressionRecorded { add { } remove { } }
        public event Action? OnAdClicked { add { } remove { } }
        public event Action? OnAdFullScreenContentOpened { add { } remove { } }
        public event Action<string>? OnAdFullScreenContentFailed { add { } remove { } }

        /// <summary>The player closes the ad.</summary>
        protected void Close() => OnAdFullScreenContentClosed?.Invoke();
    }

    /// <summary>A rewarded ad that is watched to its end and closed on the next frame.</summary>
    private sealed class Rewarded : Ad, IRewardedAd
    {
        public void Show(Action<AdReward> onReward)
        {
            Shown = true;
            Engine.World.Current.Post(() =>
            {
                onReward(new AdReward(1, "reward"));
                Close();
            });
        }
    }

    /// <summary>An interstitial that stays loaded, so that every request shows it and is counted.</summary>
    private sealed class Interstitial(FakeAds owner) : Ad, IInterstitialAd
    {
        public void Show() => owner.InterstitialsShown++;
    }
}
