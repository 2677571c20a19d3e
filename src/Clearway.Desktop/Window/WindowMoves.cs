using System.Runtime.InteropServices;
using static Clearway.Desktop.Xlib;

namespace Clearway.Desktop.Window;

/// <summary>
/// Tells when the window may have moved or changed size, so its place is asked of the X server
/// (a round trip each time) only then, not every frame. It listens, on an X connection of its own,
/// to the changes of the screen's top-level windows: a window manager's frame around the game's
/// window is one of them, and so is the game's own window without one. Another program's window
/// moving is heard too; asking once too often costs one round trip. Where there is no X server,
/// every frame counts as a move, as if nothing told.
/// </summary>
internal sealed partial class WindowMoves : IDisposable
{
    private const long SubstructureNotifyMask = 1L << 19;

    private readonly IntPtr _display;
    private readonly IntPtr _event = Marshal.AllocHGlobal(Xlib.EventSize);
    private bool _moved = true;

    private WindowMoves(IntPtr display) => _display = display;

    /// <summary>Listens on the display of <c>DISPLAY</c>; null when there is none to listen on.</summary>
    public static WindowMoves? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            XSelectInput(display, XDefaultRootWindow(display), (IntPtr)SubstructureNotifyMask);
            XFlush(display);
            return new WindowMoves(display);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True when some top-level window changed since the last call (and on the first call); the events are read without waiting.</summary>
    public bool TakeMoved()
    {
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            _moved = true;
        }
        var moved = _moved;
        _moved = false;
        return moved;
    }

    /// <summary>The next call to <see cref="TakeMoved"/> answers true (after the game changed the window itself).</summary>
    public void Expect() => _moved = true;

    public void Dispose()
    {
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(IntPtr display, ulong window, IntPtr mask);
}
