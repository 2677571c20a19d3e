/*
 * Answers a listener-based ad SDK, keyed by placement id, from the simulated network. Initialize
 * has to complete before a load can succeed, and a successful load puts the id in a set that Show
 * and ShowBanner consult. Show uses up the id and opens a card on the shared overlay, whose click
 * and end go to the listener of that call. Banners use the same set, but keep their id there and
 * share a single strip.
 */
namespace Clearway.Game;

/// <summary>
/// The secondary network's layer over the simulated ad network. Its placements are set up as on
/// the network's side: each id is known as an interstitial, a rewarded or a banner placement. A
/// shown placement must be loaded again before it can show once more.
/// </summary>
public sealed class SimulatedSecondaryAdSdk : ISecondaryAdSdk
{
    private const string Title = "Sponsored";

    /// <summary>The placements this game has on the secondary network.</summary>
    public static readonly IReadOnlyDictionary<string, AdCardKind?> Placements = new Dictionary<string, AdCardKind?>(StringComparer.Ordinal)
    {
        ["Interstitial_Android"] = AdCardKind.Interstitial,
        ["Rewarded_Android"] = AdCardKind.Rewarded,
        ["Banner_Android"] = null,
    };

    private readonly SimulatedAdNetwork _network;
    /// <summary>
    /// Holds full-screen and banner ids alike. Show takes a full-screen id out; a banner id stays,
    /// so one load serves any number of ShowBanner calls.
    /// </summary>
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private bool _initializing;
    /// <summary>
    /// Read only when ShowBanner makes a strip, so a change does not move a strip that already
    /// exists.
    /// </summary>
    private BannerPosition _bannerPosition = BannerPosition.BottomCenter;
    private AdBannerStrip? _banner;

    internal SimulatedSecondaryAdSdk(SimulatedAdNetwork network) => _network = network;

    public bool IsInitialized { get; private set; }

    public void Initialize(string gameId, bool testMode, ISecondaryAdsInitializationListener listener)
    {
        // A call during or after a successful start returns without calling its listener. A failed
        // start clears _initializing and leaves IsInitialized false, so it can be tried again.
        if (IsInitialized || _initializing) return;
        _initializing = true;
        _network.Load(AdFailures.SecondaryInitialization, error =>
        {
            _initializing = false;
            // Checked before the network's own error, so a blank id is reported as an invalid
            // argument even when the settings make the start fail.
            if (string.IsNullOrWhiteSpace(gameId))
            {
                listener.OnInitializationFailed(SecondaryAdsInitializationError.InvalidArgument, "The game id is empty.");
                return;
            }
            if (error is not null)
            {
                listener.OnInitializationFailed(SecondaryAdsInitializationError.InternalError, error);
                return;
            }
            IsInitialized = true;
            listener.OnInitializationComplete();
        }, isAd: false);
    }

    public void Load(string placementId, ISecondaryAdsLoadListener listener)
    {
        // An unknown or banner id falls to the rewarded flag, which does not matter: the callback
        // refuses such an id before it looks at the error.
        var failure = KindOf(placementId) == AdCardKind.Interstitial ? AdFailures.SecondaryInterstitial : AdFailures.SecondaryRewarded;
        _network.Load(failure, error =>
        {
            // Tested when the delay ends, not when the load is asked for, so a load begun during
            // the start succeeds if the start completes first.
            if (!IsInitialized) listener.OnSecondaryAdsFailedToLoad(placementId, SecondaryAdsLoadError.InitializeFailed, "The network is not initialised.");
            else if (!Placements.TryGetValue(placementId, out var kind) || kind is null) listener.OnSecondaryAdsFailedToLoad(placementId, SecondaryAdsLoadError.Internal, "No such full-screen placement.");
            else if (error == SimulatedAdNetwork.NoFillError) listener.OnSecondaryAdsFailedToLoad(placementId, SecondaryAdsLoadError.NoFill, error);
            else if (error is not null) listener.OnSecondaryAdsFailedToLoad(placementId, SecondaryAdsLoadError.Internal, error);
            else
            {
                _loaded.Add(placementId);
                listener.OnSecondaryAdsAdLoaded(placementId);
            }
        });
    }

    public void Show(string placementId, ISecondaryAdsShowListener listener)
    {
        if (!IsInitialized)
        {
            listener.OnSecondaryAdsShowFailure(placementId, SecondaryAdsShowError.NotInitialized, "The network is not initialised.");
            return;
        }
        // The kind is needed as well as the load, because a loaded banner id is in the set too but
        // has no card kind.
        if (!_loaded.Contains(placementId) || KindOf(placementId) is not { } kind)
        {
            listener.OnSecondaryAdsShowFailure(placementId, SecondaryAdsShowError.NotReady, "The placement is not loaded.");
            return;
        }
        // Asked before the id is taken out of the set, so a refused placement stays loaded and can
        // be shown later without a new load.
        if (_network.ShowRefusal() is { } refusal)
        {
            var error = refusal == SimulatedAdNetwork.BusyError ? SecondaryAdsShowError.AlreadyShowing : SecondaryAdsShowError.Unknown;
            listener.OnSecondaryAdsShowFailure(placementId, error, refusal);
            return;
        }
        _loaded.Remove(placementId);
        // Skipped can only come from a rewarded card, since an interstitial ends as watched
        // whenever it is closed.
        _network.Overlay.ShowCard(kind, Title, () => listener.OnSecondaryAdsShowClick(placementId), watched =>
            listener.OnSecondaryAdsShowComplete(placementId, watched ? SecondaryAdsShowCompletionState.Completed : SecondaryAdsShowCompletionState.Skipped));
        listener.OnSecondaryAdsShowStart(placementId);
    }

    public void SetBannerPosition(BannerPosition position) => _bannerPosition = position;

    public void LoadBanner(string placementId, Action onLoaded, Action<string> onError) =>
        _network.Load(AdFailures.SecondaryBanner, error =>
        {
            // These checks overwrite the network's result, so a load that was filled still fails
            // when the start is incomplete or the id is not a banner's.
            if (!IsInitialized) error = "The network is not initialised.";
            else if (!Placements.TryGetValue(placementId, out var kind) || kind is not null) error = "No such banner placement.";
            if (error is not null)
            {
                onError(error);
                return;
            }
            _loaded.Add(placementId);
            onLoaded();
        });

    public void ShowBanner(string placementId)
    {
        if (!_loaded.Contains(placementId)) return;
        // The strip is reused while it exists, and made anew on the current world's overlay once
        // it has been destroyed.
        if (_banner is null || !Clearway.Engine.Component.Exists(_banner))
            _banner = _network.Overlay.AddBanner(AdSize.Banner, _bannerPosition == BannerPosition.TopCenter, Title, () => { });
        _banner.Show();
    }

    public void HideBanner() => _banner?.Hide();

    /// <summary>
    /// Null means either an unknown id or a banner placement; callers that must tell them apart
    /// look in Placements themselves.
    /// </summary>
    private static AdCardKind? KindOf(string placementId) => Placements.TryGetValue(placementId, out var kind) ? kind : null;
}
