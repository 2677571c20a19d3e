namespace Clearway.Engine.UI;

/// <summary>
/// A value from 0 to 1 that the player sets by pressing on the slider's track and dragging along it
/// (the value follows the pointer across the track's width), or in steps (<see cref="Nudge"/>): a
/// <see cref="Button"/> on the same object lets the keyboard's focus rest on the slider, and Left
/// and Right then step it. The element that catches the pointer is the track; the handle is only
/// drawn. Every change calls the listeners given to <see cref="AddValueChangedListener"/> at once.
/// </summary>
public sealed class Slider : Component
{
    private readonly List<Action<float>> _valueChanged = [];

    /// <summary>The element whose width the value spans (the slider's own one when null).</summary>
    public RectTransform? Track { get; set; }

    /// <summary>Drawn at the value's place along the track: its anchors follow the value.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>The part of the track up to the value, filled from the left.</summary>
    public Image? Fill { get; set; }

    /// <summary>How far one <see cref="Nudge"/> moves the value.</summary>
    public float Step { get; set; } = 0.1f;

    public bool Interactable { get; set => SetDrawn(ref field, value); } = true;

    /// <summary>Set by the event system while the pointer drags the slider.</summary>
    public bool IsDragging { get; internal set; }

    public float Value { get; private set; }

    public void AddValueChangedListener(Action<float> listener) => _valueChanged.Add(listener);

    /// <summary>Sets the value (clamped to 0 to 1) without calling the listeners, as a screen does when it opens.</summary>
    public void SetValueWithoutNotify(float value)
    {
        Value = Clamp(value);
        Show();
    }

    /// <summary>Sets the value as the player does: the listeners hear of a change.</summary>
    public void SetValue(float value)
    {
        var clamped = Clamp(value);
        if (clamped == Value) return;
        Value = clamped;
        Show();
        foreach (var listener in _valueChanged.ToArray()) listener(Value);
    }

    /// <summary>Moves the value by <paramref name="steps"/> steps, landing on a whole step.</summary>
    public void Nudge(int steps)
    {
        if (!Interactable || Step <= 0f) return;
        var onStep = MathF.Round(Value / Step) * Step;
        SetValue(onStep + steps * Step);
    }

    /// <summary>Takes the value under a screen point: the point's place across the track's width.</summary>
    internal void PointAt(System.Numerics.Vector2 screen)
    {
        if (!Interactable) return;
        var track = (Track ?? SceneObject.GetComponent<RectTransform>())?.ScreenRect;
        if (track is not { Width: > 0f } box) return;
        SetValue((screen.X - box.X) / box.Width);
    }

    protected internal override void Start() => Show();

    private void Show()
    {
        if (Fill is not null) Fill.FillAmount = Value;
        if (Handle is null) return;
        Handle.AnchorMin = new System.Numerics.Vector2(Value, Handle.AnchorMin.Y);
        Handle.AnchorMax = new System.Numerics.Vector2(Value, Handle.AnchorMax.Y);
    }

    private static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
