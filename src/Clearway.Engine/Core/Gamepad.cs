using System.Numerics;

namespace Clearway.Engine;

/// <summary>The buttons of a gamepad that the game reads, as a set of flags (the buttons held at once).</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    DPadUp = 1,
    DPadDown = 2,
    DPadLeft = 4,
    DPadRight = 8,

    /// <summary>The bottom face button (A).</summary>
    A = 16,

    /// <summary>The right face button (B).</summary>
    B = 32,

    /// <summary>The left face button (X).</summary>
    X = 64,

    /// <summary>The top face button (Y).</summary>
    Y = 128,
    Start = 256,

    /// <summary>Back, also called Select or View.</summary>
    Back = 512,
    LeftShoulder = 1024,
    RightShoulder = 2048,
}

/// <summary>The device the player used last: what the controls' hints show.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}

/// <summary>
/// The gamepad as the game reads it. The host hands in, every frame, the buttons held and where
/// the left stick points; from that the engine works out the presses of the frame and the repeats
/// of a held direction, as a keyboard's auto-repeat would give them, with the stick pushed past
/// half way counting as the D-pad. Every press also reaches the game as the key it stands for
/// (<see cref="KeyFor"/>), so every screen that answers keys answers the gamepad too, and code that
/// wants the gamepad itself (a level's block play) reads <see cref="Down"/> and <see cref="Repeat"/>.
/// </summary>
public sealed class GamepadState
{
    /// <summary>How far the stick must lean (0 to 1) to count as a direction.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>A held direction repeats after this long…</summary>
    public const float RepeatDelay = 0.4f;

    /// <summary>…and then this often, in real seconds.</summary>
    public const float RepeatInterval = 0.1f;

    private static readonly (PadButtons Button, Key Key)[] Keys =
    [
        (PadButtons.DPadUp, Key.Up), (PadButtons.DPadDown, Key.Down), (PadButtons.DPadLeft, Key.Left), (PadButtons.DPadRight, Key.Right),
        (PadButtons.A, Key.Enter), (PadButtons.B, Key.Back), (PadButtons.X, Key.Z), (PadButtons.Y, Key.H),
        (PadButtons.Start, Key.P), (PadButtons.Back, Key.F1), (PadButtons.LeftShoulder, Key.PageUp), (PadButtons.RightShoulder, Key.PageDown),
    ];

    private const PadButtons Directions = PadButtons.DPadUp | PadButtons.DPadDown | PadButtons.DPadLeft | PadButtons.DPadRight;

    private PadButtons _buttonsFed;
    private Vector2 _stickFed;
    private PadButtons _heldBefore;
    private float _heldFor;
    private int _repeats;

    /// <summary>A gamepad is attached (the host says so); without one nothing here changes.</summary>
    public bool Connected { get; private set; }

    /// <summary>The buttons held this frame, the stick's direction included.</summary>
    public PadButtons Held { get; private set; }

    /// <summary>The buttons that went down this frame.</summary>
    public PadButtons Pressed { get; private set; }

    /// <summary>The direction held long enough to repeat this frame, if any.</summary>
    public PadButtons Repeated { get; private set; }

    /// <summary>The button went down this frame.</summary>
    public bool Down(PadButtons button) => (Pressed & button) != 0;

    /// <summary>The direction went down this frame or repeats while held.</summary>
    public bool Repeat(PadButtons button) => ((Pressed | Repeated) & button) != 0;

    /// <summary>The key a gamepad button stands for on every screen.</summary>
    public static Key? KeyFor(PadButtons button)
    {
        foreach (var (b, key) in Keys)
        {
            if (b == button) return key;
        }
        return null;
    }

    /// <summary>The gamepad button that stands for <paramref name="key"/>, or none.</summary>
    public static PadButtons ButtonFor(Key key)
    {
        foreach (var (b, k) in Keys)
        {
            if (k == key) return b;
        }
        return PadButtons.None;
    }

    // ---- Fed by the host -------------------------------------------------------------------

    /// <summary>The gamepad's state this frame (a host without one, or with it unplugged, passes <paramref name="connected"/> false).</summary>
    public void Feed(bool connected, PadButtons held, Vector2 leftStick)
    {
        Connected = connected;
        _buttonsFed = connected ? held : PadButtons.None;
        _stickFed = connected ? leftStick : Vector2.Zero;
    }

    /// <summary>Works out this frame's presses and repeats and hands them to <paramref name="input"/> as keys.</summary>
    internal void Advance(float realSeconds, InputState input)
    {
        var held = _buttonsFed | StickDirections(_stickFed);
        Pressed = held & ~_heldBefore;
        Repeated = PadButtons.None;
        var direction = held & Directions;
        if ((Pressed & Directions) != 0 || direction == PadButtons.None)
        {
            _heldFor = 0f;
            _repeats = 0;
        }
        else
        {
            _heldFor += realSeconds;
            // A hair of slack, so that frames adding up to a repeat's time exactly do not miss it by rounding.
            if (_heldFor + 1e-4f >= RepeatDelay + _repeats * RepeatInterval)
            {
                Repeated = direction;
                _repeats++;
            }
        }
        if (held != _heldBefore) input.NoteGamepad();
        _heldBefore = held;
        Held = held;
        foreach (var (button, key) in Keys)
        {
            if ((Pressed & button) != 0) input.KeyDown(key);
            else if ((Repeated & button) != 0) input.KeyRepeat(key);
        }
    }

    private static PadButtons StickDirections(Vector2 stick)
    {
        // The stronger axis wins, so a stick pushed on a slant still steps one way at a time.
        if (stick.Length() < StickThreshold) return PadButtons.None;
        if (MathF.Abs(stick.X) >= MathF.Abs(stick.Y)) return stick.X > 0 ? PadButtons.DPadRight : PadButtons.DPadLeft;
        return stick.Y > 0 ? PadButtons.DPadUp : PadButtons.DPadDown;
    }
}
