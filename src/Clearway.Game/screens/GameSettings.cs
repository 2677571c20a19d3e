using Clearway.Engine;

namespace Clearway.Game;

/// <summary>
/// The player's choices on the settings screen. Each one lives in the save store under its
/// "Settings." key (see <see cref="PrefKeys"/>), so it is saved by the end of the frame that changed
/// it, and takes effect the moment it is set. <see cref="Apply"/> brings a freshly started game in
/// line with what was stored.
/// </summary>
public static class GameSettings
{
    public const int DefaultMusicVolume = 100;
    public const int DefaultSoundVolume = 100;

    /// <summary>Music loudness from 0 to 100; the music switch still mutes it.</summary>
    public static int MusicVolume
    {
        get => Percent(PrefKeys.SettingsMusicVolume, DefaultMusicVolume);
        set
        {
            Prefs.SetInt(PrefKeys.SettingsMusicVolume, Math.Clamp(value, 0, 100));
            AudioClipManager.ApplyVolumes();
        }
    }

    /// <summary>Sound-effect loudness from 0 to 100; the sound switch still mutes it.</summary>
    public static int SoundVolume
    {
        get => Percent(PrefKeys.SettingsSoundVolume, DefaultSoundVolume);
        set
        {
            Prefs.SetInt(PrefKeys.SettingsSoundVolume, Math.Clamp(value, 0, 100));
            AudioClipManager.ApplyVolumes();
        }
    }

    /// <summary>The window fills the screen.</summary>
    public static bool Fullscreen
    {
        get => Switch(PrefKeys.SettingsFullscreen, false);
        set
        {
            SetSwitch(PrefKeys.SettingsFullscreen, value);
            World.Current.Platform.Fullscreen = value;
        }
    }

    /// <summary>Less motion: short fades, and nothing pulses or bounces.</summary>
    public static bool ReduceMotion
    {
        get => Switch(PrefKeys.SettingsReduceMotion, false);
        set
        {
            SetSwitch(PrefKeys.SettingsReduceMotion, value);
            World.Current.Tweens.ReduceMotion = value;
        }
    }

    /// <summary>Blocks carry a pattern of their kind as well as its colour, and the main block a bold mark.</summary>
    public static bool ColourBlind
    {
        get => Switch(PrefKeys.SettingsColourBlind, false);
        set
        {
            SetSwitch(PrefKeys.SettingsColourBlind, value);
            BlockLook.ShowAll(World.Current);
        }
    }

    /// <summary>Buttons show the keys that press them.</summary>
    public static bool KeyHints
    {
        get => Switch(PrefKeys.SettingsKeyHints, true);
        set
        {
            SetSwitch(PrefKeys.SettingsKeyHints, value);
            KeyCapShown.FollowAll(World.Current);
        }
    }

    /// <summary>The loading screen's hold and the scene changes' fades are kept short.</summary>
    public static bool ShortWaits
    {
        get => Switch(PrefKeys.SettingsShortWaits, false);
        set => SetSwitch(PrefKeys.SettingsShortWaits, value);
    }

    /// <summary>A level pauses when its window loses the focus or is minimised.</summary>
    public static bool PauseWhenAway
    {
        get => Switch(PrefKeys.SettingsPauseWhenAway, true);
        set => SetSwitch(PrefKeys.SettingsPauseWhenAway, value);
    }

    /// <summary>
    /// The player lets the game write analytics events. Events are written only while this is on
    /// and the services' own settings allow analytics at all.
    /// </summary>
    public static bool Analytics
    {
        get => Switch(PrefKeys.SettingsAnalytics, true);
        set => SetSwitch(PrefKeys.SettingsAnalytics, value);
    }

    /// <summary>The text sizes the player can choose, in per cent.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    /// <summary>The size of every text on every screen, in per cent of its own (one of <see cref="TextSizes"/>).</summary>
    public static int TextSize
    {
        get
        {
            var stored = Prefs.GetInt(PrefKeys.SettingsTextSize, TextSizes[0]);
            return TextSizes.MinBy(size => Math.Abs(size - stored));
        }
        set
        {
            Prefs.SetInt(PrefKeys.SettingsTextSize, TextSizes.MinBy(size => Math.Abs(size - value)));
            World.Current.UI.TextScale = TextSize / 100f;
        }
    }

    /// <summary>
    /// The language of every text: the one the player picked on the settings screen, else the
    /// desktop's (English when it is none the game speaks). Setting it saves the choice and shows it
    /// at once; the screen the player is on is built again by its caller.
    /// </summary>
    public static string Language
    {
        get => Texts.Supported(Prefs.GetString(PrefKeys.SettingsLanguage, "")) ?? World.Current.Platform.Language;
        set
        {
            Prefs.SetString(PrefKeys.SettingsLanguage, Texts.Supported(value) ?? Texts.English);
            Texts.Language = Language;
        }
    }

    /// <summary>How long a fade lasts with less motion asked for, at most.</summary>
    public const float CalmFadeSeconds = 0.1f;

    /// <summary>A fade of <paramref name="seconds"/> as the player's choices have it.</summary>
    public static float FadeSeconds(float seconds) => ReduceMotion ? MathF.Min(seconds, CalmFadeSeconds) : seconds;

    /// <summary>Gives the running world the stored choices that live outside the store: the window's, the tweens' and the text's.</summary>
    public static void Apply()
    {
        var world = World.Current;
        world.Platform.Fullscreen = Fullscreen;
        world.Tweens.ReduceMotion = ReduceMotion;
        world.UI.TextScale = TextSize / 100f;
    }

    /// <summary>
    /// Forgets the player's progress through the levels (see <see cref="PrefKeys.IsProgress"/>) as
    /// if it had never been made; coins, allowances and every setting stay.
    /// </summary>
    public static void ResetProgress()
    {
        World.Current.Store.DeleteWhere(PrefKeys.IsProgress);
        LevelSelectController.NewUnlockedLevel = -1;
        LevelSelectController.LastVisit = -1;
    }

    private static int Percent(string key, int defaultValue) => Math.Clamp(Prefs.GetInt(key, defaultValue), 0, 100);

    // Anything but 0 reads as on, as the game's other switches do.
    private static bool Switch(string key, bool defaultValue) => Prefs.GetInt(key, defaultValue ? 1 : 0) != 0;

    private static void SetSwitch(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);
}
