using System.Numerics;

namespace Clearway.Engine;

public enum Key
{
    /// <summary>Escape on the desktop, the back button on a phone.</summary>
    Back,

    /// <summary>N on the desktop: the next level (the map's jump to it, the level-complete panel's next).</summary>
    Next,

    Tab,
    Left,
    Right,
    Up,
    Down,
    Space,

    /// <summary>Enter or the keypad's Enter.</summary>
    Enter,
    PageUp,
    PageDown,
    F1,
    H,
    M,
    P,
    R,
    Z,

    /// <summary>C on the desktop (with or without Ctrl): copy.</summary>
    C,

    /// <summary>V on the desktop (with or without Ctrl): paste.</summary>
    V,

    /// <summary>Delete or Backspace on the desktop.</summary>
    Delete,

    /// <summary>S or F2 on the desktop: opens (or closes) the settings screen.</summary>
    Settings,

    /// <summary>F11 or Alt+Enter on the desktop: the window fills the screen, or stops filling it.</summary>
    Fullscreen,
}

/// <summary>The modifier keys held during a frame.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

public enum PointerPhase
{
    Pressed,
    Moved,
    Released,
}

/// <summary>One step of a pointer gesture, at a screen position.</summary>
public readonly record struct PointerEvent(PointerPhase Phase, Vector2 Position);

/// <summary>
/// The pointer, touches and keys of the current frame. Screen positions are in pixels with the
/// origin at the bottom-left corner of the window and y growing upward, like world space.
/// The host fills it before each frame; the per-frame events are cleared after the frame.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = [];
    private readonly HashSet<Key> _keysDown = [];
    private readonly HashSet<Key> _keysRepeated = [];
    private readonly System.Text.StringBuilder _typed = new();
    private bool _otherKeyDown;
    private readonly List<PointerEvent> _pointer = new(8);
    private bool _gestureHeld;
    private Vector2 _gestureAt;

    /// <summary>The gamepad; its presses also arrive here as the keys they stand for.</summary>
    public GamepadState Gamepad { get; } = new();

    /// <summary>The device the player used last (a key, the gamepad, or the pointer or touches).</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    public Vector2 MousePosition { get; private set; }
    public bool MouseHeld { get; private set; }
    public bool MousePressedThisFrame { get; private set; }
    public bool MouseReleasedThisFrame { get; private set; }

    /// <summary>
    /// The pointer's gestures of this frame, in order, from the mouse's button 0 or the first touch:
    /// every gesture reads as a press, zero or more moves and a release, however much of it fell
    /// between two frames (a tap or a flick quicker than a frame comes whole in one). A move is
    /// only reported while the pointer is pressed.
    /// </summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _pointer;

    /// <summary>True when this frame brought input: a press, a release, a move of the pointer, the wheel, a key or touches.</summary>
    public bool HasEvents { get; private set; }

    /// <summary>Wheel movement of this frame in notches (positive away from the player).</summary>
    public float MouseWheel { get; private set; }

    /// <summary>When false, only the first touch is reported.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public int TouchCount => MultiTouchEnabled ? _touches.Count : Math.Min(1, _touches.Count);

    public Touch GetTouch(int index) => index < TouchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Mouse button 0 (the only one the game reads) went down this frame.</summary>
    public bool GetMouseButtonDown(int button) => button == 0 && MousePressedThisFrame;

    public bool GetMouseButton(int button) => button == 0 && MouseHeld;

    public bool GetMouseButtonUp(int button) => button == 0 && MouseReleasedThisFrame;

    /// <summary>The key went down this frame (its auto-repeat does not count) and nothing has taken it yet.</summary>
    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>The key went down this frame or repeats while held, and nothing has taken it yet: for keys that step (arrows, Tab).</summary>
    public bool GetKeyRepeat(Key key) => _keysDown.Contains(key) || _keysRepeated.Contains(key);

    /// <summary>Takes a key press of this frame: whoever reads the key after this frame's taker does not see it.</summary>
    public void Use(Key key)
    {
        _keysDown.Remove(key);
        _keysRepeated.Remove(key);
    }

    /// <summary>A key went down or repeats this frame, not taken yet.</summary>
    public bool HasKeys => _keysDown.Count > 0 || _keysRepeated.Count > 0;

    /// <summary>The modifier keys held this frame.</summary>
    public KeyModifiers Modifiers { get; private set; }

    /// <summary>The characters typed this frame, in order, as the keyboard layout makes them ("?" is Shift+/ on some, a key of its own on others).</summary>
    public string TypedText => _typed.ToString();

    /// <summary>Some key went down this frame, whether the game gives it a meaning or not (auto-repeat does not count).</summary>
    public bool AnyKeyDown => _keysDown.Count > 0 || _otherKeyDown;

    // ---- Fed by the host -------------------------------------------------------------------

    /// <summary>Moves the pointer; a press or release in the same frame is given with <see cref="Press"/> and <see cref="Release"/>.</summary>
    public void MoveMouse(Vector2 screenPosition)
    {
        if (screenPosition == MousePosition) return;
        MousePosition = screenPosition;
        HasEvents = true;
        LastDevice = InputDevice.Pointer;
        GestureMove(screenPosition);
    }

    public void Press(Vector2 screenPosition)
    {
        HasEvents = true;
        LastDevice = InputDevice.Pointer;
        MousePosition = screenPosition;
        MousePressedThisFrame = true;
        MouseHeld = true;
        GesturePress(screenPosition);
    }

    public void Release(Vector2 screenPosition)
    {
        HasEvents = true;
        MousePosition = screenPosition;
        MouseReleasedThisFrame = true;
        MouseHeld = false;
        GestureRelease(screenPosition);
    }

    /// <summary>A press while one is held first ends the held one, so no gesture loses its release.</summary>
    private void GesturePress(Vector2 at)
    {
        if (_gestureHeld) GestureRelease(at);
        _pointer.Add(new PointerEvent(PointerPhase.Pressed, at));
        _gestureHeld = true;
        _gestureAt = at;
    }

    private void GestureMove(Vector2 at)
    {
        if (!_gestureHeld || at == _gestureAt) return;
        _pointer.Add(new PointerEvent(PointerPhase.Moved, at));
        _gestureAt = at;
    }

    /// <summary>A release elsewhere than the last place is a move there first; a release without a press is none.</summary>
    private void GestureRelease(Vector2 at)
    {
        if (!_gestureHeld) return;
        GestureMove(at);
        _pointer.Add(new PointerEvent(PointerPhase.Released, at));
        _gestureHeld = false;
    }

    public void Scroll(float notches)
    {
        MouseWheel += notches;
        HasEvents = true;
    }

    public void KeyDown(Key key)
    {
        _keysDown.Add(key);
        HasEvents = true;
        if (!_fromGamepad) LastDevice = InputDevice.Keyboard;
    }

    /// <summary>A held key's auto-repeat of this frame.</summary>
    public void KeyRepeat(Key key)
    {
        _keysRepeated.Add(key);
        HasEvents = true;
    }

    /// <summary>A key without a meaning of its own went down: it still counts as "any key".</summary>
    public void OtherKeyDown()
    {
        _otherKeyDown = true;
        HasEvents = true;
        LastDevice = InputDevice.Keyboard;
    }

    private bool _fromGamepad;

    /// <summary>The gamepad's buttons changed this frame.</summary>
    internal void NoteGamepad()
    {
        HasEvents = true;
        LastDevice = InputDevice.Gamepad;
    }

    /// <summary>Hands the gamepad's presses of this frame in as keys (the world calls it before the UI reads them).</summary>
    internal void AdvanceGamepad(float realSeconds)
    {
        _fromGamepad = true;
        try
        {
            Gamepad.Advance(realSeconds, this);
        }
        finally
        {
            _fromGamepad = false;
        }
    }

    public void SetModifiers(KeyModifiers modifiers)
    {
        if (modifiers == Modifiers) return;
        Modifiers = modifiers;
        HasEvents = true;
    }

    /// <summary>A character typed this frame.</summary>
    public void Type(char character)
    {
        _typed.Append(character);
        HasEvents = true;
    }

    public void SetTouches(IEnumerable<Touch> touches)
    {
        var before = _touches.Count;
        _touches.Clear();
        _touches.AddRange(touches);
        if (before > 0 || _touches.Count > 0) HasEvents = true;
        if (_touches.Count == 0) return;
        var first = _touches[0];
        switch (first.Phase)
        {
            case TouchPhase.Began: GesturePress(first.Position); break;
            case TouchPhase.Moved: GestureMove(first.Position); break;
            case TouchPhase.Ended or TouchPhase.Canceled: GestureRelease(first.Position); break;
        }
    }

    internal void EndFrame()
    {
        MousePressedThisFrame = false;
        MouseReleasedThisFrame = false;
        MouseWheel = 0f;
        _keysDown.Clear();
        _keysRepeated.Clear();
        _typed.Clear();
        _otherKeyDown = false;
        _pointer.Clear();
        HasEvents = false;
    }
}
