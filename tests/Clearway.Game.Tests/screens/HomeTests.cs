/*
 * Checks what the home screen shows for a given store and what its buttons do. Stored values, and
 * the platform's state where it matters, must be in place before the launch, so OpenHome takes a
 * callback that fills the store and then launches the scene. ProgressOf reads the label under a
 * mode's button. Starting a mode passes through static fields of AdmobSetting, StageLoader,
 * LevelSelectController and Loading, which the tests read directly after the click.
 */
using Clearway.Engine.UI;

namespace Clearway.Game.Tests.Screens;

public sealed class HomeTests
{
    /// <summary>
    /// The callback runs after IsFirstOpen is written, so a test can overwrite that value too.
    /// </summary>
    private static ScreenHost OpenHome(Action<Engine.Storage.IPreferenceStore>? save = null, int width = 540, int height = 960, bool saving = true)
    {
        var game = new ScreenHost(width, height, store =>
        {
            store.SetString(PrefKeys.IsFirstOpen, "NO");
            save?.Invoke(store);
        }, saving);
        game.Launch(SceneNames.Home);
        return game;
    }

    /// <summary>
    /// The object's name is built from the mode's own name, GameMode.Advance giving "PlayAdvance",
    /// so renaming either one breaks the lookup.
    /// </summary>
    private static string ProgressOf(ScreenHost game, GameMode mode) =>
        game.Object("Play" + mode).Find("Progress")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// An expected null means that the notice stays hidden, which takes both working saves and a
    /// locked data folder.
    /// </summary>
    [Theory]
    [InlineData(true, true, null)]
    [InlineData(false, true, HomeScene.SaveNoticeText)]
    [InlineData(true, false, HomeScene.UnlockedNoticeText)]
    // Not saving at all is the greater news.
    [InlineData(false, false, HomeScene.SaveNoticeText)]
    public void The_home_screen_says_so_when_progress_cannot_be_saved_or_another_game_may_save_over_it(bool saving, bool locked, string? expected)
    {
        using var game = new ScreenHost(save: store =>
        {
            store.SetString(PrefKeys.IsFirstOpen, "NO");
            store.SetInt(PrefKeys.LevelCompleted(GameMode.Advance), 36);
        }, saving: saving);
        // Has to come between building the host and launching; OpenHome does both at once and
        // would be too late.
        game.World.Platform.DataFolderLocked = locked;
        game.Launch(SceneNames.Home);
        var notice = game.Object("SaveNotice");
        Assert.Equal(expected is not null, notice.ActiveInHierarchy);
        if (expected is not null) Assert.Equal(expected, notice.GetComponent<Label>()!.Text);
        // The note sits clear of every control.
        var note = notice.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var button in game.Object("Column").GetComponentsInChildren<Button>())
        {
            var r = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            // The comparisons are strict, so boxes that only share an edge pass.
            Assert.False(r.X < note.XMax && r.XMax > note.X && r.Y < note.YMax && r.YMax > note.Y, $"the note at {note} covers \"{button.SceneObject.Name}\" at {r}");
        }
        // What could be read is shown all the same.
        Assert.Equal("next: 37", ProgressOf(game, GameMode.Advance));
    }

    [Fact]
    public void Nothing_stored_shows_every_mode_at_its_first_level()
    {
        using var game = OpenHome();
        // A missing value counts as zero completed levels, hence 0 + 1 = 1 for all modes.
        Assert.Equal(["next: 1", "next: 1", "next: 1", "next: 1", "next: 1"], GameModes.All.Select(m => ProgressOf(game, m)));
    }

    /// <summary>
    /// The level started is the stored one plus one, held at the mode's last: 36 gives 37, while
    /// 600 in a mode of 500 levels gives 500. The label changes to "all 500 solved" only once the
    /// stored value reaches the last level; 499 still reads "next: 500".
    /// </summary>
    public static TheoryData<GameMode, int, string, int> StoredProgress => new()
    {
        // Mode, its stored highest completed level, the label, the level its button starts.
        { GameMode.Beginner, 249, "next: 250", 250 },
        { GameMode.Beginner, 250, "all 250 solved", 250 },
        { GameMode.Advance, 36, "next: 37", 37 },
        { GameMode.Advance, 600, "all 500 solved", 500 },
        { GameMode.Medium, 0, "next: 1", 1 },
        { GameMode.Master, 12, "next: 13", 13 },
        { GameMode.Expert, 499, "next: 500", 500 },
    };

    [Theory]
    [MemberData(nameof(StoredProgress))]
    public void A_mode_button_starts_its_mode_at_the_next_level_through_the_loading_scene(GameMode mode, int completed, string label, int level)
    {
        using var game = OpenHome(store => store.SetInt(PrefKeys.LevelCompleted(mode), completed));
        Assert.Equal(label, ProgressOf(game, mode));
        // Values other than -1, so that the check after the click proves both were reset.
        LevelSelectController.LastVisit = 40;
        LevelSelectController.NewUnlockedLevel = 41;
        var sounds = game.World.Audio.History.Count;

        game.Click("Play" + mode);

        Assert.Equal(SceneNames.Loading, game.Scene);
        Assert.Equal(mode, AdmobSetting.gameMode);
        Assert.Equal(level, StageLoader.Level);
        Assert.Equal((-1, -1), (LevelSelectController.LastVisit, LevelSelectController.NewUnlockedLevel));
        Assert.Equal((SceneNames.GamePlay, 0.02f, 0f), (Loading.NextSceneName, Loading.delay, Loading.delayLatest));
        // Skipping the sounds counted before the click leaves those it caused; Single fails on
        // none as well as on two.
        Assert.Equal(AudioClipManager.instance!.m_back, game.World.Audio.History.Skip(sounds).Single().Clip);
        // Twenty-odd steps of 0.02 s and no hold.
        Assert.InRange(game.RunUntilScene(SceneNames.GamePlay), 0.4f, 0.8f);
        Assert.Equal(level, StageLoader.Level);
    }

    [Fact]
    public void The_privacy_note_opens_over_the_buttons_and_closes()
    {
        using var game = OpenHome();
        var popup = game.Object("PopupPolicy");
        Assert.False(popup.ActiveSelf);

        game.Click("Policy");
        Assert.True(popup.ActiveSelf);
        // The note's backdrop covers the mode buttons.
        game.Click("PlayBeginner");
        // The click lands on the backdrop. The same click starts the mode once the note is closed,
        // so the button itself was working.
        Assert.Equal(SceneNames.Home, game.Scene);

        game.Click("Close");
        Assert.False(popup.ActiveSelf);
        game.Click("PlayBeginner");
        Assert.Equal(SceneNames.Loading, game.Scene);
    }

    [Fact]
    public void The_music_and_sound_buttons_switch_and_store_their_setting()
    {
        using var game = OpenHome();
        game.Click("Music");
        game.Click("Sound");
        // The fallback of -1 tells a setting never stored from one stored as 0. One click stores
        // music as 1 and sound as 0, so they start out opposite: music off, sound on.
        Assert.Equal((1, 0), (game.Store.GetInt(PrefKeys.MusicEnable, -1), game.Store.GetInt(PrefKeys.AudioEnable, -1)));
        Assert.Equal(ScreenArt.Sound(false), game.Object("Sound").GetComponent<Image>()!.Sprite);
    }

    /// <summary>
    /// 620 / 1000 is exactly 0.62 and still scales by width (0); 625 / 1000 = 0.625 is past the
    /// limit and scales by height (1).
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f)]
    [InlineData(620, 1000, 0f)]
    [InlineData(625, 1000, 1f)]
    [InlineData(1600, 900, 1f)]
    public void Screens_wider_than_0_62_of_their_height_scale_the_home_canvas_by_height(int width, int height, float match)
    {
        using var game = OpenHome(width: width, height: height);
        Assert.Equal(match, game.Object("Canvas").GetComponent<Canvas>()!.MatchWidthOrHeight);
    }
}
