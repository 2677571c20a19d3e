using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Clearway.Desktop.Window;

/// <summary>
/// Remembers the window between runs and makes it fill the screen when the game asks. At launch
/// it puts the window where its place file says, brought onto a monitor that exists now; afterwards
/// it keeps the place and size whenever they change, at once, so a killed game keeps them too.
/// Filling the screen is borderless (the monitor keeps its own resolution), and the window's
/// place and size from before come back when it stops.
/// </summary>
internal sealed class WindowKeeper
{
    private readonly World _world;
    private readonly WindowPlaceFile _file;
    private readonly WindowMoves? _moves;
    private WindowPlacement? _saved;

    /// <param name="moves">What tells when the window moved; without it the place is asked every frame.</param>
    public WindowKeeper(World world, WindowPlaceFile file, WindowMoves? moves)
    {
        _world = world;
        _file = file;
        _moves = moves;
    }

    /// <summary>The size the place file gives the window, before it opens (the first scene is built for it); null for a window never placed.</summary>
    public static (int Width, int Height)? SavedSize(WindowPlaceFile file) =>
        file.Read() is { } saved ? (saved.Width, saved.Height) : null;

    /// <summary>Puts the freshly opened window where its place file says; a window never placed keeps the system's choice.</summary>
    public void Restore()
    {
        if (_file.Read() is not { } saved) return;
        if (WindowPlacement.OnScreen(saved, Monitors()) is not { } placement) return;
        SetWindowSize(placement.Width, placement.Height);
        SetWindowPosition(placement.X, placement.Y);
        _saved = saved;
        if (placement != saved) Log.Info($"window: the saved place {saved.Format()} is off the monitors now; opened at {placement.Format()}");
    }

    /// <summary>Once a frame, before the world's step: follows the game's fullscreen wish and saves a moved or resized window.</summary>
    public void Follow()
    {
        var filling = IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);
        if (_world.Platform.Fullscreen != filling)
        {
            ToggleBorderlessWindowed();
            _moves?.Expect();
            return;
        }
        // Asking the place is a round trip to the X server: only once the window has said it moved.
        if (_moves?.TakeMoved() == false && !IsWindowResized()) return;
        // A minimized or screen-filling window says nothing of where the player wants it.
        if (filling || IsWindowMinimized())
        {
            _moves?.Expect();
            return;
        }
        var position = GetWindowPosition();
        var now = new WindowPlacement((int)position.X, (int)position.Y, GetScreenWidth(), GetScreenHeight());
        if (now == _saved) return;
        _saved = now;
        _file.Write(now);
    }

    private static List<WindowPlacement> Monitors()
    {
        var monitors = new List<WindowPlacement>();
        for (var i = 0; i < GetMonitorCount(); i++)
        {
            var corner = GetMonitorPosition(i);
            monitors.Add(new WindowPlacement((int)corner.X, (int)corner.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }
        return monitors;
    }
}
