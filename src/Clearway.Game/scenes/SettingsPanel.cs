using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// Builds the settings screen into the scene being built: a canvas of its own above the scene's
/// screens and panels (ads still come above it), holding a dimmed backdrop and one card of rows,
/// closed until opened. Every control is an ordinary button or slider.
/// </summary>
public static class SettingsPanel
{
    /// <summary>Above every canvas of the scenes, below the ads' overlay.</summary>
    public const int SortingOrder = 1000;

    private const float RowHeight = 92f;
    private const float FirstRowY = -150f;
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 SwitchSize = new(132, 64);
    private static readonly Vector2 CardSize = new(640, 1150);

    public static SettingsScreen Build()
    {
        var canvas = ScreenWidgets.Canvas("SettingsCanvas", SortingOrder, 0f);
        var screen = canvas.SceneObject.AddComponent<SettingsScreen>();
        screen.canvas = canvas;

        var panel = ScreenWidgets.Picture("SettingsPanel", canvas.SceneObject, null, Palette.Backdrop, catchesPointer: true).Filling().SceneObject;
        panel.AddComponent(new BackKeyTarget { OnBack = screen.Close });
        screen.panel = panel;
        var card = ScreenWidgets.Picture("Card", panel, SettingsArt.Card(CardSize), catchesPointer: true).At(Middle, Vector2.Zero, CardSize).SceneObject;
        ScreenWidgets.Text("Title", card, "SETTINGS", 48, Palette.TextDark).At(Top, new Vector2(0, -66), new Vector2(560, 60));

        screen.musicToggle = VolumeRow(card, 0, "Music", isMusic: true, out screen.musicVolume, out screen.musicVolumeText);
        screen.soundToggle = VolumeRow(card, 1, "Sound", isMusic: false, out screen.soundVolume, out screen.soundVolumeText);

        var analyticsAllowed = PlatformServices.Settings.AnalyticsEnabled;
        screen.switches =
        [
            SwitchRow(screen, card, 2, "Fullscreen", "F11", () => GameSettings.Fullscreen, on => GameSettings.Fullscreen = on),
            SwitchRow(screen, card, 3, "Reduce motion", "", () => GameSettings.ReduceMotion, on => GameSettings.ReduceMotion = on),
            SwitchRow(screen, card, 4, "Colour-blind look", "", () => GameSettings.ColourBlind, on => GameSettings.ColourBlind = on),
            SwitchRow(screen, card, 5, "Show key hints", "", () => GameSettings.KeyHints, on => GameSettings.KeyHints = on),
            SwitchRow(screen, card, 6, "Short waits", "", () => GameSettings.ShortWaits, on => GameSettings.ShortWaits = on),
            // The services' own settings can forbid analytics altogether; the switch then shows off and stays off.
            SwitchRow(screen, card, 7, analyticsAllowed ? "Analytics" : "Analytics (off in settings.json)", "",
                () => analyticsAllowed && GameSettings.Analytics, on => GameSettings.Analytics = on, analyticsAllowed),
            // On: the hint button asks again where a hint on a moved board starts; off: from where the board stands.
            SwitchRow(screen, card, 8, "Ask where hints start", "", () => HintStartSetting.Read(World.Current.Store) == HintStart.Ask,
                on => HintStartSetting.Write(World.Current.Store, on ? HintStart.Ask : HintStart.FromHere)),
        ];

        screen.resetButton = TextButton(card, "ResetProgress", "RESET PROGRESS", Palette.Badge, screen.AskToResetProgress)
            .At(Top, new Vector2(0, RowY(9) - 6), new Vector2(360, 76)).SceneObject;
        // Once done, a line takes the button's place until the screen closes.
        screen.resetDone = ScreenWidgets.Text("ResetDone", card, "Progress reset; settings and coins kept.", 28, Palette.TextDark)
            .At(Top, new Vector2(0, RowY(9) - 6), new Vector2(580, 40)).SceneObject;
        screen.resetDone.SetActive(false);
        TextButton(card, "SettingsDone", "DONE", Palette.ButtonAlt, screen.Close).At(Bottom, new Vector2(0, 68), new Vector2(260, 84));

        screen.confirmReset = ConfirmReset(panel, screen);
        panel.SetActive(false);
        return screen;
    }

    private static float RowY(int row) => FirstRowY - row * RowHeight;

    /// <summary>A volume row: the mute switch, the name, the slider and the value in per cent.</summary>
    private static IconToggle VolumeRow(SceneObject card, int row, string name, bool isMusic, out Slider? slider, out Label? value)
    {
        var y = RowY(row);
        var toggle = ScreenWidgets.MuteToggle(name + "Mute", card, isMusic).At(Top, new Vector2(-258, y), new Vector2(72, 72));
        ScreenWidgets.Text(name + "Caption", card, name, 30, Palette.TextDark, TextAlign.Left).At(Top, new Vector2(-140, y), new Vector2(140, 40));
        var track = ScreenWidgets.Picture(name + "Volume", card, SettingsArt.SliderTrack, catchesPointer: true).At(Top, new Vector2(60, y), new Vector2(250, 28));
        var fill = ScreenWidgets.Picture("Fill", track.SceneObject, SettingsArt.SliderFill).Filling();
        fill.FillMethod = FillMethod.Horizontal;
        var handle = ScreenWidgets.Picture("Handle", track.SceneObject, SettingsArt.SliderHandle).At(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(52, 52));
        slider = track.SceneObject.AddComponent<Slider>();
        // The button lets the keyboard's focus reach the slider, whose value Left and Right then step.
        track.SceneObject.AddComponent<Button>();
        slider.Fill = fill;
        slider.Handle = handle.Rect;
        value = ScreenWidgets.Text(name + "Value", card, "", 28, Palette.TextDark, TextAlign.Right).At(Top, new Vector2(250, y), new Vector2(100, 40));
        return toggle;
    }

    /// <summary>An on/off row: its name on the left, the switch (a button) on the right.</summary>
    private static SettingSwitch SwitchRow(SettingsScreen screen, SceneObject card, int row, string name, string keyHint, Func<bool> read, Action<bool> write, bool interactable = true)
    {
        var y = RowY(row);
        var caption = ScreenWidgets.Text(name + "Caption", card, name, 30, Palette.TextDark, TextAlign.Left).At(Top, new Vector2(-70, y), new Vector2(420, 40));
        var face = ScreenWidgets.Picture(SwitchName(name), card, SettingsArt.Switch(false), catchesPointer: true).At(Top, new Vector2(220, y), SwitchSize);
        var button = face.SceneObject.AddComponent<Button>();
        button.Interactable = interactable;
        var setting = face.SceneObject.AddComponent<SettingSwitch>();
        setting.read = read;
        setting.write = write;
        setting.face = face;
        setting.caption = caption;
        setting.name = name;
        setting.keyHint = keyHint;
        // The word sits on the track's free side, away from the knob.
        setting.stateText = ScreenWidgets.Text("State", face.SceneObject, "", 22, Palette.TextLight).Filling(18, 4, 18, 4);
        button.AddListener(setting.Flip);
        // A switch may change what other rows say (key hints), so each press shows them all again.
        button.AddListener(screen.ShowSwitches);
        return setting;
    }

    /// <summary>The object name of a setting's switch: its name without spaces and marks, and "Switch".</summary>
    public static string SwitchName(string name) => new string([.. name.Where(char.IsLetter)]) + "Switch";

    /// <summary>"Reset progress?" over the settings, with Reset (forgets progress) and Keep (closes the question).</summary>
    private static SceneObject ConfirmReset(SceneObject panel, SettingsScreen screen)
    {
        var popup = ScreenWidgets.Picture("ConfirmReset", panel, null, Palette.Backdrop, catchesPointer: true).Filling().SceneObject;
        popup.AddComponent(new BackKeyTarget { OnBack = screen.KeepProgress });
        var card = ScreenWidgets.Picture("Card", popup, GameArt.Panel, catchesPointer: true).At(Middle, Vector2.Zero, new Vector2(600, 420)).SceneObject;
        ScreenWidgets.Text("Question", card, "Reset progress?", 44, Palette.TextDark).At(Top, new Vector2(0, -70), new Vector2(560, 60));
        ScreenWidgets.Text("Text", card, "Every level, star, best move and statistic\nis forgotten. Settings, coins and the\npuzzles you made stay.", 26, Palette.TextDark)
            .At(Top, new Vector2(0, -172), new Vector2(560, 110));
        TextButton(card, "Reset", "RESET", Palette.Badge, screen.ResetProgress).At(Bottom, new Vector2(-140, 80), new Vector2(240, 90));
        TextButton(card, "Keep", "KEEP", Palette.ButtonAlt, screen.KeepProgress).At(Bottom, new Vector2(140, 80), new Vector2(240, 90));
        popup.SetActive(false);
        return popup;
    }

    private static Button TextButton(SceneObject parent, string name, string text, Color color, Action onClick)
    {
        var button = ScreenWidgets.PushButton(name, parent, GameArt.Button(color), onClick);
        ScreenWidgets.Text("Label", button.SceneObject, text, 32, Palette.TextLight).Filling();
        return button;
    }
}
