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

    /// <summary>
    /// Once a frame, before the world's step: follows the game's fullscreen wish, lets the game
    /// know when the window manager (or the player through it) made the window fill the screen or
    /// leave it, and saves a moved or resized window.
    /// </summary>
    public void Follow()
    {
        var wish = _world.Platform.Fullscreen;
        // Where the window is and what it covers are round trips to the X server: they are asked
        // only once the window has said it moved or changed, or while a change asked for comes about.
        if (wish == _acted && _reached && _moves?.TakeMoved() == false && !IsWindowResized()) return;
        if (wish == _acted && IsWindowMinimized())
        {
            // A minimized window says nothing of fullscreen, nor of where the player wants it.
            _moves?.Expect();
            return;
        }
        var filling = FillsItsMonitor();
        if (wish != _acted)
        {
            _acted = wish;
            _reached = false;
            _waited = 0;
            if (wish != filling) Toggle(wish);
            return;
        }
        // A change asked for takes the window system a while. Once the window has been what the game
        // asked, a window that is not is the window manager's doing, and the game takes it as the
        // player's choice; so does a change that never came about.
        if (filling == wish) _reached = true;
        else if (_reached || ++_waited > GiveUpFrames)
        {
            Log.Info(filling ? "window: the window manager made the window fill the screen" : "window: the window is out of fullscreen by the window manager's doing");
            _acted = filling;
            _reached = true;
            _world.Platform.Fullscreen = filling;
            // raylib's own note of borderless mode must agree, or the next F11 would do nothing.
            if (!filling && IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
            return;
        }
        // A screen-filling window says nothing of where the player wants it.
        if (filling) return;
        var position = GetWindowPosition();
        var now = new WindowPlacement((int)position.X, (int)position.Y, GetScreenWidth(), GetScreenHeight());
        if (now == _saved) return;
        _saved = now;
        _file.Write(now);
    }

    /// <summary>Frames (two seconds) after which a change of fullscreen that has not come about is given up.</summary>
    private const int GiveUpFrames = 120;

    private bool? _acted;
    private bool _reached;
    private int _waited;

    private void Toggle(bool fill)
    {
        if (IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode) != fill)
        {
            ToggleBorderlessWindowed();
            return;
        }
        // Filled by the window manager and not by raylib: back to the window the player had.
        if (!fill && _saved is { } placement)
        {
            SetWindowSize(placement.Width, placement.Height);
            SetWindowPosition(placement.X, placement.Y);
        }
    }

    /// <summary>True when the window covers the whole of its monitor, by raylib's borderless mode or the window manager's fullscreen.</summary>
    private static bool FillsItsMonitor()
    {
        var monitor = GetCurrentMonitor();
        var corner = GetMonitorPosition(monitor);
        var position = GetWindowPosition();
        return GetScreenWidth() >= GetMonitorWidth(monitor) && GetScreenHeight() >= GetMonitorHeight(monitor)
            && (int)position.X <= (int)corner.X && (int)position.Y <= (int)corner.Y;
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
