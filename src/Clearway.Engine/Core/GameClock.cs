namespace Clearway.Engine;

/// <summary>
/// Game time. Every duration of the game counts scaled time, so a time scale of 0 freezes tweens,
/// timed sequences and timers; unscaled time keeps running for hosts and ad overlays.
/// </summary>
public sealed class GameClock
{
    /// <summary>A long hitch (a window drag, a debugger stop) counts as at most this much game time.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Seconds of game time in this frame (real duration × time scale).</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>
    /// The frame's real seconds, hitches included: for what must last as long as a clock on the
    /// wall says (a video's length), which a stalled loop must not stretch.
    /// </summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Game time since the world started, in seconds (double, so that long runs stay exact).</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The frame rate the game asks the host for; hosts cap their loop at it (60 by default).</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(float realSeconds)
    {
        if (!(realSeconds > 0f) || float.IsInfinity(realSeconds)) realSeconds = 0f;
        RealDeltaTime = realSeconds;
        UnscaledDeltaTime = MathF.Min(realSeconds, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
