using System.Collections;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;

namespace Clearway.Game;

// The banner: once the remote configuration allows ads, one banner is chosen for the whole run
// and requested once. The primary one needs the "Admob" ad type, no stored banner date and a
// player language other than Russian; otherwise the secondary network's banner is used.
public partial class AdmobSetting
{
    // One wait, reused by every poll, so waiting for the remote values allocates nothing per frame.
    private static readonly WaitForSeconds BannerPoll = new(0.15f);

    /// <summary>The banner sequence; its waits count game time, so they stand still while the game is frozen.</summary>
    public IEnumerator RequestAds()
    {
        while (!FirebaseController.enableAds) yield return BannerPoll;
        var bannerDate = Prefs.GetString(PrefKeys.DestroyBannerDate, "");
        if (FirebaseController.AdsType == "Admob" && bannerDate.Length == 0 && World.Platform.SystemLanguage != "Russian")
        {
            RequestBanner();
            yield break;
        }
        showSecondaryBanner = true;
        while (!Secondary.IsInitialized) yield return BannerPoll;
        LoadBannerAd();
    }

    public void RequestBanner()
    {
        if (bannerView is null) CreateBannerView();
        Log.Info("Loading banner ad.");
        bannerView!.LoadAd();
    }

    public void CreateBannerView()
    {
        Log.Info("Creating banner view.");
        if (bannerView is not null) DestroyBannerAd();
        var size = FirebaseController.bannerSize == "Adaptive"
            ? AdSize.GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth)
            : AdSize.Banner;
        bannerView = Primary.CreateBannerView(Banner_Android, size, AdPosition.Bottom);
        ListenToAdEvents();
        Log.Info("Banner view created.");
    }

    public void ListenToAdEvents()
    {
        if (bannerView is not { } view) return;
        view.OnBannerAdLoaded += () => Log.Info("Banner view loaded an ad with response : " + (view.ResponseDescription ?? ""));
        view.OnBannerAdLoadFailed += error => Log.Error("Banner view failed to load an ad with error : " + error);
        view.OnAdPaid += value => Log.Info(Paid("Banner view paid {0} {1}.", value));
        view.OnAdImpressionRecorded += () => Log.Info("Banner view recorded an impression.");
        view.OnAdClicked += () => Log.Info("Banner view was clicked.");
        view.OnAdFullScreenContentOpened += () => Log.Info("Banner view full screen content opened.");
        view.OnAdFullScreenContentClosed += () => Log.Info("Banner view full screen content closed.");
    }

    public void ShowAd()
    {
        if (bannerView is null) return;
        Log.Info("Showing banner view.");
        bannerView.Show();
    }

    public void HideAd()
    {
        if (bannerView is null) return;
        Log.Info("Hiding banner view.");
        bannerView.Hide();
    }

    public void DestroyBannerAd()
    {
        if (bannerView is null) return;
        Log.Info("Destroying banner view.");
        bannerView.Destroy();
        bannerView = null;
    }

    public void LoadBannerAd()
    {
        Log.Info("AAAAAAAAA: LoadbannerAd");
        Secondary.SetBannerPosition(BannerPosition.BottomCenter);
        Secondary.LoadBanner(bannerPlacement, OnBannerLoaded, OnBannerError);
    }

    public void OnBannerLoaded()
    {
        Log.Info("OnBannerLoaded");
        Secondary.ShowBanner(bannerPlacement);
    }

    public void OnBannerError(string message) => Log.Info("OnBannerError: " + message);
}
