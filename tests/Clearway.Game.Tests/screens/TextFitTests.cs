using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.UI;
using Clearway.Game.Tests.Play;

namespace Clearway.Game.Tests.Screens;

/// <summary>
/// Every label and message of a screen, with its longest texts, lies inside its panel and inside
/// the window, in the smallest window the game allows and in the window it opens with. Text is
/// measured as the labels break it (see <see cref="TextLayout"/>).
/// </summary>
public sealed class TextFitTests
{
    /// <summary>The smallest window the desktop allows, and the one it opens with.</summary>
    private static readonly (int Width, int Height)[] Windows = [(400, 660), (540, 900)];

    private static readonly string[] Screens = ["shop", "warning", "watch", "gift", "hint question", "editor", "statistics", "home", "keys"];

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in Screens)
        {
            foreach (var (w, h) in Windows) data.Add(screen, w, h);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_stays_inside_its_panel_and_the_window(string screen, int width, int height)
    {
        var (host, panel) = Open(screen, width, height);
        using var _ = host;
        AssertTextsInside(panel.GetComponent<RectTransform>()!.ScreenRect, panel, width, height);
    }

    private static (IDisposable Host, SceneObject Panel) Open(string screen, int width, int height)
    {
        switch (screen)
        {
            case "shop" or "warning" or "watch" or "gift":
            {
                var play = new PlayFixture(save: s => s.SetInt(PrefKeys.Coin, 1234567), width: width, height: height);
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
            case "hint question":
            {
                var play = new PlayFixture(width: width, height: height);
                play.Drag(2, 2);
                play.Click(play.Controller.hint!);
                return (play, play.Controller.hintChoicePanel!.Find("Card")!);
            }
            case "editor":
            {
                var game = Launch(width, height, s => { });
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
                    foreach (var (group, _) in StatisticsScreen.Groups)
                    {
                        foreach (var what in new[] { "Solved", "Perfect", "Hints", "Undos" }) s.SetInt(PlayStatistics.Key(group, what), 500);
                        s.SetInt(PlayStatistics.Key(group, "Moves"), 99999);
                        s.SetInt(PlayStatistics.Key(group, "Seconds"), 99 * 3600 + 59 * 60);
                    }
                    for (var level = 1; level <= 500; level++) s.SetInt(PrefKeys.LevelStar(GameMode.Expert, level), 3);
                });
                game.Click("StatsButton");
                game.RunUntilScene(SceneNames.Statistics);
                return (game, game.Object("Column"));
            }
            case "home":
            {
                var game = Launch(width, height, s => s.SetInt(PrefKeys.LevelCompleted(GameMode.Expert), 500));
                return (game, game.Object("Column"));
            }
            default:
            {
                var game = Launch(width, height, s => { });
                game.PressKeys(Key.F1);
                return (game, KeyboardOverlay.instance!.keyList!.Find("Card")!);
            }
        }
    }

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

    private static void AssertTextsInside(Rect panel, SceneObject root, int width, int height)
    {
        var labels = root.GetComponentsInChildren<Label>().Where(l => l.SceneObject.ActiveInHierarchy && l.Text.Length > 0).ToList();
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            var box = TextBox(label);
            var inside = Within(box, panel) && Within(box, new Rect(0, 0, width, height));
            Assert.True(inside, $"\"{label.Text}\" ({label.SceneObject.Name}) takes {box}, beyond its panel {panel} or the {width} × {height} window");
        }
    }

    /// <summary>Where a label's text lies on screen: its lines' width and height, placed in the label as it aligns them.</summary>
    private static Rect TextBox(Label label)
    {
        var rect = label.Rect.ScreenRect;
        var scale = label.Rect.Placement.Scale;
        var (text, size) = label.Shown(label.Rect.Placement.Local);
        var lines = text.Split('\n');
        var w = lines.Max(line => label.LineWidth(line) * size) * scale.X;
        var h = TextLayout.Height(lines.Length, size) * scale.Y;
        var x = label.Alignment switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.XMax - w,
            _ => rect.Center.X - w / 2,
        };
        return new Rect(x, rect.Center.Y - h / 2, w, h);
    }

    private static bool Within(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
