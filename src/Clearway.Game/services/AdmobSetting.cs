using System.Globalization;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;

namespace Clearway.Game;

/// <summary>
/// The game's one ad orchestrator: it loads and shows interstitials and rewarded videos through
/// the primary and the secondary ad network, keeps the banner, freezes game time while a
/// secondary full-screen ad shows, hands earned rewards to the level, and sends every analytics
/// event. The first orchestrator survives scene changes; later copies remove themselves at once.
/// Everything here runs on the main thread: the networks post their callbacks to it.
/// </summary>
public partial class AdmobSetting : Component
{
    /// <summary>The one orchestrator; callers test that it exists first.</summary>
    public static AdmobSetting? instance { get => instanceValue.Value; set => instanceValue.Value = value; }
    private static readonly WorldValue<AdmobSetting?> instanceValue = new(null);

    /// <summary>The current game mode of the whole game (the ad logic never reads it).</summary>
    public static GameMode gameMode { get => gameModeValue.Value; set => gameModeValue.Value = value; }
    private static readonly WorldValue<GameMode> gameModeValue = new(GameMode.Beginner);

    /// <summary>True until the first orchestrator has run its start sequence.</summary>
    public static bool isFirstLoading { get => isFirstLoadingValue.Value; set => isFirstLoadingValue.Value = value; }
    private static readonly WorldValue<bool> isFirstLoadingValue = new(true);

    /// <summary>How many times the game has been launched, mirrored in the save.</summary>
    public static int CountGame { get => CountGameValue.Value; set => CountGameValue.Value = value; }
    private static readonly WorldValue<int> CountGameValue = new(0);

    // Scene settings: where the networks address this game's ads.
    public string Banner_Android = "clearway-banner";
    public string interstitial_Android = "clearway-interstitial";
    public string Rv_Android = "clearway-rewarded";
    public string SecondaryAds = "clearway-game";

    /// <summary>A reward is due to the player and not yet delivered.</summary>
    public bool hasRewarded;

    /// <summary>The reward of the video showing now when its asker brought one (the gift box's); null pays the level's offer.</summary>
    private Action? rewardTo;

    /// <summary>Runs once when the video asked for with it is over: watched, skipped or failed to open.</summary>
    private Action? videoEnded;

    public IInterstitialAd? interstitialAd;
    public IBannerView? bannerView;
    public IRewardedAd? rewardedAd;

    public string bannerPlacement = "Banner_Android";
    public string fullPlacement = "Interstitial_Android";
    public string rewardedVideoPlacement = "Rewarded_Android";

    /// <summary>The banner in use is the secondary network's.</summary>
    public bool showSecondaryBanner;

    public bool isReadyInstitialAd;
    public bool isReadyRewardedAd;

    /// <summary>Interstitial requests so far that found the primary interstitial unavailable.</summary>
    public int countToShowFull;

    private static IPrimaryAdSdk Primary => PlatformServices.PrimaryAds;
    private static ISecondaryAdSdk Secondary => PlatformServices.SecondaryAds;

    protected override void Awake()
    {
        if (KeepAsTheOne(instance)) instance = this;
    }

    protected override void Start()
    {
        if (!isFirstLoading) return;
        isFirstLoading = false;
        World.Time.TargetFrameRate = 60;

        CountGame = Prefs.GetInt(PrefKeys.CountGame, 0) + 1;
        Prefs.SetInt(PrefKeys.CountGame, CountGame);

        ResetBannerDateOnNewDay();

        RequestInterstitial();
        RequestRewardBasedVideo();
        InitializeAds();
        StartRoutine(RequestAds());
    }

    /// <summary>
    /// On the first launch of a new day (by day of the month) the stored banner date and the click
    /// count start over. A stored date that is not a tick count cannot be today's, so it is
    /// cleared the same way; otherwise it would keep the primary banner away for good.
    /// </summary>
    private static void ResetBannerDateOnNewDay()
    {
        var stored = Prefs.GetString(PrefKeys.DestroyBannerDate, "");
        if (stored.Length == 0) return;
        var isDate = TryParseTicks(stored, out var date);
        if (isDate && date.Day == PlatformServices.Time.GetLocalNow().Day) return;
        if (!isDate) Log.Warning("DestroyBannerDate \"" + stored + "\" is not a date; it is cleared.");
        Prefs.SetString(PrefKeys.DestroyBannerDate, "");
        Prefs.SetInt(PrefKeys.CountClick, 0);
    }

    private static bool TryParseTicks(string text, out DateTime date)
    {
        date = default;
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)) return false;
        if (ticks > DateTime.MaxValue.Ticks) return false;
        date = new DateTime(ticks);
        return true;
    }

    /// <summary>Shows an interstitial now if one can be shown: the primary one, else every second request the secondary one.</summary>
    public void ShowInterstitial()
    {
        if (interstitialAd is not null && interstitialAd.CanShowAd())
        {
            Log.Info("Showing interstitial ad.");
            interstitialAd.Show();
            SendEvent("ShowInstertial_Admob");
            return;
        }
        countToShowFull++;
        if (countToShowFull % 2 == 0)
        {
            ShowInterstitialSecondary();
            SendEvent("ShowInstertial_Unity");
        }
    }

    /// <summary>Starts a rewarded video for the level (its undo or hint offer), if either network has one ready.</summary>
    public void PlayVideo() => PlayVideo(null);

    /// <summary>
    /// Starts a rewarded video if either network has one ready. A video watched to its end pays
    /// <paramref name="reward"/>, or the level's offer when it is null, through
    /// <see cref="CompleteWatchVideo"/>; a skipped one pays nothing.
    /// </summary>
    /// <param name="ended">Runs once when that video is over, whatever its end, after any reward.</param>
    /// <returns>False when no video was ready, so none was asked for.</returns>
    public bool PlayVideo(Action? reward, Action? ended = null)
    {
        if (!IsVideoAvailable()) return false;
        rewardTo = reward;
        videoEnded = ended;
        if (rewardedAd is not null && rewardedAd.CanShowAd()) ShowRewardBasedVideo();
        else ShowSecondaryAd();
        return true;
    }

    /// <summary>The rewarded video is over: its asker's reward lapses if it was not delivered, and its end is told.</summary>
    private void EndVideo()
    {
        rewardTo = null;
        var ended = videoEnded;
        videoEnded = null;
        ended?.Invoke();
    }

    /// <summary>True when <see cref="PlayVideo"/> would show a video now.</summary>
    public bool IsVideoAvailable() => (rewardedAd is not null && rewardedAd.CanShowAd()) || isReadyRewardedAd;

    /// <summary>
    /// Hands a due reward over, once: to whoever asked for the video with a reward of its own,
    /// else to the level, which credits it and closes its watch panel.
    /// </summary>
    public void CompleteWatchVideo()
    {
        if (!hasRewarded) return;
        // Cleared first, so that nothing the receiver does on delivery can deliver it a second time.
        hasRewarded = false;
        var reward = rewardTo;
        rewardTo = null;
        if (reward is not null)
        {
            reward();
            return;
        }
        if (!Exists(GameController.instance))
        {
            Log.Warning("A rewarded video ended outside a level; its reward has nowhere to go.");
            return;
        }
        GameController.instance!.GetRewardeVideo();
        GameController.instance!.HideWatchMenu1();
    }

    /// <summary>Sends an analytics event without parameters; never fails towards the caller.</summary>
    public void SendEvent(string label)
    {
        try
        {
            PlatformServices.Analytics?.LogEvent(label);
        }
        catch (Exception)
        {
            // Analytics must never disturb play.
        }
    }

    /// <summary>Kept for callers that pass the level and play time; such events are not sent.</summary>
    public void SendEvent(string label, int level, float timeplaying)
    {
    }

    public bool IsInternetConnection() => World.Platform.InternetReachable;

    /// <summary>Adds coins to the stored balance (kept within the range of the save) and refreshes the coin display.</summary>
    public void AddCoin(int coin) => ShopController.AddToBalance(coin);
}
