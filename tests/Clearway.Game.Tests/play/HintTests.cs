/*
 * Follows a hint from the button press through its steps to its end, by a win, by running out of
 * steps or by being put aside. While a step shows, a marker lies on the target cell, a hand slides
 * towards it and the hinted block alone is active; AssertStep checks the marker and the blocks.
 * AssertFreePlay checks that all of this is gone and that ordinary moves count again. The default
 * solution is (1, -2), (3, 3), (0, 4), written as block index and cells, and tests pass their own
 * steps through the fixture's hints argument.
 */
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Rendering;

namespace Clearway.Game.Tests.Play;

public sealed class HintTests
{
    /// <summary>
    /// The pool is static and holds one marker for each block shape, so a fixture must exist before
    /// this is called. SingleOrDefault gives null when no marker is active and throws when two are,
    /// so a marker left over from an earlier step fails the test.
    /// </summary>
    private static SceneObject? Marker(PlayFixture play) =>
        new[] { PoolingManager.pool!.hint21, PoolingManager.pool.hint31, PoolingManager.pool.hint12, PoolingManager.pool.hint13 }
            .SingleOrDefault(m => m is { ActiveSelf: true });

    /// <summary>
    /// Found by name among the scene's root objects; an inactive hand counts as no hand.
    /// </summary>
    private static SceneObject? Hand(PlayFixture play) => play.World.Scenes.ActiveScene.Roots.FirstOrDefault(o => o.Name == "HintHand" && o.ActiveSelf);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The marked cell is where the block's first cell must land: block 1 at (2, 2) moved by -2
    /// gives (2, 0). With no marker active the first assertion throws, so a missing hint fails too.
    /// </summary>
    private static void AssertStep(PlayFixture play, int block, Vector2 marked)
    {
        Assert.Equal(marked, Flat(Marker(play)!.WorldPosition));
        for (var i = 0; i < play.Board.shapeList.Count; i++) Assert.Equal(i == block, play.Block(i).isActive);
    }

    /// <summary>
    /// Makes a move of its own, so call it last and with block 2 still at its start (0, 5);
    /// otherwise the expected (1, 5) does not hold. The move count is read first, so any number of
    /// earlier moves is fine.
    /// </summary>
    private static void AssertFreePlay(PlayFixture play)
    {
        Assert.Null(Marker(play));
        Assert.Null(Hand(play));
        Assert.All(play.Board.shapeList, s => Assert.True(s.isActive));
        Assert.All(play.Board.shapeList, s => Assert.Equal(Color.White, s.SceneObject.GetComponent<SpriteRenderer>()!.Color));
        // Any block may move anywhere again, and it counts.
        var moves = int.Parse(play.Moves);
        play.Drag(2, 1);
        Assert.Equal(new Vector2(1, 5), play.At(2));
        Assert.Equal((moves + 1).ToString(), play.Moves);
    }

    [Fact]
    public void A_hint_on_an_untouched_level_shows_the_first_step_at_once()
    {
        using var play = new PlayFixture();
        var firstBlock = play.Block(1);
        play.Click(play.Controller.hint!);

        // The same Shape object is still in place, so an untouched board is not rebuilt for a
        // hint.
        Assert.Same(firstBlock, play.Block(1));
        Assert.Equal("1", play.Controller.txtNumber[1]!.Text);
        Assert.Equal(1, play.Saved(PrefKeys.Hint));
        // Pressed again, it puts the hint aside.
        Assert.True(play.Controller.hint!.Interactable);
        AssertStep(play, 1, new Vector2(2, 0));
        // Block 1 stands upright, so its marker is turned a quarter.
        Assert.Equal(90f, Marker(play)!.LocalRotationZ);
        Assert.NotEqual(Color.White, play.Board.boardSprite!.Color);
    }

    [Fact]
    public void The_hand_slides_from_the_block_to_the_marker_in_085_s_and_starts_again()
    {
        using var play = new PlayFixture();
        play.Click(play.Controller.hint!);
        var hand = Hand(play)!;
        // The hand set off during the click's last two frames; 0.85 s is 51 frames.
        const int cycle = 51, sinceStart = 2;
        float Y() => hand.WorldPosition.Y;

        // Runs the remaining 49 frames of the first cycle, which puts the hand back at block 1's
        // cell.
        play.Step(cycle - sinceStart);
        Assert.Equal(new Vector2(2, 2), Flat(hand.WorldPosition));
        play.Step(25);
        // The hand covers the 2 cells at an even speed: after 25 frames, 0.417 of 0.85 seconds, it
        // has gone 0.98 down and stands at about 1.02.
        Assert.Equal(2f - 2f * (25f / 60f) / 0.85f, Y(), 0.001f);
        // Brings the cycle to frame 50 of 51, where Y is 2 - 2 * 0.833 / 0.85, about 0.04. The
        // next frame starts again from 2.
        play.Step(cycle - 25 - 1);
        Assert.True(Y() < 0.05f, "one frame before the end of a cycle the hand is at the marker");
        play.Step(1);
        Assert.Equal(2f, Y(), 0.001f);
    }

    [Fact]
    public void A_hint_after_moves_rebuilds_the_start_layout_empties_undo_and_keeps_the_move_count()
    {
        // A player who answered the hint button's question with "Replay from the start".
        using var play = new PlayFixture(save: s => HintStartSetting.Write(s, HintStart.FromStart));
        play.Drag(2, 2);
        play.Drag(1, -1);
        // The copy keeps hold of the shapes from before the rebuild, so they can be checked after
        // the board has new ones.
        var oldBlocks = play.Board.shapeList.ToList();
        Assert.True(play.Controller.undo!.Interactable);

        play.Click(play.Controller.hint!);

        Assert.Equal(new Vector2(0, 5), play.At(2));
        Assert.Equal(new Vector2(2, 2), play.At(1));
        // The replaced blocks must be switched off, or they would stay on screen beside the new
        // ones.
        Assert.All(oldBlocks, b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.False(play.Controller.undo!.Interactable);
        Assert.Equal("2", play.Moves);
        AssertStep(play, 1, new Vector2(2, 0));
    }

    [Fact]
    public void During_a_step_only_the_hinted_block_moves_and_only_onto_the_marker()
    {
        using var play = new PlayFixture();
        play.Click(play.Controller.hint!);

        // The step asks for -2. A legal slide of -1 is refused: the block returns, nothing is
        // counted and the same step keeps showing.
        play.Drag(1, -1);
        Assert.Equal(new Vector2(2, 2), play.At(1));
        Assert.Equal("0", play.Moves);
        AssertStep(play, 1, new Vector2(2, 0));

        play.Drag(1, -2);
        Assert.Equal(new Vector2(2, 0), play.At(1));
        Assert.Equal("1", play.Moves);
        AssertStep(play, 3, new Vector2(5, 3));
        // The hand is on its way from block 3 up to the marker.
        var hand = Hand(play)!.WorldPosition;
        // The hand's height depends on how many frames the drag took, so a range is checked
        // instead of an exact place.
        Assert.Equal(5f, hand.X);
        Assert.InRange(hand.Y, 0f, 3f);

        play.Drag(3, 3);
        // Block 0 goes from x = 0 to x = 4 in row 2; playing this last step wins the level.
        AssertStep(play, 0, new Vector2(4, 2));
        play.Drag(0, 4);
        Assert.True(play.Controller.m_gameOver);
    }

    [Fact]
    public void An_undo_during_playback_shows_again_the_step_it_took_back()
    {
        using var play = new PlayFixture();
        play.Click(play.Controller.hint!);
        play.Drag(1, -2);
        AssertStep(play, 3, new Vector2(5, 3));

        // Undo moves the playback back together with the block. Were the two out of step, the
        // marker would stay on block 3 while block 1 is back in the way.
        play.Click(play.Controller.undo!);

        Assert.Equal(new Vector2(2, 2), play.At(1));
        AssertStep(play, 1, new Vector2(2, 0));
        play.Drag(1, -2);
        AssertStep(play, 3, new Vector2(5, 3));
    }

    [Fact]
    public void Playback_ends_after_a_last_step_that_did_not_win_and_free_play_resumes()
    {
        // After this single step block 3 still covers row 2 in column 5, so the level is not won
        // and the playback has to end by itself.
        using var play = new PlayFixture(hints: [new(1, -2)]);
        play.Click(play.Controller.hint!);
        play.Drag(1, -2);
        AssertFreePlay(play);
    }

    /// <summary>
    /// The fixture's level has blocks 0 to 3 and its target entry at index 4. Block 1 covers rows 2
    /// and 3, so three up would need row 6, above the top row 5. Block 2 starts at x = 0, so -1
    /// leaves the board.
    /// </summary>
    public static TheoryData<string, Hint[]> BadHints => new()
    {
        { "no steps", [] },
        { "a block index beyond the level", [new(9, 1)] },
        { "the target entry", [new(4, 1)] },
        { "a negative block index", [new(-1, 1)] },
        { "a block that cannot get there", [new(1, 3)] },
        { "a move off the board", [new(2, -1)] },
        { "a move of no cells", [new(2, 0)] },
    };

    [Theory]
    [MemberData(nameof(BadHints))]
    public void A_hint_that_cannot_be_shown_ends_at_once_and_play_goes_on(string because, Hint[] steps)
    {
        using var play = new PlayFixture(hints: steps);
        play.Click(play.Controller.hint!);
        // The hint is spent, 2 to 1, even though no step could be shown. Assert.True is used so
        // that the failure message names the case.
        Assert.True(play.Saved(PrefKeys.Hint) == 1, because);
        AssertFreePlay(play);
    }

    /// <summary>The ways the player puts a showing hint aside, each through the keys or the mouse.</summary>
    public static TheoryData<string> PutAsideWays => ["Escape", "H", "the hint button", "a press on another block"];

    [Theory]
    [MemberData(nameof(PutAsideWays))]
    public void A_hint_can_be_put_aside_and_the_board_stays_as_it_stands(string way)
    {
        using var play = new PlayFixture();
        play.Click(play.Controller.hint!);
        // One step is played first, so that the test can tell putting the hint aside from taking
        // its moves back.
        play.Drag(1, -2);
        AssertStep(play, 3, new Vector2(5, 3));

        switch (way)
        {
            case "Escape": play.PressBack(); break;
            case "H": play.Game.PressKeys(Key.H); break;
            case "the hint button": play.Click(play.Controller.hint!); break;
            default:
                // The press on a dimmed block ends playback and takes that block at once.
                play.Drag(2, 1);
                Assert.Equal(new Vector2(1, 5), play.At(2));
                Assert.Equal("2", play.Moves);
                break;
        }
        // Gives the game frames in which to act on the key or click before the state is read.
        play.Step(2);

        // Escape also pauses the game, so this checks that the press which put the hint aside was
        // used up by it.
        Assert.False(play.Controller.m_isPaused);
        Assert.False(play.Controller.m_pausePanel!.ActiveSelf);
        // The step played stays played, and the hint spent stays spent.
        Assert.Equal(new Vector2(2, 0), play.At(1));
        Assert.Equal(1, play.Saved(PrefKeys.Hint));
        Assert.Equal("1", play.Controller.txtNumber[1]!.Text);
        Assert.True(play.Controller.hint!.Interactable);
        Assert.Equal(Color.White, play.Board.boardSprite!.Color);
        // The press on another block has already moved block 2 to (1, 5), and AssertFreePlay needs
        // it at (0, 5). That case gets the checks without the extra move.
        if (way != "a press on another block")
        {
            Assert.Equal("1", play.Moves);
            AssertFreePlay(play);
        }
        else
        {
            Assert.Null(Marker(play));
            Assert.Null(Hand(play));
            Assert.All(play.Board.shapeList, b => Assert.True(b.isActive));
        }
    }

    [Fact]
    public void Escape_with_no_hint_showing_still_pauses_and_a_new_hint_after_one_put_aside_spends_another()
    {
        using var play = new PlayFixture();
        play.Click(play.Controller.hint!);
        // Three presses of the same key do three things in turn: put the hint aside, pause, and
        // resume. Each gets a frame before the next one.
        play.PressBack();
        play.Step();
        Assert.False(play.Controller.m_isPaused);
        play.PressBack();
        play.Step();
        Assert.True(play.Controller.m_isPaused);
        play.PressBack();
        play.RunFor(0.5f);

        play.Game.PressKeys(Key.H);
        // The first hint took the count from 2 to 1 and this one takes it to 0. No block has
        // moved, so the new hint begins at the first step without a question.
        Assert.Equal(0, play.Saved(PrefKeys.Hint));
        AssertStep(play, 1, new Vector2(2, 0));
    }

    [Fact]
    public void The_last_hint_with_no_video_to_follow_can_still_be_put_aside_by_its_key()
    {
        using var play = new PlayFixture(save: s => s.SetInt(PrefKeys.Hint, 1));
        play.Click(play.Controller.hint!);
        play.Step(3);
        Assert.True(play.Controller.session!.Hint.Showing);
        // The count is already 0 here, yet the button stays usable because a press now puts the
        // hint aside instead of asking for a new one.
        Assert.True(play.Controller.hint!.Interactable);

        play.Game.PressKeys(Key.H);
        play.Step();
        Assert.False(play.Controller.session.Hint.Showing);
        Assert.Equal(0, play.Saved(PrefKeys.Hint));
        // With none left and no video, the button rests until a video can be offered.
        Assert.False(play.Controller.hint!.Interactable);
    }
}
