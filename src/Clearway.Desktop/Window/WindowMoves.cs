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

    private XEventThread _reader = null!;
    private int _moved = 1;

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
            var moves = new WindowMoves();
            // Every event heard is some window's change: what changed is not looked at.
            var reader = XEventThread.Start(display, "window moves", _ => Volatile.Write(ref moves._moved, 1));
            if (reader is null) return null;
            moves._reader = reader;
            return moves;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True when some top-level window changed since the last call (and on the first call, and always once the server is no longer heard).</summary>
    public bool TakeMoved() => Interlocked.Exchange(ref _moved, 0) != 0 || !_reader.Listening;

    /// <summary>The next call to <see cref="TakeMoved"/> answers true (after the game changed the window itself).</summary>
    public void Expect() => Volatile.Write(ref _moved, 1);

    public void Dispose() => _reader.Dispose();

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(IntPtr display, ulong window, IntPtr mask);
}
