using static Raylib_cs.Raylib;

namespace Clearway.Desktop;

/// <summary>
/// Notices what happens to the window outside the game: it gains or loses the focus, or is
/// minimized or brought back. The window manager may have painted over the window then, so the
/// frame after such a change is drawn even when the game stands still.
/// </summary>
internal sealed class WindowWatch
{
    private bool _focused = IsWindowFocused();
    private bool _minimized = IsWindowMinimized();

    /// <summary>True when the window's state changed since the last call.</summary>
    public bool Changed()
    {
        var focused = IsWindowFocused();
        var minimized = IsWindowMinimized();
        var changed = focused != _focused || minimized != _minimized;
        (_focused, _minimized) = (focused, minimized);
        return changed;
    }
}
