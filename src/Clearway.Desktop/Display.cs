using System.Runtime.InteropServices;

namespace Clearway.Desktop;

/// <summary>
/// Whether the window can be opened. The window library speaks X11 only (on a Wayland desktop through
/// Xwayland), and crashes inside window creation when the X server named by DISPLAY is missing or
/// does not answer, so the game connects to it first, as the library would, and lets go again.
/// </summary>
internal static class Display
{
    public const string Missing =
        "Clearway: no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set); start it from a desktop session.";

    public const string WaylandWithoutX =
        "Clearway: no display to open the window on (DISPLAY is not set, and the window needs X: Xwayland on a Wayland desktop); start it from a desktop session.";

    /// <summary>How long the X server may take to answer before it counts as not answering.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    public static string NotAnswering(string display) =>
        $"Clearway: the display \"{display}\" does not answer, so the window cannot be opened; start it from a desktop session.";

    /// <summary>Null when the window can be opened, else the one line that says why not.</summary>
    /// <param name="environment">Looks up an environment variable; null when it is not set.</param>
    public static string? Problem(Func<string, string?> environment, TimeSpan patience)
    {
        // Windows and macOS open windows on their own desktop, with no X server to look for.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? Missing : WaylandWithoutX;
        // A server that accepts the connection and then says nothing would hold the probe for ever;
        // the probe's thread is a background one, so the game can quit without it.
        var answered = false;
        var probe = new Thread(() => answered = Answers(display)) { IsBackground = true, Name = "display probe" };
        probe.Start();
        return probe.Join(patience) && answered ? null : NotAnswering(display);
    }

    /// <summary>Opens and closes a connection to the X server, handshake and all.</summary>
    private static bool Answers(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return false;
            XCloseDisplay(connection);
            return true;
        }
        catch (DllNotFoundException)
        {
            // Without the X library the window library cannot open a window either.
            return false;
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay(string displayName);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
