using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game.Tests.Screens;

/// <summary>
/// Every screen, with its popups and panels, in both layouts, at both ends of the text sizes and in
/// every language: each control and text lies inside the window and inside the panel (or button)
/// that holds it, no two of them overlap, and no text is drawn too small to read. On a level the
/// board counts as one more thing shown: wholly in the view, under no control or text.
/// </summary>
public sealed class EveryScreenLayoutTests
{
    /// <summary>Smallest letter height, in pixels, that the game draws a text at.</summary>
    private const float SmallestReadable = 9f;

    /// <summary>The default window, two wide monitors' shapes, and the smallest window the game allows.</summary>
    private static readonly (int Width, int Height)[] Windows = [(540, 900), (1280, 720), (1920, 1080), (400, 660)];

    /// <summary>What the player opens, and the object whose subtree is then in front (null: the whole screen).</summary>
    private static readonly (string Name, string Scene, Func<ScreenHost, SceneObject?> Open)[] Views =
    [
        ("home", SceneNames.Home, _ => null),
        ("privacy note", SceneNames.Home, game => Clicked(game, "Policy", "PopupPolicy")),
        ("quit question", SceneNames.Home, game =>
        {
            game.PressBack();
            return Opened(game, "PopupQuit");
        }),
        ("settings", SceneNames.Home, game => Clicked(game, "Settings", "SettingsPanel")),
        ("reset question", SceneNames.Home, game =>
        {
            Clicked(game, "Settings", "SettingsPanel");
            return Clicked(game, "ResetProgress", "ConfirmReset");
        }),
        ("level map", SceneNames.Map, _ => null),
        ("editor", SceneNames.Editor, _ => null),
        ("list of made puzzles", SceneNames.Editor, game => Clicked(game, "ListButton", "MyPuzzles")),
        ("statistics", SceneNames.Statistics, _ => null),
        // A daily puzzle names itself where a level shows its number.
        ("daily puzzle", SceneNames.Home, game =>
        {
            game.Click("DailyButton");
            game.RunUntilScene(SceneNames.GamePlay);
            game.Host.RunFor(1f);
            return null;
        }),
        ("list of keys", SceneNames.Home, game =>
        {
            game.PressKeys(Key.F1);
            return Opened(game, "KeyList");
        }),
        ("level", SceneNames.GamePlay, _ => null),
        ("pause panel", SceneNames.GamePlay, game =>
        {
            game.PressKeys(Key.P);
            return Opened(game, "PausePanel");
        }),
        ("level complete", SceneNames.GamePlay, game =>
        {
            Assert.Equal(AutoplayState.Won, Autoplay.Fast().Run(game.Host));
            game.Host.RunFor(1f);
            return Opened(game, "GameOverPanel");
        }),
        ("shop", SceneNames.GamePlay, game => Clicked(game, "CoinCounter", "ShopMenu")),
        ("video warning", SceneNames.GamePlay, game =>
        {
            // No video is ready without the ad network, so the shop's video button warns.
            var shop = Clicked(game, "CoinCounter", "ShopMenu");
            game.Click(shop.Find("WatchButton")!);
            return Opened(game, "WarningMenu");
        }),
        ("watch popup", SceneNames.GamePlay, game =>
        {
            game.Find<ShopController>().ShowWatchPopup();
            return Opened(game, "WatchPopup");
        }),
        ("gift box", SceneNames.GamePlay, game => Clicked(game, "GiftButton", "GiftBox")),
        ("hint question", SceneNames.GamePlay, game =>
        {
            PlayOneMove(game);
            game.PressKeys(Key.H);
            return Opened(game, "HintChoice");
        }),
    ];

    /// <summary>The level every level view opens: one past the first, whose first-launch word would stand over the board.</summary>
    private const int LevelShown = 2;

    /// <summary>Plays the first move of the level's stored solution, as the pointer does, and lets it settle.</summary>
    private static void PlayOneMove(ScreenHost game)
    {
        var autoplay = Autoplay.Fast();
        var session = GameController.instance!.session!;
        for (var frames = 0; session.Moves == 0 || GameController.instance.Busy; frames++)
        {
            Assert.True(frames < 600, "the first move was never made");
            autoplay.Drive(game.World);
            game.Step();
        }
    }

    public static TheoryData<string, int, int, int, string> Cases
    {
        get
        {
            var cases = new TheoryData<string, int, int, int, string>();
            foreach (var (name, _, _) in Views)
            {
                foreach (var (w, h) in Windows)
                {
                    foreach (var size in new[] { 100, 150 })
                    {
                        foreach (var language in Texts.Languages) cases.Add(name, w, h, size, language);
                    }
                }
            }
            return cases;
        }
    }

    private static SceneObject Clicked(ScreenHost game, string button, string opens)
    {
        game.Click(button);
        return Opened(game, opens);
    }

    private static SceneObject Opened(ScreenHost game, string name)
    {
        // Let the popup's opening animation end.
        game.Host.RunFor(1f);
        var o = FindAnywhere(game, name);
        Assert.True(o.ActiveInHierarchy, $"\"{name}\" did not open.");
        return o;
    }

    private static SceneObject FindAnywhere(ScreenHost game, string name) =>
        game.World.UI.CanvasesInOrder().Select(c => c.SceneObject.Name == name ? c.SceneObject : c.SceneObject.Find(name)).FirstOrDefault(o => o is not null)
        ?? throw new InvalidOperationException($"No object \"{name}\" on any canvas.");

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_control_and_text_lies_inside_the_window_and_its_panel_and_none_overlap(string view, int width, int height, int textSize, string language)
    {
        var (_, scene, open) = Views.Single(v => v.Name == view);
        using var game = new ScreenHost(width, height, store =>
        {
            store.SetString(PrefKeys.IsFirstOpen, "NO");
            store.SetInt(PrefKeys.SettingsTextSize, textSize);
            store.SetString(PrefKeys.SettingsLanguage, language);
        });
        Launch(game, scene);
        game.Host.RunFor(1f);
        var front = open(game);
        var shown = Shown(game, front);
        Assert.NotEmpty(shown);
        Assert.Equal(width > height, game.World.Screen.Landscape);
        if (scene == SceneNames.GamePlay && front is null) shown.Add(TheBoard(game));

        Assert.Equal(language, Texts.Language);
        AssertLaidOut(game, shown, $"{view} at {width} × {height}, text {textSize} %, in {language}");
    }

    private static void Launch(ScreenHost game, string scene)
    {
        AdmobSetting.gameMode = GameMode.Beginner;
        StageLoader.Level = LevelShown;
        game.Launch(scene);
    }

    /// <summary>The board's picture, frame and exit included, as the camera shows it (one scale on both axes, so its cells are square).</summary>
    private static Drawn TheBoard(ScreenHost game)
    {
        var board = GameController.instance!.m_gameBoard!;
        var sprite = board.boardSprite!.Sprite!;
        var size = new Vector2(sprite.Width, sprite.Height) / sprite.PixelsPerUnit;
        var at = board.SceneObject.WorldPosition;
        var low = new Vector3(at.X, at.Y, 0f) - new Vector3(sprite.Pivot * size, 0f);
        var camera = Camera.Main!;
        var from = camera.WorldToScreenPoint(low);
        var to = camera.WorldToScreenPoint(low + new Vector3(size, 0f));
        return new Drawn(board.SceneObject, "Board", new Rect(from.X, from.Y, to.X - from.X, to.Y - from.Y), null, null);
    }

    public static TheoryData<int, int, float> BoardShares => new()
    {
        // Window; the least share of the view's height the board's frame takes.
        { 1920, 1080, 0.8f },
        { 1280, 720, 0.8f },
        // Just wide enough to be landscape: the side columns leave the board less.
        { 1296, 1080, 0.5f },
        { 540, 900, 0.55f },
    };

    [Theory]
    [MemberData(nameof(BoardShares))]
    public void The_board_is_as_large_as_the_window_allows(int width, int height, float share)
    {
        using var game = new ScreenHost(width, height, store => store.SetString(PrefKeys.IsFirstOpen, "NO"));
        Launch(game, SceneNames.GamePlay);
        game.Host.RunFor(0.5f);
        var board = TheBoard(game);
        Assert.InRange(board.Box.Height / game.World.Screen.ViewHeight, share, 1f);
        // The rest of the level is laid out around it (the test above, in these windows too).
        AssertLaidOut(game, [.. Shown(game, null), board], $"the level at {width} × {height}");
    }

    [Theory]
    [InlineData(540, 900)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(400, 660)]
    public void A_full_screen_ads_card_is_laid_out_whole_in_either_layout(int width, int height)
    {
        using var game = new ScreenHost(width, height, store => store.SetString(PrefKeys.IsFirstOpen, "NO"), ads: true);
        game.Launch(SceneNames.Home);
        var ads = AdmobSetting.instance!;
        // The simulated network answers from a thread of its own, in real time.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (ads.interstitialAd is null || !ads.interstitialAd.CanShowAd())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "no interstitial loaded");
            game.Step();
            Thread.Sleep(1);
        }
        ads.ShowInterstitial();
        game.Step();
        var card = PlatformServices.AdNetwork.Overlay.Card!.SceneObject;
        var shown = Shown(game, card);
        Assert.NotEmpty(shown);
        AssertLaidOut(game, shown, $"the ad card at {width} × {height}");
        // A phone-sized card: at most the window's height, and not lost in a wide window either.
        var box = card.GetComponent<RectTransform>()!.ScreenRect;
        Assert.InRange(box.Height, 0.5f * height, height + 0.5f);
    }

    private static void AssertLaidOut(ScreenHost game, List<Drawn> shown, string what)
    {
        var window = new Rect(0, 0, game.World.Screen.Width, game.World.Screen.Height);
        var faults = new List<string>();
        foreach (var e in shown)
        {
            if (!Inside(e.Box, window)) faults.Add($"{e.Name} at {e.Box} leaves the window");
            if (e.Holder is { } holder && !Inside(e.Box, holder.Box)) faults.Add($"{e.Name} at {e.Box} leaves {holder.Name} at {holder.Box}");
            if (e.PixelHeight is { } px && px < SmallestReadable) faults.Add($"{e.Name} is drawn {px:0.#} px tall");
        }
        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                if (IsWithin(a.Object, b.Object) || IsWithin(b.Object, a.Object)) continue;
                if (Overlap(a.Box, b.Box)) faults.Add($"{a.Name} at {a.Box} overlaps {b.Name} at {b.Box}");
            }
        }
        Assert.True(faults.Count == 0, what + ":\n" + string.Join("\n", faults));
    }

    public static TheoryData<string, int, int> BannerCases
    {
        get
        {
            var cases = new TheoryData<string, int, int>();
            foreach (var view in new[] { "home", "settings", "level map", "editor", "statistics", "level" })
            {
                foreach (var (w, h) in Windows) cases.Add(view, w, h);
            }
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(BannerCases))]
    public void A_banner_covers_no_control_and_no_text_in_either_layout(string view, int width, int height)
    {
        var (_, scene, open) = Views.Single(v => v.Name == view);
        using var game = new ScreenHost(width, height, store => store.SetString(PrefKeys.IsFirstOpen, "NO"), ads: true);
        FirebaseController.bannerSize = "Adaptive";
        Launch(game, scene);
        // The simulated network answers from a thread of its own, in real time.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        AdBannerStrip? Banner() => game.World.Components.OfType<AdBannerStrip>().SingleOrDefault(s => Component.Exists(s) && s.IsShowing);
        while (Banner() is null)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "no banner showed");
            game.Step();
            Thread.Sleep(1);
        }
        game.Host.RunFor(1f);
        var front = open(game);
        var banner = Banner()!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(banner.Height > 0);
        var shown = Shown(game, front).Where(e => !IsWithin(e.Object, Banner()!.SceneObject)).ToList();
        Assert.NotEmpty(shown);
        if (scene == SceneNames.GamePlay) shown.Add(TheBoard(game));
        foreach (var e in shown)
        {
            Assert.True(!Overlap(e.Box, banner), $"{e.Name} at {e.Box} is under the banner at {banner}");
        }
    }

    /// <summary>A control or a text as drawn: its box on screen (a text's, the box its letters take), and the panel or control that holds it.</summary>
    private sealed record Drawn(SceneObject Object, string Name, Rect Box, Drawn? Holder, float? PixelHeight);

    /// <summary>The buttons and the texts drawn now in front (under <paramref name="front"/>, else on every canvas), key caps aside: they sit over their buttons' corners on purpose.</summary>
    private static List<Drawn> Shown(ScreenHost game, SceneObject? front)
    {
        var shown = new List<Drawn>();
        var holders = new Dictionary<SceneObject, Drawn>();
        foreach (var canvas in game.World.UI.CanvasesInOrder())
        {
            canvas.Walk((rect, placement) =>
            {
                var o = rect.SceneObject;
                if (front is not null && !IsWithin(o, front)) return;
                if (Ancestors(o).Any(a => a.Name == KeyCaps.CapName) || o.Name == KeyCaps.CapName) return;
                if (OnAnotherPage(o)) return;
                var holder = Ancestors(o).Select(a => holders.GetValueOrDefault(a)).FirstOrDefault(h => h is not null);
                var screen = placement.Screen;
                var image = o.GetComponent<Image>();
                // A panel: a picture that holds what is on it (a card, a button's face); a backdrop filling the window holds nothing.
                if (image is { Sprite: not null } && !(screen.Width >= game.World.Screen.Width && screen.Height >= game.World.Screen.ViewHeight))
                    holders[o] = new Drawn(o, Path(o), screen, holder, null);
                if (o.GetComponent<Button>() is { } button && (button.Interactable || image is not null))
                    shown.Add(holders.GetValueOrDefault(o) ?? new Drawn(o, Path(o), screen, holder, null));
                if (o.GetComponent<Label>() is { Text.Length: > 0 } label && label.Color.A > 0.05f)
                    shown.Add(new Drawn(o, Path(o) + $" \"{label.Text.Split('\n')[0]}\"", TextBox(label, placement), holder ?? holders.GetValueOrDefault(o.Parent!),
                        label.ShownFontSize(placement.Local) * placement.Scale.Y));
            });
        }
        // A view in front covers the screen beneath it: only its own parts are checked.
        return shown;
    }

    /// <summary>
    /// True for what lies on a page of a scroll view other than the one in view: the level map's
    /// neighbouring pages, which a wide window shows dimmed beside it.
    /// </summary>
    private static bool OnAnotherPage(SceneObject o)
    {
        foreach (var a in Ancestors(o))
        {
            if (a.GetComponent<ScrollView>() is not { Content: { } content } scroll) continue;
            var page = new[] { o }.Concat(Ancestors(o)).FirstOrDefault(p => ReferenceEquals(p.Parent, content.SceneObject));
            return page is not null && !scroll.ViewRect.ScreenRect.Contains(page.GetComponent<RectTransform>()!.ScreenRect.Center);
        }
        return false;
    }

    /// <summary>The box a label's letters take on screen: as wide as its widest line, as tall as its lines, placed as its alignment has it.</summary>
    private static Rect TextBox(Label label, UIPlacement placement)
    {
        var rect = placement.Screen;
        var (text, shownSize) = label.Shown(placement.Local);
        var size = shownSize * placement.Scale.Y;
        var lines = text.Split('\n');
        var width = lines.Max(l => GameFonts.Measure.Width(l, label.Bold)) * size;
        var height = TextLayout.Height(lines.Length, size);
        var x = label.Alignment switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.XMax - width,
            _ => rect.X + (rect.Width - width) / 2f,
        };
        return new Rect(x, rect.Y + (rect.Height - height) / 2f, width, height);
    }

    private static IEnumerable<SceneObject> Ancestors(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent) yield return p;
    }

    private static bool IsWithin(SceneObject o, SceneObject ancestor) => ReferenceEquals(o, ancestor) || Ancestors(o).Any(a => ReferenceEquals(a, ancestor));

    private static string Path(SceneObject o) => o.Parent is { } p && p.GetComponent<Canvas>() is null ? p.Name + "/" + o.Name : o.Name;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}
