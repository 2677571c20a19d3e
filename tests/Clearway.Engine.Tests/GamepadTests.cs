/*
 * Drives a headless host by feeding it raw pad states and stepping frames, then checks which keys
 * come out. A component in the opened scene writes the keys it sees into a list shared with the
 * test, so the list holds presses and repeats in frame order. A fed state stays in force until the
 * next feed, so a test must feed an empty state to let go of a button.
 */
using System.Numerics;
using Clearway.Engine.Hosting;

namespace Clearway.Engine.Tests;

/// <summary>The gamepad as the engine reads it: presses and repeats from the state the host hands in, and the keys they stand for.</summary>
public sealed class GamepadTests : IDisposable
{
    /// <summary>
    /// At 0.05 s a frame, hold times can be counted in frames: the 0.4 s before the first repeat is
    /// 8 of them.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 0.05f);
    private readonly List<Key> _keys = [];

    public GamepadTests() => _host.Open("Pad", _ => new SceneObject("Reader").AddComponent(new KeyReader(_keys)));

    public void Dispose() => _host.Dispose();

    // Internal, not private: the copier written at build time names every component class with a list.
    internal sealed class KeyReader(List<Key> keys) : Component
    {
        protected override void Update()
        {
            // Asks for the whole enum, so a pad button that also triggered some other key would
            // show up as an extra entry and fail the exact list comparisons.
            foreach (var key in Enum.GetValues<Key>())
            {
                if (World.Input.GetKeyRepeat(key)) keys.Add(key);
            }
        }
    }

    [Theory]
    [InlineData(PadButtons.DPadUp, Key.Up)]
    [InlineData(PadButtons.DPadDown, Key.Down)]
    [InlineData(PadButtons.DPadLeft, Key.Left)]
    [InlineData(PadButtons.DPadRight, Key.Right)]
    [InlineData(PadButtons.A, Key.Enter)]
    [InlineData(PadButtons.X, Key.Z)]
    [InlineData(PadButtons.Y, Key.H)]
    [InlineData(PadButtons.Start, Key.P)]
    [InlineData(PadButtons.Back, Key.F1)]
    [InlineData(PadButtons.LeftShoulder, Key.PageUp)]
    [InlineData(PadButtons.RightShoulder, Key.PageDown)]
    public void A_press_reaches_the_game_once_as_its_key_and_marks_the_gamepad_as_the_last_device(PadButtons button, Key key)
    {
        _host.Input.Gamepad.Feed(true, button, Vector2.Zero);
        _host.Step();
        Assert.True(_host.Input.Gamepad.Down(button));
        Assert.False(_host.Input.Gamepad.Down(button == PadButtons.A ? PadButtons.B : PadButtons.A));
        _host.Input.Gamepad.Feed(true, PadButtons.None, Vector2.Zero);
        // A further second with nothing held shows that the press leaves no repeats behind.
        _host.RunFor(1f);

        Assert.Equal([key], _keys);
        Assert.Equal(InputDevice.Gamepad, _host.Input.LastDevice);
        // The reverse lookup, from key to button, has to agree with the mapping just exercised.
        Assert.Equal(button, GamepadState.ButtonFor(key));
    }

    [Fact]
    public void A_held_direction_repeats_after_a_delay_at_a_steady_pace_and_a_held_button_does_not()
    {
        // 20 frames of 0.05 s: the press, then repeats once held 0.4, 0.5, … 0.9 s.
        _host.Input.Gamepad.Feed(true, PadButtons.DPadDown | PadButtons.A, Vector2.Zero);
        for (var i = 0; i < 20; i++) _host.Step();
        // Seven is the press plus six repeats, at 0.4, 0.5, 0.6, 0.7, 0.8 and 0.9 s; both buttons
        // write to one list, so each key is filtered out of it.
        Assert.Equal(Enumerable.Repeat(Key.Down, 7), _keys.Where(k => k == Key.Down));
        Assert.Equal([Key.Enter], _keys.Where(k => k == Key.Enter));
    }

    [Fact]
    public void A_direction_let_go_and_pressed_again_waits_the_whole_delay_before_repeating()
    {
        _host.Input.Gamepad.Feed(true, PadButtons.DPadLeft, Vector2.Zero);
        for (var i = 0; i < 20; i++) _host.Step();
        _host.Input.Gamepad.Feed(true, PadButtons.None, Vector2.Zero);
        _host.Step();
        // Drops the first hold's press and repeats, leaving only what the second hold writes.
        _keys.Clear();
        _host.Input.Gamepad.Feed(true, PadButtons.DPadLeft, Vector2.Zero);
        // Six frames are at most 0.3 s of holding, short of the 0.4 s delay, so a repeat here
        // would mean that the earlier hold time was carried over.
        for (var i = 0; i < 6; i++) _host.Step();
        Assert.Equal([Key.Left], _keys);
    }

    [Fact]
    public void B_answers_the_back_key()
    {
        var backs = 0;
        _host.Open("Back", _ =>
        {
            var canvas = new SceneObject("Canvas").AddComponent<UI.Canvas>();
            canvas.SceneObject.AddComponent(new UI.BackKeyTarget { OnBack = () => backs++ });
        });
        _host.PressPad(PadButtons.B);
        Assert.Equal(1, backs);
    }

    [Theory]
    [InlineData(0.9f, 0.2f, Key.Right)]
    [InlineData(-0.6f, -0.55f, Key.Left)]
    [InlineData(0.3f, 0.8f, Key.Up)]
    [InlineData(0.1f, -0.7f, Key.Down)]
    public void The_left_stick_past_half_way_steps_along_its_stronger_axis(float x, float y, Key key)
    {
        // With (-0.6, -0.55) both axes are past half way, yet only Left comes out because 0.6 is
        // the larger; positive y is up.
        _host.Input.Gamepad.Feed(true, PadButtons.None, new Vector2(x, y));
        _host.Step();
        _host.Input.Gamepad.Feed(true, PadButtons.None, Vector2.Zero);
        _host.Step();
        Assert.Equal([key], _keys);
    }

    [Fact]
    public void A_stick_resting_near_the_middle_and_an_unplugged_pad_press_nothing()
    {
        _host.Input.Gamepad.Feed(true, PadButtons.None, new Vector2(0.3f, -0.3f));
        _host.RunFor(1f);
        // A disconnected pad is fed a pressed button and a fully pushed stick, so the connected
        // flag alone must silence both.
        _host.Input.Gamepad.Feed(false, PadButtons.A, Vector2.One);
        _host.RunFor(1f);
        Assert.Empty(_keys);
        Assert.False(_host.Input.Gamepad.Connected);
        // Pointer is what a host reports before any device has been used, so ignored pad input
        // must leave it there.
        Assert.Equal(InputDevice.Pointer, _host.Input.LastDevice);
    }

    [Fact]
    public void A_key_or_the_pointer_after_the_gamepad_becomes_the_last_device()
    {
        _host.PressPad(PadButtons.A);
        Assert.Equal(InputDevice.Gamepad, _host.Input.LastDevice);
        _host.PressKey(Key.Tab);
        Assert.Equal(InputDevice.Keyboard, _host.Input.LastDevice);
        // Goes back to the gamepad first, so that the pointer is seen taking over from it and not
        // from the keyboard.
        _host.PressPad(PadButtons.B);
        _host.PressScreen(new Vector2(10, 10));
        Assert.Equal(InputDevice.Pointer, _host.Input.LastDevice);
    }
}
