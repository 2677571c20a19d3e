using System.Diagnostics;
using System.Numerics;
using Clearway.Desktop.Drawing;
using Clearway.Desktop.Sound;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Clearway.Desktop;

/// <summary>
/// The game's window: feeds the world the mouse, the Escape key and the window size, steps it once a
/// frame, draws the world through the main camera, then the UI canvases, then the overlays, and
/// plays its sound. Optionally writes a screenshot after a number of seconds and quits.
/// </summary>
internal sealed class DesktopHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 900;
    public const string Title = "Clearway";

    private readonly World _world;
    private readonly DesktopOptions _options;

    public DesktopHost(World world, DesktopOptions options)
    {
        _world = world;
        _options = options;
    }

    /// <summary>Drawn above everything else, in this order.</summary>
    public List<IOverlay> Overlays { get; } = [];

    /// <summary>Opens the window on <paramref name="firstScene"/> and runs until the player closes it; returns the exit code.</summary>
    public int Run(string firstScene)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        InitWindow(DefaultWidth, DefaultHeight, Title);
        try
        {
            // Escape is the game's back key, never a way out.
            SetExitKey(KeyboardKey.Null);
            return Loop(firstScene);
        }
        finally
        {
            CloseWindow();
        }
    }

    private int Loop(string firstScene)
    {
        using var textures = new TextureCache();
        using var fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "fonts"));
        using var sound = new SoundDevice();
        var painter = new ScreenPainter(textures, fonts);
        var worldDrawer = new WorldDrawer(painter);
        var uiDrawer = new UIDrawer(painter, _world);

        UpdateScreenSize();
        _world.Scenes.LoadNow(firstScene);
        var frameRate = 0;
        var elapsed = 0.0;
        var firstFrame = true;
        while (!WindowShouldClose() && !_world.Platform.QuitRequested)
        {
            if (frameRate != _world.Time.TargetFrameRate)
            {
                frameRate = _world.Time.TargetFrameRate;
                SetTargetFPS(frameRate);
            }
            var frameSeconds = firstFrame ? 0f : GetFrameTime();
            elapsed += frameSeconds;
            UpdateScreenSize();
            FeedInput();
            _world.Step(frameSeconds);
            sound.Update(_world);

            BeginDrawing();
            Draw(worldDrawer, uiDrawer, painter);
            bool? screenshotSaved = _options.ScreenshotPath is { } path && elapsed >= _options.ScreenshotAfterSeconds ? SaveScreenshot(path) : null;
            EndDrawing();
            textures.EndFrame();

            if (firstFrame)
            {
                firstFrame = false;
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Log.Info($"first frame after {sinceStart.TotalMilliseconds:F0} ms");
            }
            if (screenshotSaved is { } saved) return saved ? 0 : 1;
        }
        return 0;
    }

    /// <summary>The world through the main camera, then the canvases back to front, then the overlays.</summary>
    private void Draw(WorldDrawer worldDrawer, UIDrawer uiDrawer, IPainter painter)
    {
        var camera = Camera.Main;
        ClearBackground(ScreenPainter.ToRaylib(camera?.Background ?? Engine.Rendering.Color.Black));
        if (camera is not null) worldDrawer.Draw(_world, camera);
        uiDrawer.Draw(_world);
        foreach (var overlay in Overlays) overlay.Draw(painter);
    }

    private void UpdateScreenSize()
    {
        _world.Screen.Width = GetScreenWidth();
        _world.Screen.Height = GetScreenHeight();
    }

    /// <summary>The mouse in the engine's screen space (origin bottom-left), button 0, the wheel and Escape as back.</summary>
    private void FeedInput()
    {
        var input = _world.Input;
        var mouse = GetMousePosition();
        var position = new Vector2(mouse.X, GetScreenHeight() - mouse.Y);
        if (IsMouseButtonPressed(MouseButton.Left)) input.Press(position);
        else if (IsMouseButtonReleased(MouseButton.Left)) input.Release(position);
        else input.MoveMouse(position);
        var wheel = GetMouseWheelMove();
        if (wheel != 0f) input.Scroll(wheel);
        if (IsKeyPressed(KeyboardKey.Escape)) input.KeyDown(Key.Back);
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
