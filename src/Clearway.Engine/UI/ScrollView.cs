using System.Numerics;

namespace Clearway.Engine.UI;

/// <summary>
/// A horizontal scroll view: the player drags (or wheels) its content strip sideways inside the
/// viewport; after a release the strip glides on and slows down. Every change of the content's
/// position calls the listeners given to <see cref="AddValueChangedListener"/> once, in the frame
/// step after it.
/// </summary>
public sealed class ScrollView : Component
{
    private Vector2 _lastNotified;
    private readonly List<Action<Vector2>> _valueChanged = [];

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }

    /// <summary>Scrolling on or off; off, drags and the wheel do nothing.</summary>
    public bool Horizontal { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of velocity kept per second after a release.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Canvas units per second along x.</summary>
    public float Velocity { get; set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Gliding on after a release.</summary>
    protected internal override bool IsAnimating => !IsDragging && Inertia && Horizontal && Velocity != 0f;

    public void AddValueChangedListener(Action<Vector2> listener) => _valueChanged.Add(listener);

    /// <summary>Stops the glide at once.</summary>
    public void StopMovement() => Velocity = 0f;

    public RectTransform ViewRect => Viewport ?? SceneObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException("A scroll view needs a RectTransform.");

    /// <summary>The lowest x the content may stand at (its right end at the viewport's right edge).</summary>
    public float MinContentX
    {
        get
        {
            if (Content is null) return 0f;
            return MathF.Min(0f, -(Content.SizeDelta.X - ViewportWidth));
        }
    }

    /// <summary>The viewport's width in canvas units.</summary>
    public float ViewportWidth => ViewRect.Placement.Local.Width;

    internal void DragBy(float canvasDx, float deltaTime)
    {
        if (!Horizontal || Content is null) return;
        SetContentX(Content.AnchoredPosition.X + canvasDx);
        if (deltaTime > 0f) Velocity = Velocity * 0.5f + canvasDx / deltaTime * 0.5f;
    }

    internal void Wheel(float notches)
    {
        if (!Horizontal || Content is null) return;
        StopMovement();
        SetContentX(Content.AnchoredPosition.X + notches * WheelStep);
    }

    private void SetContentX(float x)
    {
        var clamped = Math.Clamp(x, MinContentX, 0f);
        if (clamped != x) Velocity = 0f;
        Content!.AnchoredPosition = new Vector2(clamped, Content.AnchoredPosition.Y);
    }

    protected internal override void Start()
    {
        if (Content is not null) _lastNotified = Content.AnchoredPosition;
    }

    protected internal override void Update()
    {
        if (Content is null) return;
        if (!IsDragging && Inertia && Velocity != 0f && Horizontal)
        {
            var dt = World.Time.UnscaledDeltaTime;
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(Velocity) < 1f) Velocity = 0f;
            SetContentX(Content.AnchoredPosition.X + Velocity * dt);
        }
        var now = Content.AnchoredPosition;
        if (now == _lastNotified) return;
        _lastNotified = now;
        var range = -MinContentX;
        var normalized = new Vector2(range <= 0f ? 0f : -now.X / range, 0f);
        foreach (var listener in _valueChanged) listener(normalized);
    }
}
