/*
 * Drives the puzzle editor through a headless game: each test opens it from the home screen, acts
 * by pointer drags and button clicks, then reads the draft, the message line and the solver's
 * readout. Board points are given in cells and turned into screen points from the board's current
 * rectangle. A board is also written as a 36-letter code, six letters a row with the bottom row
 * first, so the third group is the red block's row, y = 2. Saved state is seeded before launch,
 * because the editor takes its draft, settings and made puzzles from the preference store.
 */
using System.Numerics;
using Clearway.Game.Tests.Screens;
using Clearway.Puzzles;

namespace Clearway.Game.Tests.Editor;

/// <summary>The puzzle editor as a player uses it: through the home screen, the pointer and the editor's buttons.</summary>
public sealed class EditorTests
{
    /// <summary>
    /// Returns a running game with the editor open. The caller owns the host and must dispose it;
    /// the optional action seeds the store before the home scene is launched.
    /// </summary>
    private static (ScreenHost Game, EditorScreen Editor) OpenEditor(Action<Engine.Storage.IPreferenceStore>? save = null)
    {
        var game = new ScreenHost(save: s =>
        {
            // Set before the caller's action, so a test can still override it.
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
        // The rectangle is read on each call, so the point follows the layout. Half values hit
        // cell centres: (3.5, 2.5) is the middle of column 3, row 2. Values outside the board are
        // allowed and give points beside it, as y = -2 does for dragging a block away.
        var r = editor.cells!.ScreenRect;
        return new Vector2(r.X + x / Grid.Size * r.Width, r.Y + y / Grid.Size * r.Height);
    }

    private static void Drag(ScreenHost game, Vector2 from, Vector2 to)
    {
        game.Press(from);
        game.Move(to, 6);
        game.Release(to);
        // One more frame runs after the release, before the caller looks at the draft.
        game.Step();
    }

    /// <summary>Drags tray piece <paramref name="kind"/> so its middle lands on board position (x, y).</summary>
    private static void FromTray(ScreenHost game, EditorScreen editor, int kind, float x, float y) =>
        Drag(game, editor.tray[kind]!.ScreenRect.Center, Cell(editor, x, y));

    /// <summary>The readout matches the solver's own answer for the board as it stands.</summary>
    private static void AssertReadoutTrue(EditorScreen editor)
    {
        // Checks three things in turn: the readout belongs to the current draft and not to an
        // earlier one, its optimum equals a fresh solve (-1 when there is no way out), and the
        // label on screen carries its text. Readout is the result; readout in lower case is the
        // label that shows it.
        var position = editor.Draft.ToPosition();
        Assert.Equal(position.ToString(), editor.Readout!.Position.ToString());
        Assert.Equal(new Solver().SolutionLength(position), editor.Readout.Optimum);
        Assert.Contains(editor.Readout.Text, editor.readout!.Text);
    }

    [Fact]
    public void Place_move_and_delete_by_dragging_with_the_readout_after_each_change()
    {
        // The steps build on each other: each drag starts from the board the one before it left,
        // so their order and the indexes into the draft matter.
        var (game, editor) = OpenEditor();
        using var _ = game;
        Assert.Equal(1, editor.Draft.Count);
        Assert.Equal("Solvable in 1 move.", editor.Readout!.Text);
        Assert.Equal(EditorScreen.HowTo, editor.Message);

        // A standing 3-long block across the red block's way, its middle at (3.5, 2.5): cells (3, 1) to (3, 3).
        FromTray(game, editor, 3, 3.5f, 2.5f);
        // Rows count from the bottom, and a block's position is its lowest, leftmost cell: 3 cells
        // centred on 2.5 start at row 1. One slide up to rows 3 to 5 clears row 2 and the red
        // block leaves, hence an optimum of 2.
        Assert.Equal(new DraftBlock(3, 1, false, 3), editor.Draft[1]);
        Assert.Equal(EditorScreen.HowTo, editor.Message);
        Assert.Equal(2, editor.Readout!.Optimum);
        AssertReadoutTrue(editor);
        Assert.StartsWith("Legal board, 1 block besides the red one.", editor.readout!.Text);

        // A standing 2-long block above it in its column keeps it in the red block's row: no way out.
        FromTray(game, editor, 2, 3.5f, 5f);
        // The new block fills rows 4 and 5 of column 3. The 3-long one can now only slide down, to
        // rows 0 to 2, and covers row 2 wherever it stands.
        Assert.Equal(new DraftBlock(3, 4, false, 2), editor.Draft[2]);
        Assert.Equal(-1, editor.Readout!.Optimum);
        AssertReadoutTrue(editor);

        // Moved a column to the right, it leaves room again.
        Drag(game, Cell(editor, 3.5f, 4.5f), Cell(editor, 4.5f, 4.5f));
        // The block is gripped by its lower cell and shifts by the pointer's travel, one column.
        // Column 3 is free above row 3 again, so the earlier answer of 2 returns.
        Assert.Equal(new DraftBlock(4, 4, false, 2), editor.Draft[2]);
        Assert.Equal(2, editor.Readout!.Optimum);
        AssertReadoutTrue(editor);

        // The red block slides along its row only, whatever the pointer's height.
        Drag(game, Cell(editor, 0.5f, 2.5f), Cell(editor, 1.5f, 4.5f));
        // The pointer travels one column right and two rows up; only the column changes.
        Assert.Equal(new DraftBlock(1, 2, true, 2), editor.Draft[0]);
        AssertReadoutTrue(editor);

        // Dragged off the board, a block is taken away.
        Drag(game, Cell(editor, 4.5f, 4.5f), Cell(editor, 3f, -2f));
        Assert.Equal(2, editor.Draft.Count);
        AssertReadoutTrue(editor);
        // The draft is stored after the edit in the same code that the clipboard uses, which is
        // why other tests can seed a board through this key.
        Assert.Equal(editor.Draft.ToPosition().ToString(), game.Store.GetString(EditorScreen.DraftKey, ""));
    }

    /// <summary>
    /// Positions refer to the board seeded in the test below, where B stands in column 4, rows 1
    /// and 2. In the second case the standing 2-long piece centred on y = 1 would cover rows 0 and
    /// 1, so it meets B in row 1.
    /// </summary>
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
        // Taken as text before the drag, so the comparison does not depend on the live draft.
        var before = editor.Draft.ToPosition().ToString();
        FromTray(game, editor, kind, x, y);
        // A plain truth check is used so that a failure prints which case it was and what the
        // editor said instead.
        Assert.True(reason == editor.Message, $"{because}: {editor.Message}");
        Assert.Equal(before, editor.Draft.ToPosition().ToString());
    }

    /// <summary>
    /// Each code breaks one rule and keeps the others as far as it can. In the third case the red
    /// block sits in the fourth group, y = 3, one row above the exit's; the last would be a proper
    /// puzzle without its 37th letter.
    /// </summary>
    public static TheoryData<string?, string> BadCodes => new()
    {
        { null, "The clipboard holds no puzzle code." },
        // In the player's words: letters of the code, the red block, rows counted from the top as drawn.
        { "AAooo", "That code is not a puzzle: a code has 36 letters, one for each cell; this one has 5." },
        { "oooooo" + "oooooo" + "BBoooo" + "AAoooo" + "oooooo" + "oooooo", "That code is not a puzzle: the red block must be 2 long, lying in the exit's row (row 4 from the top)." },
        { "oooooo" + "oooooo" + "AAAooo" + "oooooo" + "oooooo" + "oooooo", "That code is not a puzzle: the red block must be 2 long, lying in the exit's row (row 4 from the top)." },
        { "oooooo" + "oooooo" + "AAoBBB" + "BooooB" + "oooooo" + "oooooo", "That code is not a puzzle: the letter B does not make one straight block of 2 or 3 cells." },
        { "oooooo" + "oooooo" + "AAoooo" + "BBBBoo" + "oooooo" + "oooooo", "That code is not a puzzle: every block must be 2 or 3 cells long." },
        { "oooooo" + "oooooo" + "BBoooo" + "oooooo" + "oooooo" + "oooooo", "That code is not a puzzle: it has no red block (the letter A)." },
        { "oooooo" + "oooooo" + "oAAoBB" + "oooooo" + "oooooo" + "oooooo" + "o", "That code is not a puzzle: a code has 36 letters, one for each cell; this one has 37." },
    };

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_malformed_code_on_the_clipboard_is_refused_with_a_clear_message(string? code, string said)
    {
        var (game, editor) = OpenEditor();
        using var _ = game;
        // For null the clipboard is left untouched, which covers a player who has copied nothing.
        if (code is not null) game.World.Platform.Clipboard.SetText(code);
        game.Click("PasteButton");
        Assert.Equal(said, editor.Message);
        // Still the red block alone, as the editor opened: a refused code must not be applied in
        // part.
        Assert.Equal(1, editor.Draft.Count);
    }

    [Fact]
    public void A_code_copied_and_pasted_comes_back_as_the_same_board_and_hardest_start_finds_the_farthest_position()
    {
        var (game, editor) = OpenEditor();
        using var _ = game;
        const string code = "CCCooo" + "oooooo" + "AAoBoo" + "oooBoD" + "oEEooD" + "oooooD";
        // Spaces and line breaks around and inside a code must be ignored, as text copied from
        // elsewhere may carry them. The break falls after 18 letters, between the third and fourth
        // rows.
        game.World.Platform.Clipboard.SetText(" " + code[..18] + "\n" + code[18..] + "\n");
        game.Click("PasteButton");
        Assert.Equal("Puzzle pasted.", editor.Message);
        Assert.Equal(code, editor.Draft.ToPosition().ToString());
        AssertReadoutTrue(editor);

        game.Click("HardestButton");
        // The expected answer is worked out from the pasted code itself, independently of the
        // editor's board.
        var component = Clearway.Puzzles.Component.Of(Position.Parse(code));
        Assert.Equal(component.MaxDistance, editor.Readout!.Optimum);
        Assert.Equal(component.Hardest().ToString(), editor.Draft.ToPosition().ToString());

        // The pasted text is removed first, so what is read next was put there by the copy button.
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
        // Read only after the level scene has loaded and run two frames, when the controller for
        // this puzzle exists.
        var controller = GameController.instance!;
        Assert.Equal("YOURS", controller.lvlText!.Text);
        Assert.Equal(optimum, controller.session!.Optimum);

        // One detour, then the way out: two stars.
        var detour = controller.m_gameBoard!.shapeList[2];
        var at = detour.SceneObject.WorldPosition;
        // A cell is one world unit, so adding 1 to x asks for a slide of one cell to the right.
        // That spends one move without bringing the win nearer: the optimum here is 2, and the
        // game will end in 3.
        game.Host.Drag(new Vector2(at.X, at.Y), new Vector2(at.X + 1, at.Y));
        // The slide must settle before the solver below reads the session's position, or it would
        // solve a board that is still changing.
        game.Host.RunUntil(() => !controller.Busy, 2f);
        // Solved once, from the position after the detour; the moves are then played in order. A
        // move's block number is also its index in the shape list, and its delta is a signed
        // number of cells along the block's direction.
        foreach (var move in new Solver().Solve(controller.session.Position)!)
        {
            var shape = controller.m_gameBoard.shapeList[move.Block];
            var from = new Vector2(shape.SceneObject.WorldPosition.X, shape.SceneObject.WorldPosition.Y);
            game.Host.Drag(from, from + (shape.direction == MOVEDIRECTION.HOR ? new Vector2(move.Delta, 0) : new Vector2(0, move.Delta)));
            // The winning move ends the game, so the wait also stops on game over rather than only
            // when the controller is free.
            game.Host.RunUntil(() => !controller.Busy || controller.m_gameOver, 2f);
        }
        Assert.True(controller.session.IsWon);
        Assert.Equal(2, controller.session.Result.Stars);
        // Leaves time for the exit slide and for the game-over panel to appear before its title
        // and button are used.
        game.Host.RunFor(1f);
        Assert.Equal(MadePuzzles.SolvedTitle, game.Object("GameOverPanel").Find("Title")!.GetComponent<Engine.UI.Label>()!.Text);
        game.Click(game.Object("GameOverPanel").Find("NextButton")!);
        game.RunUntilScene(SceneNames.Editor);
        Assert.Equal(code, game.Find<EditorScreen>().Draft.ToPosition().ToString());

        Assert.Equal(1, game.Store.GetInt(PlayStatistics.Key(PlayStatistics.MadeGroup, "Solved"), 0));
        // The store is taken before the host is disposed, and its values are read afterwards while
        // the second game is seeded.
        var saved = game.Store;
        game.Dispose();

        // A new run of the game with the same save.
        var (again, reopened) = OpenEditor(s =>
        {
            // Only the made puzzle's own keys are carried over. The draft is left out, so the
            // board checked at the end can only have come from the list.
            foreach (var key in new[] { MadePuzzles.CountKey, MadePuzzles.OptimumKey(1), MadePuzzles.BestKey(1) }) s.SetInt(key, saved.GetInt(key, 0));
            s.SetString(MadePuzzles.CodeKey(1), saved.GetString(MadePuzzles.CodeKey(1), ""));
        });
        using var __ = again;
        again.Click("ListButton");
        // With an optimum of 2 and the one-move detour, the line reads 2 moves, best 3.
        Assert.Equal($"#1   {optimum} moves   best {optimum + 1}", reopened.listLines[0]!.Text);
        Assert.False(reopened.listLines[1]!.SceneObject.Parent!.ActiveSelf);
        again.Click(again.Object("MyPuzzles").Find("Panel")!.Find("Line0")!);
        Assert.Equal(code, reopened.Draft.ToPosition().ToString());
    }

    /// <summary>
    /// Only the standing pieces, 2 and 3, are slim enough to be pressed from beside: -0.4 is 40% of
    /// the picture's width left of it, and 1.4 the same distance beyond its right edge.
    /// </summary>
    public static TheoryData<int, float, float> TrayPresses => new()
    {
        // tray piece, where on it (fractions of its picture from its bottom-left; outside 0..1 is beside it)
        { 0, 0.5f, 0.5f }, { 0, 0.05f, 0.1f }, { 0, 0.95f, 0.9f },
        { 1, 0.5f, 0.5f }, { 1, 0.02f, 0.95f },
        { 2, 0.5f, 0.5f }, { 2, 0.1f, 0.05f }, { 2, 0.9f, 0.95f }, { 2, -0.4f, 0.5f }, { 2, 1.4f, 0.3f },
        { 3, 0.5f, 0.5f }, { 3, 0.95f, 0.02f }, { 3, 1.4f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(TrayPresses))]
    public void Every_press_on_a_tray_piece_or_close_beside_a_slim_one_picks_it_up(int kind, float fx, float fy)
    {
        var (game, editor) = OpenEditor();
        using var _ = game;
        var r = editor.tray[kind]!.ScreenRect;
        Drag(game, new Vector2(r.X + fx * r.Width, r.Y + fy * r.Height), Cell(editor, 3.5f, 4.5f));
        // A second block proves that something was picked up and placed; direction and length then
        // prove it was this piece and not its neighbour.
        Assert.Equal(2, editor.Draft.Count);
        Assert.Equal(EditorScreen.TrayKinds[kind].Horizontal, editor.Draft[1].Horizontal);
        Assert.Equal(EditorScreen.TrayKinds[kind].Length, editor.Draft[1].Length);
    }

    [Fact]
    public void The_tray_keeps_clear_of_the_answer_line_and_the_buttons()
    {
        var (game, editor) = OpenEditor();
        using var _ = game;
        var buttons = new[] { "HardestButton", "PlayButton", "CopyButton", "PasteButton", "ListButton", "ClearButton" }
            .Select(n => game.Object(n).GetComponent<Engine.UI.RectTransform>()!.ScreenRect).ToList();
        buttons.Add(editor.message!.Rect.ScreenRect);
        foreach (var k in Enumerable.Range(0, editor.tray.Length))
        {
            var slot = editor.tray[k]!.ScreenRect;
            var scale = editor.tray[k]!.Placement.Scale;
            // Half the area to keep clear, on each axis the larger of the picture and the scaled
            // tray slot. A slim piece is also picked up from beside its picture, so testing the
            // picture alone would miss an overlap.
            var half = new Vector2(MathF.Max(slot.Width, EditorScreen.TraySlot.X * scale.X), MathF.Max(slot.Height, EditorScreen.TraySlot.Y * scale.Y)) / 2f;
            foreach (var b in buttons)
            {
                // Two rectangles are apart when, on at least one axis, their centres are no nearer
                // than the sum of their half sizes. With halves of 30 and 50, centres 80 apart
                // only touch, which still passes.
                var apart = MathF.Abs(slot.Center.X - b.Center.X) >= half.X + b.Width / 2f || MathF.Abs(slot.Center.Y - b.Center.Y) >= half.Y + b.Height / 2f;
                Assert.True(apart, $"tray piece {k} at {slot} meets {b}");
            }
        }
    }

    [Fact]
    public void The_colour_blind_look_shows_on_the_editors_board_and_tray()
    {
        var (game, editor) = OpenEditor(s => s.SetInt(PrefKeys.SettingsColourBlind, 1));
        using var _ = game;
        // Compares by reference: the editor must show the very picture that GameArt hands out, not
        // an equal copy.
        Assert.Same(GameArt.Block(BlockKind.Special, true), game.Object("Block0").GetComponent<Engine.UI.Image>()!.Sprite);
        Assert.Same(GameArt.Block(BlockKind.Height2, true), editor.tray[2]!.SceneObject.GetComponent<Engine.UI.Image>()!.Sprite);

        // Changed while the editor is open: board and tray must both follow within one frame,
        // without the scene being reopened.
        GameSettings.ColourBlind = false;
        game.Step();
        Assert.Same(GameArt.Block(BlockKind.Special), game.Object("Block0").GetComponent<Engine.UI.Image>()!.Sprite);
        Assert.Same(GameArt.Block(BlockKind.Height2), editor.tray[2]!.SceneObject.GetComponent<Engine.UI.Image>()!.Sprite);
    }

    [Fact]
    public void Mine_lists_every_made_puzzle_page_by_page_and_deletes_one_when_asked_twice()
    {
        // Eleven made puzzles, each the red block alone somewhere in its row.
        var (game, editor) = OpenEditor(s =>
        {
            for (var n = 1; n <= 11; n++)
            {
                // The red block's offset runs 0 to 4 and starts over, so puzzles 1, 6 and 11 share
                // a board. They are written straight to the store because Keep gives a board it
                // already holds its old number. The parts add up to 36 letters: 12 + offset + 2 +
                // (4 - offset) + 18.
                var code = new string('o', 12) + new string('o', (n - 1) % 5) + "AA" + new string('o', 4 - (n - 1) % 5) + new string('o', 18);
                s.SetString(MadePuzzles.CodeKey(n), code);
                s.SetInt(MadePuzzles.OptimumKey(n), n);
            }
            s.SetInt(MadePuzzles.CountKey, 11);
        });
        using var _ = game;
        game.Click("ListButton");
        var panel = game.Object("MyPuzzles").Find("Panel")!;
        // Both helpers look the row up afresh on each call, so they show the list as it is after
        // the latest click.
        string Line(int i) => panel.Find("Line" + i)!.Find("Label")!.GetComponent<Engine.UI.Label>()!.Text;
        bool Shown(string name) => panel.Find(name)!.ActiveSelf;
        // Newest first, eight to a page: #11 to #4, then #3 to #1. The space after the number
        // keeps "#1 " from matching #11.
        Assert.StartsWith("#11 ", Line(0));
        Assert.StartsWith("#4 ", Line(7));
        Assert.Equal("1–8 of 11", panel.Find("Page")!.GetComponent<Engine.UI.Label>()!.Text);
        Assert.False(Shown("NewerButton"));

        game.Click(panel.Find("OlderButton")!);
        Assert.StartsWith("#3 ", Line(0));
        Assert.StartsWith("#1 ", Line(2));
        Assert.False(Shown("Line3"));
        Assert.Equal("9–11 of 11", panel.Find("Page")!.GetComponent<Engine.UI.Label>()!.Text);
        Assert.False(Shown("OlderButton"));

        // The cross asks first; the second press deletes #2, and the others keep their numbers.
        game.Click(panel.Find("Line1")!.Find("Delete")!);
        Assert.Equal("Delete #2? Press × again.", Line(1));
        // A new MadePuzzles over the same store shows what is really saved; after the first press
        // nothing has been deleted.
        Assert.Equal(11, new MadePuzzles(game.Store).All.Count);
        game.Click(panel.Find("Line1")!.Find("Delete")!);
        Assert.Equal(10, new MadePuzzles(game.Store).All.Count);
        Assert.DoesNotContain(new MadePuzzles(game.Store).All, p => p.Number == 2);
        // The list closes up, so #1 moves from the third line to the second.
        Assert.StartsWith("#1 ", Line(1));
        Assert.Equal("Puzzle #2 is deleted.", editor.Message);

        game.Click(panel.Find("NewerButton")!);
        game.Click(panel.Find("Line0")!);
        Assert.Equal("Puzzle #11 is on the board.", editor.Message);
    }
}
