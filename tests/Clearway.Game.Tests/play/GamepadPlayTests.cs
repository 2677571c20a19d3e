using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Game.Tests.Play;

/// <summary>
/// A level played with the gamepad alone: the D-pad or the stick selects and slides, A picks up
/// and puts down, B puts back or pauses, X undoes, Y hints, Start pauses, Back lists the keys.
/// </summary>
public sealed class GamepadPlayTests
{
    private static PadButtons Toward(Vector2 d) =>
        MathF.Abs(d.X) >= MathF.Abs(d.Y) ? (d.X > 0 ? PadButtons.DPadRight : PadButtons.DPadLeft) : (d.Y > 0 ? PadButtons.DPadUp : PadButtons.DPadDown);

    private static Vector2 Middle(PlayFixture play, int block)
    {
        var shape = play.Block(block);
        var half = (shape.SceneObject.ChildCount - 1) / 2f;
        return play.At(block) + (shape.direction == MOVEDIRECTION.HOR ? new Vector2(half, 0) : new Vector2(0, half));
    }

    /// <summary>
    /// Walks the selection to <paramref name="block"/> with the D-pad, the way a player looks for
    /// it: toward it along the stronger axis, and along the other where a press changed nothing.
    /// </summary>
    private static void Select(PlayFixture play, int block)
    {
        var host = play.Game.Host;
        var stuck = false;
        for (var presses = 0; play.Controller.KeySelected != play.Block(block); presses++)
        {
            Assert.True(presses < 12, $"the D-pad never reached block {block}");
            var before = play.Controller.KeySelected;
            var d = Middle(play, block) - (before is null ? Vector2.Zero : Middle(play, before.blockIndex));
            var weak = MathF.Abs(d.X) >= MathF.Abs(d.Y) ? new Vector2(0, d.Y) : new Vector2(d.X, 0);
            host.PressPad(stuck && weak.Length() > 0.1f ? Toward(weak) : Toward(d));
            stuck = play.Controller.KeySelected == before && !stuck;
        }
    }

    /// <summary>One move by the gamepad: selects <paramref name="block"/>, picks it up with A, <paramref name="slide"/>s it, puts it down with A and lets it settle.</summary>
    private static void PlayMove(PlayFixture play, int block, Action slide)
    {
        var host = play.Game.Host;
        Select(play, block);
        host.PressPad(PadButtons.A);
        Assert.True(play.Controller.KeyHolding);
        slide();
        host.PressPad(PadButtons.A);
        host.RunUntil(() => !play.Controller.Busy, 2f);
    }

    [Fact]
    public void A_whole_level_is_won_with_the_gamepad_alone()
    {
        using var play = new PlayFixture();
        var host = play.Game.Host;

        // Nothing is selected yet; the gamepad has no Tab, so the first D-pad press selects.
        Assert.Null(play.Controller.KeySelected);
        host.PressPad(PadButtons.DPadRight);
        Assert.NotNull(play.Controller.KeySelected);
        Assert.Equal(InputDevice.Gamepad, play.World.Input.LastDevice);

        // Block 1 down two cells with the D-pad.
        PlayMove(play, 1, () =>
        {
            host.PressPad(PadButtons.DPadDown);
            host.PressPad(PadButtons.DPadDown);
        });
        Assert.Equal("1", play.Moves);
        Assert.Equal(new Vector2(2, 0), play.At(1));

        // Block 3 up as far as it goes with the stick held: its repeats stop at the block's reach.
        PlayMove(play, 3, () => host.HoldStick(new Vector2(0, 0.9f), 0.75f));
        Assert.Equal("2", play.Moves);
        Assert.Equal(new Vector2(5, 3), play.At(3));

        // The main block out through the exit.
        Select(play, 0);
        host.PressPad(PadButtons.A);
        for (var presses = 0; !play.Controller.m_gameOver; presses++)
        {
            Assert.True(presses < 6, "the main block never drove out");
            host.PressPad(PadButtons.DPadRight);
        }
        host.RunFor(1.5f);
        Assert.Equal("3", play.Moves);
        Assert.True(play.Controller.m_gameOverPanel!.ActiveInHierarchy);
        Assert.Equal(1, play.Saved(PrefKeys.LevelCompleted(GameMode.Beginner)));
    }

    [Fact]
    public void After_the_pointer_took_a_block_the_first_direction_shows_the_selection_where_it_was()
    {
        using var play = new PlayFixture();
        Select(play, 1);
        play.Drag(1, -2);
        var outline = play.World.Components.OfType<KeySelection>().Single(Component.Exists);
        Assert.Null(outline.block);

        // Not yet the neighbour to the right (block 3): first the player sees where the selection is.
        play.Game.Host.PressPad(PadButtons.DPadRight);
        Assert.Same(play.Block(1), outline.block);
        play.Game.Host.PressPad(PadButtons.DPadRight);
        Assert.Same(play.Block(3), outline.block);
    }

    [Fact]
    public void B_puts_a_held_block_back_and_with_nothing_held_pauses()
    {
        using var play = new PlayFixture();
        var host = play.Game.Host;
        Select(play, 1);
        host.PressPad(PadButtons.A);
        host.PressPad(PadButtons.DPadDown);
        host.PressPad(PadButtons.B);
        host.RunUntil(() => !play.Controller.Busy, 2f);
        Assert.False(play.Controller.KeyHolding);
        Assert.Equal(new Vector2(2, 2), play.At(1));
        Assert.Equal("0", play.Moves);
        Assert.False(play.Controller.m_pausePanel!.ActiveSelf);

        host.PressPad(PadButtons.B);
        Assert.True(play.Controller.m_pausePanel.ActiveSelf);
    }

    public static TheoryData<string, PadButtons> Buttons => new()
    {
        { "undo", PadButtons.X },
        { "hint", PadButtons.Y },
        { "pause", PadButtons.Start },
        { "key list", PadButtons.Back },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_face_and_menu_buttons_do_what_their_keys_do(string what, PadButtons button)
    {
        using var play = new PlayFixture();
        var host = play.Game.Host;
        // One move first, so that undo has something to take back.
        PlayMove(play, 1, () => host.PressPad(PadButtons.DPadDown));
        Assert.Equal("1", play.Moves);

        host.PressPad(button);
        host.RunFor(0.5f);
        switch (what)
        {
            case "undo":
                Assert.Equal(new Vector2(2, 2), play.At(1));
                Assert.Equal(Allowances.Initial - 1, play.Saved(PrefKeys.Undo));
                break;
            case "hint":
                // A moved board asks where the hint should start.
                Assert.True(play.Controller.hintChoicePanel!.ActiveSelf);
                break;
            case "pause":
                Assert.True(play.Controller.m_pausePanel!.ActiveSelf);
                break;
            case "key list":
                Assert.Contains(play.World.UI.CanvasesInOrder(), c => (c.SceneObject.Name == "KeyList" ? c.SceneObject : c.SceneObject.Find("KeyList")) is { ActiveInHierarchy: true });
                break;
        }
    }

    [Fact]
    public void After_a_gamepad_press_the_levels_controls_show_its_buttons_and_after_a_key_the_keys()
    {
        using var play = new PlayFixture();
        var host = play.Game.Host;
        string? Cap(Button button) => button.SceneObject.Find(KeyCaps.CapName) is { ActiveSelf: true } cap ? cap.Find("Key")!.GetComponent<Label>()!.Text : null;
        var bar = play.Game.Object("NavigationBar");
        var pause = bar.Find("PauseButton")!.GetComponent<Button>()!;
        var map = bar.Find("MapButton")!.GetComponent<Button>()!;

        host.PressPad(PadButtons.DPadRight);
        host.Step();
        Assert.Equal(("X", "Y", "ST", null), (Cap(play.Controller.undo!), Cap(play.Controller.hint!), Cap(pause), Cap(map)));

        host.PressKey(Key.Tab);
        host.Step();
        Assert.Equal(("Z", "H", "P", "M"), (Cap(play.Controller.undo!), Cap(play.Controller.hint!), Cap(pause), Cap(map)));
    }
}
