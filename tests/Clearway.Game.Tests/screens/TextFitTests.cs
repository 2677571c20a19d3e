/*
 * Opens the game's screens in the state that gives their longest texts and measures where those
 * texts land in pixels. The main theory gets its cases from the product of screens, windows and
 * languages; Open brings the game to the named screen and hands back the running host with the
 * panel that must hold the text, and AssertTextsInside compares the two. A second theory checks
 * that the strips beside the board overlap neither the board nor a button. The rectangle helpers
 * at the end work in screen pixels and allow half a pixel of slack.
 */
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;
using Clearway.Game.Tests.Play;

namespace Clearway.Game.Tests.Screens;

/// <summary>
/// Every label and message of a screen, with its longest texts, lies inside its panel and inside
/// the window, in the smallest window the game allows and in the window it opens with, in every
/// language. Text is measured as the labels break it (see <see cref="TextLayout"/>).
/// </summary>
public sealed class TextFitTests
{
    /// <summary>The smallest window the desktop allows, and the one it opens with.</summary>
    private static readonly (int Width, int Height)[] Windows = [(400, 660), (540, 900)];

    /// <summary>Smallest letter height, in pixels, that the game draws a text at.</summary>
    private const float SmallestReadable = 9f;

    /// <summary>
    /// These names select the cases of Open. A new name needs its own case there, because an
    /// unmatched one falls to the default and opens the key list, as "keys" does.
    /// </summary>
    private static readonly string[] Screens =
        ["shop", "warning", "watch", "gift", "hint question", "editor", "statistics", "home", "keys", "level", "level note", "level complete", "pause"];

    /// <summary>
    /// Thirteen screens in two windows make 26 cases for each language, so a language added to
    /// Texts.Languages is covered without a change here.
    /// </summary>
    public static TheoryData<string, int, int, string> Cases()
    {
        var data = new TheoryData<string, int, int, string>();
        foreach (var screen in Screens)
        {
            foreach (var (w, h) in Windows)
            {
                foreach (var language in Texts.Languages) data.Add(screen, w, h, language);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_stays_inside_its_panel_and_the_window(string screen, int width, int height, string language)
    {
        var (host, panel) = Open(screen, width, height, language);
        // The host owns the panel, so it is kept until the texts are measured and disposed even
        // when an assertion fails.
        using var _ = host;
        // Proves that the saved language took effect; otherwise the case could pass on the texts
        // of another language.
        Assert.Equal(language, Texts.Language);
        AssertTextsInside(panel.GetComponent<RectTransform>()!.ScreenRect, panel, width, height);
    }

    /// <summary>
    /// Builds the game with a save made for the screen, then reaches it by the clicks and keys a
    /// player would use. The caller owns the returned host and must dispose it. The panel is the
    /// object whose rectangle limits the texts, which may be a card or column inside the screen
    /// rather than the whole of it.
    /// </summary>
    private static (IDisposable Host, SceneObject Panel) Open(string screen, int width, int height, string language)
    {
        // Goes into the save, not into the running game, so the texts are in the chosen language
        // from the first frame on.
        void Speak(Engine.Storage.IPreferenceStore s) => s.SetString(PrefKeys.SettingsLanguage, language);
        switch (screen)
        {
            case "shop" or "warning" or "watch" or "gift":
            {
                var play = new PlayFixture(save: s =>
                {
                    s.SetInt(PrefKeys.Coin, 1234567);
                    Speak(s);
                }, width: width, height: height);
                // The watch popup needs a rewarded video ready before its button is clicked. The
                // warning case leaves the video out on purpose, since its longest text depends on
                // there being none.
                if (screen == "watch") play.Ads.FillRewarded();
                if (screen == "gift")
                {
                    play.Click(play.Button("GiftButton"));
                    play.RunFor(0.5f);
                    return (play, play.World.Scenes.ActiveScene.Find("GiftBox")!);
                }
                play.Click(play.Button("CoinCounter"));
                play.RunFor(0.5f);
                if (screen == "shop") return (play, play.World.Scenes.ActiveScene.Find("ShopMenu")!);
                // The price set here, 99999999, is far above the 1234567 coins in the save, so the
                // purchase is refused and the warning opens instead.
                if (screen == "warning")
                {
                    // The longest warning: too few coins and no video.
                    FirebaseController.Hint_Price = 99999999;
                    play.Click(play.Button("ShopMenu/BuyHintButton"));
                    play.RunFor(1f);
                    return (play, play.World.Scenes.ActiveScene.Find("WarningMenu")!);
                }
                play.Click(play.Button("ShopMenu/WatchButton"));
                play.RunFor(0.5f);
                return (play, play.World.Scenes.ActiveScene.Find("WatchPopup")!);
            }
            case "level":
            {
                // A first level with no undo or hint left: the "+N" labels under both buttons, no best
                // yet, the mode's name, and the first level's line naming the keys.
                var play = new PlayFixture(save: s =>
                {
                    Speak(s);
                    s.SetInt(PrefKeys.Undo, 0);
                    s.SetInt(PrefKeys.Hint, 0);
                }, width: width, height: height);
                play.Step(2);
                play.Game.PressKeys(Key.Tab);
                play.Step();
                // This and the next check confirm that the setup worked: the line names the keys
                // after Tab, and both reward labels are showing. Without them a hidden label would
                // simply be skipped by the measuring.
                Assert.Equal(FirstMoveHint.KeysText, play.World.Scenes.ActiveScene.Find("FirstMoveLine")!.Find("Text")!.GetComponent<Label>()!.Text);
                Assert.True(play.Controller.txtRewarded[0]!.SceneObject.ActiveInHierarchy && play.Controller.txtRewarded[1]!.SceneObject.ActiveInHierarchy);
                return (play, play.World.Scenes.ActiveScene.Find("HUD")!);
            }
            case "level note":
            {
                // The longest note: a kept replay from the start that is no shorter than going on.
                var play = new PlayFixture(save: s =>
                {
                    Speak(s);
                    HintStartSetting.Write(s, HintStart.FromStart);
                }, width: width, height: height);
                // The start setting is already saved, so the hint click below goes straight to the
                // note. With no setting saved, as in "hint question", the same click opens the
                // choice panel.
                play.Drag(2, 2);
                play.Drag(2, -1);
                play.Click(play.Controller.hint!);
                Assert.Contains(Texts.Get("hint.noShorter"), play.Controller.hintNote!.Text);
                return (play, play.Controller.hintNote.SceneObject.Parent!);
            }
            case "level complete":
            {
                // The longest lines: many moves, a hint that helped, large statistics.
                var play = new PlayFixture(save: s =>
                {
                    Speak(s);
                    s.SetInt(PlayStatistics.Key("Beginner", "Solved"), 250);
                    s.SetInt(PlayStatistics.Key("Beginner", "Perfect"), 249);
                    s.SetInt(PlayStatistics.PerfectStreakKey, 9999);
                }, width: width, height: height);
                // The drags alternate 2 and -2 and there are five of them, so they end on 2 and
                // not back at the start. That leaves something for the choice between going on and
                // starting over.
                for (var i = 0; i < 5; i++) play.Drag(2, i % 2 == 0 ? 2 : -2);
                play.Click(play.Controller.hint!);
                play.Click(play.Button("HintChoice/Card/FromStartButton"));
                play.Win();
                return (play, play.Controller.m_gameOverPanel!);
            }
            case "pause":
            {
                var play = new PlayFixture(save: Speak, width: width, height: height);
                play.Click(play.Button("NavigationBar/PauseButton"));
                play.RunFor(0.5f);
                return (play, play.Controller.m_pausePanel!);
            }
            case "hint question":
            {
                var play = new PlayFixture(save: Speak, width: width, height: height);
                play.Drag(2, 2);
                play.Click(play.Controller.hint!);
                return (play, play.Controller.hintChoicePanel!.Find("Card")!);
            }
            case "editor":
            {
                var game = Launch(width, height, Speak);
                game.Click("CreateButton");
                game.RunUntilScene(SceneNames.Editor);
                game.Step(2);
                // The longest answer: a code that is no puzzle.
                game.World.Platform.Clipboard.SetText("oooooo" + "oooooo" + "BBoooo" + "AAoooo" + "oooooo" + "oooooo");
                game.Click("PasteButton");
                return (game, game.Object("Column"));
            }
            case "statistics":
            {
                var game = Launch(width, height, s =>
                {
                    Speak(s);
                    foreach (var (group, _) in StatisticsScreen.Groups)
                    {
                        foreach (var what in new[] { "Solved", "Perfect", "Hints", "Undos" }) s.SetInt(PlayStatistics.Key(group, what), 500);
                        s.SetInt(PlayStatistics.Key(group, "Moves"), 99999);
                        // 99 × 3600 + 59 × 60 = 359940 seconds, a time of 99 hours and 59 minutes.
                        s.SetInt(PlayStatistics.Key(group, "Seconds"), 99 * 3600 + 59 * 60);
                    }
                    // Full marks on 500 levels give 1500 stars, the widest figure for the star
                    // column.
                    for (var level = 1; level <= 500; level++) s.SetInt(PrefKeys.LevelStar(GameMode.Expert, level), 3);
                });
                game.Click("StatsButton");
                game.RunUntilScene(SceneNames.Statistics);
                return (game, game.Object("Column"));
            }
            case "home":
            {
                var game = Launch(width, height, s =>
                {
                    Speak(s);
                    s.SetInt(PrefKeys.LevelCompleted(GameMode.Expert), 500);
                });
                return (game, game.Object("Column"));
            }
            // Serves "keys": F1 on the home screen opens the keyboard overlay, whose card is
            // measured.
            default:
            {
                var game = Launch(width, height, Speak);
                game.PressKeys(Key.F1);
                return (game, KeyboardOverlay.instance!.keyList!.Find("Card")!);
            }
        }
    }

    /// <summary>
    /// Starts a game on the home screen and runs it for half a second before handing it over
    /// undisposed. The case's own writes come after the first-open flag, so a case could replace
    /// that flag too.
    /// </summary>
    private static ScreenHost Launch(int width, int height, Action<Engine.Storage.IPreferenceStore> save)
    {
        var game = new ScreenHost(width, height, store =>
        {
            store.SetString(PrefKeys.IsFirstOpen, "NO");
            save(store);
        });
        game.Launch(SceneNames.Home);
        game.Host.RunFor(0.5f);
        return game;
    }

    /// <summary>
    /// Checks the labels under the root that are active and not empty, since the others draw
    /// nothing. Each text is held to the panel and also to the window, because a panel that itself
    /// reached past the window's edge would otherwise let its text be cut off.
    /// </summary>
    private static void AssertTextsInside(Rect panel, SceneObject root, int width, int height)
    {
        var labels = root.GetComponentsInChildren<Label>().Where(l => l.SceneObject.ActiveInHierarchy && l.Text.Length > 0).ToList();
        // A wrong root or a closed screen would give an empty list, and the loop would then pass
        // without testing anything.
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            var box = TextBox(label);
            var inside = Within(box, panel) && Within(box, new Rect(0, 0, width, height));
            Assert.True(inside, $"\"{label.Text}\" ({label.SceneObject.Name}) takes {box}, beyond its panel {panel} or the {width} × {height} window");
            // Shrunk to fit, a text must still be readable.
            var pixels = label.ShownFontSize(label.Rect.Placement.Local) * label.Rect.Placement.Scale.Y;
            // The height is the font size after shrinking times the vertical scale: size 20 at
            // scale 0.5 is 10 px and passes, size 16 at the same scale is 8 px and fails.
            Assert.True(pixels >= SmallestReadable, $"\"{label.Text}\" ({label.SceneObject.Name}) is drawn {pixels:0.#} px tall");
        }
    }

    /// <summary>Where a label's text lies on screen: its lines' width and height, placed in the label as it aligns them.</summary>
    private static Rect TextBox(Label label)
    {
        // The text box is computed apart from the label's own rectangle, because a text can be
        // wider or taller than its label. Shown gives the text with its line breaks and the size
        // it is drawn at; the widest line sets the width and the number of lines the height.
        var rect = label.Rect.ScreenRect;
        var scale = label.Rect.Placement.Scale;
        var (text, size) = label.Shown(label.Rect.Placement.Local);
        var lines = text.Split('\n');
        var w = lines.Max(line => label.LineWidth(line) * size) * scale.X;
        var h = TextLayout.Height(lines.Length, size) * scale.Y;
        // For a label from 100 to 300 and a text 120 wide, the left edge is 100 when aligned left,
        // 180 when aligned right and 140 when centred. Vertically the text is taken as centred in
        // each case.
        var x = label.Alignment switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.XMax - w,
            _ => rect.Center.X - w / 2,
        };
        return new Rect(x, rect.Center.Y - h / 2, w, h);
    }

    /// <summary>
    /// Half a pixel over an edge still counts as inside, which absorbs rounding: with the outer
    /// edge at 10, an inner edge at 9.6 passes and one at 9.4 fails.
    /// </summary>
    private static bool Within(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    [Theory]
    [InlineData(400, 660)]
    [InlineData(540, 900)]
    public void The_first_levels_line_and_the_notes_lie_beside_the_board_and_cover_no_control(int width, int height)
    {
        using var play = new PlayFixture(width: width, height: height);
        play.Step(2);
        // The first is the strip of the opening line, the second the one that holds the hint note.
        // The note's strip is compared by its rectangle, so it need not be showing, while the line
        // must be active for its text to be measured.
        var strips = new[] { play.World.Scenes.ActiveScene.Find("FirstMoveLine")!, play.Controller.hintNote!.SceneObject.Parent! };
        Assert.True(strips[0].ActiveInHierarchy);
        var board = BoardOnScreen();
        // Gathers the active buttons of every canvas, as a strip could cover a control that
        // belongs to another canvas than its own.
        var buttons = play.World.UI.CanvasesInOrder().SelectMany(c => c.SceneObject.GetComponentsInChildren<Button>())
            .Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(buttons);
        // The line's longest words, those naming the keys, keep inside their strip.
        play.Game.PressKeys(Key.Tab);
        play.Step();
        AssertTextsInside(strips[0].GetComponent<RectTransform>()!.ScreenRect, strips[0], width, height);
        foreach (var strip in strips)
        {
            // The whole strip is compared, not just its present text, so the result holds for any
            // text that stays inside the strip.
            var r = strip.GetComponent<RectTransform>()!.ScreenRect;
            Assert.False(Overlap(r, board), $"{strip.Name} at {r} covers the board at {board}");
            foreach (var b in buttons)
            {
                var br = b.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
                Assert.False(Overlap(r, br), $"{strip.Name} at {r} covers {b.SceneObject.Name} at {br}");
            }
        }
    }

    /// <summary>The board's picture, frame included, where the camera shows it.</summary>
    private static Rect BoardOnScreen()
    {
        // The lower corner is the board's position less its size times the pivot: a picture 6 wide
        // with pivot 0.5 starts 3 to the left of its position. That corner and the opposite one
        // are then projected by the camera.
        var board = Board._board!.boardSprite!;
        var size = board.Sprite!.WorldSize;
        var min = board.SceneObject.WorldPosition - new Vector3(size.X * board.Sprite.Pivot.X, size.Y * board.Sprite.Pivot.Y, 0);
        var camera = Camera.Main!;
        var a = camera.WorldToScreenPoint(min);
        var b = camera.WorldToScreenPoint(min + new Vector3(size, 0));
        // Minimum and absolute difference make a proper rectangle whichever way the screen's axes
        // run against the world's.
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// Rectangles that touch, or overlap by up to half a pixel, do not count as overlapping: if one
    /// ends at 100.4 and the next begins at 100 the answer is false, at 101 it is true.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && a.XMax > b.X + 0.5f && a.Y < b.YMax - 0.5f && a.YMax > b.Y + 0.5f;
}
