/*
 * Drives the secondary network through its listener callbacks, with this object as the listener
 * for initialising, loading and showing. Completed initialisation requests both placements, a load
 * callback sets the placement's ready flag, and the show methods act only while that flag is set.
 * The start of a show clears the flag; its completion restarts game time, pays and ends a rewarded
 * video, and requests the placement again.
 */
using Clearway.Engine.Diagnostics;

namespace Clearway.Game;

// The secondary network: initialised once by game id, then its interstitial and rewarded
// placements are loaded, and loaded again after each show. Game time stands still while one of
// its full-screen ads shows, and its banner (if it is the one in use) hides meanwhile.
public partial class AdmobSetting : ISecondaryAdsInitializationListener, ISecondaryAdsLoadListener, ISecondaryAdsShowListener
{
    public void InitializeAds() => Secondary.Initialize(SecondaryAds, false, this);

    public void OnInitializationComplete()
    {
        Log.Info("Secondary ads initialization complete.");
        LoadInerstitialAd();
        LoadRewardedAd();
    }

    /// <summary>
    /// No placement is requested after a failure, so the ready flags are not raised and
    /// IsVideoAvailable rests on the primary network.
    /// </summary>
    public void OnInitializationFailed(SecondaryAdsInitializationError error, string message) =>
        Log.Info("Secondary ads initialization failed: " + error + " - " + message);

    public void LoadInerstitialAd() => Secondary.Load(fullPlacement, this);

    public void LoadRewardedAd() => Secondary.Load(rewardedVideoPlacement, this);

    /// <summary>
    /// Raises only the flag of the placement named; an id that matches neither changes nothing.
    /// </summary>
    public void OnSecondaryAdsAdLoaded(string placementId)
    {
        Log.Info(nameof(OnSecondaryAdsAdLoaded));
        if (placementId == fullPlacement) isReadyInstitialAd = true;
        else if (placementId == rewardedVideoPlacement) isReadyRewardedAd = true;
    }

    public void OnSecondaryAdsFailedToLoad(string placementId, SecondaryAdsLoadError error, string message)
    {
        Log.Info("Error showing Ad Unit " + placementId + ": " + error + " - " + message);
        if (placementId == fullPlacement) isReadyInstitialAd = false;
        else if (placementId == rewardedVideoPlacement) isReadyRewardedAd = false;
    }

    public void ShowInterstitialSecondary()
    {
        if (isReadyInstitialAd) Secondary.Show(fullPlacement, this);
    }

    public void ShowSecondaryAd()
    {
        if (isReadyRewardedAd) Secondary.Show(rewardedVideoPlacement, this);
    }

    /// <summary>
    /// A rewarded video that fails to show pays nothing, but its asker's ended callback still runs;
    /// an interstitial has no asker to tell.
    /// </summary>
    public void OnSecondaryAdsShowFailure(string placementId, SecondaryAdsShowError error, string message)
    {
        Log.Info(nameof(OnSecondaryAdsShowFailure));
        if (placementId == rewardedVideoPlacement) EndVideo();
    }

    public void OnSecondaryAdsShowStart(string placementId)
    {
        Log.Info(nameof(OnSecondaryAdsShowStart));
        // A shown placement is spent until it has loaded again, so no button offers it meanwhile.
        if (placementId == rewardedVideoPlacement) isReadyRewardedAd = false;
        else if (placementId == fullPlacement) isReadyInstitialAd = false;
        if (showSecondaryBanner) Secondary.HideBanner();
        World.Time.TimeScale = 0f;
    }

    public void OnSecondaryAdsShowClick(string placementId) => Log.Info(nameof(OnSecondaryAdsShowClick));

    public void OnSecondaryAdsShowComplete(string placementId, SecondaryAdsShowCompletionState state)
    {
        Log.Info(nameof(OnSecondaryAdsShowComplete) + " " + state);
        // Restarted before the reward and the ended callback run, so both find game time moving.
        World.Time.TimeScale = 1f;
        // Only a video watched to its end pays. The flag is set and used up at once here, as
        // CompleteWatchVideo returns without it.
        if (placementId == rewardedVideoPlacement && state == SecondaryAdsShowCompletionState.Completed)
        {
            hasRewarded = true;
            CompleteWatchVideo();
        }
        // Runs for every completion state, and after the delivery above, because it clears the
        // rewardTo that CompleteWatchVideo reads.
        if (placementId == rewardedVideoPlacement) EndVideo();
        if (showSecondaryBanner) Secondary.ShowBanner(bannerPlacement);
        if (placementId == fullPlacement) LoadInerstitialAd();
        else if (placementId == rewardedVideoPlacement) LoadRewardedAd();
    }
}
