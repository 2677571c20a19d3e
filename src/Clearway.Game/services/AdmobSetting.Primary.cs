/*
 * Loads, holds and shows the primary network's full-screen ads, one object per kind. A request
 * drops the ad held and stores a new one only when the load callback brings it, so a null field
 * means that no such ad can be shown. Handlers are attached to each new ad, and its close handler
 * asks for the next. For a rewarded video the reward callback only sets hasRewarded; the close
 * handler then delivers the reward, ends the video and reloads, in that order.
 */
using Clearway.Engine.Diagnostics;

namespace Clearway.Game;

// The primary network's interstitial and rewarded ad: each is loaded at start and again after it
// closes; a failed load is not repeated.
public partial class AdmobSetting
{
    public void RequestInterstitial()
    {
        // Clears the field as well, so until the load callback succeeds ShowInterstitial finds no
        // primary ad and counts the request towards the secondary network.
        if (interstitialAd is not null) DestroyInterstitialAd();
        Log.Info("Loading interstitial ad.");
        Primary.LoadInterstitial(interstitial_Android, (ad, error) =>
        {
            if (error is not null)
            {
                Log.Error("Interstitial ad failed to load an ad with error : " + error);
                return;
            }
            if (ad is null)
            {
                Log.Error("Unexpected error: Interstitial load event fired with null ad and null error.");
                return;
            }
            Log.Info("Interstitial ad loaded with response : " + (ad.ResponseDescription ?? ""));
            interstitialAd = ad;
            // Events belong to the ad object, so every loaded ad needs its own registration;
            // without it the close handler would not run and no next ad would be requested.
            RegisterEventHandlers(ad);
        });
    }

    public void RequestRewardBasedVideo()
    {
        if (rewardedAd is not null) DestroyRewaredAd();
        Log.Info("Loading rewarded ad.");
        Primary.LoadRewarded(Rv_Android, (ad, error) =>
        {
            if (error is not null)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + error);
                return;
            }
            if (ad is null)
            {
                Log.Error("Unexpected error: Rewarded load event fired with null ad and null error.");
                return;
            }
            Log.Info("Rewarded ad loaded with response : " + (ad.ResponseDescription ?? ""));
            rewardedAd = ad;
            RegisterEventHandlers(ad);
        });
    }

    public void DestroyInterstitialAd()
    {
        if (interstitialAd is null) return;
        Log.Info("Destroying interstitial ad.");
        interstitialAd.Destroy();
        interstitialAd = null;
    }

    public void DestroyRewaredAd()
    {
        if (rewardedAd is null) return;
        Log.Info("Destroying rewarded ad.");
        rewardedAd.Destroy();
        rewardedAd = null;
    }

    public void ShowRewardBasedVideo()
    {
        // PlayVideo has tested the same condition before it calls; the guard serves callers that
        // come here directly.
        if (rewardedAd is null || !rewardedAd.CanShowAd())
        {
            Log.Error("Rewarded ad is not ready yet.");
            return;
        }
        Log.Info("Showing rewarded ad.");
        // The network grants the reward only for a video seen to its end; the player gets it when the ad closes.
        rewardedAd.Show(reward =>
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type));
            hasRewarded = true;
        });
    }

    private void RegisterEventHandlers(IInterstitialAd ad)
    {
        ad.OnAdPaid += value => Log.Info(Paid("Interstitial ad paid {0} {1}.", value));
        ad.OnAdImpressionRecorded += () => Log.Info("Interstitial ad recorded an impression.");
        ad.OnAdClicked += () => Log.Info("Interstitial ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Log.Info("Interstitial ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () =>
        {
            RequestInterstitial();
            Log.Info("Interstitial ad full screen content closed.");
        };
        ad.OnAdFullScreenContentFailed += error => Log.Error("Interstitial ad failed to open full screen content with error : " + error);
    }

    private void RegisterEventHandlers(IRewardedAd ad)
    {
        ad.OnAdPaid += value => Log.Info(Paid("Rewarded ad paid {0} {1}.", value));
        ad.OnAdImpressionRecorded += () => Log.Info("Rewarded ad recorded an impression.");
        ad.OnAdClicked += () => Log.Info("Rewarded ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Log.Info("Rewarded ad full screen content opened.");
        // CompleteWatchVideo must come before EndVideo, which clears rewardTo: the other way
        // round, a reward meant for the asker would be paid to the level instead.
        ad.OnAdFullScreenContentClosed += () =>
        {
            // A skipped video has granted nothing: there is nothing to deliver, and its asker's reward lapses.
            CompleteWatchVideo();
            EndVideo();
            RequestRewardBasedVideo();
            Log.Info("Rewarded ad full screen content closed.");
        };
        // Nothing is delivered here: EndVideo drops the asker's reward and runs its ended
        // callback, so an asker waiting for the video's end still hears of it.
        ad.OnAdFullScreenContentFailed += error =>
        {
            EndVideo();
            Log.Error("Rewarded ad failed to open full screen content with error : " + error);
        };
    }

    /// <summary>
    /// Fills {0} with the amount and {1} with the currency code, for the banner's log lines too: 5
    /// and USD give "Rewarded ad paid 5 USD." The invariant culture keeps the number's form the
    /// same in every device language.
    /// </summary>
    private static string Paid(string format, AdValue value) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, format, value.Value, value.CurrencyCode);
}
