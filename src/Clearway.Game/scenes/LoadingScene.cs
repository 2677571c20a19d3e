using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>Builds the loading scene: the game's mark, the bar that fills while the next scene loads, and "LOADING".</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        PersistentObjects.Add();

        ScreenWidgets.MenuCamera();

        // Placed by fractions of the screen, so the few elements keep their places in any window;
        // the canvas blends width and height, so even a narrow window is wider than the bar.
        var canvas = ScreenWidgets.Canvas("Canvas", 0, 0.5f).SceneObject;
        ScreenWidgets.Backdrop(canvas);
        ScreenWidgets.Picture("Logo", canvas, ScreenArt.Logo).At(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(300, 200));

        var frame = ScreenWidgets.Picture("Bar", canvas, ScreenArt.BarFrame).At(new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(440, 40));
        var bar = ScreenWidgets.Picture("Fill", frame.SceneObject, ScreenArt.BarFill).Filling(4, 4, 4, 4);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;

        var text = ScreenWidgets.Text("LoadingText", canvas, Texts.Get("loading.text"), 40, Palette.TextLight, TextAlign.Left)
            .At(new Vector2(0.5f, 0.4f), new Vector2(40, -70), new Vector2(260, 50));

        ScreenWidgets.FadeIn(canvas, 0.2f);
        new SceneObject("Cursor").AddComponent<CursorManager>().cursor = ScreenArt.Pointer;

        var controller = new SceneObject("Loading");
        controller.AddComponent<Loading>().LoadingBar = bar;
        text.SceneObject.AddComponent<LoadingText>().text = text;
    }
}
