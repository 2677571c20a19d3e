/*
 * Launches the home, map, loading and gameplay scenes in a window of one shape, measures what is
 * on screen, then resizes the window, steps the game and measures again. InBothWindows runs that
 * sequence for the tests that only need rectangles inside the window. The board is a sprite in the
 * world and not a UI element, so its tests run the sequence themselves and go through the camera
 * to compare it with the window, the buttons or an ad banner.
 */
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game.Tests.Screens;

/// <summary>Every screen keeps all its controls and texts inside the window, whatever shape the window has or takes.</summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// The first row resizes to the size it already has, and others turn the window, as from 400 ×
    /// 1000 to 1600 × 900. WindowsWithBanners reuses these rows.
    /// </summary>
    public static TheoryData<int, int, int, int> Windows => new()
    {
        // The window a screen opens in, and the size it is resized to afterwards.
        { 540, 960, 540, 960 },
        { 400, 1000, 1600, 900 },
        { 1080, 2400, 900, 900 },
        { 1600, 900, 400, 1000 },
        { 1280, 720, 2400, 1000 },
        { 900, 900, 620, 1000 },
        { 640, 1000, 1080, 2400 },
        { 480, 800, 634, 1000 },
    };

    private static IEnumerable<RectTransform> Drawn(SceneObject root) =>
        root.GetComponentsInChildren<Graphic>().Select(g => g.Rect);

    private static void AssertInsideWindow(ScreenHost game, IEnumerable<RectTransform> elements)
    {
        var (w, h) = (game.World.Screen.Width, game.World.Screen.Height);
        // Listed once, so that the emptiness check and the loop see the same elements and the
        // query does not run twice.
        var checkedElements = elements.ToList();
        // A screen that drew none of the elements looked for would pass without a check.
        Assert.NotEmpty(checkedElements);
        foreach (var e in checkedElements)
        {
            var r = e.ScreenRect;
            // Half a pixel of rounding is allowed on each edge: in a window 540 wide, an XMax of
            // 540.4 passes and 540.6 fails.
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= w + 0.5f && r.YMax <= h + 0.5f,
                $"\"{e.SceneObject.Name}\" at {r} leaves the {w} × {h} window.");
        }
    }

    /// <summary>
    /// Takes a function rather than a list, so that the elements are looked up again after the
    /// resize.
    /// </summary>
    private static void InBothWindows(int width, int height, int resizedWidth, int resizedHeight, string scene, Func<ScreenHost, IEnumerable<RectTransform>> elements)
    {
        using var game = new ScreenHost(width, height, store => store.SetString(PrefKeys.IsFirstOpen, "NO"));
        Loading.delayLatest = 60f;
        game.Launch(scene);
        AssertInsideWindow(game, elements(game));
        game.Host.Resize(resizedWidth, resizedHeight);
        game.Step();
        AssertInsideWindow(game, elements(game));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_home_screen_fits(int width, int height, int resizedWidth, int resizedHeight) =>
        InBothWindows(width, height, resizedWidth, resizedHeight, SceneNames.Home, game => Drawn(game.Object("Column")));

    /// <summary>
    /// The scroll view counts by its own rectangle, not by its contents, and only the first group
    /// of the BranchPairSetup is measured.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_map_fits(int width, int height, int resizedWidth, int resizedHeight) =>
        InBothWindows(width, height, resizedWidth, resizedHeight, SceneNames.Map, game =>
            Drawn(game.Object("Top")).Append(game.Object("Scroll View").GetComponent<RectTransform>()!)
                .Concat(Drawn(game.Find<BranchPairSetup>().Groups[0])));

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_loading_scene_fits(int width, int height, int resizedWidth, int resizedHeight) =>
        InBothWindows(width, height, resizedWidth, resizedHeight, SceneNames.Loading, game => Drawn(game.Object("Canvas")));

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_gameplay_board_stays_whole_in_view(int width, int height, int resizedWidth, int resizedHeight)
    {
        using var game = new ScreenHost(width, height, store => store.SetString(PrefKeys.IsFirstOpen, "NO"));
        game.Launch(SceneNames.GamePlay);
        AssertBoardInView(game);
        game.Host.Resize(resizedWidth, resizedHeight);
        game.Step();
        AssertBoardInView(game);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_gameplay_buttons_fit(int width, int height, int resizedWidth, int resizedHeight) =>
        InBothWindows(width, height, resizedWidth, resizedHeight, SceneNames.GamePlay, game =>
            game.World.UI.CanvasesInOrder().SelectMany(c => c.SceneObject.GetComponentsInChildren<Button>()).Select(b => b.SceneObject.GetComponent<RectTransform>()!));

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_gameplay_buttons_leave_the_board_free(int width, int height, int resizedWidth, int resizedHeight)
    {
        using var game = new ScreenHost(width, height, store => store.SetString(PrefKeys.IsFirstOpen, "NO"));
        game.Launch(SceneNames.GamePlay);
        AssertButtonsOffBoard(game);
        game.Host.Resize(resizedWidth, resizedHeight);
        game.Step();
        AssertButtonsOffBoard(game);
    }

    /// <summary>
    /// Pairs each row of Windows with both banner sizes, 8 × 2 = 16 cases.
    /// </summary>
    public static TheoryData<int, int, int, int, string> WindowsWithBanners
    {
        get
        {
            var cases = new TheoryData<int, int, int, int, string>();
            foreach (var size in new[] { "Adaptive", "Normal" })
            {
                foreach (var row in Windows) cases.Add((int)row[0], (int)row[1], (int)row[2], (int)row[3], size);
            }
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(WindowsWithBanners))]
    public void A_banner_covers_no_gameplay_control_and_no_part_of_the_board(int width, int height, int resizedWidth, int resizedHeight, string bannerSize)
    {
        using var game = new ScreenHost(width, height, store => store.SetString(PrefKeys.IsFirstOpen, "NO"), ads: true);
        // Static, so it is set before Launch for the scene to start with the size under test.
        FirebaseController.bannerSize = bannerSize;
        game.Launch(SceneNames.GamePlay);
        // The simulated network answers on game time.
        Assert.True(game.Host.RunUntil(() => ShownBanner(game) is not null, 10f), "no banner showed");
        // Gives the layout a frame to make room for the banner before anything is measured.
        game.Step();
        AssertClearOfBanner(game);
        game.Host.Resize(resizedWidth, resizedHeight);
        game.Step(2);
        AssertClearOfBanner(game);
    }

    /// <summary>
    /// Null while no banner shows. Destroyed strips are skipped, and two showing at once make
    /// SingleOrDefault throw, which fails the test.
    /// </summary>
    private static AdBannerStrip? ShownBanner(ScreenHost game) =>
        game.World.Components.OfType<AdBannerStrip>().SingleOrDefault(s => Component.Exists(s) && s.IsShowing);

    /// <summary>
    /// Screen Y grows upwards and the banner lies below the controls, so being clear of it means
    /// starting at or above its YMax.
    /// </summary>
    private static void AssertClearOfBanner(ScreenHost game)
    {
        var banner = ShownBanner(game)!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // A banner without height would let the comparisons below pass while showing nothing.
        Assert.True(banner.Height > 0);
        // Canvases that cover the insets are left out: their buttons need not keep clear of the
        // banner.
        var controls = game.World.UI.CanvasesInOrder().Where(c => !c.CoversInsets)
            .SelectMany(c => c.SceneObject.GetComponentsInChildren<Button>()).Select(b => b.SceneObject.GetComponent<RectTransform>()!).ToList();
        AssertInsideWindow(game, controls);
        foreach (var control in controls)
        {
            var r = control.ScreenRect;
            Assert.True(r.Y >= banner.YMax - 0.5f, $"\"{control.SceneObject.Name}\" at {r} is under the banner at {banner}.");
        }
        var (low, _) = BoardOnScreen(game);
        Assert.True(low.Y >= banner.YMax - 0.5f, $"The board's lower edge at {low.Y} is under the banner at {banner}.");
        AssertButtonsOffBoard(game);
        AssertBoardInView(game);
    }

    /// <summary>
    /// The sprite is placed by its pivot, so its low corner is the position less size times pivot:
    /// a board 8 wide with a pivot of 0.5 at X = 0 runs from -4 to 4.
    /// </summary>
    private static (Vector2 Low, Vector2 High) BoardOnScreen(ScreenHost game)
    {
        var board = game.Object("Board").GetComponent<SpriteRenderer>()!;
        var size = board.Sprite!.WorldSize;
        var min = board.SceneObject.WorldPosition - new Vector3(size.X * board.Sprite.Pivot.X, size.Y * board.Sprite.Pivot.Y, 0);
        var camera = Camera.Main!;
        return (camera.WorldToScreenPoint(min), camera.WorldToScreenPoint(min + new Vector3(size, 0)));
    }

    private static void AssertButtonsOffBoard(ScreenHost game)
    {
        var (low, high) = BoardOnScreen(game);
        var buttons = game.World.UI.CanvasesInOrder().SelectMany(c => c.SceneObject.GetComponentsInChildren<Button>());
        foreach (var button in buttons)
        {
            var r = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            // Rectangles overlap only if they do so on both axes. A pixel is forgiven: with the
            // board's low X at 100, a button ending at 101 is clear, and one ending at 102 is not
            // if their heights meet as well.
            var overlaps = r.X < high.X - 1 && r.XMax > low.X + 1 && r.Y < high.Y - 1 && r.YMax > low.Y + 1;
            Assert.False(overlaps, $"\"{button.SceneObject.Name}\" at {r} covers the board from {low} to {high}.");
        }
    }

    /// <summary>
    /// Works the other way round from BoardOnScreen: the window's corners are taken into the world
    /// and compared there with the board, without any tolerance.
    /// </summary>
    private static void AssertBoardInView(ScreenHost game)
    {
        var board = game.Object("Board").GetComponent<SpriteRenderer>()!;
        var size = board.Sprite!.WorldSize;
        var min = board.SceneObject.WorldPosition - new Vector3(size.X * board.Sprite.Pivot.X, size.Y * board.Sprite.Pivot.Y, 0);
        var camera = Camera.Main!;
        var low = camera.ScreenToWorldPoint(Vector3.Zero);
        var high = camera.ScreenToWorldPoint(new Vector3(game.World.Screen.Width, game.World.Screen.Height, 0));
        Assert.True(min.X >= low.X && min.Y >= low.Y && min.X + size.X <= high.X && min.Y + size.Y <= high.Y,
            $"The board from {min} of size {size} leaves the view from {low} to {high}.");
    }
}
