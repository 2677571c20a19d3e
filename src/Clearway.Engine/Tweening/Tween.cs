using System.Numerics;
using Clearway.Engine.UI;

namespace Clearway.Engine.Tweening;

internal enum TweenProperty
{
    WorldPosition,
    LocalPosition,
    LocalScale,
    AnchoredPosition,
    Value,
    Delay,
}

/// <summary>
/// One tween: a property of an object going from the value it has when the tween begins (once its
/// delay has passed) to a target over a duration of game time, so a tween that waits behind
/// another one on the same object takes over where the first one left it. Configure it fluently
/// right after making it.
/// </summary>
public sealed class Tween
{
    internal readonly TweenProperty Property;
    internal readonly SceneObject? Target;
    internal readonly RectTransform? Rect;
    internal readonly Action<float>? Setter;
    internal Vector3 From;
    internal readonly Vector3 To;
    internal float Elapsed;
    internal bool Began;
    internal int CyclesDone;
    private Action? _onComplete;

    /// <summary>A tween of <paramref name="property"/>; a value tween (and only one) is given its start value here.</summary>
    internal Tween(TweenProperty property, SceneObject? target, RectTransform? rect, Action<float>? setter, Vector3 to, float duration, float from = 0f)
    {
        Property = property;
        Target = target;
        Rect = rect;
        Setter = setter;
        From = new Vector3(from, 0f, 0f);
        To = to;
        Duration = MathF.Max(0f, duration);
    }

    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Linear;

    /// <summary>Number of cycles; -1 loops without end.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>False once the tween has completed or been cancelled.</summary>
    public bool IsActive { get; internal set; } = true;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs once the last cycle ends (never for an endless loop, never after <see cref="Kill"/>).</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    /// <summary>Cancels the tween where it stands; its completion action does not run.</summary>
    public void Kill() => IsActive = false;

    internal void Complete() => _onComplete?.Invoke();

    /// <summary>Takes the property's present value as the start value, once the delay has passed.</summary>
    internal void Begin()
    {
        Began = true;
        From = Property switch
        {
            TweenProperty.WorldPosition => Target!.WorldPosition,
            TweenProperty.LocalPosition => Target!.LocalPosition,
            TweenProperty.LocalScale => Target!.LocalScale,
            TweenProperty.AnchoredPosition => new Vector3(Rect!.AnchoredPosition, 0f),
            _ => From,
        };
    }

    internal void Apply(float progress, bool calm = false)
    {
        var eased = Easing.Evaluate(calm ? Easing.WithoutOvershoot(Ease) : Ease, progress);
        var value = From + (To - From) * eased;
        switch (Property)
        {
            case TweenProperty.WorldPosition:
                Target!.WorldPosition = value;
                break;
            case TweenProperty.LocalPosition:
                Target!.LocalPosition = value;
                break;
            case TweenProperty.LocalScale:
                Target!.LocalScale = value;
                break;
            case TweenProperty.AnchoredPosition:
                Rect!.AnchoredPosition = new Vector2(value.X, value.Y);
                break;
            case TweenProperty.Value:
                Setter!(value.X);
                break;
            case TweenProperty.Delay:
                // A delayed call has nothing to move; it only waits and completes.
                break;
        }
    }
}
