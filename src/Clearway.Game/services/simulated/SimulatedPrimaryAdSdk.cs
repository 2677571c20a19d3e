/*
 * Turns the simulated network's load results and cards into the ad objects and events of a primary
 * ad SDK. A load waits in SimulatedAdNetwork.Load, then hands the caller either a full-screen ad
 * good for one showing or an error text. Showing that ad opens a card on the shared overlay, and
 * the card's click and end come back as the ad's events. A banner view loads itself instead, makes
 * its strip on the first successful load and keeps it until destroyed.
 */
namespace Clearway.Game;

/// <summary>The primary network's layer over the simulated ad network.</summary>
public sealed class SimulatedPrimaryAdSdk : IPrimaryAdSdk
{
    private const string Title = "Advertisement";
    private static readonly AdValue Earning = new(1000, "USD");

    private readonly SimulatedAdNetwork _network;

    internal SimulatedPrimaryAdSdk(SimulatedAdNetwork network) => _network = network;

    /// <summary>
    /// The callback gets exactly one non-null argument: the ad on success, or the error text on
    /// failure.
    /// </summary>
    public void LoadInterstitial(string adUnitId, Action<IInterstitialAd?, string?> onLoaded) =>
        _network.Load(AdFailures.PrimaryInterstitial, error => onLoaded(error is null ? new Interstitial(_network, adUnitId) : null, error));

    public void LoadRewarded(string adUnitId, Action<IRewardedAd?, string?> onLoaded) =>
        _network.Load(AdFailures.PrimaryRewarded, error => onLoaded(error is null ? new Rewarded(_network, adUnitId) : null, error));

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new BannerView(_network, adUnitId, size, position);

    private abstract class FullScreenAd(SimulatedAdNetwork network, string adUnitId) : IFullScreenAd
    {
        private bool _shown;
        private bool _destroyed;

        public string? ResponseDescription { get; } = "simulated fill for " + adUnitId;

        public event Action<AdValue>? OnAdPaid;
        public event Action? OnAdImpressionRecorded;
        public event Action? OnAdClicked;
        public event Action? OnAdFullScreenContentOpened;
        public event Action? OnAdFullScreenContentClosed;
        public event Action<string>? OnAdFullScreenContentFailed;

        public bool CanShowAd() => !_shown && !_destroyed;

        /// <summary>
        /// Only bars a later showing; a card already open stays up and still reports its click and
        /// its end.
        /// </summary>
        public void Destroy() => _destroyed = true;

        /// <summary>Opens the card; <paramref name="onWatched"/> runs when a rewarded card is seen to its end.</summary>
        protected void Open(AdCardKind kind, Action? onWatched)
        {
            // The ad's own state is tested first, so a spent ad never asks the network. A refusal
            // leaves _shown false, so an ad turned away because another card is up can still be
            // shown later.
            var refusal = CanShowAd() ? network.ShowRefusal() : "The ad was already shown.";
            if (refusal is not null)
            {
                OnAdFullScreenContentFailed?.Invoke(refusal);
                return;
            }
            _shown = true;
            network.Overlay.ShowCard(kind, Title, () => OnAdClicked?.Invoke(), watched =>
            {
                // The reward is given before the closed event, so a handler of that event can
                // already tell whether it was earned. Skipping a rewarded card passes false here
                // and raises the closed event alone.
                if (watched) onWatched?.Invoke();
                OnAdFullScreenContentClosed?.Invoke();
            });
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(Earning);
        }
    }

    private sealed class Interstitial(SimulatedAdNetwork network, string adUnitId) : FullScreenAd(network, adUnitId), IInterstitialAd
    {
        public void Show() => Open(AdCardKind.Interstitial, null);
    }

    private sealed class Rewarded(SimulatedAdNetwork network, string adUnitId) : FullScreenAd(network, adUnitId), IRewardedAd
    {
        private static readonly AdReward Reward = new(1, "Reward");

        public void Show(Action<AdReward> onReward) => Open(AdCardKind.Rewarded, () => onReward(Reward));
    }

    private sealed class BannerView(SimulatedAdNetwork network, string adUnitId, AdSize size, AdPosition position) : IBannerView
    {
        private AdBannerStrip? _strip;
        /// <summary>
        /// Remembers the last Show or Hide, since either may be called before there is a strip to
        /// apply it to.
        /// </summary>
        private bool _hidden;
        private bool _destroyed;

        public string? ResponseDescription { get; private set; }

        public event Action? OnBannerAdLoaded;
        public event Action<string>? OnBannerAdLoadFailed;
        public event Action<AdValue>? OnAdPaid;
        public event Action? OnAdImpressionRecorded;
        public event Action? OnAdClicked;

        // A simulated banner never opens full-screen content.
        public event Action? OnAdFullScreenContentOpened { add { } remove { } }
        public event Action? OnAdFullScreenContentClosed { add { } remove { } }

        public void LoadAd() => network.Load(AdFailures.PrimaryBanner, error =>
        {
            // The view may be destroyed during the load delay; going on would make a strip that
            // its owner has already given up.
            if (_destroyed) return;
            if (error is not null)
            {
                OnBannerAdLoadFailed?.Invoke(error);
                return;
            }
            ResponseDescription = "simulated fill for " + adUnitId;
            // Loading again reuses the strip, so a view has at most one.
            _strip ??= network.Overlay.AddBanner(size, position == AdPosition.Top, Title, () => OnAdClicked?.Invoke());
            OnBannerAdLoaded?.Invoke();
            // Tested after the loaded event, so a handler that calls Hide there keeps the strip
            // hidden.
            if (!_hidden) _strip.Show();
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(Earning);
        });

        public void Show()
        {
            _hidden = false;
            _strip?.Show();
        }

        public void Hide()
        {
            _hidden = true;
            _strip?.Hide();
        }

        public void Destroy()
        {
            _destroyed = true;
            _strip?.Remove();
            _strip = null;
        }
    }
}
