using System.Numerics;
using Clearway.Game.Tests.Screens;
using Clearway.Puzzles;

namespace Clearway.Game.Tests.Editor;

/// <summary>The puzzle editor as a player uses it: through the home screen, the pointer and the editor's buttons.</summary>
public sealed class EditorTests
{
    private static (ScreenHost Game, EditorScreen Editor) OpenEditor(Action<Engine.Storage.IPreferenceStore>? save = null)
    {
        var game = new ScreenHost(save: s =>
        {
            s.SetString(PrefKeys.IsFirstOpen, "NO");
            save?.Invoke(s);
        });
        game.Launch(SceneNames.Home);
        game.Click("CreateButton");
        game.RunUntilScene(SceneNames.Editor);
        game.Step(2);
        return (game, game.Find<EditorScreen>());
    }

    /// <summary>The screen point of board position (x, y) in cells, (0, 0) the board's bottom-left corner.</summary>
    private static Vector2 Cell(EditorScreen editor, float x, float y)
    {
        var r = editor.cells!.ScreenRect;
        return new Vector2(r.X + x / Grid.Size * r.Width, r.Y + y / Grid.Size * r.Height);
    }

    private static void Drag(ScreenHost game, Vector2 from, Vector2 to)
    {
        game.Press(from);
        game.Move(to, 6);
        game.Release(to);
        game.Step();
    }

    /// <summary>Drags tray piece <paramref name="kind"/> so its middle lands on board position (x, y).</summary>
    private static void FromTray(ScreenHost game, EditorScreen editor, int kind, float x, float y) =>
        Drag(game, editor.tray[kind]!.ScreenRect.Center, Cell(editor, x, y));

    /// <summary>The readout matches the solver's own answer for the board as it stands.</summary>
    private static void AssertReadoutTrue(EditorScreen editor)
    {
        var position = editor.Draft.ToPosition();
        Assert.Equal(position.ToString(), editor.Readout!.Position.ToString());
        Assert.Equal(new Solver().SolutionLength(position), editor.Readout.Optimum);
        Assert.Contains(editor.Readout.Text, editor.readout!.Text);
    }

    [Fact]
    public void Place_move_and_delete_by_dragging_with_the_readout_after_each_change()
    {
        var (game, editor) = OpenEditor();
        using var _ = game;
        Assert.Equal(1, editor.Draft.Count);
        Assert.Equal("Solvable in 1 move.", editor.Readout!.Text);
        Assert.Equal(EditorScreen.HowTo, editor.Message);

        // A standing 3-long block across the red block's way, its middle at (3.5, 2.5): cells (3, 1) to (3, 3).
        FromTray(game, editor, 3, 3.5f, 2.5f);
        Assert.Equal(new DraftBlock(3, 1, false, 3), editor.Draft[1]);
        Assert.Equal(EditorScreen.HowTo, editor.Message);
        Assert.Equal(2, editor.Readout!.Optimum);
        AssertReadoutTrue(editor);
        Assert.StartsWith("Legal board, 1 block besides the red one.", editor.readout!.Text);

        // A standing 2-long block above it in its column keeps it in the red block's row: no way out.
        FromTray(game, editor, 2, 3.5f, 5f);
        Assert.Equal(new DraftBlock(3, 4, false, 2), editor.Draft[2]);
        Assert.Equal(-1, editor.Readout!.Optimum);
        AssertReadoutTrue(editor);

        // Moved a column to the right, it leaves room again.
        Drag(game, Cell(editor, 3.5f, 4.5f), Cell(editor, 4.5f, 4.5f));
        Assert.Equal(new DraftBlock(4, 4, false, 2), editor.Draft[2]);
        Assert.Equal(2, editor.Readout!.Optimum);
        AssertReadoutTrue(editor);

        // The red block slides along its row only, whatever the pointer's height.
        Drag(game, Cell(editor, 0.5f, 2.5f), Cell(editor, 1.5f, 4.5f));
        Assert.Equal(new DraftBlock(1, 2, true, 2), editor.Draft[0]);
        AssertReadoutTrue(editor);

        // Dragged off the board, a block is taken away.
        Drag(game, Cell(editor, 4.5f, 4.5f), Cell(editor, 3f, -2f));
        Assert.Equal(2, editor.Draft.Count);
        AssertReadoutTrue(editor);
        Assert.Equal(editor.Draft.ToPosition().ToString(), game.Store.GetString(EditorScreen.DraftKey, ""));
    }

    public static TheoryData<string, int, float, float, string> Refusals => new()
    {
        // what the player tries, the tray piece, where its middle lands, the reason given
        { "on the red block", 1, 1.5f, 2.5f, "The block would lie on the red block." },
        { "on another block", 2, 4.5f, 1f, "The block would lie on another block." },
        { "half off the board", 1, 5f, 4.5f, "The block would stick out of the board." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_illegal_placement_is_refused_with_the_reason_and_the_board_stays(string because, int kind, float x, float y, string reason)
    {
        var (game, editor) = OpenEditor(s => s.SetString(EditorScreen.DraftKey, "oooooo" + "ooooBo" + "AAooBo" + "oooooo" + "oooooo" + "oooooo"));
        using var _ = game;
        var before = editor.Draft.ToPosition().ToString();
        FromTray(game, editor, kind, x, y);
        Assert.True(reason == editor.Message, $"{because}: {editor.Message}");
        Assert.Equal(before, editor.Draft.ToPosition().ToString());
    }

    public static TheoryData<string?, string> BadCodes => new()
    {
        { null, "The clipboard holds no puzzle code." },
        { "AAooo", "That code is not a puzzle: a board picture has 36 cells, not 5." },
        { "oooooo" + "oooooo" + "BBoooo" + "AAoooo" + "oooooo" + "oooooo", "That code is not a puzzle: the first block must be the 2×1 main block in row 2." },
        { "oooooo" + "oooooo" + "AAoBBB" + "BooooB" + "oooooo" + "oooooo", "That code is not a puzzle: the cells of 'B' do not form one straight block." },
        { "oooooo" + "oooooo" + "oAAoBB" + "oooooo" + "oooooo" + "oooooo" + "o", "That code is not a puzzle: a board picture has 36 cells, not 37." },
    };

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_malformed_code_on_the_clipboard_is_refused_with_a_clear_message(string? code, string said)
    {
        var (game, editor) = OpenEditor();
        using var _ = game;
        if (code is not null) game.World.Platform.Clipboard.SetText(code);
        game.Click("PasteButton");
        Assert.Equal(said, editor.Message);
        Assert.Equal(1, editor.Draft.Count);
    }

    [Fact]
    public void A_code_copied_and_pasted_comes_back_as_the_same_board_and_hardest_start_finds_the_farthest_position()
    {
        var (game, editor) = OpenEditor();
        using var _ = game;
        const string code = "CCCooo" + "oooooo" + "AAoBoo" + "oooBoD" + "oEEooD" + "oooooD";
        game.World.Platform.Clipboard.SetText(" " + code[..18] + "\n" + code[18..] + "\n");
        game.Click("PasteButton");
        Assert.Equal("Puzzle pasted.", editor.Message);
        Assert.Equal(code, editor.Draft.ToPosition().ToString());
        AssertReadoutTrue(editor);

        game.Click("HardestButton");
        var component = Clearway.Puzzles.Component.Of(Position.Parse(code));
        Assert.Equal(component.MaxDistance, editor.Readout!.Optimum);
        Assert.Equal(component.Hardest().ToString(), editor.Draft.ToPosition().ToString());

        game.World.Platform.Clipboard.SetText("");
        game.Click("CopyButton");
        Assert.Equal(component.Hardest().ToString(), game.World.Platform.Clipboard.GetText());
    }

    [Fact]
    public void A_made_puzzle_plays_to_a_win_like_a_level_and_is_kept_with_its_best_after_a_restart()
    {
        const string code = "CCCooo" + "oooooo" + "AAoBoo" + "oooBoD" + "oEEooD" + "oooooD";
        var (game, editor) = OpenEditor(s => s.SetString(EditorScreen.DraftKey, code));
        var optimum = editor.Readout!.Optimum;
        game.Click("PlayButton");
        game.RunUntilScene(SceneNames.GamePlay);
        game.Step(2);
        var controller = GameController.instance!;
        Assert.Equal("YOURS", controller.lvlText!.Text);
        Assert.Equal(optimum, controller.session!.Optimum);

        // One detour, then the way out: two stars.
        var detour = controller.m_gameBoard!.shapeList[2];
        var at = detour.SceneObject.WorldPosition;
        game.Host.Drag(new Vector2(at.X, at.Y), new Vector2(at.X + 1, at.Y));
        game.Host.RunUntil(() => !controller.Busy, 2f);
        foreach (var move in new Solver().Solve(controller.session.Position)!)
        {
            var shape = controller.m_gameBoard.shapeList[move.Block];
            var from = new Vector2(shape.SceneObject.WorldPosition.X, shape.SceneObject.WorldPosition.Y);
            game.Host.Drag(from, from + (shape.direction == MOVEDIRECTION.HOR ? new Vector2(move.Delta, 0) : new Vector2(0, move.Delta)));
            game.Host.RunUntil(() => !controller.Busy || controller.m_gameOver, 2f);
        }
        Assert.True(controller.session.IsWon);
        Assert.Equal(2, controller.session.Result.Stars);
        game.Host.RunFor(1f);
        game.Click(game.Object("GameOverPanel").Find("NextButton")!);
        game.RunUntilScene(SceneNames.Editor);
        Assert.Equal(code, game.Find<EditorScreen>().Draft.ToPosition().ToString());

        Assert.Equal(1, game.Store.GetInt(PlayStatistics.Key(PlayStatistics.MadeGroup, "Solved"), 0));
        var saved = game.Store;
        game.Dispose();

        // A new run of the game with the same save.
        var (again, reopened) = OpenEditor(s =>
        {
            foreach (var key in new[] { MadePuzzles.CountKey, MadePuzzles.OptimumKey(1), MadePuzzles.BestKey(1) }) s.SetInt(key, saved.GetInt(key, 0));
            s.SetString(MadePuzzles.CodeKey(1), saved.GetString(MadePuzzles.CodeKey(1), ""));
        });
        using var __ = again;
        again.Click("ListButton");
        Assert.Equal($"#1   {optimum} moves   best {optimum + 1}", reopened.listLines[0]!.Text);
        Assert.False(reopened.listLines[1]!.SceneObject.Parent!.ActiveSelf);
        again.Click(again.Object("MyPuzzles").Find("Panel")!.Find("Line0")!);
        Assert.Equal(code, reopened.Draft.ToPosition().ToString());
    }
}
