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
    /// <summary>Above every canvas of the scenes; below the keyboard's focus ring and list of keys, and the ads' overlay.</summary>
    public const int SortingOrder = KeyboardOverlay.SortingOrder - 100;

    // Twelve rows, the reset button and Done on a card that still fits the smallest window.
    private const float RowHeight = 76f;
    private const float FirstRowY = -140f;
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 SwitchSize = new(132, 64);
    private static readonly Vector2 RowSize = new(600, 72);
    private static readonly Vector2 CardSize = new(640, 1150);

    /// <summary>
    /// The settings screen's canvas and controller. The panel itself is built the first time it
    /// opens: most visits to a screen never open it, and a level starts sooner without it.
    /// </summary>
    public static SettingsScreen Build()
    {
        var canvas = ScreenWidgets.Canvas("SettingsCanvas", SortingOrder, 0f);
        var screen = canvas.SceneObject.AddComponent<SettingsScreen>();
        screen.canvas = canvas;
        screen.buildPanel = BuildPanel;
        return screen;
    }

    private static void BuildPanel(SettingsScreen screen)
    {
        var panel = ScreenWidgets.Picture("SettingsPanel", screen.canvas!.SceneObject, null, Palette.Backdrop, catchesPointer: true).Filling().SceneObject;
        panel.AddComponent(new BackKeyTarget { OnBack = screen.Close });
        screen.panel = panel;
        var card = ScreenWidgets.Picture("Card", panel, SettingsArt.Card(CardSize), catchesPointer: true).At(Middle, Vector2.Zero, CardSize).SceneObject;
        ScreenWidgets.Text("Title", card, "SETTINGS", 48, Palette.TextDark).At(Top, new Vector2(0, -66), new Vector2(560, 60));

        screen.musicToggle = VolumeRow(card, 0, "Music", isMusic: true, out screen.musicVolume, out screen.musicVolumeText);
        screen.soundToggle = VolumeRow(card, 1, "Sound", isMusic: false, out screen.soundVolume, out screen.soundVolumeText);
        screen.musicVolume.AddValueChangedListener(value => screen.SetVolume(value, isMusic: true));
        screen.soundVolume.AddValueChangedListener(value => screen.SetVolume(value, isMusic: false));
        // A mute switch flipped here shows on its slider at once.
        screen.musicToggle.SceneObject.GetComponent<Button>()?.AddListener(screen.ShowVolumes);
        screen.soundToggle.SceneObject.GetComponent<Button>()?.AddListener(screen.ShowVolumes);

        var analyticsAllowed = PlatformServices.Settings.AnalyticsEnabled;
        screen.switches =
        [
            SwitchRow(screen, card, 2, "Fullscreen", "F11", () => GameSettings.Fullscreen, on => GameSettings.Fullscreen = on),
            SwitchRow(screen, card, 3, "Reduce motion", "", () => GameSettings.ReduceMotion, on => GameSettings.ReduceMotion = on),
            SwitchRow(screen, card, 4, "Colour-blind look", "", () => GameSettings.ColourBlind, on => GameSettings.ColourBlind = on),
            SwitchRow(screen, card, 5, "Show key hints", "", () => GameSettings.KeyHints, on => GameSettings.KeyHints = on),
            SwitchRow(screen, card, 6, "Short waits", "", () => GameSettings.ShortWaits, on => GameSettings.ShortWaits = on),
            // The services' own settings can forbid analytics altogether; the switch then shows off and stays off.
            SwitchRow(screen, card, 7, "Analytics", "", () => analyticsAllowed && GameSettings.Analytics, on => GameSettings.Analytics = on,
                analyticsAllowed ? "" : " (off in settings.json)"),
            // On: the hint button asks again where a hint on a moved board starts; off: from where the board stands.
            SwitchRow(screen, card, 8, "Ask where hints start", "", () => HintStartSetting.Read(World.Current.Store) == HintStart.Ask,
                on => HintStartSetting.Write(World.Current.Store, on ? HintStart.Ask : HintStart.FromHere)),
            SwitchRow(screen, card, 9, "Pause when away", "", () => GameSettings.PauseWhenAway, on => GameSettings.PauseWhenAway = on),
        ];

        screen.textSizes = TextSizeRow(card, 10);

        screen.resetButton = TextButton(card, "ResetProgress", "RESET PROGRESS", Palette.Badge, screen.AskToResetProgress)
            .At(Top, new Vector2(0, RowY(11) - 6), new Vector2(360, 76)).SceneObject;
        // Once done, a line takes the button's place until the screen closes.
        screen.resetDone = ScreenWidgets.Text("ResetDone", card, "Progress reset; settings and coins kept.", 28, Palette.TextDark)
            .At(Top, new Vector2(0, RowY(11) - 6), new Vector2(580, 40)).SceneObject;
        screen.resetDone.SetActive(false);
        TextButton(card, "SettingsDone", "DONE", Palette.ButtonAlt, screen.Close).At(Bottom, new Vector2(0, 56), new Vector2(260, 84));

        screen.confirmReset = ConfirmReset(panel, screen);
        panel.SetActive(false);
    }

    private static float RowY(int row) => FirstRowY - row * RowHeight;

    /// <summary>
    /// A volume row: the name, the slider, the value in per cent and the mute switch. The slider
    /// sits in the middle, where the on/off rows' buttons are, so Up and Down walk from one to the next.
    /// </summary>
    private static IconToggle VolumeRow(SceneObject card, int row, string name, bool isMusic, out Slider slider, out Label value)
    {
        var y = RowY(row);
        ScreenWidgets.Text(name + "Caption", card, name, 30, Palette.TextDark, TextAlign.Left).At(Top, new Vector2(-212, y), new Vector2(136, 40));
        var track = ScreenWidgets.Picture(name + "Volume", card, SettingsArt.SliderTrack, catchesPointer: true).At(Top, new Vector2(0, y), new Vector2(236, 28));
        var fill = ScreenWidgets.Picture("Fill", track.SceneObject, SettingsArt.SliderFill).Filling();
        fill.FillMethod = FillMethod.Horizontal;
        var handle = ScreenWidgets.Picture("Handle", track.SceneObject, SettingsArt.SliderHandle).At(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(52, 52));
        // The button gives the keyboard's focus a place on the slider; its press does nothing.
        track.SceneObject.AddComponent<Button>();
        slider = track.SceneObject.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Handle = handle.Rect;
        value = ScreenWidgets.Text(name + "Value", card, "", 28, Palette.TextDark, TextAlign.Right).At(Top, new Vector2(175, y), new Vector2(90, 40));
        return ScreenWidgets.MuteToggle(name + "Mute", card, isMusic).At(Top, new Vector2(262, y), new Vector2(72, 72));
    }

    /// <summary>
    /// An on/off row: one button the width of the card, so a click anywhere on it flips the
    /// setting and the keyboard's focus rings the whole row; its name on the left, the switch on the right.
    /// </summary>
    /// <param name="lockedBecause">Why the switch cannot be changed here (said after its name), or empty when it can.</param>
    private static SettingSwitch SwitchRow(SettingsScreen screen, SceneObject card, int row, string name, string keyHint, Func<bool> read, Action<bool> write, string lockedBecause = "")
    {
        var objectName = new string([.. name.Where(char.IsLetter)]);
        var rowObject = ScreenWidgets.Picture(objectName + "Switch", card, null, Color.Clear, catchesPointer: true).At(Top, new Vector2(0, RowY(row)), RowSize).SceneObject;
        var caption = ScreenWidgets.Text(objectName + "Caption", rowObject, name, 30, Palette.TextDark, TextAlign.Left)
            .At(new Vector2(0f, 0.5f), new Vector2(230, 0), new Vector2(420, 40));
        var face = ScreenWidgets.Picture("Face", rowObject, SettingsArt.Switch(false)).At(new Vector2(1f, 0.5f), new Vector2(-SwitchSize.X / 2f - 10, 0), SwitchSize);
        var button = rowObject.AddComponent<Button>();
        button.Interactable = lockedBecause.Length == 0;
        var setting = rowObject.AddComponent<SettingSwitch>();
        setting.read = read;
        setting.write = write;
        setting.face = face;
        setting.caption = caption;
        setting.name = name + lockedBecause;
        setting.keyHint = keyHint;
        // The word sits on the track's free side, away from the knob.
        setting.stateText = ScreenWidgets.Text("State", face.SceneObject, "", 22, Palette.TextLight).Filling(18, 4, 18, 4);
        button.AddListener(setting.Flip);
        // A switch may change what other rows say (key hints), so each press shows them all again.
        button.AddListener(screen.ShowSwitches);
        return setting;
    }

    /// <summary>
    /// The text size row: its name, and one button per size; the chosen one wears the switches' "on"
    /// colour. The buttons sit side by side, so Left and Right walk between them.
    /// </summary>
    private static TextSizeChoice TextSizeRow(SceneObject card, int row)
    {
        var y = RowY(row);
        ScreenWidgets.Text("TextSizeCaption", card, "Text size", 30, Palette.TextDark, TextAlign.Left).At(Top, new Vector2(-180, y), new Vector2(200, 44));
        var choice = card.AddComponent<TextSizeChoice>();
        choice.buttons = [.. GameSettings.TextSizes.Select((size, i) =>
        {
            var button = TextButton(card, "TextSize" + size, size + " %", Palette.Button, () => choice.Choose(size))
                .At(Top, new Vector2(-6 + 120 * i, y), new Vector2(112, 64));
            return (size, button.SceneObject.GetComponent<Image>()!);
        })];
        return choice;
    }

    /// <summary>"Reset progress?" over the settings, with Reset (forgets progress) and Keep (closes the question).</summary>
    private static SceneObject ConfirmReset(SceneObject panel, SettingsScreen screen)
    {
        var popup = ScreenWidgets.Picture("ConfirmReset", panel, null, Palette.Backdrop, catchesPointer: true).Filling().SceneObject;
        popup.AddComponent(new BackKeyTarget { OnBack = screen.KeepProgress });
        var card = ScreenWidgets.Picture("Card", popup, GameArt.Panel, catchesPointer: true).At(Middle, Vector2.Zero, new Vector2(600, 420)).SceneObject;
        ScreenWidgets.Text("Question", card, "Reset progress?", 44, Palette.TextDark).At(Top, new Vector2(0, -70), new Vector2(560, 60));
        ScreenWidgets.Text("Text", card, "Every level, star, best move and statistic\nis forgotten, and the daily puzzles' results.\nSettings, coins and the puzzles you made stay.", 26, Palette.TextDark)
            .At(Top, new Vector2(0, -180), new Vector2(560, 120));
        // Keep comes first, so the keyboard's focus starts on it: Enter right after the question keeps everything.
        TextButton(card, "Keep", "KEEP", Palette.ButtonAlt, screen.KeepProgress).At(Bottom, new Vector2(140, 80), new Vector2(240, 90));
        TextButton(card, "Reset", "RESET", Palette.Badge, screen.ResetProgress).At(Bottom, new Vector2(-140, 80), new Vector2(240, 90));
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
