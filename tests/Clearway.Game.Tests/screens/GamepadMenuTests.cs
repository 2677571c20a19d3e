/*
 * Drives the screens by pad presses and checks mainly the name of the control that has the focus,
 * so an expected route is a list of object names. Open launches a scene at a given window size,
 * Walk records the focus after each press, and PressUntilFocused covers stretches whose exact
 * length does not matter. With nothing focused, the first D-pad press only places the focus; later
 * ones move it. Routes depend on the layout, so a test that crosses between columns fixes a
 * landscape window.
 */
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game.Tests.Screens;

/// <summary>The menus, the level map, the settings and the editor's buttons walked with a gamepad alone: the D-pad moves the focus, A presses, B goes back.</summary>
public sealed class GamepadMenuTests
{
    /// <summary>
    /// The mode is static and would carry over from an earlier test, so it is set before Launch.
    /// The half second run afterwards lets the scene settle before the first press.
    /// </summary>
    private static ScreenHost Open(string scene, int width = 540, int height = 900)
    {
        var game = new ScreenHost(width, height, store => store.SetString(PrefKeys.IsFirstOpen, "NO"));
        AdmobSetting.gameMode = GameMode.Beginner;
        game.Launch(scene);
        game.Host.RunFor(0.5f);
        return game;
    }

    /// <summary>
    /// Returns one entry per press, in order; an entry is null when nothing has the focus after
    /// that press.
    /// </summary>
    private static List<string?> Walk(ScreenHost game, params PadButtons[] buttons)
    {
        var seen = new List<string?>();
        foreach (var button in buttons)
        {
            game.Host.PressPad(button);
            seen.Add(game.Focused);
        }
        return seen;
    }

    /// <summary>Presses <paramref name="button"/> until the focus is on <paramref name="target"/>, a few times at most.</summary>
    private static void PressUntilFocused(ScreenHost game, PadButtons button, string target)
    {
        // Presses nothing if the target already has the focus. After ten presses the assertion
        // reports where the focus ended, so a broken route fails and does not loop.
        for (var i = 0; i < 10 && game.Focused != target; i++) game.Host.PressPad(button);
        Assert.Equal(target, game.Focused);
    }

    [Theory]
    [InlineData(540, 900)]
    [InlineData(1280, 720)]
    public void On_the_home_screen_the_d_pad_walks_the_buttons_and_a_starts_a_mode(int width, int height)
    {
        using var game = Open(SceneNames.Home, width, height);
        var seen = Walk(game, PadButtons.DPadDown, PadButtons.DPadDown, PadButtons.DPadDown, PadButtons.DPadUp);
        Assert.Equal(["PlayBeginner", "PlayAdvance", "PlayMedium", "PlayAdvance"], seen);
        game.Host.PressPad(PadButtons.A);
        game.RunUntilScene(SceneNames.GamePlay);
        // Open set Beginner, so Advance can only come from the A press on the focused button.
        Assert.Equal(GameMode.Advance, AdmobSetting.gameMode);
    }

    [Fact]
    public void In_landscape_the_d_pad_crosses_from_the_modes_to_the_daily_puzzle_editor_and_settings()
    {
        using var game = Open(SceneNames.Home, 1280, 720);
        // The first mode stands level with the editor's button, the daily puzzle above it, the round buttons below.
        var seen = Walk(game, PadButtons.DPadDown, PadButtons.DPadRight, PadButtons.DPadUp, PadButtons.DPadDown, PadButtons.DPadDown,
            PadButtons.DPadRight, PadButtons.DPadLeft, PadButtons.DPadLeft);
        // Read as a map: from CreateButton, up is DailyButton and down is Sound; the round buttons
        // stand in the order Music, Sound, Settings from left to right.
        Assert.Equal(["PlayBeginner", "CreateButton", "DailyButton", "CreateButton", "Sound", "Settings", "Sound", "Music"], seen);
    }

    [Fact]
    public void B_asks_before_quitting_and_a_on_the_questions_first_answer_stays()
    {
        using var game = Open(SceneNames.Home);
        game.Host.PressPad(PadButtons.B);
        Assert.True(game.Object("PopupQuit").ActiveSelf);
        // As with the arrows, the first press of the D-pad puts the focus on the question's first answer.
        game.Host.PressPad(PadButtons.DPadDown);
        Assert.Equal("No", game.Focused);
        game.Host.PressPad(PadButtons.A);
        // The popup needs time to close before its ActiveSelf is read.
        game.Host.RunFor(0.5f);
        Assert.False(game.Object("PopupQuit").ActiveSelf);
        Assert.False(game.World.Platform.QuitRequested);
    }

    [Fact]
    public void The_settings_open_step_a_volume_choose_a_text_size_and_close_by_gamepad()
    {
        using var game = Open(SceneNames.Home);
        // From the first mode down the column to the round buttons, across to the gear.
        Walk(game, PadButtons.DPadDown);
        // It does not matter which round button left of the gear these presses end on, since the
        // next line goes right until it reaches Settings.
        for (var i = 0; i < 6; i++) game.Host.PressPad(PadButtons.DPadDown);
        PressUntilFocused(game, PadButtons.DPadRight, "Settings");
        game.Host.PressPad(PadButtons.A);
        var settings = game.Find<SettingsScreen>();
        Assert.True(settings.IsOpen);
        // The panel counts as open right after the press, but the focus on its first control is
        // read a step later.
        game.Step();
        Assert.Equal("MusicVolume", game.Focused);
        // On a volume control, left changes the value and leaves the focus where it is.
        game.Host.PressPad(PadButtons.DPadLeft);
        Assert.Equal(90, GameSettings.MusicVolume);
        PressUntilFocused(game, PadButtons.DPadDown, "TextSize100");
        game.Host.PressPad(PadButtons.DPadRight);
        game.Host.PressPad(PadButtons.A);
        Assert.Equal(125, GameSettings.TextSize);
        // With the settings open, B closes only them; on the bare home screen it would raise the
        // quit question.
        game.Host.PressPad(PadButtons.B);
        Assert.False(settings.IsOpen);
        Assert.Equal(SceneNames.Home, game.Scene);
    }

    [Fact]
    public void On_the_level_map_the_d_pad_walks_the_levels_a_shoulder_turns_the_page_and_b_goes_home()
    {
        using var game = Open(SceneNames.Map, 1280, 720);
        // The level buttons are named by their levels.
        Assert.Equal(["1", "2", "5"], Walk(game, PadButtons.DPadDown, PadButtons.DPadRight, PadButtons.DPadDown));
        game.Host.PressPad(PadButtons.RightShoulder);
        game.Host.RunFor(1f);
        // Only the page number is compared, so the test holds whatever the number of pages.
        Assert.StartsWith("2 /", game.Find<LevelSelectController>().pageText!.Text, StringComparison.Ordinal);
        game.Host.PressPad(PadButtons.B);
        game.RunUntilScene(SceneNames.Home);
    }

    [Fact]
    public void In_the_editor_the_gamepad_walks_the_buttons_not_the_board_and_b_closes_the_list_then_leaves()
    {
        using var game = Open(SceneNames.Editor, 1280, 720);
        var editor = game.Find<EditorScreen>();
        // The draft's text before the walk; the same text afterwards, with Selected still -1,
        // shows that the D-pad reached the buttons and left the board alone.
        var board = editor.Draft.ToPosition().ToString();
        var seen = Walk(game, PadButtons.DPadDown, PadButtons.DPadDown, PadButtons.DPadRight);
        Assert.All(seen, name => Assert.EndsWith("Button", name, StringComparison.Ordinal));
        Assert.Equal(board, editor.Draft.ToPosition().ToString());
        Assert.Equal(-1, editor.Selected);
        PressUntilFocused(game, PadButtons.DPadLeft, "ListButton");
        game.Host.PressPad(PadButtons.A);
        game.Host.RunFor(0.5f);
        Assert.True(game.Object("MyPuzzles").ActiveSelf);
        game.Host.PressPad(PadButtons.B);
        Assert.False(game.Object("MyPuzzles").ActiveSelf);
        // The first B was used up by the list, so leaving the editor takes a second one.
        game.Host.PressPad(PadButtons.B);
        game.RunUntilScene(SceneNames.Home);
    }

    [Fact]
    public void After_a_gamepad_press_the_key_caps_show_its_buttons_and_after_a_key_the_keys_again()
    {
        using var game = Open(SceneNames.Editor);
        Label Cap(string button) => game.Object(button).Find(KeyCaps.CapName)!.Find("Key")!.GetComponent<Label>()!;
        // A hidden cap stays under its button, switched off, so Find must still return it.
        bool CapShown(string button) => game.Object(button).Find(KeyCaps.CapName)!.ActiveSelf;
        Assert.Equal("P", Cap("PlayButton").Text);

        game.Host.PressPad(PadButtons.DPadDown);
        Assert.Equal("ST", Cap("PlayButton").Text);
        Assert.Equal("Y", Cap("HardestButton").Text);
        // Copy answers C alone, which no gamepad button stands for: its cap goes.
        Assert.False(CapShown("CopyButton"));

        // The last device used decides the caps: one key press restores the letters and also
        // brings back the cap that had gone.
        game.Host.PressKey(Key.Tab);
        Assert.Equal("P", Cap("PlayButton").Text);
        Assert.True(CapShown("CopyButton"));
    }
}
