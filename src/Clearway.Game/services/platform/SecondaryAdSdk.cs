namespace Clearway.Game;

/// <summary>
/// The secondary ad network as the orchestrator uses it: initialised by game id, then placements
/// (interstitial, rewarded, banner) loaded and shown by id. Listeners are called on the main thread.
/// </summary>
public interface ISecondaryAdSdk
{
    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode, ISecondaryAdsInitializationListener listener);

    void Load(string placementId, ISecondaryAdsLoadListener listener);

    void Show(string placementId, ISecondaryAdsShowListener listener);

    void SetBannerPosition(BannerPosition position);

    void LoadBanner(string placementId, Action onLoaded, Action<string> onError);

    void ShowBanner(string placementId);

    /// <summary>Hides the banner without destroying it; <see cref="ShowBanner"/> brings it back.</summary>
    void HideBanner();
}

public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}

public enum SecondaryAdsInitializationError
{
    Unknown,
    InternalError,
    InvalidArgument,
}

public enum SecondaryAdsLoadError
{
    Unknown,
    InitializeFailed,
    Internal,
    NoFill,
}

public enum SecondaryAdsShowError
{
    Unknown,
    NotInitialized,
    NotReady,
    AlreadyShowing,
}

/// <summary>How a shown placement ended; the numbers are part of the contract.</summary>
public enum SecondaryAdsShowCompletionState
{
    Skipped = 0,
    Completed = 1,
    Unknown = 2,
}

public interface ISecondaryAdsInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(SecondaryAdsInitializationError error, string message);
}

public interface ISecondaryAdsLoadListener
{
    void OnSecondaryAdsAdLoaded(string placementId);
    void OnSecondaryAdsFailedToLoad(string placementId, SecondaryAdsLoadError error, string message);
}

public interface ISecondaryAdsShowListener
{
    void OnSecondaryAdsShowFailure(string placementId, SecondaryAdsShowError error, string message);
    void OnSecondaryAdsShowStart(string placementId);
    void OnSecondaryAdsShowClick(string placementId);
    void OnSecondaryAdsShowComplete(string placementId, SecondaryAdsShowCompletionState state);
}
