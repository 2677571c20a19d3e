using System.Numerics;
using Clearway.Engine.UI;

namespace Clearway.Engine.Tweening;

/// <summary>Makes and advances tweens and delayed calls, in game time.</summary>
public sealed class TweenRunner
{
    private const float TimeSlack = 1e-6f;

    private readonly List<Tween> _tweens = [];

    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens still running (for tests and benchmarks).</summary>
    public int Count => _tweens.Count;

    /// <summary>
    /// For players who asked for less motion: nothing overshoots (the back curves ease out without
    /// going past their end) and nothing pulses (an endless back-and-forth loop holds still at its
    /// start). One-way loops still run, since they show the player something, such as where to drag.
    /// </summary>
    public bool ReduceMotion { get; set; }

    public Tween Move(SceneObject target, Vector3 to, float duration) =>
        Add(new Tween(TweenProperty.WorldPosition, target, null, null, to, duration));

    public Tween MoveLocal(SceneObject target, Vector3 to, float duration) =>
        Add(new Tween(TweenProperty.LocalPosition, target, null, null, to, duration));

    public Tween Scale(SceneObject target, Vector3 to, float duration) =>
        Add(new Tween(TweenProperty.LocalScale, target, null, null, to, duration));

    public Tween MoveAnchored(RectTransform rect, Vector2 to, float duration) =>
        Add(new Tween(TweenProperty.AnchoredPosition, rect.SceneObject, rect, null, new Vector3(to, 0f), duration));

    /// <summary>Drives any float from <paramref name="from"/> to <paramref name="to"/>; <paramref name="owner"/> cancels it when destroyed.</summary>
    public Tween Value(SceneObject? owner, float from, float to, float duration, Action<float> setter) =>
        Add(new Tween(TweenProperty.Value, owner, null, setter, new Vector3(to, 0, 0), duration, from));

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time.</summary>
    public Tween DelayedCall(float seconds, Action action, SceneObject? owner = null) =>
        Add(new Tween(TweenProperty.Delay, owner, null, null, Vector3.Zero, 0f)).SetDelay(seconds).OnComplete(action);

    /// <summary>Cancels every tween of <paramref name="target"/>; no completion action runs.</summary>
    public int Kill(SceneObject target)
    {
        var killed = 0;
        foreach (var t in _tweens)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.IsActive = false;
                killed++;
            }
        }
        return killed;
    }

    public bool IsTweening(SceneObject target)
    {
        foreach (var t in _tweens)
        {
            if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    private Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        return tween;
    }

    internal void DropDestroyedTargets()
    {
        foreach (var t in _tweens)
        {
            if (t.Target is { IsDestroyed: true }) t.IsActive = false;
        }
    }

    internal void Advance(float delta)
    {
        // Tweens made by a completion action start on the next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) continue;
            if (t.Target is { IsDestroyed: true })
            {
                t.IsActive = false;
                continue;
            }
            try
            {
                Step(t, delta);
            }
            catch (Exception e)
            {
                t.IsActive = false;
                _world.ReportFault(e, "a tween or delayed call");
            }
        }
        _tweens.RemoveAll(static t => !t.IsActive);
    }

    private void Step(Tween t, float delta)
    {
        if (ReduceMotion && t.Loops < 0 && t.LoopType == LoopType.Yoyo)
        {
            // Held at its start for as long as it would have pulsed; whoever made it ends it as usual.
            if (t.Began) return;
            t.Begin();
            t.Apply(0f);
            return;
        }
        t.Elapsed += delta;
        if (t.Elapsed + TimeSlack < t.Delay) return;
        // Past its delay a tween moves something or runs its completion: the picture may change.
        _world.NoteActivity(FrameReasons.Tween);
        if (!t.Began) t.Begin();
        if (t.Duration <= 0f)
        {
            t.Apply(EndOfCycle(t, t.Loops < 0 ? 0 : t.Loops - 1), ReduceMotion);
            Finish(t);
            return;
        }
        var running = t.Elapsed - t.Delay;
        while (running + TimeSlack >= t.Duration)
        {
            running -= t.Duration;
            t.CyclesDone++;
            if (t.Loops >= 0 && t.CyclesDone >= t.Loops)
            {
                t.Apply(EndOfCycle(t, t.CyclesDone - 1), ReduceMotion);
                Finish(t);
                return;
            }
        }
        t.Elapsed = t.Delay + MathF.Max(0f, running);
        var progress = Math.Clamp(running / t.Duration, 0f, 1f);
        var forward = t.LoopType == LoopType.Restart || t.CyclesDone % 2 == 0;
        t.Apply(forward ? progress : 1f - progress, ReduceMotion);
    }

    private static float EndOfCycle(Tween t, int cycle) =>
        t.LoopType == LoopType.Yoyo && cycle % 2 == 1 ? 0f : 1f;

    private static void Finish(Tween t)
    {
        t.IsActive = false;
        t.Complete();
    }
}
