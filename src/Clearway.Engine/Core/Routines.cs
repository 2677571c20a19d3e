using System.Collections;

namespace Clearway.Engine;

/// <summary>
/// What a timed sequence can wait for: yield one of these, null for the next frame, a nested
/// IEnumerator (run to its end in place), or a started <see cref="Routine"/> (until it ends).
/// </summary>
public abstract class WaitInstruction
{
}

/// <summary>Waits seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of frames.</summary>
public sealed class WaitForFrames(int frames) : WaitInstruction
{
    public int Frames { get; } = frames;
}

/// <summary>Waits until every tween and component of the current frame has run.</summary>
public sealed class WaitForEndOfFrame : WaitInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Tests the condition once per frame and goes on when it holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed sequence.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal Component Owner;
    internal double ResumeAt;
    internal int ResumeFrame;
    internal Func<bool>? Until;
    internal Routine? WaitingFor;
    internal bool AtEndOfFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

/// <summary>Runs timed sequences (C# iterators) between frames, as the world's frame order says.</summary>
public sealed class RoutineRunner
{
    // Game time compares with a little slack so that a fixed-step host lands waits on the frame
    // a person would expect (0.25 s at 60 fps is 15 frames, not 16).
    private const double TimeSlack = 1e-6;

    private readonly World _world;
    private readonly List<Routine> _running = [];
    private readonly List<Routine> _endOfFrame = [];

    internal RoutineRunner(World world) => _world = world;

    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed) return Stopped(routine);
        _running.Add(routine);
        Advance(routine);
        return routine;
    }

    private static Routine Stopped(Routine r)
    {
        r.IsRunning = false;
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
        {
            if (ReferenceEquals(r.Owner, owner)) r.IsRunning = false;
        }
    }

    internal void ResumeFrameWaits()
    {
        var now = _world.Time.Time;
        var frame = _world.Time.FrameCount;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || r.AtEndOfFrame) continue;
            if (frame < r.ResumeFrame) continue;
            if (r.ResumeAt > now + TimeSlack) continue;
            if (r.Until is { } until && !until()) continue;
            if (r.WaitingFor is { IsRunning: true }) continue;
            Advance(r);
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }

    internal void ResumeEndOfFrame()
    {
        _endOfFrame.Clear();
        foreach (var r in _running)
        {
            if (r.IsRunning && r.AtEndOfFrame) _endOfFrame.Add(r);
        }
        foreach (var r in _endOfFrame)
        {
            r.AtEndOfFrame = false;
            Advance(r);
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }

    private void Advance(Routine r)
    {
        // Every wait lasts at least until the next frame, even one of zero seconds.
        var nextFrame = _world.Time.FrameCount + 1;
        r.ResumeAt = 0;
        r.ResumeFrame = nextFrame;
        r.Until = null;
        r.WaitingFor = null;
        while (r.IsRunning)
        {
            if (r.Owner.IsDestroyed)
            {
                r.IsRunning = false;
                return;
            }
            var top = r.Frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                r.IsRunning = false;
                _world.ReportFault(e, r.Owner);
                return;
            }
            if (!more)
            {
                r.Frames.Pop();
                if (r.Frames.Count == 0) r.IsRunning = false;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    r.ResumeAt = _world.Time.Time + w.Seconds;
                    return;
                case WaitForFrames f:
                    r.ResumeFrame = nextFrame - 1 + Math.Max(1, f.Frames);
                    return;
                case WaitForEndOfFrame:
                    r.AtEndOfFrame = true;
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    r.Until = u.Condition;
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    r.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                default:
                    return;
            }
        }
    }
}
