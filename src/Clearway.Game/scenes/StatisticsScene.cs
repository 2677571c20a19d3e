using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// Builds the statistics screen: a title, a table with a row per group and a column per figure
/// under a header, the perfect-run line and a back button, in the home screen's column.
/// </summary>
public static class StatisticsScene
{
    private const float RowHeight = 78f;
    private static readonly Vector2 WideReference = new(1440, 960);
    private const float HeaderHeight = 44f;
    private const float TableWidth = 698f;

    /// <summary>The table's columns after the group's name: heading and width in canvas units.</summary>
    private static readonly (string Heading, float Width)[] Columns =
    [
        ("Solved", 70), ("Perfect", 78), ("Stars", 110), ("Hints", 62), ("Undos", 66), ("Moves", 72), ("Time", 116),
    ];

    private const float NameWidth = TableWidth - 70 - 78 - 110 - 62 - 66 - 72 - 116;

    public static void Build(Scene scene)
    {
        var column = MenuScreen.Column(out var canvas);
        // Landscape: the table needs no second column, so the canvas is shorter instead, and the
        // table, its heading and the run line fill more of a wide window's height.
        canvas.LandscapeResolution = WideReference;
        column.GetComponent<RectTransform>()!.LandscapeLayout = RectLayout.Stretched();
        var screen = new SceneObject("Statistics").AddComponent<StatisticsScreen>();
        screen._canvas = canvas;
        MenuScreen.Heading(column, "STATISTICS", screen.Back);

        var table = ScreenWidgets.Element("Table", column).At(new Vector2(0.5f, 1f), new Vector2(0, -150 - TableHeight / 2), new Vector2(TableWidth, TableHeight)).SceneObject;
        var header = ScreenWidgets.Element("Header", table).At(new Vector2(0.5f, 1f), new Vector2(0, -HeaderHeight / 2), new Vector2(TableWidth, HeaderHeight)).SceneObject;
        Row(header, null, 17, Palette.TextMuted, [.. Columns.Select(c => c.Heading)]);

        var cells = new Label?[StatisticsScreen.Groups.Length][];
        for (var i = 0; i < cells.Length; i++)
        {
            var y = -HeaderHeight - i * RowHeight - RowHeight / 2;
            // Every other row lies on a flat band, so the eye keeps to its row across the table.
            var row = ScreenWidgets.Picture("Group" + StatisticsScreen.Groups[i].Group, table, null, Palette.BackgroundLow.WithAlpha(i % 2 == 0 ? 0.7f : 0f))
                .At(new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(TableWidth, RowHeight - 6)).SceneObject;
            cells[i] = Row(row, StatisticsScreen.Groups[i].Title, 19, Palette.TextLight, [.. Columns.Select(_ => "")]);
        }
        screen.cells = cells;
        screen.streak = ScreenWidgets.Text("Streak", column, "", 26, Palette.TextLight).At(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(680, 40));
        ScreenWidgets.FadeIn(canvas.SceneObject, 0.3f);
        canvas.SceneObject.AddComponent(new BackKeyTarget { OnBack = screen.Back });
    }

    private static float TableHeight => HeaderHeight + StatisticsScreen.Groups.Length * RowHeight;

    /// <summary>One row: the group's name (none in the header) on the left, then a cell per column, each named by its column.</summary>
    private static Label?[] Row(SceneObject row, string? name, float size, Engine.Rendering.Color color, string[] texts)
    {
        var x = -TableWidth / 2;
        if (name is not null)
        {
            var title = ScreenWidgets.Text("Name", row, name, size, Palette.Gold, TextAlign.Left).At(new Vector2(0.5f, 0.5f), new Vector2(x + 8 + (NameWidth - 8) / 2, 0), new Vector2(NameWidth - 8, RowHeight - 10));
            title.Wrap = true;
        }
        x += NameWidth;
        var cells = new Label?[Columns.Length];
        for (var c = 0; c < Columns.Length; c++)
        {
            var (heading, width) = Columns[c];
            cells[c] = ScreenWidgets.Text(heading, row, texts[c], size, color).At(new Vector2(0.5f, 0.5f), new Vector2(x + width / 2, 0), new Vector2(width, 40));
            x += width;
        }
        return cells;
    }
}
