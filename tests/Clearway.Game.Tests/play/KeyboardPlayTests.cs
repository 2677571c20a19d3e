using System.Numerics;
using Clearway.Engine;

namespace Clearway.Game.Tests.Play;

/// <summary>
/// Playing a level with the keys only, on the level of <see cref="PlayFixture"/>: Tab and the arrows
/// move the selection, Space or Enter picks a block up and puts it down, the arrows along its axis
/// slide it, Escape puts it back; the buttons' keys do what their clicks do.
/// </summary>
public sealed class KeyboardPlayTests
{
    private static void Keys(PlayFixture play, params Key[] keys)
    {
        play.Game.Host.PressKeys(keys);
        play.Game.Host.RunUntil(() => !play.Controller.Busy || play.Controller.m_gameOver, 2f);
    }

    private static int? Selected(PlayFixture play) => play.Controller.KeySelected?.blockIndex;

    /// <summary>The stored solution by keys: block 1 down two, block 3 up three, the main block out.</summary>
    private static void WinByKeys(PlayFixture play)
    {
        Keys(play, Key.Tab, Key.Right);
        Assert.Equal(1, Selected(play));
        Keys(play, Key.Space, Key.Down, Key.Down, Key.Space);
        Keys(play, Key.Right);
        Assert.Equal(3, Selected(play));
        Keys(play, Key.Enter, Key.Up, Key.Up, Key.Up, Key.Enter);
        Keys(play, Key.Tab);
        Assert.Equal(0, Selected(play));
        Keys(play, Key.Space, Key.Right, Key.Right, Key.Right, Key.Right);
    }

    [Fact]
    public void A_level_played_with_the_keys_only_is_won_with_each_slide_one_move_and_a_perfect_game_reads_3_of_3()
    {
        using var play = new PlayFixture();
        WinByKeys(play);

        Assert.True(play.Controller.m_gameOver);
        Assert.Equal("3", play.Moves);
        play.RunFor(1.5f);
        Assert.True(play.Controller.m_gameOverPanel!.ActiveSelf);
        Assert.Equal("Moves: 3 · best possible 3", play.Controller.moveTextUI!.Text);
        Assert.Equal("Perfect!", play.Controller.resultNoteUI!.Text);
        Assert.Equal("Best: 3", play.Controller.bestMoveTextUI!.Text);
        Assert.Equal(3, play.Saved(PrefKeys.LevelStar(GameMode.Beginner, 1)));
        Assert.Equal(3, play.Saved(PrefKeys.BestMove(GameMode.Beginner, 1)));
    }

    [Fact]
    public void A_held_main_block_with_a_clear_way_steps_like_any_block_until_column_3_and_drives_out_there()
    {
        using var play = new PlayFixture();
        play.Drag(1, -2);
        play.Drag(3, 3);
        Keys(play, Key.Tab, Key.Space, Key.Right, Key.Right);
        Assert.True(play.Controller.KeyHolding);
        Assert.False(play.Controller.m_gameOver);
        Assert.Equal(new Vector2(2, 2), play.At(0));

        Keys(play, Key.Right);

        Assert.True(play.Controller.m_gameOver, "the step to column 3 drives out without a put-down");
        play.RunFor(0.5f);
        Assert.Equal(new Vector2(8, 2), play.At(0));
    }

    public static TheoryData<string, float, bool> DriveOutRules => new()
    {
        // how the main block is slid and let go, cells towards the exit, wins
        { "mouse", 0.6f, true },
        { "mouse", 0.4f, false },
        { "keys", 1f, true },
        { "keys", 0f, false },
    };

    /// <summary>With the way clear, a slide let go half a cell or more towards the exit drives out, whichever input made it.</summary>
    [Theory]
    [MemberData(nameof(DriveOutRules))]
    public void The_keys_and_the_mouse_drive_out_by_the_same_rule(string input, float cells, bool wins)
    {
        using var play = new PlayFixture();
        play.Drag(1, -2);
        play.Drag(3, 3);
        if (input == "mouse")
        {
            var from = play.At(0) + new Vector2(0.5f, 0);
            play.Game.Host.Drag(from, from + new Vector2(cells, 0));
            play.Game.Host.RunUntil(() => !play.Controller.Busy || play.Controller.m_gameOver, 2f);
        }
        else
        {
            Keys(play, Key.Tab);
            Assert.Equal(0, Selected(play));
            Keys(play, [Key.Space, .. Enumerable.Repeat(Key.Right, (int)cells), Key.Space]);
        }

        Assert.Equal(wins, play.Controller.m_gameOver);
        Assert.Equal(wins ? "3" : "2", play.Moves);
        play.RunFor(0.5f);
        Assert.Equal(new Vector2(wins ? 8 : 0, 2), play.At(0));
    }

    [Theory]
    [InlineData(Key.Next)]
    [InlineData(Key.Enter)]
    public void N_or_enter_on_the_level_complete_panel_goes_on_to_the_next_level(Key key)
    {
        using var play = new PlayFixture();
        play.WriteLevel(2);
        WinByKeys(play);
        play.RunFor(1.5f);

        play.Game.Host.PressKey(key);
        play.Game.RunUntilScene(SceneNames.GamePlay);
        Assert.Equal(2, StageLoader.Level);
        Assert.Contains(SceneNames.Loading, play.Game.ScenesSeen);
    }

    [Fact]
    public void A_held_block_slides_only_through_free_cells_and_the_main_block_never_through_a_block()
    {
        using var play = new PlayFixture();
        // The main block stands against block 1: right goes nowhere, and putting it down is no move.
        Keys(play, Key.Tab, Key.Space, Key.Right, Key.Right, Key.Space);
        Assert.Equal(new Vector2(0, 2), play.At(0));
        Assert.Equal("0", play.Moves);

        // Block 2 along the top row: three cells right, then it meets the edge... only free cells.
        Keys(play, Key.Up);
        Assert.Equal(2, Selected(play));
        Keys(play, Key.Space, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Up, Key.Space);
        Assert.Equal(new Vector2(4, 5), play.At(2));
        Assert.Equal("1", play.Moves);

        // Block 1 up and down stops at the block above it (block 2 has left) and at the floor.
        Keys(play, Key.Tab, Key.Tab, Key.Tab);
        Assert.Equal(1, Selected(play));
        Keys(play, Key.Space, Key.Down, Key.Down, Key.Down, Key.Space);
        Assert.Equal(new Vector2(2, 0), play.At(1));
        Assert.Equal("2", play.Moves);
    }

    [Fact]
    public void Space_or_enter_with_alt_held_leaves_the_board_alone()
    {
        using var play = new PlayFixture();
        Keys(play, Key.Tab);
        play.Game.Host.PressKey(Key.Enter, KeyModifiers.Alt);
        play.Game.Host.PressKey(Key.Space, KeyModifiers.Alt);
        Assert.False(play.Controller.KeyHolding);
    }

    [Fact]
    public void Escape_puts_a_held_block_back_without_a_move_and_then_pauses()
    {
        using var play = new PlayFixture();
        Keys(play, Key.Tab, Key.Up, Key.Space, Key.Right, Key.Right);
        Assert.True(play.Controller.KeyHolding);
        Keys(play, Key.Back);
        Assert.False(play.Controller.KeyHolding);
        Assert.False(play.Controller.m_isPaused);
        Assert.Equal(new Vector2(0, 5), play.At(2));
        Assert.Equal("0", play.Moves);
        Assert.False(play.Controller.undo!.Interactable);

        Keys(play, Key.Back);
        Assert.True(play.Controller.m_isPaused);
    }

    [Fact]
    public void Z_and_ctrl_z_undo_a_slide_made_with_the_keys_and_spend_an_undo_each()
    {
        using var play = new PlayFixture(save: s => s.SetInt(PrefKeys.Undo, 3));
        Keys(play, Key.Tab, Key.Up, Key.Space, Key.Right, Key.Right, Key.Space);
        Keys(play, Key.Down);
        Assert.Equal(1, Selected(play));
        Keys(play, Key.Space, Key.Down, Key.Down, Key.Space);
        Assert.Equal("2", play.Moves);

        Keys(play, Key.Z);
        Assert.Equal(new Vector2(2, 2), play.At(1));
        play.Game.Host.PressKey(Key.Z, KeyModifiers.Control);
        play.Step();
        Assert.Equal(new Vector2(0, 5), play.At(2));
        Assert.Equal(1, play.Saved(PrefKeys.Undo));
        Assert.Equal("2", play.Moves);
    }

    [Fact]
    public void H_starts_a_hint_whose_block_is_selected_at_each_step_and_only_its_cell_counts()
    {
        using var play = new PlayFixture(save: s => s.SetInt(PrefKeys.Hint, 2));
        Keys(play, Key.H);
        Assert.Equal(1, play.Saved(PrefKeys.Hint));
        play.Step();
        // The hint came by its key: the hinted block shows selected at once.
        Assert.Same(play.Block(1), SelectionShown(play));
        Keys(play, Key.Tab);
        Assert.Equal(1, Selected(play));
        // Other blocks cannot be selected during the hint.
        Keys(play, Key.Tab, Key.Left, Key.Up);
        Assert.Equal(1, Selected(play));

        // One cell short of the hinted one: refused, the block slides back.
        Keys(play, Key.Space, Key.Down, Key.Space);
        Assert.Equal(new Vector2(2, 2), play.At(1));
        Assert.Equal("0", play.Moves);

        Keys(play, Key.Space, Key.Down, Key.Down, Key.Space);
        Assert.Equal(3, Selected(play));
        Keys(play, Key.Space, Key.Up, Key.Up, Key.Up, Key.Space);
        Assert.Equal(0, Selected(play));
        Keys(play, Key.Space, Key.Right, Key.Right, Key.Right, Key.Right);
        Assert.True(play.Controller.m_gameOver);
        Assert.Equal("3", play.Moves);
    }

    [Fact]
    public void A_drag_while_a_block_is_held_by_the_keys_first_puts_it_down()
    {
        using var play = new PlayFixture();
        Keys(play, Key.Tab, Key.Up, Key.Space, Key.Right);
        Assert.True(play.Controller.KeyHolding);

        play.Drag(1, -2);
        Assert.False(play.Controller.KeyHolding);
        Assert.Equal(new Vector2(1, 5), play.At(2));
        Assert.Equal(new Vector2(2, 0), play.At(1));
        Assert.Equal("2", play.Moves);
        // The pointer took over: the selection hides until the next key.
        Assert.Null(SelectionShown(play));
        Keys(play, Key.Tab);
        Assert.NotNull(SelectionShown(play));
    }

    private static Shape? SelectionShown(PlayFixture play) => play.World.Scenes.ActiveScene.Find("KeySelection")?.GetComponent<KeySelection>()?.block;

    public static TheoryData<Key, string> Shortcuts => new()
    {
        { Key.R, SceneNames.GamePlay },
        { Key.M, SceneNames.Map },
    };

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void R_restarts_and_m_opens_the_map_through_the_loading_scene(Key key, string scene)
    {
        using var play = new PlayFixture();
        Keys(play, Key.Tab, Key.Up, Key.Space, Key.Right, Key.Space);
        Assert.Equal("1", play.Moves);
        play.Game.Host.PressKey(key);
        play.Step();
        Assert.Equal(SceneNames.Loading, play.Game.Scene);
        play.Game.RunUntilScene(scene);
        if (scene == SceneNames.GamePlay) Assert.Equal("0", play.Moves);
    }

    [Fact]
    public void P_pauses_the_board_keys_stop_and_the_pause_panel_takes_the_focus()
    {
        using var play = new PlayFixture();
        Keys(play, Key.Tab, Key.Up, Key.P);
        Assert.True(play.Controller.m_isPaused);
        play.RunFor(0.5f);
        // Space and Enter press no button while none has the focus, and the board does not take them.
        Keys(play, Key.Space, Key.Enter);
        Assert.False(play.Controller.KeyHolding);
        Assert.True(play.Controller.m_isPaused);
        // P was a key: the panel opens with the focus on its first button.
        Assert.Same(play.Button("PausePanel/ResumeButton"), play.World.UI.Focused);
        Keys(play, Key.Tab);
        Assert.Same(play.Button("PausePanel/RestartButton"), play.World.UI.Focused);

        Keys(play, Key.P);
        Assert.False(play.Controller.m_isPaused);
    }

    [Fact]
    public void The_buttons_show_their_key_caps_while_the_settings_ask_for_key_hints()
    {
        using var play = new PlayFixture();
        SceneObject[] Caps() => [.. play.World.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<KeyCapShown>()).Select(c => c.cap!.SceneObject)];
        // The undo, hint, pause, restart and map buttons of the level.
        Assert.Equal(5, Caps().Length);
        Assert.All(Caps(), cap => Assert.True(cap.ActiveSelf));

        GameSettings.KeyHints = false;
        play.Step();
        Assert.All(Caps(), cap => Assert.False(cap.ActiveSelf));
        // A panel opened after the change shows its buttons without caps from its first frame.
        Keys(play, Key.P);
        // The pause panel's resume, restart, map and settings buttons.
        Assert.Equal(5 + 4, Caps().Length);
        Assert.All(Caps(), cap => Assert.False(cap.ActiveSelf));
        GameSettings.KeyHints = true;
        play.Step();
        Assert.All(Caps(), cap => Assert.True(cap.ActiveSelf));
    }

    /// <summary>
    /// A level where the nearest block by distance lies in the next row:
    /// <code>
    /// row 3  . . 1 1 . .
    /// row 2  0 0 . . . 2
    /// row 1  . . . . . 2
    /// row 0  . . . . . 2
    /// </code>
    /// </summary>
    private static readonly Block[] RowsLevel =
    [
        new(true, 0, 2, 2, 1),
        new(true, 2, 3, 2, 1),
        new(false, 5, 0, 1, 3),
        Testing.FixtureLevels.Target,
    ];

    public static TheoryData<string, Key[], int> ArrowCases => new()
    {
        { "Right from the red block goes along its row, past a nearer block in the next row", [Key.Tab, Key.Right], 2 },
        { "Left comes back along the row", [Key.Tab, Key.Right, Key.Left], 0 },
        { "Up with no block in the same columns goes to the nearest above", [Key.Tab, Key.Up], 1 },
        { "Down from the upper block with none in its columns goes to the nearest below", [Key.Tab, Key.Up, Key.Down], 0 },
    };

    [Theory]
    [MemberData(nameof(ArrowCases))]
    public void Arrows_go_to_a_block_in_the_same_row_or_column_first_then_to_the_nearest(string because, Key[] keys, int selected)
    {
        using var play = new PlayFixture(blocks: RowsLevel);
        Keys(play, keys);
        Assert.True(selected == Selected(play), because + $": selected {Selected(play)}");
    }
}
