/*
 * Drives the settings screen with clicks, drags and keys, and checks each change in the running
 * game, in the store and, for many settings, in a second game started on the same save. Launch
 * opens a host on the test's own folder, and OpenSettings goes in through the home screen's
 * button. Tests of a second launch close the first host before they start the next, so that it
 * reads only what was saved. Much of what they check is static, such as GameSettings,
 * AudioClipManager.instance and GameController.instance, and so belongs to the process and not to
 * one host.
 */
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Audio;
using Clearway.Engine.Rendering;
using Clearway.Engine.Storage;
using Clearway.Engine.UI;

namespace Clearway.Game.Tests.Screens;

/// <summary>
/// xUnit builds a new instance for each test case and disposes it afterwards, so the save folder is
/// shared by the launches within one case but not between cases.
/// </summary>
public sealed class SettingsTests : IDisposable
{
    // A real save file, so that a second game started on it reads what the first one committed.
    private readonly string _saveFolder = Path.Combine(Path.GetTempPath(), "clearway-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsTests() => Directory.CreateDirectory(_saveFolder);

    /// <summary>
    /// Runs once the test method has ended and its hosts are disposed. A file still in use raises
    /// an IOException, which is swallowed so that clearing up cannot fail a test that passed.
    /// </summary>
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
    private ScreenHost Launch(Action<IPreferenceStore>? save = null, string scene = SceneNames.Home, int width = 540, int height = 960)
    {
        var game = new ScreenHost(width, height, store: SqlitePreferenceStore.Open(_saveFolder, PrefKeys.Merge), save: store =>
        {
            // Written on every launch and before the caller's values. A second launch without a
            // save action therefore changes this key alone, and all else it reads is what the
            // first game left.
            store.SetString(PrefKeys.IsFirstOpen, "NO");
            save?.Invoke(store);
        });
        game.Launch(scene);
        return game;
    }

    private static SettingsScreen Settings(ScreenHost game) => game.Find<SettingsScreen>();

    /// <summary>
    /// Needs a scene with an object named "Settings" to click, as the home screen has. The check
    /// makes a screen that did not open fail here and not at some later lookup.
    /// </summary>
    private static void OpenSettings(ScreenHost game)
    {
        game.Click("Settings");
        Assert.True(Settings(game).IsOpen);
    }

    // The services' clock is the system's in these games.
    private static DateOnly Today => DateOnly.FromDateTime(TimeProvider.System.GetLocalNow().DateTime);

    private static string DailyResult(ScreenHost game) => game.Object("DailyButton").Find("Result")!.GetComponent<Label>()!.Text;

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
        { "PausewhenawaySwitch", PrefKeys.SettingsPauseWhenAway },
    };

    /// <summary>What the game does with each setting, read from the running world rather than from the store.</summary>
    private static bool InEffect(ScreenHost game, string key) => key switch
    {
        PrefKeys.SettingsFullscreen => game.World.Platform.Fullscreen,
        PrefKeys.SettingsReduceMotion => game.World.Tweens.ReduceMotion,
        PrefKeys.SettingsColourBlind => GameArt.Block(BlockKind.Special, patterned: true) == GameArt.Block(BlockKind.Special, GameSettings.ColourBlind),
        PrefKeys.SettingsKeyHints => game.Object("FullscreenCaption").GetComponent<Label>()!.Text.Contains("F11", StringComparison.Ordinal),
        PrefKeys.SettingsShortWaits => GameSettings.ShortWaits,
        PrefKeys.SettingsPauseWhenAway => GameSettings.PauseWhenAway,
        PrefKeys.SettingsAnalytics => EventArrives(game),
        _ => throw new ArgumentOutOfRangeException(nameof(key)),
    };

    /// <summary>Sends an event the way the game does and tells whether it was written.</summary>
    private static bool EventArrives(ScreenHost game)
    {
        // The count is compared and not the name, since the same event may have been sent earlier.
        // With analytics on, asking adds an event to the log each time.
        var before = game.Events.Names.Count;
        AdmobSetting.instance!.SendEvent("Click_Button_Home");
        return game.Events.Names.Count > before;
    }

    /// <summary>
    /// Assumes no default: the state found first is the yardstick for the rest. A switch that
    /// starts off must read OFF, then ON after the click, be stored as 1 and read ON in the next
    /// game. One that starts on goes the other way and is stored as 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_takes_effect_at_once_and_the_next_launch_starts_with_it(string switchName, string key)
    {
        bool before;
        // The block ends the first game before the second opens the same save, so the later checks
        // rest on stored values and not on a game still running.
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
        // The fallback of -1 is neither of the two stored values, so a key that was never written
        // fails here.
        Assert.Equal(!before ? 1 : 0, again.Store.GetInt(key, -1));
        // For the key hints InEffect reads the caption of the fullscreen row, so the settings are
        // open before it is asked.
        OpenSettings(again);
        Assert.Equal(!before, InEffect(again, key));
        Assert.Equal(!before ? "ON" : "OFF", again.Object(switchName).Find("State")!.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Covers both ways of moving a slider, a drag for the music and nudges for the sound, each
    /// followed from the stored per cent to the source's loudness and on into a second game.
    /// </summary>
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
            // The press lands one pixel inside the right end, near 100 %, and the drag then goes
            // left to three tenths of the track's width, which gives 30.
            game.Press(new Vector2(track.XMax - 1f, y));
            game.Move(new Vector2(track.X + track.Width * 0.3f, y), steps: 5);
            game.Release(new Vector2(track.X + track.Width * 0.3f, y));
            Assert.Equal(30, GameSettings.MusicVolume);
            // The expected loudness comes from the same Gain the game has, so this holds the
            // source to the stored per cent without fixing the curve between the two.
            Assert.Equal(AudioClipManager.Gain(30), manager.musicSource.Volume, 1e-4f);
            // Music starts switched off: the slider sets the loudness the switch will bring back, and says it is muted.
            Assert.Equal(SettingsScreen.MutedText, game.Object("MusicValue").GetComponent<Label>()!.Text);
            // Music is off in a fresh save, so this click switches it on, and the label shows the
            // 30 set while it was muted.
            game.Click("MusicMute");
            Assert.Equal("30%", game.Object("MusicValue").GetComponent<Label>()!.Text);

            // The sound slider goes down by the same steps a key gives, and a tick at each tenth lets the player hear it.
            var sounds = game.World.Audio.History.Count;
            var slider = game.Object("SoundVolume").GetComponent<Slider>()!;
            // One step is ten points, so the two calls go from 100 to 70 and then to 50. Each call
            // adds one sound to the history, hence 2 and not 5.
            slider.Nudge(-3);
            slider.Nudge(-2);
            Assert.Equal(50, GameSettings.SoundVolume);
            Assert.Equal(2, game.World.Audio.History.Count - sounds);
            Assert.Equal(AudioClipManager.Gain(50), manager.soundSource!.Volume, 1e-4f);
            // Playing an effect shows that the new loudness reaches the sounds themselves and not
            // just the source's property.
            AudioClipManager.PlaySfx(manager.m_back);
            Assert.Equal(AudioClipManager.Gain(50), game.World.Audio.History[^1].Volume, 1e-4f);
        }
        using var again = Launch();
        var restarted = AudioClipManager.instance!;
        // Read before the settings are opened: the launch itself must restore the loudness,
        // without the help of the screen.
        Assert.Equal(AudioClipManager.Gain(30), restarted.musicSource!.Volume, 1e-4f);
        Assert.Equal(AudioClipManager.Gain(50), restarted.soundSource!.Volume, 1e-4f);
        OpenSettings(again);
        // The slider holds a fraction where GameSettings holds a whole per cent, so 30 is 0.3
        // here.
        Assert.Equal(0.3f, again.Object("MusicVolume").GetComponent<Slider>()!.Value, 1e-4f);
        Assert.Equal("50%", again.Object("SoundValue").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_fullscreen_row_follows_the_key_and_the_window_manager_while_the_settings_are_open()
    {
        using var game = Launch();
        OpenSettings(game);
        // Looks the label up on each call, so every check sees its present text.
        string State() => game.Object("FullscreenSwitch").Find("State")!.GetComponent<Label>()!.Text;
        Assert.Equal("OFF", State());

        game.Host.PressKey(Key.Fullscreen);
        Assert.Equal("ON", State());
        Assert.True(game.World.Platform.Fullscreen);

        // The window manager took the window out of fullscreen: the host says so, and the game keeps it.
        game.World.Platform.Fullscreen = false;
        // The flag was changed on the platform and not through the game, so a frame has to pass
        // for the game to notice it.
        game.Step();
        Assert.Equal("OFF", State());
        // Leaving fullscreen from outside is saved like the player's own choice. The fallback of
        // -1 tells a stored 0 from a missing key.
        Assert.Equal(0, game.Store.GetInt(PrefKeys.SettingsFullscreen, -1));
    }

    /// <summary>
    /// From a mute switch, a step goes to the next row's mute switch where there is one, as from
    /// MusicMute to SoundMute, and otherwise to that row's single control. Going up from the
    /// fullscreen switch lands on the slider.
    /// </summary>
    public static TheoryData<string, Key, string> RowSteps => new()
    {
        // from, key, to: a row's slider and its mute switch lead to the same rows
        { "SoundVolume", Key.Down, "FullscreenSwitch" },
        { "SoundMute", Key.Down, "FullscreenSwitch" },
        { "MusicMute", Key.Down, "SoundMute" },
        { "FullscreenSwitch", Key.Up, "SoundVolume" },
        { "SoundMute", Key.Up, "MusicMute" },
    };

    [Theory]
    [MemberData(nameof(RowSteps))]
    public void Up_and_down_visit_the_next_row_from_any_control_of_a_row(string from, Key key, string to)
    {
        using var game = Launch();
        OpenSettings(game);
        // The focus is set directly, so each case tests one step alone and does not depend on the
        // way there.
        game.World.UI.Focus(game.Button(from));
        game.Host.PressKey(key);
        Assert.Equal(to, game.Focused);
    }

    [Fact]
    public void A_muted_volume_says_muted_on_its_dimmed_slider_and_its_switch_brings_the_per_cent_back()
    {
        // A fresh save: music off, sound on, both at 100 %.
        using var game = Launch();
        OpenSettings(game);
        var music = game.Object("MusicVolume").GetComponent<Slider>()!;
        Assert.Equal(SettingsScreen.MutedText, game.Object("MusicValue").GetComponent<Label>()!.Text);
        // Muting dims the fill through its alpha: below 0.5 while muted, and back to exactly 1
        // once the music is on.
        Assert.True(music.Fill!.Color.A < 0.5f);
        Assert.Equal("100%", game.Object("SoundValue").GetComponent<Label>()!.Text);

        // Music starts off and sound on, so one click on each mute switch covers both directions.
        game.Click("MusicMute");
        Assert.Equal("100%", game.Object("MusicValue").GetComponent<Label>()!.Text);
        Assert.Equal(1f, music.Fill.Color.A);
        game.Click("SoundMute");
        Assert.Equal(SettingsScreen.MutedText, game.Object("SoundValue").GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_mute_switches_stay_apart_from_the_volumes_and_the_home_screen_shows_a_change_made_in_the_settings()
    {
        using var game = Launch();
        OpenSettings(game);
        game.Click("SoundMute");
        // The fallback is the opposite of the expected value, so a mute that was not stored would
        // fail.
        Assert.Equal(0, game.Store.GetInt(PrefKeys.AudioEnable, 1));
        Assert.False(game.Object("SoundMute").GetComponent<IconToggle>()!.State);
        Assert.False(AudioClipManager.isSound);
        // Muting must leave the volume alone, or switching the sound back on would not restore the
        // loudness the player chose.
        Assert.Equal(GameSettings.DefaultSoundVolume, GameSettings.SoundVolume);
        var sounds = game.World.Audio.History.Count;
        // A muted game is expected to add nothing to the history, so the count taken just before
        // must still hold.
        AudioClipManager.PlaySfx(AudioClipManager.instance!.m_back);
        Assert.Equal(sounds, game.World.Audio.History.Count);
        game.Click("SettingsDone");
        Assert.False(Settings(game).IsOpen);
        // The home screen beneath was not launched again, so its icon must have followed the
        // change made in the settings.
        Assert.Equal(ScreenArt.Sound(false), game.Object("Sound").GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void The_settings_key_opens_and_closes_the_screen_and_the_back_key_closes_it_before_anything_beneath()
    {
        // The settings are opened by key both times: once to be closed by the same key, and once
        // to be closed by the back key.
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
        // The same key now reaches the home screen, which shows that the earlier press was used up
        // by closing the settings and that the quit question does work.
        game.PressBack();
        Assert.True(game.Object("PopupQuit").ActiveSelf);
    }

    [Fact]
    public void The_fullscreen_key_flips_the_window_in_any_scene_and_is_saved()
    {
        // Runs on the map and then starts in the loading scene, without opening the settings in
        // either, so the key and the stored value must work without that screen.
        using (var game = Launch(scene: SceneNames.Map))
        {
            game.Host.PressKey(Key.Fullscreen);
            Assert.True(game.World.Platform.Fullscreen);
            Assert.Equal(1, game.Store.GetInt(PrefKeys.SettingsFullscreen, 0));
            game.Host.PressKey(Key.Fullscreen);
            Assert.False(game.World.Platform.Fullscreen);
            Assert.Equal(0, game.Store.GetInt(PrefKeys.SettingsFullscreen, 1));
            // The third press leaves fullscreen on. Ending on the second would store off, and the
            // next launch could not show that it had read anything.
            game.Host.PressKey(Key.Fullscreen);
        }
        using var again = Launch(scene: SceneNames.Loading);
        Assert.True(again.World.Platform.Fullscreen);
    }

    /// <summary>
    /// Seeds seven values that a reset must forget and five that it must keep, declines the reset
    /// in two ways, then accepts it and checks the screen and a second launch.
    /// </summary>
    [Fact]
    public void Resetting_progress_asks_first_then_forgets_the_levels_statistics_and_daily_results_and_keeps_settings_coins_and_allowances()
    {
        using (var game = Launch(store =>
        {
            // The progress is spread over the Beginner, Master and Expert modes, so a reset that
            // cleared a single mode would be caught.
            store.SetInt(PrefKeys.LevelCompleted(GameMode.Beginner), 40);
            store.SetInt(PrefKeys.LevelUnlocked(GameMode.Beginner, 41), 1);
            store.SetInt(PrefKeys.LevelStar(GameMode.Master, 3), 3);
            store.SetInt(PrefKeys.BestMove(GameMode.Master, 3), 17);
            store.SetInt(PrefKeys.HighScore(GameMode.Expert), 900);
            store.SetInt(PlayStatistics.Key(nameof(GameMode.Beginner), "Solved"), 40);
            store.SetInt(DailyPuzzle.BestKey(Today), 9);
            store.SetInt(PrefKeys.Coin, 35);
            store.SetInt(PrefKeys.Hint, 5);
            store.SetInt(PrefKeys.SettingsReduceMotion, 1);
            store.SetInt(PrefKeys.SettingsMusicVolume, 40);
            store.SetInt(PrefKeys.MusicEnable, 1);
        }))
        {
            // The label names the level after the last completed one: 40 stored gives 41, and none
            // gives 1 once the reset is done.
            Assert.Equal("next: 41", game.Object("PlayBeginner").Find("Progress")!.GetComponent<Label>()!.Text);
            Assert.StartsWith("Solved in 9", DailyResult(game), StringComparison.Ordinal);
            OpenSettings(game);
            game.Click("ResetProgress");
            Assert.True(game.Object("ConfirmReset").ActiveSelf);
            // The back key takes the question back, and nothing is lost.
            game.PressBack();
            Assert.False(game.Object("ConfirmReset").ActiveSelf);
            Assert.True(Settings(game).IsOpen);
            Assert.Equal(40, game.Store.GetInt(PrefKeys.LevelCompleted(GameMode.Beginner), 0));
            game.Click("ResetProgress");
            // The second way to decline, by the question's own button, must also leave the 40
            // completed levels in place.
            game.Click("Keep");
            Assert.Equal(40, game.Store.GetInt(PrefKeys.LevelCompleted(GameMode.Beginner), 0));

            game.Click("ResetProgress");
            game.Click("Reset");
            Assert.False(game.Object("ConfirmReset").ActiveSelf);
            Assert.True(game.Object("ResetDone").ActiveSelf);
            // The home screen's labels must change in the running game, before any new launch.
            Assert.Equal("next: 1", game.Object("PlayBeginner").Find("Progress")!.GetComponent<Label>()!.Text);
            Assert.Equal("Not solved yet", DailyResult(game));
        }
        using var again = Launch();
        // For the forgotten values a fallback of 0 makes a removed key and a stored 0 count alike.
        Assert.Equal(0, again.Store.GetInt(PrefKeys.LevelCompleted(GameMode.Beginner), 0));
        Assert.Equal(0, again.Store.GetInt(PrefKeys.LevelUnlocked(GameMode.Beginner, 41), 0));
        Assert.Equal(0, again.Store.GetInt(PrefKeys.LevelStar(GameMode.Master, 3), 0));
        Assert.Equal(0, again.Store.GetInt(PrefKeys.BestMove(GameMode.Master, 3), 0));
        Assert.Equal(0, again.Store.GetInt(PrefKeys.HighScore(GameMode.Expert), 0));
        Assert.Equal(0, again.Store.GetInt(PlayStatistics.Key(nameof(GameMode.Beginner), "Solved"), 0));
        Assert.Equal(0, again.Store.GetInt(DailyPuzzle.BestKey(Today), 0));
        // For the kept values the same fallback works the other way: each was seeded above 0, so a
        // lost key fails.
        Assert.Equal(35, again.Store.GetInt(PrefKeys.Coin, 0));
        Assert.Equal(5, again.Store.GetInt(PrefKeys.Hint, 0));
        Assert.Equal(1, again.Store.GetInt(PrefKeys.SettingsReduceMotion, 0));
        Assert.Equal(40, again.Store.GetInt(PrefKeys.SettingsMusicVolume, 0));
        Assert.Equal(1, again.Store.GetInt(PrefKeys.MusicEnable, 0));
        Assert.Equal("next: 1", again.Object("PlayBeginner").Find("Progress")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void From_the_pause_panel_the_colour_blind_look_changes_the_blocks_on_the_board_at_once()
    {
        using var game = Launch(scene: SceneNames.GamePlay);
        var board = GameController.instance!.m_gameBoard!;
        // Assert.All passes on an empty list, so the board must be shown to have blocks before the
        // checks on them mean anything.
        Assert.NotEmpty(board.shapeList);
        Assert.All(board.shapeList, shape => Assert.DoesNotContain("Patterned", shape.SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.Name, StringComparison.Ordinal));

        game.Click("PauseButton");
        // Half a second passes between pausing and the click, so that the pause panel is up before
        // its button is used.
        game.Host.RunFor(0.5f);
        game.Click("SettingsButton");
        Assert.True(Settings(game).IsOpen);
        game.Click("ColourblindlookSwitch");
        // The board was fetched before the switch was clicked, so these are the blocks of the
        // level in play and not those of one loaded later.
        Assert.All(board.shapeList, shape => Assert.StartsWith("Patterned", shape.SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.Name, StringComparison.Ordinal));
        // Blocks made later (the next level's) come from templates that wear the same look.
        Assert.StartsWith("Patterned", BlockPicture(game, "BlockWidth2")!.Name, StringComparison.Ordinal);

        // Closing the settings goes back to the paused level.
        game.PressBack();
        Assert.False(Settings(game).IsOpen);
        // The back key must close the settings alone: had it reached the pause panel too, the
        // level could be running again.
        Assert.True(GameController.instance.m_isPaused);
        Assert.True(GameController.instance.m_pausePanel!.ActiveSelf);
    }

    [Fact]
    public void With_less_motion_a_screen_fades_in_within_a_tenth_of_a_second()
    {
        using var game = Launch(store => store.SetInt(PrefKeys.SettingsReduceMotion, 1));
        var cover = game.Object("FadeIn").GetComponent<Image>()!;
        // Two frames are added to the calm fade's length, so that the check does not hang on the
        // exact frame in which the fade ends.
        game.Host.RunFor(GameSettings.CalmFadeSeconds + 2 * game.Host.FrameSeconds);
        Assert.True(cover.Color.A < 0.02f, $"the cover still has an opacity of {cover.Color.A}");
    }

    [Fact]
    public void When_the_services_settings_forbid_analytics_the_switch_shows_off_and_cannot_turn_them_on()
    {
        // Built here and not through Launch, which would start the scene before the services'
        // settings could be changed.
        var game = new ScreenHost(store: SqlitePreferenceStore.Open(_saveFolder, PrefKeys.Merge), save: store => store.SetString(PrefKeys.IsFirstOpen, "NO"));
        using var _ = game;
        // Static, and replaced by a copy with one value changed. It has to come after the host is
        // built and before the scene starts.
        PlatformServices.Settings = PlatformServices.Settings with { AnalyticsEnabled = false };
        game.Launch(SceneNames.Home);
        OpenSettings(game);
        var row = game.Object("AnalyticsSwitch");
        Assert.Equal("OFF", row.Find("State")!.GetComponent<Label>()!.Text);
        Assert.Contains("settings.json", game.Object("AnalyticsCaption").GetComponent<Label>()!.Text, StringComparison.Ordinal);
        // A click on a button that cannot be used must change nothing, so the label is read again
        // afterwards.
        game.Click("AnalyticsSwitch");
        Assert.Equal("OFF", row.Find("State")!.GetComponent<Label>()!.Text);
        Assert.False(row.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void A_text_size_takes_effect_at_once_is_marked_and_the_next_launch_starts_with_it()
    {
        using (var game = Launch())
        {
            OpenSettings(game);
            Assert.Equal(1f, game.World.UI.TextScale);
            game.Click("TextSize125");
            Assert.Equal(1.25f, game.World.UI.TextScale);
            // The chosen size is marked by the alternate button picture and the others keep the
            // plain one, so the mark has to be on exactly the right button for both checks to
            // pass.
            Assert.Equal(GameArt.Button(Palette.ButtonAlt), game.Object("TextSize125").GetComponent<Image>()!.Sprite);
            Assert.Equal(GameArt.Button(Palette.Button), game.Object("TextSize100").GetComponent<Image>()!.Sprite);
        }
        using var again = Launch();
        // The store holds the size in per cent and the UI a factor: 125 becomes 1.25.
        Assert.Equal(125, again.Store.GetInt(PrefKeys.SettingsTextSize, -1));
        Assert.Equal(1.25f, again.World.UI.TextScale);
        OpenSettings(again);
        Assert.Equal(GameArt.Button(Palette.ButtonAlt), again.Object("TextSize125").GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// The choices are 100, 125 and 150 per cent. 130 is nearest to 125, and values beyond either
    /// end go to that end: 999 reads as 150 and -5 as 100.
    /// </summary>
    [Theory]
    [InlineData(130, 1.25f)]
    [InlineData(999, 1.5f)]
    [InlineData(-5, 1f)]
    public void A_stored_text_size_that_is_none_of_the_choices_reads_as_the_nearest(int stored, float scale)
    {
        using var game = Launch(store => store.SetInt(PrefKeys.SettingsTextSize, stored));
        Assert.Equal(scale, game.World.UI.TextScale);
    }

    [Theory]
    [InlineData(400, 660)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void Every_control_of_the_settings_is_an_ordinary_button_or_slider_on_the_card_at_any_window_shape(int width, int height)
    {
        using var game = Launch(width: width, height: height);
        OpenSettings(game);
        var panel = Settings(game).panel!;
        var controls = new List<SceneObject>();
        // Goes through the children by hand and adds an object once even if it has both
        // components. The two answers of the reset question count as well, although that question
        // is closed.
        void Walk(SceneObject o)
        {
            if (o.GetComponent<Button>() is not null || o.GetComponent<Slider>() is not null) controls.Add(o);
            foreach (var child in o.Children) Walk(child);
        }
        Walk(panel);
        // Two mute switches, two sliders, eight on/off switches, three text sizes, reset and done, and the question's two answers.
        Assert.Equal(19, controls.Count);
        var screen = new Rect(0, 0, width, height);
        var card = panel.Find("Card")!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(Inside(card, screen), $"the card {card} is not inside the window {screen}");
        // Measures just the controls that sit directly on the settings' own card. The grandparent
        // is compared too, because another object could also be named "Card".
        foreach (var control in controls.Where(c => c.Parent?.Name == "Card" && c.Parent.Parent == panel))
        {
            var box = control.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(Inside(box, card), $"{control.Name} at {box} is not on the card {card}");
        }
    }

    /// <summary>
    /// Touching edges count as inside, with half a pixel allowed for rounding: on a card starting
    /// at X = 20, a control at 19.6 passes and one at 19.4 fails.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// One long walk in which each part starts from the focus and the values the part before it
    /// left, so a key press added or removed early on shifts every later check.
    /// </summary>
    [Fact]
    public void By_keys_alone_the_settings_open_a_volume_steps_down_a_switch_flips_and_the_screen_closes()
    {
        using var game = Launch();
        var ui = game.World.UI;
        game.Host.PressKey(Key.Settings);
        Assert.True(Settings(game).IsOpen);
        // Opened by its key, the screen puts the focus on its first control, the music's slider.
        game.Step();
        Assert.Equal("MusicVolume", ui.Focused?.SceneObject.Name);
        // On the slider, Left and Right step it; Up and Down move on, row by row.
        game.Host.PressKey(Key.Left);
        // Two presses of ten points each take the volume from 100 to 80, and the focus stays on
        // the slider.
        game.Host.PressKey(Key.Left);
        Assert.Equal(80, GameSettings.MusicVolume);
        Assert.Equal(AudioClipManager.Gain(80), AudioClipManager.instance!.musicSource!.Volume, 1e-4f);
        Assert.Equal("MusicVolume", ui.Focused?.SceneObject.Name);
        game.Host.PressKey(Key.Down);
        Assert.Equal("SoundVolume", ui.Focused?.SceneObject.Name);
        game.Host.PressKey(Key.Down);
        Assert.Equal("FullscreenSwitch", ui.Focused?.SceneObject.Name);
        game.Host.PressKey(Key.Enter);
        Assert.True(game.World.Platform.Fullscreen);
        // Down walks every on/off row in turn, the text sizes' row, to the reset button and Done.
        var rows = new List<string>();
        // Starts on the fullscreen switch. The three text sizes form one row, so they take one
        // press and not three, and ten presses reach Done.
        for (var i = 0; i < 10; i++)
        {
            game.Host.PressKey(Key.Down);
            rows.Add(ui.Focused!.SceneObject.Name);
        }
        Assert.Equal(["ReducemotionSwitch", "ColourblindlookSwitch", "ShowkeyhintsSwitch", "ShortwaitsSwitch", "AnalyticsSwitch", "AskwherehintsstartSwitch", "PausewhenawaySwitch", "TextSize100", "ResetProgress", "SettingsDone"], rows);
        // The question of a reset opens with the focus on Keep: a hasty Enter keeps everything.
        game.Host.PressKey(Key.Up);
        // Up went from Done to the reset button, so Enter asks the question.
        game.Host.PressKey(Key.Enter);
        Assert.True(game.Object("ConfirmReset").ActiveSelf);
        // The focus is on Keep only after a frame has passed. Without this step the check could
        // still see the control focused before.
        game.Step();
        Assert.Equal("Keep", ui.Focused?.SceneObject.Name);
        game.Host.PressKey(Key.Enter);
        Assert.False(game.Object("ConfirmReset").ActiveSelf);
        Assert.Equal(80, GameSettings.MusicVolume);
        game.Host.PressKey(Key.Down);
        // This count holds only if closing the question put the focus back on the reset button.
        // Down then goes to Done, and eleven presses up pass the reset, the text sizes and the
        // eight switches to end on the sound slider.
        for (var i = 0; i < 11; i++) game.Host.PressKey(Key.Up);
        Assert.Equal("SoundVolume", ui.Focused?.SceneObject.Name);
        game.Host.PressKey(Key.Up);
        // Right on a slider steps it rather than moving on; the mute switch beside it is next for Tab.
        game.Host.PressKey(Key.Right);
        Assert.Equal("MusicVolume", ui.Focused?.SceneObject.Name);
        Assert.Equal(90, GameSettings.MusicVolume);
        // Tab visits the controls one by one, so it stops at the mute switch in the same row,
        // which Down would have passed by.
        game.Host.PressKey(Key.Tab);
        Assert.Equal("MusicMute", ui.Focused?.SceneObject.Name);
        // Space works a switch as Enter did above. The music was off in the fresh save, so one
        // press turns it on.
        game.Host.PressKey(Key.Space);
        Assert.True(AudioClipManager.isMusic);
        game.Host.PressKey(Key.Settings);
        Assert.False(Settings(game).IsOpen);
    }

    [Fact]
    public void With_key_hints_off_no_button_shows_a_key_cap_and_the_keys_still_work()
    {
        using var game = Launch();
        var cap = game.Object("Settings").Find(KeyCaps.CapName)!;
        // Shown first, so that its absence after the click is the work of the switch.
        Assert.True(cap.ActiveSelf);
        OpenSettings(game);
        game.Click("ShowkeyhintsSwitch");
        Assert.False(cap.ActiveSelf);
        // With the hints on, this caption also contains F11. With them off, the bare word is left.
        Assert.Equal("Fullscreen", game.Object("FullscreenCaption").GetComponent<Label>()!.Text);
        game.PressBack();
        game.Host.PressKey(Key.Settings);
        Assert.True(Settings(game).IsOpen);
        game.PressBack();

        // A level built with the setting off shows none either.
        game.Click("PlayBeginner");
        game.RunUntilScene(SceneNames.GamePlay);
        // Not every shortcut need have a cap: Find gives null for those without one, and OfType
        // drops the nulls.
        var caps = game.World.Components.OfType<KeyShortcut>().Select(s => s.SceneObject.Find(KeyCaps.CapName)).OfType<SceneObject>().ToList();
        Assert.NotEmpty(caps);
        // The caps are still there as objects but hidden. ActiveInHierarchy also counts one as
        // hidden when its parent is, as on a panel that is not open.
        Assert.All(caps, c => Assert.False(c.ActiveInHierarchy));
        // And one opened later (the pause panel's) neither.
        game.Host.PressKey(Key.P);
        game.Host.RunFor(0.5f);
        Assert.True(GameController.instance!.m_isPaused);
        // Checked again with the pause panel open, because until then a cap on it could have been
        // hidden by the closed panel alone.
        Assert.All(caps, c => Assert.False(c.ActiveInHierarchy));
    }

    [Fact]
    public void On_the_level_map_the_settings_key_opens_the_settings_and_a_reset_lays_the_map_out_afresh()
    {
        using var game = Launch(store =>
        {
            store.SetInt(PrefKeys.LevelCompleted(GameMode.Beginner), 3);
            // Each of the three levels also gets its stars, to match the count of completed levels
            // stored above.
            for (var level = 1; level <= 3; level++) store.SetInt(PrefKeys.LevelStar(GameMode.Beginner, level), 3);
        }, scene: SceneNames.Map);
        Assert.Equal(3, CompletedOnTheMap(game));
        game.Host.PressKey(Key.Settings);
        Assert.True(Settings(game).IsOpen);
        game.Click("ResetProgress");
        game.Click("Reset");
        // A frame passes after the reset, so that the map is laid out again before its levels are
        // counted.
        game.Step();
        Assert.Equal(SceneNames.Map, game.Scene);
        Assert.Equal(0, CompletedOnTheMap(game));
    }

    /// <summary>
    /// Counts the map's entries that look completed. Destroyed ones and those of a scene that is no
    /// longer active are left out, since after a reset the old layout would otherwise be counted
    /// with the new one.
    /// </summary>
    private static int CompletedOnTheMap(ScreenHost game) => game.World.Components.OfType<Map>()
        .Count(m => Component.Exists(m) && ReferenceEquals(m.SceneObject.Scene, game.World.Scenes.ActiveScene) && m.Look == LevelLook.Completed);

    /// <summary>
    /// The board's selection is the witness: Tab moves it when the board has the keys, and it must
    /// stay the same while the settings have them.
    /// </summary>
    [Fact]
    public void Over_a_level_in_play_the_settings_take_the_keys_and_the_board_gets_them_back_once_they_close()
    {
        using var game = Launch(scene: SceneNames.GamePlay);
        var controller = GameController.instance!;
        game.Host.PressKey(Key.Tab);
        var selected = controller.KeySelected;
        Assert.NotNull(selected);

        game.Host.PressKey(Key.Settings);
        Assert.True(Settings(game).IsOpen);
        // Opening the settings by key does not pause the level, so the board cannot be ignoring
        // keys merely because the game is paused.
        Assert.False(controller.m_isPaused);
        // Keys that would select, move or pick up a block on the board. None may reach it: the
        // selection stays, nothing is held and the count of moves is still 0.
        game.Host.PressKeys(Key.Tab, Key.Down, Key.Down, Key.Space);
        Assert.Same(selected, controller.KeySelected);
        Assert.False(controller.KeyHolding);
        Assert.Equal("0", controller.moveText!.Text);

        game.Host.PressKey(Key.Settings);
        Assert.False(Settings(game).IsOpen);
        // The key that was kept from the board a moment ago must now select another block.
        game.Host.PressKey(Key.Tab);
        Assert.NotSame(selected, controller.KeySelected);
    }

    [Fact]
    public void Under_the_list_of_keys_the_settings_key_opens_nothing_out_of_sight()
    {
        using var game = Launch(scene: SceneNames.GamePlay);
        game.Host.PressKey(Key.F1);
        Assert.True(KeyboardOverlay.instance!.IsListOpen);
        // The list of keys lies on top, so a settings screen opened now would be hidden behind it
        // while it took the keys. The press must be ignored, not saved for later.
        game.Host.PressKey(Key.Settings);
        Assert.False(Settings(game).IsOpen);
        game.PressBack();
        Assert.False(KeyboardOverlay.instance.IsListOpen);
        // With the list closed the same key works again, so it was the list that held it back and
        // not the scene.
        game.Host.PressKey(Key.Settings);
        Assert.True(Settings(game).IsOpen);
    }
}
