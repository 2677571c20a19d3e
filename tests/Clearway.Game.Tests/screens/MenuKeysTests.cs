/*
 * Drives the home screen, its popups, the settings, the level map and the list of keys through
 * simulated key presses and checks where the focus lands. Open starts a headless game on one
 * scene, then a test sends keys through ScreenHost and reads back the focused object's name or, on
 * the map, its level number. After an arrow or page key the map's strip needs time to settle, so
 * those tests run the host for half a second before they compare its position. The game mode, the
 * settings and the keyboard overlay are static state, so a test builds its host before it touches
 * them.
 */
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game.Tests.Screens;

/// <summary>The home screen, its popups, the level map and the list of keys, used with the keyboard only.</summary>
public sealed class MenuKeysTests
{
    /// <summary>
    /// The mode is static, so it is set once the host exists and before the scene loads. The half
    /// second afterwards lets the scene settle before the first key, and no control has the focus
    /// yet.
    /// </summary>
    private static ScreenHost Open(string scene, GameMode mode = GameMode.Beginner)
    {
        var game = new ScreenHost(save: store => store.SetString(PrefKeys.IsFirstOpen, "NO"));
        AdmobSetting.gameMode = mode;
        game.Launch(scene);
        game.Host.RunFor(0.5f);
        return game;
    }

    /// <summary>
    /// The home screen has twelve controls in its walk, so the thirteenth Tab must land on the
    /// first one again.
    /// </summary>
    [Fact]
    public void Tab_walks_every_button_of_the_home_screen_in_order_and_comes_round_again()
    {
        using var game = Open(SceneNames.Home);
        var seen = new List<string?>();
        for (var i = 0; i < 13; i++)
        {
            game.PressKeys(Key.Tab);
            seen.Add(game.Focused);
        }
        Assert.Equal(["PlayBeginner", "PlayAdvance", "PlayMedium", "PlayMaster", "PlayExpert", "DailyButton", "CreateButton", "StatsButton",
            "Music", "Sound", "Settings", "Policy", "PlayBeginner"], seen);
        // This Tab goes on to PlayAdvance, so the step back has somewhere to return from.
        // PressKeys takes no modifiers, which is why Shift+Tab goes to the host directly.
        game.PressKeys(Key.Tab);
        // Shift+Tab walks back.
        game.Host.PressKey(Key.Tab, KeyModifiers.Shift);
        Assert.Equal("PlayBeginner", game.Focused);
    }

    /// <summary>
    /// Follows the arrows by where the buttons stand on the screen, not by their Tab order: Down
    /// passes from PlayExpert to CreateButton, though Tab goes to DailyButton next.
    /// </summary>
    [Fact]
    public void The_arrows_move_down_the_mode_buttons_and_across_the_switches_and_enter_starts_a_mode()
    {
        using var game = Open(SceneNames.Home);
        var down = new List<string?>();
        for (var i = 0; i < 6; i++)
        {
            game.PressKeys(Key.Down);
            down.Add(game.Focused);
        }
        Assert.Equal(["PlayBeginner", "PlayAdvance", "PlayMedium", "PlayMaster", "PlayExpert", "CreateButton"], down);
        // The row under the modes: the daily puzzle, the editor and the statistics.
        game.PressKeys(Key.Left);
        Assert.Equal("DailyButton", game.Focused);
        // The first Right returns to CreateButton and the second reaches StatsButton, so the row
        // reads daily, create, statistics.
        game.PressKeys(Key.Right, Key.Right);
        Assert.Equal("StatsButton", game.Focused);
        game.PressKeys(Key.Down);
        Assert.Equal("Policy", game.Focused);
        // From Policy the two Lefts pass Settings and stop on Sound; the bottom row is Music,
        // Sound, Settings, Policy.
        game.PressKeys(Key.Left, Key.Left);
        Assert.Equal("Sound", game.Focused);
        game.PressKeys(Key.Left);
        Assert.Equal("Music", game.Focused);
        game.PressKeys(Key.Right, Key.Right);
        Assert.Equal("Settings", game.Focused);
        // The first Up reaches the row under the modes and the second the lowest mode button, from
        // any column the focus came from here.
        game.PressKeys(Key.Up, Key.Up);
        Assert.Equal("PlayExpert", game.Focused);

        game.PressKeys(Key.Enter);
        game.RunUntilScene(SceneNames.GamePlay);
        // Open set Beginner, so Expert can only come from the button that Enter pressed.
        Assert.Equal(GameMode.Expert, AdmobSetting.gameMode);
    }

    /// <summary>
    /// Takes two popups in turn: one with a single button, where no key may lead the focus out, and
    /// the quit question, where the button under the focus decides whether the game ends.
    /// </summary>
    [Fact]
    public void A_popup_holds_the_focus_its_close_button_first_and_enter_after_escape_stays_in_the_game()
    {
        using var game = Open(SceneNames.Home);
        // With nothing focused yet, Shift+Tab enters the walk at its end, which is Policy.
        game.Host.PressKey(Key.Tab, KeyModifiers.Shift);
        Assert.Equal("Policy", game.Focused);
        game.PressKeys(Key.Enter);
        Assert.True(game.Object("PopupPolicy").ActiveSelf);
        // The popup is already active after Enter; one more frame passes before its focus is read.
        game.Step();
        Assert.Equal("Close", game.Focused);
        // Close is the popup's only stop, so Tab and the arrows leave the focus there and do not
        // reach the home screen behind it.
        game.PressKeys(Key.Tab, Key.Down, Key.Left);
        Assert.Equal("Close", game.Focused);
        game.PressKeys(Key.Space);
        Assert.False(game.Object("PopupPolicy").ActiveSelf);

        game.PressBack();
        game.Step();
        Assert.Equal("No", game.Focused);
        // Enter presses No: the popup closes and no quit is requested. The second round below
        // moves Left to Yes first, and then the same key does quit.
        game.PressKeys(Key.Enter);
        Assert.False(game.Object("PopupQuit").ActiveSelf);
        Assert.False(game.World.Platform.QuitRequested);
        game.PressBack();
        game.PressKeys(Key.Left, Key.Enter);
        Assert.True(game.World.Platform.QuitRequested);
    }

    /// <summary>
    /// The walk has 17 controls. The list starts with the one focused on opening, so 17 Tabs give
    /// 18 names and the last repeats the first.
    /// </summary>
    [Fact]
    public void Every_setting_is_in_the_focus_walk_the_sliders_step_with_left_and_right_and_enter_flips_a_switch()
    {
        using var game = Open(SceneNames.Home);
        // S is the settings button's key: the screen opens with the focus on its first control.
        game.PressKeys(Key.Settings);
        game.Step();
        var seen = new List<string?> { game.Focused };
        for (var i = 0; i < 17; i++)
        {
            game.PressKeys(Key.Tab);
            seen.Add(game.Focused);
        }
        // Each volume row's slider comes before its mute switch, as they stand from left to right.
        Assert.Equal(
            ["MusicVolume", "MusicMute", "SoundVolume", "SoundMute", "FullscreenSwitch", "ReducemotionSwitch", "ColourblindlookSwitch",
             "ShowkeyhintsSwitch", "ShortwaitsSwitch", "AnalyticsSwitch", "AskwherehintsstartSwitch", "PausewhenawaySwitch",
             "TextSize100", "TextSize125", "TextSize150", "ResetProgress", "SettingsDone", "MusicVolume"],
            seen);

        // On a slider Left changes the value and does not move the focus: two presses bring the
        // volume to 80 with MusicVolume still focused.
        game.PressKeys(Key.Left, Key.Left);
        Assert.Equal(80, GameSettings.MusicVolume);
        Assert.Equal("MusicVolume", game.Focused);
        // Down goes row by row and passes over the mute switches, so six presses reach
        // ShortwaitsSwitch, which is eight Tabs away from MusicVolume.
        game.PressKeys(Key.Down, Key.Down, Key.Down, Key.Down, Key.Down, Key.Down);
        Assert.Equal("ShortwaitsSwitch", game.Focused);
        game.PressKeys(Key.Enter);
        Assert.True(GameSettings.ShortWaits);
    }

    /// <summary>
    /// Reads the level number from the Map component on the focused object. The result is null when
    /// nothing has the focus or when the focused object is no level, such as a navigation button.
    /// </summary>
    private static int? FocusedLevel(ScreenHost game) => game.World.UI.Focused?.SceneObject.GetComponent<Map>()?.ID;

    /// <summary>
    /// Gives the page counted from 0. The strip moves left by one page width for each page, so its
    /// X is negated: at minus two widths the result is 2. A strip still sliding gives a fraction,
    /// so the exact comparisons need it at rest.
    /// </summary>
    private static float ShownPage(ScreenHost game) => -game.Find<LevelSelectController>().rt!.AnchoredPosition.X / BranchPairSetup.PageWidth;

    /// <summary>
    /// A page holds nine levels in rows of three. From 1, Right gives 2, Down gives 5 and Right
    /// gives 6, the right edge of the middle row.
    /// </summary>
    [Fact]
    public void On_the_map_the_arrows_walk_the_levels_of_a_page_and_past_its_edge_turn_to_the_next_page()
    {
        using var game = Open(SceneNames.Map);
        game.PressKeys(Key.Tab);
        Assert.Equal(1, FocusedLevel(game));
        game.PressKeys(Key.Right, Key.Down, Key.Right);
        Assert.Equal(6, FocusedLevel(game));

        // Past the edge the focus keeps its row: 6 ends the middle row of levels 1 to 9, and 13
        // begins the middle row of levels 10 to 18. The focus moves at once, while the strip gets
        // half a second to follow.
        game.PressKeys(Key.Right);
        Assert.Equal(13, FocusedLevel(game));
        game.Host.RunFor(0.5f);
        Assert.Equal(1f, ShownPage(game));
        game.PressKeys(Key.Right);
        Assert.Equal(14, FocusedLevel(game));
        // The first Left goes from 14 to 13 and the second crosses back over the edge to 6, the
        // reverse of the way here.
        game.PressKeys(Key.Left, Key.Left);
        Assert.Equal(6, FocusedLevel(game));
        game.Host.RunFor(0.5f);
        Assert.Equal(0f, ShownPage(game));
        // At the first page there is no page before: the focus stays.
        game.PressKeys(Key.Left, Key.Left);
        game.Host.RunFor(0.5f);
        Assert.Equal(4, FocusedLevel(game));
        game.PressKeys(Key.Left);
        Assert.Equal(4, FocusedLevel(game));
        Assert.Equal(0f, ShownPage(game));
    }

    [Fact]
    public void The_map_opened_from_the_keyboard_has_the_focus_on_the_level_it_opened_for()
    {
        using var game = Open(SceneNames.Home);
        // Puts the focus on a home button, so the keyboard is in use before the scene changes.
        game.PressKeys(Key.Tab);
        // Must be set before the map loads, as the map picks its page and focus from it. Level 40
        // lies on page 4 counted from 0, which holds levels 37 to 45.
        LevelSelectController.LastVisit = 40;
        game.World.Scenes.Load(SceneNames.Map);
        game.RunUntilScene(SceneNames.Map);
        game.Step();
        Assert.Equal(40, FocusedLevel(game));
        Assert.Equal(4f, ShownPage(game));
    }

    /// <summary>
    /// A page turn moves the focus by nine levels, the size of a page: 20 becomes 11, both second
    /// in the top row.
    /// </summary>
    [Fact]
    public void Page_up_and_page_down_turn_pages_keeping_the_focus_on_the_same_place()
    {
        using var game = Open(SceneNames.Map);
        game.PressKeys(Key.PageDown, Key.PageDown);
        game.Host.RunFor(0.5f);
        Assert.Equal(2f, ShownPage(game));
        // Tab enters at 19, the first level of the page now shown and not of the first page, and
        // Right goes on to 20.
        game.PressKeys(Key.Tab, Key.Right);
        Assert.Equal(20, FocusedLevel(game));
        game.PressKeys(Key.PageUp);
        Assert.Equal(11, FocusedLevel(game));
        game.Host.RunFor(0.5f);
        Assert.Equal(1f, ShownPage(game));
    }

    /// <summary>
    /// Digits add up to one number while they follow each other within a second; the waits of 1.2
    /// seconds let that time run out, so that the next digit starts a new number.
    /// </summary>
    [Fact]
    public void Digits_typed_within_a_second_pick_a_level_and_enter_starts_it()
    {
        using var game = Open(SceneNames.Map);
        game.Host.TypeText("12");
        Assert.Equal(12, FocusedLevel(game));
        // Typing puts the strip on the page of level 12 without the extra half second that the
        // arrow tests allow.
        Assert.Equal(1f, ShownPage(game));

        game.Host.RunFor(1.2f);
        game.Host.TypeText("2");
        Assert.Equal(2, FocusedLevel(game));
        // 2, 4, 7 within a second is 247; a fourth digit would pass the last level, so it starts anew.
        game.Host.TypeText("47");
        Assert.Equal(247, FocusedLevel(game));
        game.Host.TypeText("5");
        Assert.Equal(5, FocusedLevel(game));
        // Without this wait the 5 typed just before could still be part of the next number.
        game.Host.RunFor(1.2f);
        game.Host.TypeText("120");
        Assert.Equal(120, FocusedLevel(game));

        game.PressKeys(Key.Enter);
        game.RunUntilScene(SceneNames.GamePlay);
        Assert.Equal(120, StageLoader.Level);
    }

    [Fact]
    public void The_list_of_keys_opens_with_a_question_mark_or_f1_and_holds_the_keys_until_it_closes()
    {
        using var game = Open(SceneNames.Home);
        // The list is taken once from the overlay and kept, so its state can be read while it is
        // closed too.
        var list = KeyboardOverlay.instance!.keyList!;
        game.Host.TypeText("?");
        Assert.True(list.ActiveSelf);
        game.Step();
        Assert.Equal("Close", game.Focused);
        game.PressKeys(Key.Tab, Key.Tab);
        Assert.Equal("Close", game.Focused);
        // Back closes only the list. The same press must not go on to the home screen, where it
        // would open the quit question.
        game.PressBack();
        Assert.False(list.ActiveSelf);
        Assert.False(game.Object("PopupQuit").ActiveSelf);

        game.PressKeys(Key.F1);
        Assert.True(list.ActiveSelf);
        game.PressKeys(Key.Enter);
        Assert.False(list.ActiveSelf);
        // Closing the list must leave the keyboard with a focus, so that the next key has a place
        // to start from.
        Assert.NotNull(game.Focused);
    }

    [Fact]
    public void The_quit_question_opens_with_its_ring_on_no_so_the_first_arrow_moves_it()
    {
        // A player who has used only the mouse so far presses Escape.
        using var game = Open(SceneNames.Home);
        Assert.Null(game.Focused);
        game.PressBack();
        Assert.Equal("No", game.Focused);
        Assert.True(KeyboardOverlay.instance!.ring!.SceneObject.ActiveSelf);
        // If the first arrow only made the focus visible, it would still be on No here.
        game.PressKeys(Key.Left);
        Assert.Equal("Yes", game.Focused);
    }

    [Theory]
    [InlineData(GameMode.Medium, "PlayMedium")]
    [InlineData(GameMode.Expert, "PlayExpert")]
    public void Coming_back_from_a_mode_at_the_keyboard_the_focus_is_on_that_mode(GameMode mode, string button)
    {
        using var game = Open(SceneNames.Home);
        // The first Down brings the focus onto the mode buttons; the loop then goes down until it
        // meets the wanted one, which has to lie on that path.
        game.PressKeys(Key.Down);
        while (game.Focused != button) game.PressKeys(Key.Down);
        game.PressKeys(Key.Enter);
        game.RunUntilScene(SceneNames.GamePlay);
        Assert.Equal(mode, AdmobSetting.gameMode);
        game.Host.RunFor(1f);
        game.PressKeys(Key.M);
        game.RunUntilScene(SceneNames.Map);
        game.Host.RunFor(0.5f);
        game.PressBack();
        game.RunUntilScene(SceneNames.Home);
        // RunUntilScene returns as soon as the scene is active; two more frames pass before the
        // focus is read.
        game.Step(2);
        Assert.Equal(button, game.Focused);
    }

    [Fact]
    public void The_list_of_keys_names_the_keys_of_the_level_the_map_and_the_editor()
    {
        using var game = Open(SceneNames.Home);
        var card = KeyboardOverlay.instance!.keyList!.Find("Card")!;
        // Each section of the card is a pair of labels, one with the keys and one with what they
        // do, matched line by line.
        string Keys(string section) => card.Find(section + "Keys")!.GetComponent<Label>()!.Text;
        string Actions(string section) => card.Find(section + "Actions")!.GetComponent<Label>()!.Text;
        Assert.Contains("Z, Ctrl+Z / H", Keys("InLevel"));
        Assert.Contains("Page Up, Down", Keys("OnTheMap"));
        Assert.Contains("Digits", Keys("OnTheMap"));
        Assert.Contains("the next level to play", Actions("OnTheMap"));
        foreach (var key in new[] { "Tab, arrows", "1 to 4", "Delete", "H / P, Enter", "C / V / M" }) Assert.Contains(key, Keys("InTheEditor"));
        Assert.Contains("F11, Alt+Enter", Keys("Everywhere"));
        // Every row has its words beside it.
        foreach (var section in new[] { "InLevel", "OnTheMap", "InTheEditor", "Everywhere" })
            Assert.Equal(Keys(section).Split('\n').Length, Actions(section).Split('\n').Length);
    }

    [Fact]
    public void The_focus_ring_stands_around_the_focused_button_and_goes_with_a_press_of_the_pointer()
    {
        using var game = Open(SceneNames.Home);
        var ring = KeyboardOverlay.instance!.ring!;
        game.PressKeys(Key.Tab, Key.Tab);
        // Gives the ring a frame to take its place around PlayAdvance before both rectangles are
        // read.
        game.Step();
        Assert.True(ring.SceneObject.ActiveSelf);
        var button = game.Object("PlayAdvance").GetComponent<RectTransform>()!.ScreenRect;
        var around = ring.Rect.ScreenRect;
        Assert.True(around.X < button.X && around.Y < button.Y && around.XMax > button.XMax && around.YMax > button.YMax, $"{around} is not around {button}");
        // The ring has to stand outside the button on all four sides, yet stay less than a fifth
        // wider, so a ring around a whole row would not pass.
        Assert.True(around.Width < button.Width * 1.2f);

        game.Host.TapScreen(new Vector2(5, 5));
        game.Step();
        Assert.False(ring.SceneObject.ActiveSelf);
    }
}
