using Clearway.Engine;

namespace Clearway.Game;

public partial class FirebaseController
{
    // Tuning values for advertising and rewards: built-in values until a remote fetch replaces
    // them. The video rewards start at what a video grants before any configuration arrives, so
    // the "+N" on a button never promises more than the video gives. Each world has its own.
    public static int number_to_show_interstitial { get => Statics.number_to_show_interstitial; set => Statics.number_to_show_interstitial = value; }
    public static int number_to_show_rate { get => Statics.number_to_show_rate; set => Statics.number_to_show_rate = value; }
    public static bool enableAds { get => Statics.enableAds; set => Statics.enableAds = value; }
    public static string AdsType { get => Statics.AdsType; set => Statics.AdsType = value; }
    public static int Time_To_Show_Full { get => Statics.Time_To_Show_Full; set => Statics.Time_To_Show_Full = value; }
    public static string bannerSize { get => Statics.bannerSize; set => Statics.bannerSize = value; }
    public static int Number_Undo_Rewarded { get => Statics.Number_Undo_Rewarded; set => Statics.Number_Undo_Rewarded = value; }
    public static int Number_Hint_Rewarded { get => Statics.Number_Hint_Rewarded; set => Statics.Number_Hint_Rewarded = value; }

    /// <summary>True until the first holder starts the one fetch of the process.</summary>
    public static bool isFirstLoad { get => Statics.isFirstLoad; set => Statics.isFirstLoad = value; }

    /// <summary>This world's values of the class-wide members above, as a fresh launch has them.</summary>
    private static PerWorld Statics => World.Current.Local<PerWorld>();

    private sealed class PerWorld
    {
        public volatile int number_to_show_interstitial = 1;
        public volatile int number_to_show_rate = 10;
        public volatile bool enableAds;
        public volatile string AdsType = "Admob";
        public volatile int Time_To_Show_Full = 60;
        public volatile string bannerSize = "Adaptive";
        public volatile int Number_Undo_Rewarded = 2;
        public volatile int Number_Hint_Rewarded = 2;
        public volatile bool isFirstLoad = true;
        public Task FetchSequence = Task.CompletedTask;
    }
}
