namespace Clearway.Game;

public partial class FirebaseController
{
    // Tuning values for advertising and rewards: built-in values until a remote fetch replaces
    // them. The video rewards start at what a video grants before any configuration arrives, so
    // the "+N" on a button never promises more than the video gives. Written whole from the service's worker thread, read on the main thread; volatile
    // makes each replacement visible at once, and texts are replaced, never edited.
    public static volatile int number_to_show_interstitial = 1;
    public static volatile int number_to_show_rate = 10;
    public static volatile bool enableAds;
    public static volatile string AdsType = "Admob";
    public static volatile int Time_To_Show_Full = 60;
    public static volatile string bannerSize = "Adaptive";
    public static volatile int Number_Undo_Rewarded = 2;
    public static volatile int Number_Hint_Rewarded = 2;

    /// <summary>True until the first holder starts the one fetch of the process.</summary>
    public static volatile bool isFirstLoad = true;

    /// <summary>Puts every tuning value back to its built-in value.</summary>
    public static void ResetValues()
    {
        number_to_show_interstitial = 1;
        number_to_show_rate = 10;
        enableAds = false;
        AdsType = "Admob";
        Time_To_Show_Full = 60;
        bannerSize = "Adaptive";
        Number_Undo_Rewarded = 2;
        Number_Hint_Rewarded = 2;
        isFirstLoad = true;
        FetchSequence = Task.CompletedTask;
    }
}
