using System.Globalization;
using Clearway.Engine.Storage;

namespace Clearway.Game;

/// <summary>
/// Every name under which the game stores anything. Keys are plain concatenations of the mode's
/// member name and a level number in plain decimal; mode names hold no digits, so no two
/// (mode, level) pairs can share a key.
/// </summary>
public static class PrefKeys
{
    public const string Undo = "Undo";
    public const string Hint = "Hint";
    public const string Coin = "coin";
    public const string AudioEnable = "AudioEnable";
    public const string MusicEnable = "MusicEnable";
    public const string IsFirstOpen = "IsFirstOpen";
    public const string HowToPlay = "HowToPlay";
    public const string CountGame = "CountGame";
    public const string DestroyBannerDate = "DestroyBannerDate";
    public const string CountClick = "CountClick";

    /// <summary>The newest game version that has opened the save, as "1.1.0" (see <see cref="SaveUpgrade"/>).</summary>
    public const string SaveVersion = "SaveVersion";

    // The settings screen's choices and the window's place. Every one starts with "Settings.", which
    // no other key of the game starts with: the keys above hold no dot, and the statistics' and the
    // daily puzzle's have prefixes of their own.
    public const string SettingsMusicVolume = "Settings.MusicVolume";
    public const string SettingsSoundVolume = "Settings.SoundVolume";
    public const string SettingsFullscreen = "Settings.Fullscreen";
    public const string SettingsReduceMotion = "Settings.ReduceMotion";
    public const string SettingsColourBlind = "Settings.ColourBlind";
    public const string SettingsKeyHints = "Settings.KeyHints";
    /// <summary>"Short waits": 1 when on (the loading hold and the scene changes take at most 0.3 s), 0 or absent when off.</summary>
    public const string SettingsShortWaits = "Settings.ShortWaits";
    public const string SettingsAnalytics = "Settings.Analytics";
    /// <summary>"Pause when away": 0 when off; 1 or absent when a level pauses as its window loses the focus.</summary>
    public const string SettingsPauseWhenAway = "Settings.PauseWhenAway";

    /// <summary>The size of the game's text in per cent: 100, 125 or 150 (anything else reads as the nearest of them).</summary>
    public const string SettingsTextSize = "Settings.TextSize";

    /// <summary>Where earlier versions kept the window's place and size, "x,y,width,height"; the desktop game moves it out of the save at start.</summary>
    public const string SettingsWindow = "Settings.Window";

    /// <summary>
    /// The keys of the player's progress through the levels: completed levels, unlock marks, stars,
    /// best moves and the score display's best scores; and what counts them up: the statistics, the
    /// daily puzzles' results and the best results on the player's own puzzles (the puzzles stay).
    /// Coins, allowances and settings are not progress.
    /// </summary>
    public static bool IsProgress(string key)
    {
        if (Merge(key) != KeyMerge.Replace) return true;
        if (key.StartsWith(PlayStatistics.Prefix, StringComparison.Ordinal) || key.StartsWith(DailyPuzzle.Prefix, StringComparison.Ordinal) || MadePuzzles.IsBestKey(key)) return true;
        foreach (var mode in GameModes.All)
        {
            if (key == HighScore(mode)) return true;
        }
        return false;
    }

    /// <summary>Highest level completed in the mode.</summary>
    public static string LevelCompleted(GameMode mode) => mode + "_LevelCompleted";

    /// <summary>1 once level <paramref name="level"/> of the mode is unlocked.</summary>
    public static string LevelUnlocked(GameMode mode, int level) => mode + "_LevelUnlocked_" + Number(level);

    /// <summary>Stars of the latest win of the level.</summary>
    public static string LevelStar(GameMode mode, int level) => "LevelStar_" + mode + "_" + Number(level);

    /// <summary>Fewest moves the level was won with (no separator between mode and level).</summary>
    public static string BestMove(GameMode mode, int level) => "BestMove_" + mode + Number(level);

    /// <summary>Best score of the score display in the mode.</summary>
    public static string HighScore(GameMode mode) => "HighScore_" + mode;

    /// <summary>
    /// How a commit combines a key with what the save file holds: progress never moves backwards,
    /// whoever writes it. The completed level, unlock marks and stars only grow; a best move count
    /// only shrinks. Everything else takes the value written.
    /// </summary>
    public static KeyMerge Merge(string key)
    {
        foreach (var mode in GameModes.All)
        {
            if (key == LevelCompleted(mode)) return KeyMerge.Highest;
            if (IsLevelKey(key, LevelUnlocked(mode, 1)) || IsLevelKey(key, LevelStar(mode, 1))) return KeyMerge.Highest;
            if (IsLevelKey(key, BestMove(mode, 1))) return KeyMerge.LowestAboveZero;
        }
        return KeyMerge.Replace;
    }

    /// <summary>Whether <paramref name="key"/> is the key of level 1's pattern with another plain level number.</summary>
    private static bool IsLevelKey(string key, string keyOfLevelOne)
    {
        var prefix = keyOfLevelOne[..^1];
        if (key.Length <= prefix.Length || !key.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var number = key.AsSpan(prefix.Length);
        return number[0] != '0' && int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out _);
    }

    private static string Number(int level) => level.ToString(CultureInfo.InvariantCulture);
}
