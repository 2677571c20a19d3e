using System.Diagnostics;

namespace Clearway.Desktop;

/// <summary>
/// Keeps the window's loop at the game's frame rate by sleeping between frames, whether a frame
/// was drawn or not (raylib only waits inside the drawing of a frame), and measures each frame's
/// real length.
/// </summary>
internal sealed class FramePacer
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _frameStart;
    private double _deadline;

    /// <summary>Starts a frame: the real seconds since the previous one started, or <paramref name="first"/> for the first frame.</summary>
    public float BeginFrame(float? first)
    {
        var now = _clock.Elapsed.TotalSeconds;
        var seconds = first ?? (float)(now - _frameStart);
        _frameStart = now;
        return seconds;
    }

    /// <summary>Sleeps until the next frame is due at <paramref name="frameRate"/> frames a second.</summary>
    public void WaitForNextFrame(int frameRate)
    {
        var period = 1.0 / frameRate;
        var now = _clock.Elapsed.TotalSeconds;
        _deadline += period;
        // After a hitch longer than a frame the pace starts afresh instead of rushing to catch up.
        if (_deadline < now - period) _deadline = now;
        var wait = _deadline - now;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }
}
