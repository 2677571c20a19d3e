/*
 * Plays one small level with a simulated pointer and checks where blocks end up, how many moves
 * are counted and what the drag leaves behind. The constructor writes the level and opens it, and
 * xUnit builds a new instance for each test case, so no case sees another's moves. A session's
 * Drag takes a block and an offset in cells and returns with the block released and settled, while
 * Hold leaves the pointer down. Tests that must look inside a gesture send press, move and release
 * through Host themselves. Results are read from At, MoveText and Controller.Busy.
 */
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;
using Clearway.Game.Tests.Testing;
using static Clearway.Game.Tests.Testing.FixtureLevels;

namespace Clearway.Game.Tests.Play;

/// <summary>Dragging blocks with the pointer: reach, clamping, settling on a cell, the ghost and the touch lock.</summary>
public sealed class DragTests : IDisposable
{
    private readonly TempLevels _levels = new();
    private readonly PlaySession _play;

    /// <summary>
    /// The level must be on disk before the session opens it, so the order of these two statements
    /// matters.
    /// </summary>
    public DragTests()
    {
        _levels.Write(GameMode.Beginner, 1, Blocked, BlockedSolution);
        _play = new PlaySession(GameMode.Beginner, 1);
    }

    /// <summary>
    /// Reverse order of the constructor: the session goes first, while the level it was opened from
    /// still exists.
    /// </summary>
    public void Dispose()
    {
        _play.Dispose();
        _levels.Dispose();
    }

    /// <summary>
    /// The expected cell is the lowest or leftmost one the block covers, so a far limit is the
    /// reach minus the length: a block of 2 in a column free up to 6 stops at 4. Starting cells
    /// matter for the count: RightTwo starts at (5, 3), so both of its drags move it one cell and
    /// count, while BottomRightTwo cannot go lower and counts nothing.
    /// </summary>
    public static TheoryData<int, float, float, float, float, int> Reaches => new()
    {
        // block, drag by (x, y), expected first cell (x, y), counted moves
        { MainBlock, 3f, 0f, 2f, 2f, 1 },        // stops before the blocker on (4, 2): reach 4, length 2
        { MainBlock, 9f, 0f, 2f, 2f, 1 },        // however far the finger goes
        { MainBlock, -5f, 0f, 0f, 2f, 1 },       // the way left is clear to the edge
        { MainBlock, 0f, 2f, 1f, 2f, 0 },        // across its axis nothing moves
        { Blocker, 0f, 4f, 4f, 4f, 1 },          // column 4 free up to the top edge
        { Blocker, 0f, -3f, 4f, 0f, 1 },
        { Row5Three, 5f, 0f, 3f, 5f, 1 },        // reach 6, length 3
        { RightTwo, 0f, 3f, 5f, 4f, 1 },         // reach 6 at the top edge, length 2
        { RightTwo, 0f, -3f, 5f, 2f, 1 },        // a block on (5, 1) stops it at row 2
        { BottomRightTwo, 0f, -1f, 5f, 0f, 0 },  // already on the bottom row
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void A_block_slides_along_its_axis_through_free_cells_only(int block, float dx, float dy, float x, float y, int moves)
    {
        _play.Drag(block, new Vector2(dx, dy));

        Assert.Equal(new Vector2(x, y), _play.At(block));
        Assert.Equal(moves.ToString(), _play.MoveText);
    }

    /// <summary>
    /// The main block starts at x 1, so a drag of 0.51 lets go at 1.51 and settles on 2, while 0.49
    /// lets go at 1.49 and falls back to 1. To the left, 0.51 goes back to 1 and 0.49 goes on to 0.
    /// A block that returns to its starting cell must leave neither a move nor an undo.
    /// </summary>
    public static TheoryData<float, float, int, bool> Releases => new()
    {
        // drag the main block by, settles at x, counted moves, undo offered
        { 0.51f, 2f, 1, true },
        { 0.49f, 1f, 0, false },
        { -0.49f, 1f, 0, false },
        { -0.51f, 0f, 1, true },
        { 0.9f, 2f, 1, true },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void A_released_block_settles_on_the_nearest_cell_and_only_a_new_cell_counts(float dx, float x, int moves, bool undoOffered)
    {
        _play.Drag(MainBlock, new Vector2(dx, 0));

        Assert.Equal(new Vector2(x, 2f), _play.At(MainBlock));
        Assert.Equal(moves.ToString(), _play.MoveText);
        Assert.Equal(undoOffered, _play.Controller.undo!.Interactable);
    }

    [Fact]
    public void The_settling_slide_takes_a_twentieth_of_a_second()
    {
        // Sent step by step because Drag would wait the settling out. The block is let go at x 0.3
        // with cell 0 as its goal.
        var from = _play.Middle(MainBlock);
        _play.Host.Press(from);
        _play.Host.MoveTo(from + new Vector2(-0.7f, 0));
        _play.Host.Release(from + new Vector2(-0.7f, 0));

        // The lower bound fails if the block jumps straight onto its cell, the upper one if it has
        // moved away from it.
        Assert.InRange(_play.At(MainBlock).X, 0.01f, 0.3f);
        _play.Host.RunFor(0.05f);
        Assert.Equal(new Vector2(0, 2), _play.At(MainBlock));
        Assert.False(_play.Controller.Busy);
    }

    /// <summary>
    /// The blocker starts at (4, 1), so the first drop carries it three cells up to the edge and
    /// the second four cells down, yet each adds one.
    /// </summary>
    [Fact]
    public void One_drop_counts_one_move_however_far_the_block_went()
    {
        _play.Drag(Blocker, new Vector2(0, 4));
        _play.Drag(Blocker, new Vector2(0, -4));

        Assert.Equal(new Vector2(4, 0), _play.At(Blocker));
        Assert.Equal("2", _play.MoveText);
    }

    [Fact]
    public void A_press_while_a_block_settles_finishes_that_slide_and_takes_the_new_block_at_once()
    {
        var from = _play.Middle(MainBlock);
        _play.Host.Press(from);
        _play.Host.MoveTo(from + new Vector2(-0.7f, 0));
        _play.Host.Release(from + new Vector2(-0.7f, 0));
        // The next press comes while the block is still sliding onto its cell.
        _play.Host.Press(_play.Middle(Row5Three));
        // Checked before any further pointer move: the press itself must bring the main block onto
        // its cell, without waiting for the rest of the slide.
        Assert.Equal(new Vector2(0, 2), _play.At(MainBlock));
        _play.Host.MoveTo(_play.Middle(Row5Three) + new Vector2(2, 0), steps: 4);
        // Middle is read again after the move, when the block has followed the pointer by two
        // cells, so the release comes where the pointer already is and shifts nothing.
        _play.Host.Release(_play.Middle(Row5Three));
        _play.Settle();

        Assert.Equal(new Vector2(2, 5), _play.At(Row5Three));
        Assert.Equal(new Vector2(0, 2), _play.At(MainBlock));
        Assert.Equal("2", _play.MoveText);
        Assert.False(_play.Controller.Busy);
    }

    [Fact]
    public void During_hint_playback_a_press_on_a_left_out_block_while_the_hinted_one_settles_puts_the_hint_aside_and_takes_it()
    {
        // Asked for on an untouched board, since a moved one first asks where the hint should
        // start.
        _play.Host.Click(_play.Controller.hint!);
        var from = _play.Middle(Blocker);
        _play.Host.Press(from);
        _play.Host.MoveTo(from + new Vector2(0, 2));
        _play.Host.Release(from + new Vector2(0, 2));
        // Pressed while the hinted block still settles, on a block the next step leaves out.
        _play.Drag(Row5Three, new Vector2(1, 0), steps: 4);
        _play.Host.RunFor(0.1f);

        Assert.Equal("2", _play.MoveText);
        Assert.Equal(new Vector2(1, 5), _play.At(Row5Three));
        Assert.False(_play.Controller.session!.Hint.Showing);
        // Putting the hint aside must also free the board: a block left inactive here would show
        // that the hint's restriction outlived it.
        Assert.All(_play.Controller.m_gameBoard!.shapeList, s => Assert.True(s.isActive));
    }

    [Fact]
    public void A_tap_whose_press_and_release_fall_in_one_frame_gives_the_touch_lock_back()
    {
        // Host.Input takes screen positions, unlike Press and MoveTo on the host, and its events
        // wait for the single Step below, which puts press and release in the same frame.
        var screen = _play.Host.WorldToScreen(_play.Middle(Row5Three));
        _play.Host.Input.Press(screen);
        _play.Host.Input.Release(screen);
        _play.Host.Step();
        _play.Settle();

        Assert.False(_play.Controller.Busy);
        // The second drag is the real proof that the lock came back, as a block could not be taken
        // without it.
        _play.Drag(Row5Three, new Vector2(2, 0));
        Assert.Equal(new Vector2(2, 5), _play.At(Row5Three));
    }

    /// <summary>
    /// The last move reaches only one cell and the release two, so ending on x 2 shows that the
    /// position of the release counts too.
    /// </summary>
    [Fact]
    public void A_flick_whose_press_moves_and_release_fall_in_one_frame_moves_the_block()
    {
        var from = _play.Middle(Row5Three);
        var input = _play.Host.Input;
        input.Press(_play.Host.WorldToScreen(from));
        input.MoveMouse(_play.Host.WorldToScreen(from + new Vector2(1, 0)));
        input.Release(_play.Host.WorldToScreen(from + new Vector2(2, 0)));
        _play.Host.Step();
        _play.Settle();

        Assert.Equal(new Vector2(2, 5), _play.At(Row5Three));
        Assert.Equal("1", _play.MoveText);
    }

    [Fact]
    public void A_drag_running_when_the_level_is_paused_ends_with_its_release()
    {
        // Held 1.3 cells from x 0, the block is between cells when the pause comes. It must settle
        // on 1, the nearest, and not on the 3 that the pointer's later travel would give.
        _play.Hold(Row5Three, new Vector2(1.3f, 0));
        _play.Host.PressKey(Key.Back);
        Assert.True(_play.Controller.m_isPaused);
        // Paused, the pointer's moves no longer reach the block; only the release does.
        var held = _play.Middle(Row5Three);
        _play.Host.MoveTo(held + new Vector2(2, 0));
        Assert.Equal(held, _play.Middle(Row5Three));
        _play.Host.Release(held + new Vector2(2, 0));
        _play.Host.MoveTo(new Vector2(3, 3));
        _play.Host.PressKey(Key.Back);
        // The pause panel shrinks away before the board is in reach again.
        _play.Host.RunFor(0.4f);

        Assert.False(_play.Controller.m_isPaused);
        Assert.False(_play.Controller.Busy);
        Assert.Equal(new Vector2(1, 5), _play.At(Row5Three));
        Assert.Equal("1", _play.MoveText);
        // Moving another block shows that the pointer has let go of the first one, which must stay
        // at x 1.
        _play.Drag(MainBlock, new Vector2(-1, 0));
        Assert.Equal(new Vector2(0, 2), _play.At(MainBlock));
        Assert.Equal(new Vector2(1, 5), _play.At(Row5Three));
        Assert.Equal("2", _play.MoveText);
    }

    [Fact]
    public void A_press_on_an_empty_cell_takes_nothing()
    {
        _play.Host.Drag(new Vector2(3, 3), new Vector2(0, 3));
        _play.Host.RunFor(0.1f);

        Assert.False(_play.Controller.Busy);
        Assert.Equal("0", _play.MoveText);
        _play.Drag(Row5Three, new Vector2(1, 0));
        Assert.Equal(new Vector2(1, 5), _play.At(Row5Three));
    }

    /// <summary>
    /// Three different blocks are dragged, and a single ghost at the end means they share it. The
    /// last one is held at the bottom with RightTwo right above it, so the ghost is active even for
    /// a block that has no room to move.
    /// </summary>
    [Fact]
    public void The_ghost_is_invisible_and_shared_by_every_block_of_a_kind()
    {
        _play.Drag(Blocker, new Vector2(0, 1));
        _play.Drag(RightTwo, new Vector2(0, -1));
        _play.Hold(BottomRightTwo, new Vector2(0, 0.3f));

        var ghosts = Ghosts();
        var ghost = Assert.Single(ghosts);
        Assert.Equal("GhostShape" + _play.Block(Blocker).id, ghost.Name);
        Assert.Equal(_play.Block(RightTwo).id, _play.Block(BottomRightTwo).id);
        Assert.True(ghost.ActiveSelf);
        Assert.All(ghost.GetComponentsInChildren<SpriteRenderer>(includeInactive: true), r => Assert.Equal(0f, r.Color.A));

        _play.Host.Release(_play.Middle(BottomRightTwo));
        _play.Settle();
        Assert.False(ghost.ActiveSelf);
    }

    [Fact]
    public void The_ghost_of_the_main_block_never_lights_up()
    {
        // Two cells up take the blocker out of row 2, which lights the main block; without this
        // the ghost's dark lights would prove nothing.
        _play.Drag(Blocker, new Vector2(0, 2));
        var main = _play.Block(MainBlock);
        Assert.True(main.lightCar1!.ActiveSelf && main.lightCar2!.ActiveSelf);

        // Kept short on purpose: with the way clear, a drag to x 3 would win the level and end the
        // drag.
        _play.Hold(MainBlock, new Vector2(0.3f, 0));

        // The blocker's drag has a ghost of its own, so the main block's is picked by
        // isSpecialBlock.
        var ghost = Assert.Single(Ghosts(), g => g.GetComponent<Shape>()!.isSpecialBlock).GetComponent<Shape>()!;
        Assert.False(ghost.lightCar1!.ActiveSelf);
        Assert.False(ghost.lightCar2!.ActiveSelf);
        Assert.All(ghost.SceneObject.GetComponentsInChildren<SpriteRenderer>(), r => Assert.Equal(0f, r.Color.A));
    }

    /// <summary>
    /// The blocker covers two cells and starts on rows 1 and 2. One cell up it covers rows 2 and 3
    /// and still shuts the way; at rows 3 and 4 row 2 is free and the lights come on. The undo at
    /// the end takes back the whole two-cell drop, not a single cell.
    /// </summary>
    [Fact]
    public void The_lights_are_on_exactly_while_the_main_blocks_way_is_clear()
    {
        var main = _play.Block(MainBlock);
        _play.Drag(Blocker, new Vector2(0, 1));
        Assert.False(main.lightCar1!.ActiveSelf);

        _play.Drag(Blocker, new Vector2(0, 1));
        Assert.True(main.lightCar1.ActiveSelf && main.lightCar2!.ActiveSelf);

        _play.Drag(Blocker, new Vector2(0, -2));
        Assert.False(main.lightCar1.ActiveSelf || main.lightCar2.ActiveSelf);
        Assert.False(_play.Controller.m_gameOver);

        _play.Drag(Blocker, new Vector2(0, 2));
        _play.Host.Click(_play.Controller.undo!);
        Assert.False(main.lightCar1.ActiveSelf, "an undo that shuts the way again puts the lights out");
    }

    [Fact]
    public void A_press_on_a_card_that_covers_the_board_moves_no_block_beneath_it()
    {
        // A full-screen card (an ad, a popup) in front of the board takes the press.
        var card = new Clearway.Engine.SceneObject("Card");
        card.AddComponent<Clearway.Engine.UI.Canvas>().SortingOrder = 100;
        var cover = new Clearway.Engine.SceneObject("Cover");
        cover.SetParent(card);
        cover.AddComponent<Clearway.Engine.UI.RectTransform>().Stretch();
        cover.AddComponent<Clearway.Engine.UI.Image>();
        var before = _play.At(MainBlock);

        _play.Drag(MainBlock, new Vector2(-1, 0));

        Assert.Equal(before, _play.At(MainBlock));
        Assert.Equal("0", _play.MoveText);
        card.Destroy();
        // The same drag again without the card: it moves the block now, so it was the card that
        // stopped it before.
        _play.Drag(MainBlock, new Vector2(-1, 0));
        Assert.Equal(before - Vector2.UnitX, _play.At(MainBlock));
    }

    /// <summary>
    /// Finds ghosts by name among the root objects of the active scene, so a ghost that is renamed
    /// or given a parent would no longer be seen by the tests above.
    /// </summary>
    private List<Clearway.Engine.SceneObject> Ghosts() =>
        [.. _play.World.Scenes.ActiveScene.Roots.Where(o => o.Name.StartsWith("GhostShape", StringComparison.Ordinal))];
}
