using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

// The home screen's row under the mode buttons: the statistics.
public sealed partial class HomeScene
{
    private static readonly Vector2 ExtraButtonSize = new(170, 80);

    /// <summary>The row of buttons beyond the modes, centred at <paramref name="y"/> in the column.</summary>
    private static void ExtrasRow(SceneObject column, HomeScene home, float y)
    {
        ExtraButton(column, "StatsButton", "STATS", Palette.Button, home.OpenStatistics, new Vector2(255, y), ExtraButtonSize);
    }

    private static Button ExtraButton(SceneObject column, string name, string text, Color color, Action onClick, Vector2 position, Vector2 size)
    {
        var button = ScreenWidgets.PushButton(name, column, GameArt.Button(color), onClick).At(new Vector2(0.5f, 0.5f), position, size);
        ScreenWidgets.Text("Label", button.SceneObject, text, 30, Palette.TextLight).Filling();
        return button;
    }
}
