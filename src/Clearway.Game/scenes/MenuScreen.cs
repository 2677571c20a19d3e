using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>What the screens reached from home share: the menu camera, a canvas with the backdrop, the home screen's column, a title and a button home.</summary>
public static class MenuScreen
{
    /// <summary>The size of the column in the landscape layout.</summary>
    public static readonly Vector2 WideColumn = new(1800, 1160);

    /// <summary>Builds the screen's canvas and returns its 720 × 1160 column (1800 × 1160 in landscape), in the middle of the canvas.</summary>
    public static SceneObject Column(out Canvas canvas)
    {
        PersistentObjects.Add();
        ScreenWidgets.MenuCamera();
        canvas = ScreenWidgets.Canvas("Canvas", 0, 0f);
        ScreenWidgets.Backdrop(canvas.SceneObject);
        // Landscape: as tall and as wide as two portrait columns side by side, the title still in the middle.
        return ScreenWidgets.Element("Column", canvas.SceneObject).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 1160))
            .Wide(new Vector2(0.5f, 0.5f), Vector2.Zero, WideColumn).SceneObject;
    }

    /// <summary>The title at the top of the column and, at its left, the button that goes back home.</summary>
    public static void Heading(SceneObject column, string title, Action back)
    {
        ScreenWidgets.Text("Title", column, title, 56, Palette.TextLight).At(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(440, 70));
        var button = ScreenWidgets.PushButton("BackButton", column, GameArt.Button(Palette.Button), back).At(new Vector2(0f, 1f), new Vector2(60, -60), new Vector2(80, 80));
        ScreenWidgets.Picture("Icon", button.SceneObject, PanelArt.Home).Filling(14, 14, 14, 14);
    }
}
