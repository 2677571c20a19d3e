using static Raylib_cs.Raylib;

namespace Clearway.Desktop;

/// <summary>
/// Notices what happens to the window outside the game: it gains or loses the focus, is minimized
/// or brought back, or the mouse leaves or enters it (the game's pointer picture goes with it).
/// The window manager may have painted over the window then, so the frame after such a change is
/// drawn even when the game stands still.
/// </summary>
internal sealed class WindowWatch
{
    private (bool Focused, bool Minimized, bool MouseInside) _last = Now();

    private static (bool, bool, bool) Now() => (IsWindowFocused(), IsWindowMinimized(), IsCursorOnScreen());

    /// <summary>True when the window's state changed since the last call.</summary>
    public bool Changed()
    {
        var now = Now();
        var changed = now != _last;
        _last = now;
        return changed;
    }
}
