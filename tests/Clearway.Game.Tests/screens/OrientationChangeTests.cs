/*
 * Resizes a running game between portrait and landscape and checks that open screens, focus, map
 * page, editor draft and a held block come through unchanged. Most tests bring a scene into some
 * state, note it, and hand TurnAndBack a check that compares against the note after each size. The
 * two drag tests resize by hand, because the pointer has to stay down across the turn. Positions
 * on the screen are read again after a resize, since the layout moves.
 */
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game.Tests.Screens;

/// <summary>Turning the window from portrait to landscape and back changes where things sit and nothing else.</summary>
public sealed class OrientationChangeTests
{
    /// <summary>
    /// Starts in portrait at 540 by 900, so the first size in TurnAndBack is a real turn.
    /// </summary>
    private static ScreenHost Open(string scene)
    {
        var game = new ScreenHost(540, 900, store => store.SetString(PrefKeys.IsFirstOpen, "NO"));
        AdmobSetting.gameMode = GameMode.Beginner;
        game.Launch(scene);
        game.Host.RunFor(0.5f);
        return game;
    }

    /// <summary>Resizes to each size in turn, one frame each, checking <paramref name="same"/> after every one.</summary>
    private static void TurnAndBack(ScreenHost game, Action same)
    {
        // Landscape and portrait alternate, and the last two sizes differ from the first two, so
        // the layout must also follow a change of size.
        foreach (var (w, h) in new[] { (1920, 1080), (540, 900), (1280, 720), (400, 660) })
        {
            game.Host.Resize(w, h);
            game.Step();
            Assert.Equal(w > h, game.World.Screen.Landscape);
            same();
        }
    }

    [Fact]
    public void The_settings_stay_open_with_the_focus_where_it_was()
    {
        using var game = Open(SceneNames.Home);
        game.PressKeys(Key.Settings);
        game.Step();
        game.PressKeys(Key.Down, Key.Down);
        var focused = game.Focused;
        // Without this, a focus that was missing from the start would compare equal to a missing
        // one after each turn.
        Assert.NotNull(focused);
        TurnAndBack(game, () =>
        {
            Assert.True(game.Find<SettingsScreen>().IsOpen);
            Assert.Equal(focused, game.Focused);
        });
    }

    [Fact]
    public void The_map_stays_on_its_page_with_the_focus_on_its_level()
    {
        using var game = Open(SceneNames.Map);
        game.PressKeys(Key.PageDown, Key.PageDown);
        game.Host.RunFor(1f);
        game.PressKeys(Key.Down);
        var page = game.Find<LevelSelectController>().pageText!.Text;
        var focused = game.Focused;
        // Two page turns from the first page lead to the third, and the label counts from 1.
        Assert.StartsWith("3 /", page, StringComparison.Ordinal);
        TurnAndBack(game, () =>
        {
            game.Host.RunFor(0.5f);
            Assert.Equal(page, game.Find<LevelSelectController>().pageText!.Text);
            Assert.Equal(focused, game.Focused);
            // The name alone could belong to a level on a page out of sight; the focused level
            // must also be among the buttons that can be reached now.
            Assert.Contains(game.World.UI.InReach(), b => b.Button.SceneObject.Name == focused);
        });
    }

    /// <summary>
    /// The drag starts in portrait and ends in landscape, so the strip has to carry on from a
    /// pointer position that belongs to another layout.
    /// </summary>
    [Fact]
    public void A_page_drag_across_a_turn_of_the_window_still_settles_on_a_whole_page_the_label_names()
    {
        using var game = Open(SceneNames.Map);
        var select = game.Find<LevelSelectController>();
        var start = game.Object("Scroll View").GetComponent<RectTransform>()!.ScreenRect.Center;
        game.Press(start);
        game.Move(start - new System.Numerics.Vector2(60, 0), 5);
        game.Host.Resize(1280, 720);
        game.Step();
        // The turn has moved the scroll view, so its centre is read again; the old one would put
        // the pointer elsewhere in the new layout.
        var now = game.Object("Scroll View").GetComponent<RectTransform>()!.ScreenRect.Center;
        game.Move(now - new System.Numerics.Vector2(250, 0), 10);
        game.Release(now - new System.Numerics.Vector2(250, 0));
        game.Host.RunFor(1.5f);

        var x = select.rt!.AnchoredPosition.X;
        // Rounds to the nearest page, then checks that the strip lies within half a unit of it. At
        // an X of minus one page width the page is 1 and the label must start with "2 /", as the
        // sum is made before the text is joined.
        var page = (int)MathF.Round(-x / BranchPairSetup.PageWidth);
        Assert.Equal(-page * BranchPairSetup.PageWidth, x, 0.5f);
        Assert.True(page >= 1, $"the drag did not turn the page (strip at {x})");
        Assert.StartsWith(page + 1 + " /", select.pageText!.Text, StringComparison.Ordinal);

        // Turned back, the strip stays where the landscape drag left it.
        game.Host.Resize(540, 900);
        game.Host.RunFor(0.5f);
        Assert.Equal(x, select.rt.AnchoredPosition.X, 0.5f);
        Assert.StartsWith(page + 1 + " /", select.pageText.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_editor_keeps_its_board_and_the_selected_block_and_the_blocks_stay_on_the_board()
    {
        using var game = Open(SceneNames.Editor);
        var editor = game.Find<EditorScreen>();
        // The typed character goes into the input state, and the Step after it gives the editor a
        // frame to read it.
        game.Host.Input.Type('2');
        game.Step();
        game.PressKeys(Key.Right);
        // The board is kept as text, so later changes to the draft cannot alter what it is
        // compared with.
        var board = editor.Draft.ToPosition().ToString();
        var selected = editor.Selected;
        Assert.True(selected >= 0);
        TurnAndBack(game, () =>
        {
            Assert.Equal(board, editor.Draft.ToPosition().ToString());
            Assert.Equal(selected, editor.Selected);
            var cells = game.Object("Cells").GetComponent<RectTransform>()!.ScreenRect;
            foreach (var block in game.Object("Cells").Children.Where(c => c.ActiveSelf))
            {
                var r = block.GetComponent<RectTransform>()!.ScreenRect;
                // Blocks may stand out of the cell area by up to 12 units on each side.
                Assert.True(r.X >= cells.X - 12 && r.XMax <= cells.XMax + 12 && r.Y >= cells.Y - 12 && r.YMax <= cells.YMax + 12,
                    $"{block.Name} at {r} is off the board at {cells}");
            }
        });
    }

    [Fact]
    public void A_block_held_across_turns_of_the_window_keeps_following_the_pointer_and_lands_as_one_move()
    {
        using var play = new Play.PlayFixture(width: 540, height: 900);
        var host = play.Game.Host;
        var before = play.Controller.session!.Position.ToString();
        // Block 1 stands upright at (2, 2); the pointer takes it by its first cell.
        host.Press(new Vector2(2, 2));
        host.MoveTo(new Vector2(2, 1.5f), 5);
        foreach (var (w, h, y) in new[] { (1920, 1080, 1f), (540, 900, 0.5f), (1280, 720, 0f) })
        {
            host.Resize(w, h);
            play.Game.Step();
            Assert.Equal(w > h, play.World.Screen.Landscape);
            // Held, not yet a move: the session has the level as it started.
            Assert.True(play.Controller.Busy);
            Assert.Equal(before, play.Controller.session!.Position.ToString());
            Assert.Equal("0", play.Moves);
            // The pointer, now over another place of the world, takes the block where it goes.
            host.MoveTo(new Vector2(2, y), 5);
            // The block must follow the pointer to each new height, 1, then 0.5, then 0, and keep
            // its column.
            Assert.Equal(y, play.At(1).Y, 0.01f);
            Assert.Equal(2f, play.At(1).X, 0.01f);
        }
        host.Resize(540, 900);
        play.Game.Step();
        host.Release(new Vector2(2, 0));
        // After the release the controller finishes the move over some frames; the checks below
        // need it at rest.
        host.RunUntil(() => !play.Controller.Busy, 2f);

        // The block went from (2, 2) to (2, 0) over several drags and four resizes, but it was
        // held throughout, so it counts as one move. Blocks 0 and 3 must not have been pushed.
        Assert.Equal("1", play.Moves);
        Assert.Equal(new Vector2(2, 0), play.At(1));
        Assert.Equal((2, 0), play.Controller.session!.Position.Cell(1));
        Assert.Equal(new Vector2(0, 2), play.At(0));
        Assert.Equal(new Vector2(5, 0), play.At(3));
    }
}
