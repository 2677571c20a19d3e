using System.Numerics;
using Clearway.Engine.Rendering;
using Clearway.Engine.Storage;
using Clearway.Engine.UI;

namespace Clearway.Engine.Hosting;

/// <summary>
/// Runs a world without a window, at a fixed frame length (1/60 s unless told otherwise), for tests
/// and tools. Input arrives the way a player gives it: press, move in steps and release the pointer
/// at world or screen positions, and press keys. Scenes come from the same builders as the game.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int screenWidth = 540, int screenHeight = 900, IPreferenceStore? store = null, float frameSeconds = 1f / 60f)
    {
        FrameSeconds = frameSeconds;
        World = new World(store ?? new MemoryPreferenceStore(), screenWidth, screenHeight);
        // Nothing runs on a worker: what finishes later answers on game time, in a known frame.
        World.Scheduler.OnGameTime = true;
        World.Audio.KeepHistory = true;
    }

    public World World { get; }
    public float FrameSeconds { get; set; }
    public InputState Input => World.Input;

    /// <summary>Where the pointer is, in screen pixels (origin bottom-left).</summary>
    public Vector2 PointerScreen { get; private set; }

    /// <summary>
    /// When set (the default), an error that game code raised during a frame is thrown again
    /// after that frame, so a test cannot pass over it. Tests of error handling switch it off.
    /// </summary>
    public bool ThrowFaults { get; set; } = true;

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(FrameSeconds);
            if (ThrowFaults && World.Faults.Count > 0)
            {
                var faults = World.TakeFaults();
                throw new AggregateException("Game code raised an error during a frame.", faults);
            }
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Step(Math.Max(0, frames));
    }

    /// <summary>Runs frames until the condition holds (true) or <paramref name="limitSeconds"/> of real time pass (false).</summary>
    public bool RunUntil(Func<bool> condition, float limitSeconds = 10f)
    {
        var elapsed = 0f;
        while (!condition())
        {
            if (elapsed >= limitSeconds) return false;
            Step();
            elapsed += FrameSeconds;
        }
        return true;
    }

    /// <summary>Switches to a registered scene at once (its first frame has not run yet).</summary>
    public void LoadScene(string name) => World.Scenes.LoadNow(name);

    /// <summary>The window loses the keyboard's focus (another window takes it), or gets it back; runs one frame.</summary>
    public void SetWindowFocus(bool focused)
    {
        World.Platform.ReportWindow(focused, World.Platform.WindowMinimized);
        Step();
    }

    /// <summary>The window is minimised (which takes its focus too), or brought back with the focus; runs one frame.</summary>
    public void SetWindowMinimized(bool minimized)
    {
        World.Platform.ReportWindow(!minimized, minimized);
        Step();
    }

    public void Resize(int width, int height)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
    }

    // ---- Gamepad ---------------------------------------------------------------------------

    /// <summary>Presses a button of a (fake) gamepad for one frame and lets go in the next.</summary>
    public void PressPad(PadButtons button)
    {
        Input.Gamepad.Feed(true, button, Vector2.Zero);
        Step();
        Input.Gamepad.Feed(true, PadButtons.None, Vector2.Zero);
        Step();
    }

    /// <summary>Holds the left stick at <paramref name="stick"/> for <paramref name="seconds"/>, then lets it go back to the middle.</summary>
    public void HoldStick(Vector2 stick, float seconds)
    {
        Input.Gamepad.Feed(true, PadButtons.None, stick);
        RunFor(seconds);
        Input.Gamepad.Feed(true, PadButtons.None, Vector2.Zero);
        Step();
    }

    // ---- Pointer ---------------------------------------------------------------------------

    public Vector2 WorldToScreen(Vector2 world) =>
        (Camera.Main ?? throw new InvalidOperationException("The scene has no camera.")).WorldToScreenPoint(new Vector3(world, 0f));

    /// <summary>Presses the pointer at a screen position and runs one frame.</summary>
    public void PressScreen(Vector2 screen)
    {
        PointerScreen = screen;
        Input.Press(screen);
        Step();
    }

    /// <summary>Moves the held (or free) pointer to a screen position in <paramref name="steps"/> frames.</summary>
    public void MoveScreen(Vector2 screen, int steps = 10)
    {
        var from = PointerScreen;
        steps = Math.Max(1, steps);
        for (var i = 1; i <= steps; i++)
        {
            PointerScreen = Vector2.Lerp(from, screen, i / (float)steps);
            Input.MoveMouse(PointerScreen);
            Step();
        }
    }

    /// <summary>Releases the pointer at a screen position and runs one frame.</summary>
    public void ReleaseScreen(Vector2 screen)
    {
        PointerScreen = screen;
        Input.Release(screen);
        Step();
    }

    public void Press(Vector2 world) => PressScreen(WorldToScreen(world));
    public void MoveTo(Vector2 world, int steps = 10) => MoveScreen(WorldToScreen(world), steps);
    public void Release(Vector2 world) => ReleaseScreen(WorldToScreen(world));

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> in steps, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Press(from);
        MoveTo(to, steps);
        Release(to);
    }

    /// <summary>Presses and releases the pointer on the middle of a UI element (a click).</summary>
    public void Click(RectTransform element)
    {
        var center = element.ScreenRect.Center;
        PressScreen(center);
        ReleaseScreen(center);
    }

    /// <summary>
    /// Presses and releases the pointer at a screen position within one frame, as a quick tap
    /// (a touchpad's tap-to-click) reaches the game, and runs that frame.
    /// </summary>
    public void TapScreen(Vector2 screen)
    {
        PointerScreen = screen;
        Input.Press(screen);
        Input.Release(screen);
        Step();
    }

    public void Click(Button button) => Click(button.SceneObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"Button \"{button.SceneObject.Name}\" has no RectTransform."));

    /// <summary>Turns the mouse wheel over a screen position and runs one frame.</summary>
    public void Wheel(Vector2 screen, float notches)
    {
        PointerScreen = screen;
        Input.MoveMouse(screen);
        Input.Scroll(notches);
        Step();
    }

    /// <summary>Presses a key for one frame, with the modifiers held during that frame.</summary>
    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Input.KeyDown(key);
        Input.SetModifiers(modifiers);
        Step();
        Input.SetModifiers(KeyModifiers.None);
    }

    /// <summary>Presses each key in turn, one frame each.</summary>
    public void PressKeys(params Key[] keys)
    {
        foreach (var key in keys) PressKey(key);
    }

    /// <summary>Types <paramref name="text"/>, one character a frame.</summary>
    public void TypeText(string text)
    {
        foreach (var character in text)
        {
            Input.Type(character);
            Step();
        }
    }

    public void Dispose()
    {
        World.Dispose();
        World.Store.Commit();
        World.Store.Dispose();
    }
}
