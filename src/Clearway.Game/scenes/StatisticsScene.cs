using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>Builds the statistics screen: a title, a card of figures per group, the perfect-run line and a back button, in the home screen's column.</summary>
public static class StatisticsScene
{
    private const float RowHeight = 118f;

    /// <summary>Landscape: the five modes' cards down the left, the daily puzzle's, the made puzzles' and the run down the right.</summary>
    private const int WideLeftCards = 5;
    private const float WideRowStep = 150f;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(Scene scene)
    {
        var column = MenuScreen.Column(out var canvas);
        var screen = new SceneObject("Statistics").AddComponent<StatisticsScreen>();
        screen._canvas = canvas;
        MenuScreen.Heading(column, "STATISTICS", screen.Back);

        var figures = new Label?[StatisticsScreen.Groups.Length];
        for (var i = 0; i < figures.Length; i++)
        {
            var y = -150 - i * (RowHeight + 12);
            var card = ScreenWidgets.Picture("Group" + StatisticsScreen.Groups[i].Group, column, GameArt.Button(Palette.BackgroundLow))
                .At(new Vector2(0.5f, 1f), new Vector2(0, y - RowHeight / 2), new Vector2(680, RowHeight))
                .Wide(Centre, WideCard(i), new Vector2(680, RowHeight)).SceneObject;
            ScreenWidgets.Text("Name", card, StatisticsScreen.Groups[i].Title, 28, Palette.Gold, TextAlign.Left).At(new Vector2(0f, 1f), new Vector2(190, -24), new Vector2(340, 36));
            figures[i] = ScreenWidgets.Text("Figures", card, "", 22, Palette.TextLight, TextAlign.Left).At(new Vector2(0f, 0f), new Vector2(340, 38), new Vector2(640, 64));
        }
        screen.figures = figures;
        screen.streak = ScreenWidgets.Text("Streak", column, "", 26, Palette.TextLight).At(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(680, 40))
            .Wide(Centre, WideCard(StatisticsScreen.Groups.Length) + new Vector2(0, RowHeight / 2 - 20), new Vector2(680, 40));
        ScreenWidgets.FadeIn(canvas.SceneObject, 0.3f);
        canvas.SceneObject.AddComponent(new BackKeyTarget { OnBack = screen.Back });
    }

    /// <summary>Where the landscape layout puts card <paramref name="i"/> (or, past the last card, the next place on the right).</summary>
    private static Vector2 WideCard(int i) => i < WideLeftCards
        ? new Vector2(-420, 400 - i * WideRowStep)
        : new Vector2(420, 400 - (i - WideLeftCards) * WideRowStep);
}
