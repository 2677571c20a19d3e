using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

public sealed partial class HomeScene
{
    /// <summary>
    /// The height goes with the 116-unit step in Build: 116 - 104 leaves 12 units between
    /// neighbouring mode buttons.
    /// </summary>
    private static readonly Vector2 ModeButtonSize = new(520, 104);

    /// <summary>The landscape column: the game's mark and the modes on the left, the rest on the right.</summary>
    private static readonly Vector2 WideColumn = MenuScreen.WideColumn;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The middles of the landscape layout's two sides, from the column's middle.</summary>
    private const float WideLeft = -430f, WideRight = 430f;

    /// <summary>
    /// Builds the home screen: the game's mark, one button per mode with its progress, the music
    /// and sound switches, the settings (a panel over the screen) and the privacy note. Everything sits in a column of 720 × 1160 canvas
    /// units in the middle of the canvas, which the wide-screen rule keeps inside any window.
    /// </summary>
    public static void Build(Scene scene)
    {
        PersistentObjects.Add();

        ScreenWidgets.MenuCamera();

        var canvas = ScreenWidgets.Canvas("Canvas", 0, 0f);
        ScreenWidgets.Backdrop(canvas.SceneObject);
        var column = ScreenWidgets.Element("Column", canvas.SceneObject).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 1160))
            .Wide(Centre, Vector2.Zero, WideColumn).SceneObject;

        var home = new SceneObject("Home").AddComponent<HomeScene>();
        home._canvas = canvas;

        ScreenWidgets.Picture("Logo", column, ScreenArt.Logo).At(new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(240, 160))
            .Wide(Centre, new Vector2(WideLeft, 440), new Vector2(240, 160));
        ScreenWidgets.Text("Title", column, "CLEARWAY", 72, Palette.TextLight).At(new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(640, 80))
            .Wide(Centre, new Vector2(WideLeft, 310), new Vector2(640, 80));
        ScreenWidgets.Text("Tagline", column, "Slide the blocks. Free the red one.", 30, Palette.TextMuted)
            .At(new Vector2(0.5f, 1f), new Vector2(0, -318), new Vector2(640, 40)).Wide(Centre, new Vector2(WideLeft, 250), new Vector2(640, 40));

        var y = 180f;
        foreach (var mode in GameModes.All)
        {
            var progress = ModeButton(column, mode, y, y - 60f, home);
            switch (mode)
            {
                case GameMode.Beginner: home.beginnerLevel = progress; break;
                case GameMode.Advance: home.advancedLevel = progress; break;
                case GameMode.Medium: home.mediumLevel = progress; break;
                case GameMode.Master: home.masterLevel = progress; break;
                default: home.expertLevel = progress; break;
            }
            y -= 116f;
        }
        ExtrasRow(column, home, -394f);

        // Landscape: the four round buttons in a row under the right side's buttons.
        ScreenWidgets.MuteToggle("Music", column, isMusic: true).At(new Vector2(0.5f, 0f), new Vector2(-210, 70), new Vector2(96, 96))
            .Wide(Centre, new Vector2(WideRight - 210, -60), new Vector2(96, 96));
        ScreenWidgets.MuteToggle("Sound", column, isMusic: false).At(new Vector2(0.5f, 0f), new Vector2(-70, 70), new Vector2(96, 96))
            .Wide(Centre, new Vector2(WideRight - 70, -60), new Vector2(96, 96));
        var settings = SettingsPanel.Build();
        settings.progressReset = home.ShowProgress;
        ScreenWidgets.PushButton("Settings", column, ScreenArt.SettingsButton, settings.Open)
            .At(new Vector2(0.5f, 0f), new Vector2(70, 70), new Vector2(96, 96)).Wide(Centre, new Vector2(WideRight + 70, -60), new Vector2(96, 96))
            .Keys("S", Key.Settings);
        ScreenWidgets.PushButton("Policy", column, ScreenArt.PolicyButton, home.ShowPolicy)
            .At(new Vector2(0.5f, 0f), new Vector2(210, 70), new Vector2(96, 96)).Wide(Centre, new Vector2(WideRight + 210, -60), new Vector2(96, 96));

        // In the gap between the daily and statistics row and the switches.
        home.saveNotice = ScreenWidgets.Text("SaveNotice", column, "", 22, Palette.TextMuted)
            .At(new Vector2(0.5f, 0f), new Vector2(0, 132), new Vector2(640, 26)).Wide(Centre, new Vector2(WideRight, -160), new Vector2(640, 26));
        home.popupPolicy = PolicyPopup(canvas.SceneObject, home);
        home.popupQuit = QuitPopup(canvas.SceneObject, home);
        ScreenWidgets.FadeIn(canvas.SceneObject, 0.3f);

        // The back key closes an open popup, and on the screen itself asks before quitting.
        canvas.SceneObject.AddComponent(new BackKeyTarget { OnBack = home.AskToQuit });
        home.popupPolicy.AddComponent(new BackKeyTarget { OnBack = home.HidePolicy });
        home.popupQuit.AddComponent(new BackKeyTarget { OnBack = home.StayInGame });
    }

    /// <summary>One mode button, at <paramref name="y"/> in the portrait column and <paramref name="wideY"/> on the landscape one's left; returns its progress label.</summary>
    private static Label ModeButton(SceneObject column, GameMode mode, float y, float wideY, HomeScene home)
    {
        Action play = mode switch
        {
            GameMode.Beginner => home.PlayBeginner,
            GameMode.Advance => home.PlayAdvanced,
            GameMode.Medium => home.PlayMedium,
            GameMode.Master => home.PlayMaster,
            _ => home.PlayExpert,
        };
        var button = ScreenWidgets.PushButton("Play" + mode, column, ScreenArt.ModeButton(mode), play)
            .At(new Vector2(0.5f, 0.5f), new Vector2(0, y), ModeButtonSize).Wide(Centre, new Vector2(WideLeft, wideY), ModeButtonSize).SceneObject;
        // The name and the progress each keep to their side, so larger text never runs one into the other.
        ScreenWidgets.Text("Name", button, ScreenWidgets.ModeTitle(mode), 42, Palette.TextLight, TextAlign.Left)
            .At(new Vector2(0f, 0.5f), new Vector2(165, 4), new Vector2(270, 60));
        return ScreenWidgets.Text("Progress", button, "", 30, Palette.TextLight, TextAlign.Right)
            .At(new Vector2(1f, 0.5f), new Vector2(-120, 4), new Vector2(180, 60));
    }

    private const string PolicyText =
        "Your progress, stars and settings are saved\n" +
        "on this computer only.\n" +
        "The ads are simulated inside the game window,\n" +
        "and play statistics are written to a local file.\n" +
        "Nothing is sent over the network.";

    /// <summary>The privacy note over a dimmed screen; its backdrop keeps presses from the buttons below.</summary>
    private static SceneObject PolicyPopup(SceneObject canvas, HomeScene home)
    {
        var popup = ScreenWidgets.Picture("PopupPolicy", canvas, null, Palette.Backdrop, catchesPointer: true).Filling().SceneObject;
        var panel = ScreenWidgets.Picture("Panel", popup, GameArt.Panel).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 560)).SceneObject;
        ScreenWidgets.Text("Title", panel, "PRIVACY", 48, Palette.TextDark).At(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(560, 60));
        // Reaches from 170 to 430 above the panel's bottom edge, and the version line ends at 165,
        // so a longer text needs a new layout.
        ScreenWidgets.Text("Text", panel, PolicyText, 26, Palette.TextDark).At(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(580, 260));
        ScreenWidgets.Text("Version", panel, "Clearway " + GameVersion.Text, 22, Palette.TextMuted).At(new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(560, 30));
        TextButton(panel, "Close", "CLOSE", Palette.Button, home.HidePolicy, new Vector2(0, 80));
        // Hidden only after its contents are built; Build stores the returned object so the
        // component can show it.
        popup.SetActive(false);
        return popup;
    }

    /// <summary>"Quit Clearway?" over a dimmed screen, with Yes (quits) and No (closes the question).</summary>
    private static SceneObject QuitPopup(SceneObject canvas, HomeScene home)
    {
        var popup = ScreenWidgets.Picture("PopupQuit", canvas, null, Palette.Backdrop, catchesPointer: true).Filling().SceneObject;
        var panel = ScreenWidgets.Picture("Panel", popup, GameArt.Panel).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 360)).SceneObject;
        ScreenWidgets.Text("Question", panel, "Quit Clearway?", 48, Palette.TextDark).At(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(560, 70));
        // No comes first, so the keyboard's focus starts on it: Enter right after Escape stays in the game.
        TextButton(panel, "No", "NO", Palette.ButtonAlt, home.StayInGame, new Vector2(140, 90));
        // Created second but placed on the left: the x offset sets the side, the order of creation
        // the focus.
        TextButton(panel, "Yes", "YES", Palette.Badge, home.Quit, new Vector2(-140, 90));
        popup.SetActive(false);
        return popup;
    }

    /// <summary>
    /// The position counts from the middle of the panel's bottom edge, so a positive y moves the
    /// button up into the panel.
    /// </summary>
    private static void TextButton(SceneObject panel, string name, string text, Color color, Action onClick, Vector2 position)
    {
        var button = ScreenWidgets.PushButton(name, panel, GameArt.Button(color), onClick)
            .At(new Vector2(0.5f, 0f), position, new Vector2(240, 90)).SceneObject;
        ScreenWidgets.Text("Label", button, text, 36, Palette.TextLight).Filling();
    }
}
