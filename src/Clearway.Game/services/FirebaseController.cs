using Clearway.Engine;

namespace Clearway.Game;

public partial class FirebaseController
{
    // Tuning values for advertising, rewards and prices: built-in values until a remote fetch
    // replaces them. They start at what the shipped configuration says, so the game keeps the same
    // pace before it arrives (or if it never does): the "+N" on a button never promises more than
    // the video gives, and interstitials keep their distance. Each world has its own.
    public static int number_to_show_interstitial { get => Statics.number_to_show_interstitial; set => Statics.number_to_show_interstitial = value; }
    public static int number_to_show_rate { get => Statics.number_to_show_rate; set => Statics.number_to_show_rate = value; }
    public static bool enableAds { get => Statics.enableAds; set => Statics.enableAds = value; }
    public static string AdsType { get => Statics.AdsType; set => Statics.AdsType = value; }
    public static int Time_To_Show_Full { get => Statics.Time_To_Show_Full; set => Statics.Time_To_Show_Full = value; }
    public static string bannerSize { get => Statics.bannerSize; set => Statics.bannerSize = value; }
    public static int Number_Undo_Rewarded { get => Statics.Number_Undo_Rewarded; set => Statics.Number_Undo_Rewarded = value; }
    public static int Number_Hint_Rewarded { get => Statics.Number_Hint_Rewarded; set => Statics.Number_Hint_Rewarded = value; }

    // What the shop panel asks in coins for one undo and one hint.
    public static int Undo_Price { get => Statics.Undo_Price; set => Statics.Undo_Price = value; }
    public static int Hint_Price { get => Statics.Hint_Price; set => Statics.Hint_Price = value; }

    /// <summary>True until the first holder starts the one fetch of the process.</summary>
    public static bool isFirstLoad { get => Statics.isFirstLoad; set => Statics.isFirstLoad = value; }

    /// <summary>This world's values of the class-wide members above, as a fresh launch has them.</summary>
    private static PerWorld Statics => World.Current.Local<PerWorld>();

    private sealed class PerWorld
    {
        // 0: the restart after a win never asks for one; the play timer alone paces them.
        public volatile int number_to_show_interstitial = 0;
        public volatile int number_to_show_rate = 10;
        public volatile bool enableAds;
        public volatile string AdsType = "Admob";
        // One interstitial credit per three minutes of play.
        public volatile int Time_To_Show_Full = 180;
        public volatile string bannerSize = "Adaptive";
        public volatile int Number_Undo_Rewarded = 2;
        public volatile int Number_Hint_Rewarded = 2;
        public volatile int Undo_Price = 10;
        public volatile int Hint_Price = 15;
        public volatile bool isFirstLoad = true;
        public Task FetchSequence = Task.CompletedTask;
    }
}
