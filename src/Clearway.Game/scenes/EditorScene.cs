using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;

namespace Clearway.Game;

/// <summary>
/// Builds the puzzle editor: a back button and the title, the board with the exit on its right,
/// the solver's line and the line of answers, the tray of blocks, the editor's buttons and the list
/// of the player's puzzles (closed), in the home screen's column. The buttons carry their keys (see
/// <see cref="EditorScreen"/> for the board's).
/// </summary>
public static class EditorScene
{
    public const float Cell = 88f;
    private const int ListLines = EditorScreen.ListPageLines;
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The middles of the landscape layout's sides: the board on the left, the readout, tray and buttons on the right.</summary>
    private const float WideBoardX = -430f, WideToolsX = 430f;

    public static void Build(Scene scene)
    {
        var column = MenuScreen.Column(out var canvas);
        var editor = new SceneObject("Editor").AddComponent<EditorScreen>();
        editor._canvas = canvas;
        MenuScreen.Heading(column, "CREATE", editor.Back);

        // The board's picture has a frame around its cells, and the exit gap in row 2 of its right edge.
        var boardSize = Cell * (6 + 2 * GameArt.BoardFrame);
        var board = ScreenWidgets.Picture("Board", column, GameArt.Board(6, 6, GamePlayScene.ExitRow)).At(Top, new Vector2(0, -130 - boardSize / 2), new Vector2(boardSize, boardSize))
            .Wide(Centre, new Vector2(WideBoardX, -50), new Vector2(boardSize, boardSize));
        editor.cells = ScreenWidgets.Element("Cells", board.SceneObject).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(6 * Cell, 6 * Cell));

        // Two lines each, broken to the column's width, between the board and the tray.
        editor.readout = ScreenWidgets.Text("Readout", column, "", 22, Palette.TextLight).At(Top, new Vector2(0, -712), new Vector2(660, 50))
            .Wide(Centre, new Vector2(WideToolsX, 320), new Vector2(660, 50));
        editor.readout.Wrap = true;
        editor.message = ScreenWidgets.Text("Message", column, "", 21, Palette.Gold).At(Top, new Vector2(0, -763), new Vector2(660, 50))
            .Wide(Centre, new Vector2(WideToolsX, 262), new Vector2(660, 50));
        editor.message.Wrap = true;

        editor.tray = new RectTransform?[EditorScreen.TrayKinds.Length];
        // The tray's pieces stand between the answer line and the buttons, the tallest one included.
        float[] trayX = [-240, -60, 110, 220];
        for (var k = 0; k < editor.tray.Length; k++)
        {
            var kind = EditorScreen.TrayKinds[k];
            const float small = 50f;
            var size = new Vector2(kind.Width * small, kind.Height * small);
            var sprite = GameArt.Block(kind.Horizontal ? (kind.Length == 2 ? BlockKind.Width2 : BlockKind.Width3) : kind.Length == 2 ? BlockKind.Height2 : BlockKind.Height3);
            editor.tray[k] = ScreenWidgets.Picture("Tray" + k, column, sprite).At(Top, new Vector2(trayX[k], -875), size)
                .Wide(Centre, new Vector2(WideToolsX + trayX[k], 140), size).SceneObject.GetComponent<RectTransform>();
        }

        Button(column, "HardestButton", "HARDEST START", Palette.Button, editor.HardestStart, new Vector2(-180, -1012), 320).Keys("H", Key.H);
        Button(column, "PlayButton", "PLAY", Palette.ButtonAlt, editor.Play, new Vector2(180, -1012), 320).Keys("P", Key.P, Key.Enter);
        Button(column, "CopyButton", "COPY", Palette.Button, editor.CopyCode, new Vector2(-255, -1100), 170).Keys("C", Key.C);
        Button(column, "PasteButton", "PASTE", Palette.Button, editor.PasteCode, new Vector2(-85, -1100), 170).Keys("V", Key.V);
        Button(column, "ListButton", "MINE", Palette.Button, editor.ShowList, new Vector2(85, -1100), 170).Keys("M", Key.M);
        Button(column, "ClearButton", "CLEAR", Palette.Badge, editor.Clear, new Vector2(255, -1100), 170);

        editor.listPanel = List(canvas.SceneObject, editor);
        ScreenWidgets.FadeIn(canvas.SceneObject, 0.3f);
        // The arrows, Tab and Enter belong to the board; the buttons answer their own keys. The
        // gamepad's D-pad and A walk and press the buttons instead.
        canvas.SceneObject.AddComponent(new BackKeyTarget { OnBack = editor.Back, ButtonFocus = false, GamepadButtonFocus = true });
        editor.listPanel.AddComponent(new BackKeyTarget { OnBack = editor.HideList });
    }

    /// <summary>
    /// The player's puzzles over a dimmed editor, newest first, a page of lines at a time: a line's
    /// button puts its puzzle on the board, the cross beside it deletes it (asked twice), and the
    /// arrows below turn to newer and older puzzles.
    /// </summary>
    private static SceneObject List(SceneObject canvas, EditorScreen editor)
    {
        var popup = ScreenWidgets.Picture("MyPuzzles", canvas, null, Palette.Backdrop, catchesPointer: true).Filling().SceneObject;
        var panel = ScreenWidgets.Picture("Panel", popup, GameArt.Panel, catchesPointer: true).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 900)).SceneObject;
        // The title keeps clear of the close button in the corner.
        ScreenWidgets.Text("Title", panel, "YOUR PUZZLES", 44, Palette.TextDark).At(Top, new Vector2(0, -60), new Vector2(420, 60));
        editor.listLines = new Label?[ListLines];
        for (var i = 0; i < ListLines; i++)
        {
            var line = i;
            var button = ScreenWidgets.PushButton("Line" + i, panel, GameArt.Button(Palette.Button), () => editor.OpenFromList(line))
                .At(Top, new Vector2(-36, -150 - i * 84), new Vector2(468, 72));
            editor.listLines[i] = ScreenWidgets.Text("Label", button.SceneObject, "", 26, Palette.TextLight).Filling(8, 0, 8, 0);
            var delete = ScreenWidgets.PushButton("Delete", button.SceneObject, GameArt.Button(Palette.Badge), () => editor.DeleteFromList(line))
                .At(new Vector2(1f, 0.5f), new Vector2(50, 0), new Vector2(64, 64));
            ScreenWidgets.Picture("Icon", delete.SceneObject, PanelArt.Close).Filling(14, 14, 14, 14);
        }
        editor.listEmpty = ScreenWidgets.Text("Empty", panel, "No puzzles yet: make one and press PLAY.", 26, Palette.TextDark).At(Top, new Vector2(0, -200), new Vector2(540, 40)).SceneObject;
        editor.listPage = ScreenWidgets.Text("Page", panel, "", 26, Palette.TextDark).At(new Vector2(0.5f, 0f), new Vector2(0, 66), new Vector2(300, 40));
        editor.newerButton = PageButton(panel, "NewerButton", "<", -200, () => editor.TurnListPage(-1));
        editor.olderButton = PageButton(panel, "OlderButton", ">", 200, () => editor.TurnListPage(1));
        var close = ScreenWidgets.PushButton("CloseButton", panel, GameArt.Button(Palette.Badge), editor.HideList).At(new Vector2(1, 1), new Vector2(-44, -44), new Vector2(64, 64));
        ScreenWidgets.Picture("Icon", close.SceneObject, PanelArt.Close).Filling(12, 12, 12, 12);
        popup.SetActive(false);
        return popup;
    }

    private static SceneObject PageButton(SceneObject panel, string name, string text, float x, Action onClick)
    {
        var button = ScreenWidgets.PushButton(name, panel, GameArt.Button(Palette.ButtonAlt), onClick).At(new Vector2(0.5f, 0f), new Vector2(x, 66), new Vector2(96, 64));
        ScreenWidgets.Text("Label", button.SceneObject, text, 34, Palette.TextLight).Filling();
        return button.SceneObject;
    }

    private static Button Button(SceneObject column, string name, string text, Color color, Action onClick, Vector2 position, float width)
    {
        // Landscape: the same rows of buttons under the tray, on the right of the board.
        var button = ScreenWidgets.PushButton(name, column, GameArt.Button(color), onClick).At(Top, position, new Vector2(width, 80))
            .Wide(Centre, new Vector2(WideToolsX + position.X, position.Y + 960), new Vector2(width, 80));
        ScreenWidgets.Text("Label", button.SceneObject, text, 30, Palette.TextLight).Filling();
        return button;
    }
}
