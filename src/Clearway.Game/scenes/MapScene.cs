using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// Builds the level map: a strip of pages, nine level buttons to a page in three rows, scrolled
/// sideways inside a viewport one page (720 units) wide, with six page objects that the map loader
/// moves along as the player scrolls; above it a bar with the back button, the mode and the stars.
/// </summary>
public static class MapScene
{
    private const float ViewHeight = 900f;
    private static readonly Vector2 LevelButtonSize = new(200, 240);

    /// <summary>
    /// The landscape layout's canvas: shorter than the portrait one's, so that the page of nine
    /// takes most of the window's height, with the bars beside it on the right.
    /// </summary>
    private static readonly Vector2 WideReference = new(1700, 1060);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private const float WidePageX = -380f, WideBarsX = 440f;

    public static void Build(Scene scene)
    {
        PersistentObjects.Add();

        ScreenWidgets.MenuCamera();

        var buttonsCanvas = ScreenWidgets.Canvas("CanvasButtons", 0, 0f);
        ScreenWidgets.Backdrop(buttonsCanvas.SceneObject);
        var topCanvas = ScreenWidgets.Canvas("CanvasTop", 1, 0f);
        buttonsCanvas.LandscapeResolution = WideReference;
        topCanvas.LandscapeResolution = WideReference;

        var controller = new SceneObject("LevelSelect");
        var select = controller.AddComponent<LevelSelectController>();
        var loader = controller.AddComponent<BranchPairSetup>();
        select.mapLoader = loader;
        select._canvasButtons = buttonsCanvas;
        select._canvasTop = topCanvas;

        // The viewport catches the pointer everywhere, so a drag may start between the buttons.
        var viewport = ScreenWidgets.Picture("Scroll View", buttonsCanvas.SceneObject, null, Color.Clear, catchesPointer: true)
            .At(new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(BranchPairSetup.PageWidth, ViewHeight))
            .Wide(Centre, new Vector2(WidePageX, 0), new Vector2(BranchPairSetup.PageWidth, ViewHeight));
        var strip = ScreenWidgets.Element("Content", viewport.SceneObject);
        strip.AnchorMin = Vector2.Zero;
        strip.AnchorMax = new Vector2(0f, 1f);
        strip.Pivot = new Vector2(0f, 0.5f);
        strip.SizeDelta = new Vector2(BranchPairSetup.PageWidth, 0f);
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Content = strip;
        scroll.Viewport = viewport.Rect;
        viewport.SceneObject.AddComponent<PageSnap>().scrollView = scroll;
        select.scrollRect = scroll;
        select.rt = strip;
        loader.mapScroview = strip;

        loader.Groups = [.. Enumerable.Range(0, BranchPairSetup.NUMBER_OF_MAP_FILE).Select(i => Page(strip.SceneObject, i))];
        Curtain(viewport.SceneObject, left: true);
        Curtain(viewport.SceneObject, left: false);

        SidePanel(topCanvas.SceneObject);
        TopBar(topCanvas.SceneObject, select, loader);
        BottomBar(topCanvas.SceneObject, select);
        topCanvas.SceneObject.AddComponent(new BackKeyTarget { OnBack = select.Back });
        ScreenWidgets.FadeIn(topCanvas.SceneObject, 0.3f);
        // The settings key opens the settings here too; after a reset the map is laid out afresh.
        SettingsPanel.Build().progressReset = () => World.Current.Scenes.Load(SceneNames.Map);
    }

    /// <summary>
    /// Dims what lies beside the viewport, where a wide window shows the neighbouring pages: they
    /// read as the pages before and after, and a press there does not start one of their levels
    /// (a drag there still scrolls).
    /// </summary>
    private static void Curtain(SceneObject viewport, bool left)
    {
        var side = left ? 0f : 1f;
        ScreenWidgets.Picture(left ? "CurtainLeft" : "CurtainRight", viewport, null, new Color(0.04f, 0.06f, 0.09f, 0.7f), catchesPointer: true)
            .Rect.Place(new Vector2(side, 0.5f), Vector2.Zero, new Vector2(4000, ViewHeight), new Vector2(1f - side, 0.5f));
    }

    /// <summary>
    /// Landscape only: a panel behind the bars, from the page's right edge to the window's, where
    /// the neighbouring pages would otherwise show through. The portrait layout gives it no size.
    /// </summary>
    private static void SidePanel(SceneObject canvas)
    {
        var panel = ScreenWidgets.Picture("SidePanel", canvas, null, Palette.BackgroundLow).At(Centre, Vector2.Zero, Vector2.Zero);
        var pageRight = WidePageX + BranchPairSetup.PageWidth / 2f;
        panel.Rect.LandscapeLayout = new RectLayout(new Vector2(0.5f, 0f), Vector2.One, new Vector2(0f, 0.5f), new Vector2(pageRight + 20f, 0f), new Vector2(-pageRight - 20f, 0f));
    }

    private static SceneObject Page(SceneObject strip, int index)
    {
        var page = ScreenWidgets.Element("Group" + index, strip);
        page.Place(new Vector2(0f, 0.5f), new Vector2(BranchPairSetup.PageWidth * index, 0f), new Vector2(BranchPairSetup.PageWidth, ViewHeight), new Vector2(0f, 0.5f));
        for (var k = 0; k < BranchPairSetup.NUMBER_IN_GROUP; k++)
        {
            var column = k % 3;
            var row = k / 3;
            LevelButton(page.SceneObject, new Vector2((column - 1) * 232f, (1 - row) * 280f));
        }
        return page.SceneObject;
    }

    private static void LevelButton(SceneObject page, Vector2 position)
    {
        var map = new Map { starOn = GameArt.StarOn, starOff = GameArt.StarOff };
        var button = ScreenWidgets.PushButton("Level", page, ScreenArt.LevelButton(LevelLook.NotReached), map.Select)
            .At(new Vector2(0.5f, 0.5f), position, LevelButtonSize).SceneObject;
        button.AddComponent(map);
        map.MapName = ScreenWidgets.Text("Number", button, "", 72, Palette.TextLight).At(new Vector2(0.5f, 0.5f), new Vector2(0, 34), new Vector2(180, 90));
        map.stars = [.. Enumerable.Range(0, 3).Select(i =>
            ScreenWidgets.Picture("Star" + i, button, GameArt.StarOff).At(new Vector2(0.5f, 0f), new Vector2((i - 1) * 52f, 44 + (i == 1 ? 8 : 0)), new Vector2(48, 48)))];
        // The next level's play mark sits where a completed level shows its stars.
        map.icon = ScreenWidgets.Picture("PlayMark", button, PanelArt.Play, Palette.TextDark).At(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(56, 56));
    }

    /// <summary>Which page of how many the strip shows, and the jump to the next level to play (also the N key).</summary>
    private static void BottomBar(SceneObject canvas, LevelSelectController select)
    {
        var bar = ScreenWidgets.Element("Bottom", canvas).At(new Vector2(0.5f, 0f), new Vector2(0, 66), new Vector2(BranchPairSetup.PageWidth, 100))
            .Wide(Centre, new Vector2(WideBarsX, -240), new Vector2(BranchPairSetup.PageWidth, 100)).SceneObject;
        select.pageText = ScreenWidgets.Text("Page", bar, "", 40, Palette.TextLight).At(new Vector2(0.5f, 0.5f), new Vector2(-190, 0), new Vector2(220, 60));
        var jump = ScreenWidgets.PushButton("NextLevel", bar, GameArt.Button(Palette.Gold), select.JumpToNextLevel)
            .At(new Vector2(0.5f, 0.5f), new Vector2(150, 0), new Vector2(300, 84)).SceneObject;
        select.nextLevelText = ScreenWidgets.Text("Label", jump, "", 34, Palette.TextDark).Filling();
    }

    private static void TopBar(SceneObject canvas, LevelSelectController select, BranchPairSetup loader)
    {
        var bar = ScreenWidgets.Element("Top", canvas).At(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(BranchPairSetup.PageWidth, 140))
            .Wide(Centre, new Vector2(WideBarsX, 240), new Vector2(BranchPairSetup.PageWidth, 140)).SceneObject;
        ScreenWidgets.PushButton("Back", bar, ScreenArt.BackButton, select.BackToHomeScene).At(new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(96, 96));
        ScreenWidgets.Text("Mode", bar, ScreenWidgets.ModeTitle(AdmobSetting.gameMode), 48, Palette.TextLight).At(new Vector2(0.5f, 0.5f), new Vector2(0, 26), new Vector2(360, 60));
        ScreenWidgets.Text("Hint", bar, "Drag or scroll to turn pages", 22, Palette.TextMuted).At(new Vector2(0.5f, 0.5f), new Vector2(0, -24), new Vector2(400, 30));
        ScreenWidgets.Picture("StarIcon", bar, GameArt.StarOn).At(new Vector2(1f, 0.5f), new Vector2(-190, 0), new Vector2(52, 52));
        loader.packageText = ScreenWidgets.Text("Stars", bar, "", 34, Palette.TextLight, TextAlign.Left).At(new Vector2(1f, 0.5f), new Vector2(-85, 0), new Vector2(150, 50));
    }
}
