using Clearway.Engine;

namespace Clearway.Game;

public partial class FirebaseController
{
    // Tuning values for advertising, rewards and prices: built-in values until a remote fetch
    // replaces them. They start at what the shipped configuration says, so the game keeps the same
    // pace before it arrives (or if it never does): the "+N" on a button never promises more than
    // the video gives, and interstitials keep their distance. Each world has its own.
    public static int number_to_show_interstitial { get => number_to_show_interstitialValue.Value; set => number_to_show_interstitialValue.Value = value; }
    private static readonly WorldValue<int> number_to_show_interstitialValue = new(0); // the restart after a win never asks for one; the play timer alone paces them
    public static int number_to_show_rate { get => number_to_show_rateValue.Value; set => number_to_show_rateValue.Value = value; }
    private static readonly WorldValue<int> number_to_show_rateValue = new(10);
    public static bool enableAds { get => enableAdsValue.Value; set => enableAdsValue.Value = value; }
    private static readonly WorldValue<bool> enableAdsValue = new(false);
    public static string AdsType { get => AdsTypeValue.Value; set => AdsTypeValue.Value = value; }
    private static readonly WorldValue<string> AdsTypeValue = new("Admob");
    public static int Time_To_Show_Full { get => Time_To_Show_FullValue.Value; set => Time_To_Show_FullValue.Value = value; }
    private static readonly WorldValue<int> Time_To_Show_FullValue = new(180); // one interstitial credit per three minutes of play
    public static string bannerSize { get => bannerSizeValue.Value; set => bannerSizeValue.Value = value; }
    private static readonly WorldValue<string> bannerSizeValue = new("Adaptive");
    public static int Number_Undo_Rewarded { get => Number_Undo_RewardedValue.Value; set => Number_Undo_RewardedValue.Value = value; }
    private static readonly WorldValue<int> Number_Undo_RewardedValue = new(2);
    public static int Number_Hint_Rewarded { get => Number_Hint_RewardedValue.Value; set => Number_Hint_RewardedValue.Value = value; }
    private static readonly WorldValue<int> Number_Hint_RewardedValue = new(2);

    // What the shop panel asks in coins for one undo and one hint.
    public static int Undo_Price { get => Undo_PriceValue.Value; set => Undo_PriceValue.Value = value; }
    private static readonly WorldValue<int> Undo_PriceValue = new(10);
    public static int Hint_Price { get => Hint_PriceValue.Value; set => Hint_PriceValue.Value = value; }
    private static readonly WorldValue<int> Hint_PriceValue = new(15);

    /// <summary>True until the first holder starts the one fetch of the process.</summary>
    public static bool isFirstLoad { get => isFirstLoadValue.Value; set => isFirstLoadValue.Value = value; }
    private static readonly WorldValue<bool> isFirstLoadValue = new(true);
}
