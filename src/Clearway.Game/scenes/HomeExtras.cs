using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

// The home screen's row under the mode buttons: the daily puzzle with its length and your result,
// the puzzle editor and the statistics.
public sealed partial class HomeScene
{
    private static readonly Vector2 ExtraButtonSize = new(170, 80);

    /// <summary>The row of buttons beyond the modes, centred at <paramref name="y"/> in the column.</summary>
    private static void ExtrasRow(SceneObject column, HomeScene home, float y)
    {
        // Landscape: the daily puzzle large at the top of the right side, the editor and the statistics under it.
        var daily = ExtraButton(column, "DailyButton", "", Palette.ButtonAlt, home.PlayDaily, new Vector2(-190, y), new Vector2(300, 80))
            .Wide(Centre, new Vector2(WideRight, 250), new Vector2(520, 112));
        home.dailyTitle = daily.SceneObject.Find("Label")!.GetComponent<Label>();
        home.dailyTitle!.FontSize = 26;
        home.dailyTitle.SceneObject.GetComponent<RectTransform>()!.Stretch(0, 34, 0, 4);
        home.dailyResult = ScreenWidgets.Text("Result", daily.SceneObject, "", 20, Palette.TextLight).Filling(0, 6, 0, 44);
        ExtraButton(column, "CreateButton", "CREATE", Palette.Button, home.OpenEditor, new Vector2(65, y), ExtraButtonSize)
            .Wide(Centre, new Vector2(WideRight - 135, 100), new Vector2(250, 96));
        ExtraButton(column, "StatsButton", "STATS", Palette.Button, home.OpenStatistics, new Vector2(255, y), ExtraButtonSize)
            .Wide(Centre, new Vector2(WideRight + 135, 100), new Vector2(250, 96));
    }

    private static Button ExtraButton(SceneObject column, string name, string text, Color color, Action onClick, Vector2 position, Vector2 size)
    {
        var button = ScreenWidgets.PushButton(name, column, GameArt.Button(color), onClick).At(new Vector2(0.5f, 0.5f), position, size);
        ScreenWidgets.Text("Label", button.SceneObject, text, 30, Palette.TextLight).Filling();
        return button;
    }
}
