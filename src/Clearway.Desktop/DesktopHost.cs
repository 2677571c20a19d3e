using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using System.Runtime.ExceptionServices;
using Clearway.Desktop.Drawing;
using Clearway.Desktop.Sound;
using Clearway.Desktop.Window;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;
using Clearway.Game;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Clearway.Desktop;

/// <summary>
/// The game's window: feeds the world the mouse, the keyboard and the window size, steps it once a
/// frame, draws the world through the main camera, then the UI canvases, then the game's pointer
/// image, and plays its sound. Optionally plays the level from its stored solution, and writes a
/// screenshot (after a number of seconds, or once autoplay has won the level) and quits.
/// </summary>
internal sealed class DesktopHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 900;

    /// <summary>The smallest window in which every text of every screen stays legible.</summary>
    public const int MinimumWidth = 400, MinimumHeight = 660;
    public const string Title = "Clearway";

    /// <summary>The frame rate kept when the game sets no target.</summary>
    private const int DefaultFrameRate = 60;

    /// <summary>Game time that autoplay gets to win its level before it counts as stuck.</summary>
    public const float AutoplaySeconds = 120f;

    private static readonly Rect WholePicture = new(0, 0, 1, 1);

    private readonly World _world;
    private readonly DesktopOptions _options;
    private readonly WindowPlaceFile _windowPlace;
    private readonly OutsideRequests _outside;
    private QuickClicks? _quickClicks;
    private readonly HashSet<KeyboardKey> _keysQueued = [];
    // Keys pressed in some frame and not yet seen let go.
    private readonly HashSet<KeyboardKey> _keysDown = [];

    public DesktopHost(World world, DesktopOptions options, WindowPlaceFile windowPlace, OutsideRequests outside)
    {
        _world = world;
        _options = options;
        _windowPlace = windowPlace;
        _outside = outside;
    }

    /// <summary>Opens the window on <paramref name="firstScene"/> and runs until the player closes it; returns the exit code.</summary>
    public int Run(string firstScene)
    {
        // Opening the window is mostly the X server's and the graphics driver's work; the first
        // scene is built meanwhile on a thread of its own, for the size the window will have. The
        // world is left alone here until that thread is done, so it is only ever used by one.
        if (WindowKeeper.SavedSize(_windowPlace) is { } size)
        {
            _world.Screen.Width = size.Width;
            _world.Screen.Height = size.Height;
        }
        Exception? buildFault = null;
        var build = new Thread(() =>
        {
            try
            {
                _world.Scenes.LoadNow(firstScene);
            }
            catch (Exception error)
            {
                buildFault = error;
            }
        }) { Name = "first scene", IsBackground = true };
        build.Start();
        SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib would stop the loop while the window is minimised; the game runs on, so that it can
        // pause the level and silence its sound, and draws nothing while no one can see it.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        InitWindow(DefaultWidth, DefaultHeight, Title);
        WindowIcon.Set();
        SetWindowMinSize(MinimumWidth, MinimumHeight);
        try
        {
            build.Join();
            if (buildFault is not null) ExceptionDispatchInfo.Throw(buildFault);
            // Escape is the game's back key, never a way out.
            SetExitKey(KeyboardKey.Null);
            _world.Platform.Clipboard = new SystemClipboard();
            return Loop();
        }
        finally
        {
            build.Join();
            CloseWindow();
        }
    }

    private int Loop()
    {
        using var textures = new TextureCache();
        using var fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "fonts"));
        _world.UI.TextMeasure = fonts.Measure;
        using var sound = new SoundDevice();
        using var quickClicks = QuickClicks.Open();
        _quickClicks = quickClicks;
        using var canvas = new FrameCanvas();
        var painter = new ScreenPainter(textures, fonts, canvas);
        var worldDrawer = new WorldDrawer(painter);
        var uiDrawer = new UIDrawer(painter, _world);
        var autoplay = _options.Autoplay ? Autoplay.Watchable(AutoplaySeconds) : null;
        var pace = new FramePacer();
        var window = new WindowWatch();
        using var moves = WindowMoves.Open();
        var keeper = new WindowKeeper(_world, _windowPlace, moves);
        keeper.Restore();

        UpdateScreenSize();
        // What was allocated before the frame. Frames at rest allocate next to nothing, so after
        // them the count is taken again only once a second: asking costs more than they do.
        var allocatedBefore = GC.GetTotalAllocatedBytes();
        var elapsed = 0.0;
        var firstFrame = true;
        var frameNumber = 0L;
        string? shownScene = null;
        var collectWhenStill = false;
        // The first scene is opened before the first frame, with the start of the whole game.
        SceneOpening? opening = new(0);
        // The system's request to end (SIGTERM, SIGINT) ends the loop as closing the window does.
        while (!WindowShouldClose() && !_world.Platform.QuitRequested && !_outside.EndRequested)
        {
            if (_outside.TakeRaise()) ComeToTheFront();
            var frameRate = _world.Time.TargetFrameRate > 0 ? _world.Time.TargetFrameRate : DefaultFrameRate;
            // Before the first frame there is no frame behind it; that frame counts as one of the
            // target length, so whatever fixes its pace in the first frame (a screen's fade-in)
            // sees a real frame.
            var frameSeconds = pace.BeginFrame(firstFrame ? 1f / frameRate : null);
            elapsed += frameSeconds;
            UpdateScreenSize();
            // While autoplay plays, the player's mouse and keys stay out of its way, and it plays on
            // whether anyone watches the window or not.
            if (autoplay is null)
            {
                FeedInput();
                _world.Platform.ReportWindow(IsWindowFocused(), IsWindowMinimized());
            }
            else
            {
                autoplay.Drive(_world);
            }
            keeper.Follow();
            var sceneBefore = _world.Scenes.ActiveScene;
            _world.Step(frameSeconds);
            // What a scene costs to open counts from the frame that asked for it.
            if (_world.Scenes.ActiveScene != sceneBefore) opening = new SceneOpening(allocatedBefore);
            sound.Update(_world);

            // The frame is drawn only when it may look different from the last one shown, and then
            // only where it does; between such frames the game goes on (time, sound, input) at the
            // same pace without drawing, which is most of what a frame costs.
            var ending = autoplay is null ? ScreenshotDue(elapsed) : AutoplayOver(autoplay);
            var windowChanged = window.Changed();
            var drawn = false;
            if ((firstFrame || _world.IsActive || windowChanged || ending) && (!IsWindowMinimized() || ending))
            {
                Draw(worldDrawer, uiDrawer, painter, canvas);
                // After the window manager had the window, or for a last picture, the frame is
                // shown even when nothing in it changed.
                drawn = canvas.Render() || firstFrame || windowChanged || ending;
            }
            frameNumber++;
            if (drawn && _options.TraceFrames) Log.Info($"frame {frameNumber} drawn: {FrameReasonsText(_world.Reasons, firstFrame, windowChanged, ending)}");
            int? exitCode = null;
            if (drawn)
            {
                BeginDrawing();
                canvas.Show();
                if (ending) exitCode = autoplay is null ? TakeScreenshot() : AutoplayEnd(autoplay);
                // Showing the frame also takes in the window's events for the next one.
                EndDrawing();
                if (textures.EndFrame()) canvas.RepaintAll();
            }
            else
            {
                PollInputEvents();
            }
            // The frame's drawing is done: atlases it replaced can go.
            fonts.EndFrame();

            if (firstFrame)
            {
                firstFrame = false;
                Log.Info($"first frame after {SinceStart()} ms");
            }
            // When each scene first reaches the screen (and takes input), for measuring start-up.
            if (drawn && _world.Scenes.ActiveScene.Name != shownScene)
            {
                shownScene = _world.Scenes.ActiveScene.Name;
                Log.Info($"scene {shownScene} on screen after {SinceStart()} ms");
                collectWhenStill = true;
                if (opening is not null) opening.ShownAt = elapsed;
            }
            // For the window benchmark: what opening the scene allocated, once it stands still (or
            // has been on screen a while, for a scene that never does).

            // Building a scene and drawing its pictures leaves garbage behind, large arrays among
            // it, whose room the collector would otherwise keep for a long time. The first frame
            // at rest after a scene change collects it, large objects' room compacted too: nothing
            // moves then that could stutter.
            if (collectWhenStill && !_world.IsActive)
            {
                collectWhenStill = false;
                GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
                GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            }
            // For the window benchmark: what opening the scene allocated, once it stands still (or
            // has been on screen a while, for a scene that never does), and the heap it left.
            if (opening is { ShownAt: { } shownAt } && (!_world.IsActive || elapsed - shownAt >= SceneOpening.LongestSettle))
            {
                var megabytes = (GC.GetTotalAllocatedBytes() - opening.AllocatedBefore) / 1e6;
                var heap = GC.GetGCMemoryInfo();
                Log.Info($"scene {shownScene} {(_world.IsActive ? "on screen for a while" : "at rest")}: {megabytes:F1} MB allocated since it was asked for; "
                    + $"managed heap {heap.HeapSizeBytes / 1e6:F1} MB, {heap.TotalCommittedBytes / 1e6:F1} MB committed");
                opening = null;
            }
            if (exitCode is not null) return exitCode.Value;
            if (_world.IsActive || drawn || frameNumber % DefaultFrameRate == 0) allocatedBefore = GC.GetTotalAllocatedBytes();
            pace.WaitForNextFrame(frameRate);
        }
        return Closed(autoplay);
    }

    /// <summary>A scene on its way to the screen: the bytes allocated before it was asked for, and when it came.</summary>
    private sealed class SceneOpening(long allocatedBefore)
    {
        public const double LongestSettle = 2.0;
        public long AllocatedBefore { get; } = allocatedBefore;
        public double? ShownAt { get; set; }
    }

    /// <summary>Another launch asked for the game: its window is shown again if minimized, raised and focused.</summary>
    private static void ComeToTheFront()
    {
        if (IsWindowMinimized()) RestoreWindow();
        SetWindowFocused();
        Log.Info("brought to the front at another launch's request");
    }

    private static long SinceStart() => (long)(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>The exit code when the window closes by itself or at the player's word: 1 if a task asked for on the command line was left undone.</summary>
    private int Closed(Autoplay? autoplay)
    {
        var undone = autoplay is not null ? "before autoplay won the level"
            : _options.ScreenshotPath is not null ? "before the screenshot was taken"
            : null;
        if (undone is null) return 0;
        Log.Error($"The game was closed {undone}.");
        return 1;
    }

    /// <summary>With --screenshot and --after: true once the time has come.</summary>
    private bool ScreenshotDue(double elapsed) =>
        _options is { ScreenshotPath: not null, ScreenshotAfterSeconds: { } after } && elapsed >= after;

    /// <summary>The screenshot's exit code.</summary>
    /// <summary>The world's reasons for a frame, with the host's own: the first frame, the window given back, a last picture.</summary>
    private static string FrameReasonsText(FrameReasons reasons, bool firstFrame, bool windowChanged, bool ending)
    {
        var parts = new List<string>();
        if (reasons != FrameReasons.None) parts.Add(reasons.ToString());
        if (firstFrame) parts.Add("first frame");
        if (windowChanged) parts.Add("window");
        if (ending) parts.Add("last picture");
        return string.Join(", ", parts);
    }

    private int TakeScreenshot() => SaveScreenshot(_options.ScreenshotPath!) ? 0 : 1;

    /// <summary>True once autoplay is stuck, or has won the level and the level-complete panel has grown to its full size.</summary>
    private bool AutoplayOver(Autoplay autoplay) =>
        autoplay.State == AutoplayState.Stuck || (autoplay.State == AutoplayState.Won && PanelGrown());

    /// <summary>Autoplay's exit code once it is over: 1 when it is stuck, else 0, with the screenshot taken when one is asked for.</summary>
    private int AutoplayEnd(Autoplay autoplay)
    {
        if (autoplay.State == AutoplayState.Stuck)
        {
            Log.Error(autoplay.Message);
            return 1;
        }
        Log.Info($"Autoplay won {AdmobSetting.gameMode} level {StageLoader.Level}");
        return _options.ScreenshotPath is { } path && !SaveScreenshot(path) ? 1 : 0;
    }

    private bool PanelGrown() =>
        GameController.instance?.m_gameOverPanel is { ActiveInHierarchy: true } panel
        && !_world.Tweens.IsTweening(panel);

    /// <summary>The world through the main camera, then the canvases back to front, then the game's pointer image.</summary>
    private void Draw(WorldDrawer worldDrawer, UIDrawer uiDrawer, ScreenPainter painter, FrameCanvas canvas)
    {
        var camera = Camera.Main;
        canvas.Begin(ScreenPainter.ToRaylib(camera?.Background ?? Engine.Rendering.Color.Black));
        if (camera is not null) worldDrawer.Draw(_world, camera);
        uiDrawer.Draw(_world);
        DrawPointer(painter);
    }

    /// <summary>
    /// The pointer image the game set, drawn last with its hot spot (pixels from the picture's
    /// top-left corner) on the mouse, in place of the system's pointer; the system's pointer comes
    /// back once the game clears the image. raylib offers no hardware pointer of one's own picture,
    /// so a picture asked for as a hardware pointer is drawn the same way.
    /// </summary>
    private void DrawPointer(ScreenPainter painter)
    {
        if (_world.Platform.Cursor is not { } image)
        {
            if (IsCursorHidden()) ShowCursor();
            return;
        }
        if (!IsCursorHidden()) HideCursor();
        if (!IsCursorOnScreen()) return;
        var topLeft = GetMousePosition() - _world.Platform.CursorHotSpot;
        var box = new Rect(topLeft.X, GetScreenHeight() - topLeft.Y - image.Height, image.Width, image.Height);
        painter.DrawSprite(image, box, WholePicture, Engine.Rendering.Color.White);
    }

    private void UpdateScreenSize()
    {
        // The window manager keeps the window from shrinking past the minimum; without one (or
        // with one that ignores it) the window is grown back.
        if (GetScreenWidth() < MinimumWidth || GetScreenHeight() < MinimumHeight)
            SetWindowSize(Math.Max(GetScreenWidth(), MinimumWidth), Math.Max(GetScreenHeight(), MinimumHeight));
        _world.Screen.Width = GetScreenWidth();
        _world.Screen.Height = GetScreenHeight();
    }

    /// <summary>The raylib keys behind the engine's keys (Escape is the back key, N the next level, S or F2 the settings, F11 fullscreen).</summary>
    private static readonly (KeyboardKey Raylib, Key Key)[] Keys =
    [
        (KeyboardKey.Escape, Key.Back), (KeyboardKey.N, Key.Next), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown), (KeyboardKey.F1, Key.F1),
        (KeyboardKey.H, Key.H), (KeyboardKey.M, Key.M), (KeyboardKey.P, Key.P), (KeyboardKey.R, Key.R), (KeyboardKey.Z, Key.Z),
        (KeyboardKey.C, Key.C), (KeyboardKey.V, Key.V), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Backspace, Key.Delete),
        (KeyboardKey.S, Key.Settings), (KeyboardKey.F2, Key.Settings), (KeyboardKey.F11, Key.Fullscreen),
    ];

    /// <summary>
    /// The mouse in the engine's screen space (origin bottom-left), button 0 and the wheel; the
    /// game's keys with their auto-repeat (Alt+Enter is fullscreen, not Enter), the modifiers held, any
    /// other key, and the characters typed.
    /// </summary>
    private void FeedInput()
    {
        var input = _world.Input;
        var mouse = GetMousePosition();
        var position = new Vector2(mouse.X, GetScreenHeight() - mouse.Y);
        var pressed = IsMouseButtonPressed(MouseButton.Left);
        if (pressed) input.Press(position);
        else if (IsMouseButtonReleased(MouseButton.Left)) input.Release(position);
        else input.MoveMouse(position);
        // A click quicker than a frame never shows in raylib's button state: it comes as a press
        // and a release in one frame, which the game takes as a click like any other.
        if (_quickClicks?.MissedClick(pressed, IsMouseButtonDown(MouseButton.Left), IsCursorOnScreen()) == true)
        {
            input.Press(position);
            input.Release(position);
        }
        var wheel = GetMouseWheelMove();
        if (wheel != 0f) input.Scroll(wheel);

        // A key pressed and let go within one frame (a long one, while a scene is built) is gone from
        // raylib's key state when the frame reads it; its queue of keys pressed still holds it. A
        // modifier let go in this frame was held during it, when the key it goes with came: Alt and
        // Enter tapped together during such a frame are Alt+Enter. Every key in the queue, those the
        // game names too, also counts as "any key".
        _keysQueued.Clear();
        var queuedCount = 0;
        for (var queued = GetKeyPressed(); queued != 0; queued = GetKeyPressed())
        {
            _keysQueued.Add((KeyboardKey)queued);
            _keysDown.Add((KeyboardKey)queued);
            queuedCount++;
            input.OtherKeyDown();
        }
        // With no key down and none pressed, no key can have been pressed, repeated or let go: the
        // keys are not asked one by one (most frames). A full queue may have left presses out.
        if (_keysDown.Count == 0 && queuedCount < KeyQueueLength)
        {
            input.SetModifiers(KeyModifiers.None);
        }
        else
        {
            FeedKeys(input);
            _keysDown.RemoveWhere(static key => !IsKeyDown(key));
        }
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed()) input.Type((char)c);
        FeedGamepad(input);
    }

    /// <summary>How many key presses raylib keeps between two frames.</summary>
    private const int KeyQueueLength = 16;

    /// <summary>The game's keys with their auto-repeat, and the modifiers held.</summary>
    private void FeedKeys(InputState input)
    {
        bool Pressed(KeyboardKey key) => IsKeyPressed(key) || _keysQueued.Contains(key);
        bool Held(KeyboardKey key) => IsKeyDown(key) || IsKeyReleased(key) || _keysQueued.Contains(key);
        var alt = Held(KeyboardKey.LeftAlt) || Held(KeyboardKey.RightAlt);
        foreach (var (raylibKey, key) in Keys)
        {
            var engineKey = alt && key == Key.Enter ? Key.Fullscreen : key;
            if (Pressed(raylibKey)) input.KeyDown(engineKey);
            else if (IsKeyPressedRepeat(raylibKey) && engineKey != Key.Fullscreen) input.KeyRepeat(engineKey);
        }
        var modifiers = KeyModifiers.None;
        if (Held(KeyboardKey.LeftShift) || Held(KeyboardKey.RightShift)) modifiers |= KeyModifiers.Shift;
        if (Held(KeyboardKey.LeftControl) || Held(KeyboardKey.RightControl)) modifiers |= KeyModifiers.Control;
        if (alt) modifiers |= KeyModifiers.Alt;
        input.SetModifiers(modifiers);
    }

    /// <summary>raylib's buttons behind the engine's gamepad buttons (the layout of the common pads: A at the bottom, B on the right).</summary>
    private static readonly (GamepadButton Raylib, PadButtons Button)[] PadKeys =
    [
        (GamepadButton.LeftFaceUp, PadButtons.DPadUp), (GamepadButton.LeftFaceDown, PadButtons.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButtons.DPadLeft), (GamepadButton.LeftFaceRight, PadButtons.DPadRight),
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X), (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.MiddleRight, PadButtons.Start), (GamepadButton.MiddleLeft, PadButtons.Back),
        (GamepadButton.LeftTrigger1, PadButtons.LeftShoulder), (GamepadButton.RightTrigger1, PadButtons.RightShoulder),
    ];

    /// <summary>The first gamepad's buttons held and its left stick (raylib's y points down, the engine's up).</summary>
    private static void FeedGamepad(InputState input)
    {
        const int pad = 0;
        if (!IsGamepadAvailable(pad))
        {
            input.Gamepad.Feed(false, PadButtons.None, Vector2.Zero);
            return;
        }
        var held = PadButtons.None;
        foreach (var (raylibButton, button) in PadKeys)
        {
            if (IsGamepadButtonDown(pad, raylibButton)) held |= button;
        }
        var stick = new Vector2(GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        input.Gamepad.Feed(true, held, stick);
    }

    /// <summary>Writes what has been drawn this frame as a PNG; false (and an error line) when it cannot.</summary>
    private static bool SaveScreenshot(string path)
    {
        // Everything queued so far must reach the screen before it is read back.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write the screenshot to {full}: {error.Message}");
            return false;
        }
        var image = LoadImageFromScreen();
        try
        {
            if (ExportImage(image, full))
            {
                Log.Info($"screenshot written to {full}");
                return true;
            }
            Log.Error($"cannot write the screenshot to {full}");
            return false;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
