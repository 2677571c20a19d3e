using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Audio;
using Clearway.Engine.Rendering;
using Clearway.Engine.Storage;
using Clearway.Engine.UI;

namespace Clearway.Game.Tests.Screens;

public sealed class SettingsTests : IDisposable
{
    // A real save file, so that a second game started on it reads what the first one committed.
    private readonly string _saveFolder = Path.Combine(Path.GetTempPath(), "clearway-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsTests() => Directory.CreateDirectory(_saveFolder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_saveFolder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's cleaning of the temporary folder.
        }
    }

    /// <summary>The game started on the save file, on its home screen, as a launch after the first one.</summary>
    private ScreenHost Launch(Action<IPreferenceStore>? save = null, string scene = SceneNames.Home)
    {
        var game = new ScreenHost(store: SqlitePreferenceStore.Open(_saveFolder, PrefKeys.Merge), save: store =>
        {
            store.SetString(PrefKeys.IsFirstOpen, "NO");
            save?.Invoke(store);
        });
        game.Launch(scene);
        return game;
    }

    private static SettingsScreen Settings(ScreenHost game) => game.Find<SettingsScreen>();

    private static void OpenSettings(ScreenHost game)
    {
        game.Click("Settings");
        Assert.True(Settings(game).IsOpen);
    }

    private static Sprite? BlockPicture(ScreenHost game, string template) =>
        game.Object(template).GetComponent<SpriteRenderer>()!.Sprite;

    /// <summary>Each on/off row: the switch's object, what the game shows of it, and the key it is stored under.</summary>
    public static TheoryData<string, string> Switches => new()
    {
        { "FullscreenSwitch", PrefKeys.SettingsFullscreen },
        { "ReducemotionSwitch", PrefKeys.SettingsReduceMotion },
        { "ColourblindlookSwitch", PrefKeys.SettingsColourBlind },
        { "ShowkeyhintsSwitch", PrefKeys.SettingsKeyHints },
        { "ShortwaitsSwitch", PrefKeys.SettingsShortWaits },
        { "AnalyticsSwitch", PrefKeys.SettingsAnalytics },
    };

    /// <summary>What the game does with each setting, read from the running world rather than from the store.</summary>
    private static bool InEffect(ScreenHost game, string key) => key switch
    {
        PrefKeys.SettingsFullscreen => game.World.Platform.Fullscreen,
        PrefKeys.SettingsReduceMotion => game.World.Tweens.ReduceMotion,
        PrefKeys.SettingsColourBlind => GameArt.Block(BlockKind.Special, patterned: true) == GameArt.Block(BlockKind.Special, GameSettings.ColourBlind),
        PrefKeys.SettingsKeyHints => game.Object("FullscreenCaption").GetComponent<Label>()!.Text.Contains("F11", StringComparison.Ordinal),
        PrefKeys.SettingsShortWaits => GameSettings.ShortWaits,
        PrefKeys.SettingsAnalytics => EventArrives(game),
        _ => throw new ArgumentOutOfRangeException(nameof(key)),
    };

    /// <summary>Sends an event the way the game does and tells whether it was written.</summary>
    private static bool EventArrives(ScreenHost game)
    {
        var before = game.Events.Names.Count;
        AdmobSetting.instance!.SendEvent("Click_Button_Home");
        return game.Events.Names.Count > before;
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_takes_effect_at_once_and_the_next_launch_starts_with_it(string switchName, string key)
    {
        bool before;
        using (var game = Launch())
        {
            OpenSettings(game);
            before = InEffect(game, key);
            Assert.Equal(before ? "ON" : "OFF", game.Object(switchName).Find("State")!.GetComponent<Label>()!.Text);
            game.Click(switchName);
            Assert.Equal(!before, InEffect(game, key));
            Assert.Equal(!before ? "ON" : "OFF", game.Object(switchName).Find("State")!.GetComponent<Label>()!.Text);
        }
        using var again = Launch();
        Assert.Equal(!before ? 1 : 0, again.Store.GetInt(key, -1));
        OpenSettings(again);
        Assert.Equal(!before, InEffect(again, key));
        Assert.Equal(!before ? "ON" : "OFF", again.Object(switchName).Find("State")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void Dragging_a_volume_slider_sets_its_sources_loudness_at_once_and_for_the_next_launch()
    {
        using (var game = Launch())
        {
            OpenSettings(game);
            var manager = AudioClipManager.instance!;
            Assert.Equal(1f, manager.musicSource!.Volume);
            var track = game.Object("MusicVolume").GetComponent<RectTransform>()!.ScreenRect;
            var y = track.Center.Y;
            game.Press(new Vector2(track.XMax - 1f, y));
            game.Move(new Vector2(track.X + track.Width * 0.3f, y), steps: 5);
            game.Release(new Vector2(track.X + track.Width * 0.3f, y));
            Assert.Equal(30, GameSettings.MusicVolume);
            Assert.Equal(AudioClipManager.Gain(30), manager.musicSource.Volume, 1e-4f);
            Assert.Equal("30%", game.Object("MusicValue").GetComponent<Label>()!.Text);

            // The sound slider goes down by the same steps a key gives, and a tick at each tenth lets the player hear it.
            var sounds = game.World.Audio.History.Count;
            var slider = game.Object("SoundVolume").GetComponent<Slider>()!;
            slider.Nudge(-3);
            slider.Nudge(-2);
            Assert.Equal(50, GameSettings.SoundVolume);
            Assert.Equal(2, game.World.Audio.History.Count - sounds);
            Assert.Equal(AudioClipManager.Gain(50), manager.soundSource!.Volume, 1e-4f);
            AudioClipManager.PlaySfx(manager.m_back);
            Assert.Equal(AudioClipManager.Gain(50), game.World.Audio.History[^1].Volume, 1e-4f);
        }
        using var again = Launch();
        var restarted = AudioClipManager.instance!;
        Assert.Equal(AudioClipManager.Gain(30), restarted.musicSource!.Volume, 1e-4f);
        Assert.Equal(AudioClipManager.Gain(50), restarted.soundSource!.Volume, 1e-4f);
        OpenSettings(again);
        Assert.Equal(0.3f, again.Object("MusicVolume").GetComponent<Slider>()!.Value, 1e-4f);
        Assert.Equal("50%", again.Object("SoundValue").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_mute_switches_stay_apart_from_the_volumes_and_the_home_screen_shows_a_change_made_in_the_settings()
    {
        using var game = Launch();
        OpenSettings(game);
        game.Click("SoundMute");
        Assert.Equal(0, game.Store.GetInt(PrefKeys.AudioEnable, 1));
        Assert.False(game.Object("SoundMute").GetComponent<IconToggle>()!.State);
        Assert.False(AudioClipManager.isSound);
        Assert.Equal(GameSettings.DefaultSoundVolume, GameSettings.SoundVolume);
        var sounds = game.World.Audio.History.Count;
        AudioClipManager.PlaySfx(AudioClipManager.instance!.m_back);
        Assert.Equal(sounds, game.World.Audio.History.Count);
        game.Click("SettingsDone");
        Assert.False(Settings(game).IsOpen);
        Assert.Equal(ScreenArt.Sound(false), game.Object("Sound").GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_settings_key_opens_and_closes_the_screen_and_the_back_key_closes_it_before_anything_beneath()
    {
        using var game = Launch();
        game.Host.PressKey(Key.Settings);
        Assert.True(Settings(game).IsOpen);
        game.Host.PressKey(Key.Settings);
        Assert.False(Settings(game).IsOpen);

        game.Host.PressKey(Key.Settings);
        game.PressBack();
        Assert.False(Settings(game).IsOpen);
        // The home screen's own answer to the back key, the quit question, did not come.
        Assert.False(game.Object("PopupQuit").ActiveSelf);
        game.PressBack();
        Assert.True(game.Object("PopupQuit").ActiveSelf);
    }

    [Fact]
    public void The_fullscreen_key_flips_the_window_in_any_scene_and_is_saved()
    {
        using (var game = Launch(scene: SceneNames.Map))
        {
            game.Host.PressKey(Key.Fullscreen);
            Assert.True(game.World.Platform.Fullscreen);
            Assert.Equal(1, game.Store.GetInt(PrefKeys.SettingsFullscreen, 0));
            // The window manager taking the window out of fullscreen is kept as the player's choice too.
            game.World.Platform.Fullscreen = false;
            game.Step();
            Assert.Equal(0, game.Store.GetInt(PrefKeys.SettingsFullscreen, 1));
            game.Host.PressKey(Key.Fullscreen);
        }
        using var again = Launch(scene: SceneNames.Loading);
        Assert.True(again.World.Platform.Fullscreen);
    }

    [Fact]
    public void Resetting_progress_asks_first_then_forgets_the_levels_and_keeps_settings_coins_and_allowances()
    {
        using (var game = Launch(store =>
        {
            store.SetInt(PrefKeys.LevelCompleted(GameMode.Beginner), 40);
            store.SetInt(PrefKeys.LevelUnlocked(GameMode.Beginner, 41), 1);
            store.SetInt(PrefKeys.LevelStar(GameMode.Master, 3), 3);
            store.SetInt(PrefKeys.BestMove(GameMode.Master, 3), 17);
            store.SetInt(PrefKeys.HighScore(GameMode.Expert), 900);
            store.SetInt(PrefKeys.Coin, 35);
            store.SetInt(PrefKeys.Hint, 5);
            store.SetInt(PrefKeys.SettingsReduceMotion, 1);
            store.SetInt(PrefKeys.SettingsMusicVolume, 40);
            store.SetInt(PrefKeys.MusicEnable, 1);
        }))
        {
            Assert.Equal("41/250", game.Object("PlayBeginner").Find("Progress")!.GetComponent<Label>()!.Text);
            OpenSettings(game);
            game.Click("ResetProgress");
            Assert.True(game.Object("ConfirmReset").ActiveSelf);
            // The back key takes the question back, and nothing is lost.
            game.PressBack();
            Assert.False(game.Object("ConfirmReset").ActiveSelf);
            Assert.True(Settings(game).IsOpen);
            Assert.Equal(40, game.Store.GetInt(PrefKeys.LevelCompleted(GameMode.Beginner), 0));
            game.Click("ResetProgress");
            game.Click("Keep");
            Assert.Equal(40, game.Store.GetInt(PrefKeys.LevelCompleted(GameMode.Beginner), 0));

            game.Click("ResetProgress");
            game.Click("Reset");
            Assert.False(game.Object("ConfirmReset").ActiveSelf);
            Assert.True(game.Object("ResetDone").ActiveSelf);
            Assert.Equal("1/250", game.Object("PlayBeginner").Find("Progress")!.GetComponent<Label>()!.Text);
        }
        using var again = Launch();
        Assert.Equal(0, again.Store.GetInt(PrefKeys.LevelCompleted(GameMode.Beginner), 0));
        Assert.Equal(0, again.Store.GetInt(PrefKeys.LevelUnlocked(GameMode.Beginner, 41), 0));
        Assert.Equal(0, again.Store.GetInt(PrefKeys.LevelStar(GameMode.Master, 3), 0));
        Assert.Equal(0, again.Store.GetInt(PrefKeys.BestMove(GameMode.Master, 3), 0));
        Assert.Equal(0, again.Store.GetInt(PrefKeys.HighScore(GameMode.Expert), 0));
        Assert.Equal(35, again.Store.GetInt(PrefKeys.Coin, 0));
        Assert.Equal(5, again.Store.GetInt(PrefKeys.Hint, 0));
        Assert.Equal(1, again.Store.GetInt(PrefKeys.SettingsReduceMotion, 0));
        Assert.Equal(40, again.Store.GetInt(PrefKeys.SettingsMusicVolume, 0));
        Assert.Equal(1, again.Store.GetInt(PrefKeys.MusicEnable, 0));
        Assert.Equal("1/250", again.Object("PlayBeginner").Find("Progress")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void From_the_pause_panel_the_colour_blind_look_changes_the_blocks_on_the_board_at_once()
    {
        using var game = Launch(scene: SceneNames.GamePlay);
        var board = GameController.instance!.m_gameBoard!;
        Assert.NotEmpty(board.shapeList);
        Assert.All(board.shapeList, shape => Assert.DoesNotContain("Patterned", shape.SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.Name, StringComparison.Ordinal));

        game.Click("PauseButton");
        game.Host.RunFor(0.5f);
        game.Click("SettingsButton");
        Assert.True(Settings(game).IsOpen);
        game.Click("ColourblindlookSwitch");
        Assert.All(board.shapeList, shape => Assert.StartsWith("Patterned", shape.SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.Name, StringComparison.Ordinal));
        // Blocks made later (the next level's) come from templates that wear the same look.
        Assert.StartsWith("Patterned", BlockPicture(game, "BlockWidth2")!.Name, StringComparison.Ordinal);

        // Closing the settings goes back to the paused level.
        game.PressBack();
        Assert.False(Settings(game).IsOpen);
        Assert.True(GameController.instance.m_isPaused);
        Assert.True(GameController.instance.m_pausePanel!.ActiveSelf);
    }

    [Fact]
    public void With_less_motion_a_screen_fades_in_within_a_tenth_of_a_second()
    {
        using var game = Launch(store => store.SetInt(PrefKeys.SettingsReduceMotion, 1));
        var cover = game.Object("FadeIn").GetComponent<Image>()!;
        game.Host.RunFor(GameSettings.CalmFadeSeconds + 2 * game.Host.FrameSeconds);
        Assert.True(cover.Color.A < 0.02f, $"the cover still has an opacity of {cover.Color.A}");
    }
}
