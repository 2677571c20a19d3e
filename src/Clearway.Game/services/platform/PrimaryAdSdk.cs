namespace Clearway.Game;

/// <summary>
/// The primary ad network as the orchestrator uses it: interstitials, rewarded ads and banner
/// views addressed by ad-unit id. Load results arrive later, on the main thread.
/// </summary>
public interface IPrimaryAdSdk
{
    /// <summary>Loads an interstitial; <paramref name="onLoaded"/> gets the ad or an error text (never both).</summary>
    void LoadInterstitial(string adUnitId, Action<IInterstitialAd?, string?> onLoaded);

    /// <summary>Loads a rewarded ad; <paramref name="onLoaded"/> gets the ad or an error text (never both).</summary>
    void LoadRewarded(string adUnitId, Action<IRewardedAd?, string?> onLoaded);

    /// <summary>Makes a banner view at a screen position; it shows itself once an ad has loaded into it.</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);
}

/// <summary>What an ad earned, as the network reports it.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

/// <summary>The reward a rewarded ad grants when watched to its end.</summary>
public readonly record struct AdReward(double Amount, string Type);

/// <summary>A loaded full-screen ad of the primary network and the events it raises while shown.</summary>
public interface IFullScreenAd
{
    /// <summary>True while the ad is loaded, not yet shown and not destroyed.</summary>
    bool CanShowAd();

    void Destroy();

    /// <summary>A description of the network's response, or null.</summary>
    string? ResponseDescription { get; }

    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<string>? OnAdFullScreenContentFailed;
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onReward"/> runs if it is watched to its end.</summary>
    void Show(Action<AdReward> onReward);
}

/// <summary>A banner size in density-independent pixels; an adaptive size spans the given width.</summary>
public readonly record struct AdSize(int Width, int Height, bool Adaptive)
{
    /// <summary>Stands for the full width of the screen.</summary>
    public const int FullWidth = -1;

    /// <summary>The fixed 320 × 50 banner.</summary>
    public static readonly AdSize Banner = new(320, 50, false);

    /// <summary>The anchored adaptive banner for portrait screens, <paramref name="width"/> wide (or <see cref="FullWidth"/>).</summary>
    public static AdSize GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(int width) => new(width, 0, true);

    /// <summary>The height an adaptive banner takes at a given width: a sixth of it, kept between 50 and 90.</summary>
    public static int AdaptiveHeight(int width) => Math.Clamp(width / 6, 50, 90);
}

public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>A primary-network banner view.</summary>
public interface IBannerView
{
    /// <summary>Requests an ad; the view shows itself when one arrives.</summary>
    void LoadAd();

    void Show();
    void Hide();
    void Destroy();

    string? ResponseDescription { get; }

    event Action? OnBannerAdLoaded;
    event Action<string>? OnBannerAdLoadFailed;
    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
}
