using Clearway.Engine.Rendering;

namespace Clearway.Engine.UI;

/// <summary>A UI element that draws something and may catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set => SetDrawn(ref field, value); } = Color.White;

    /// <summary>When set, a press on this graphic goes to it (and its button or scroll view) instead of what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => SceneObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"UI element \"{SceneObject.Name}\" has no RectTransform.");
}

public enum FillMethod
{
    /// <summary>The whole picture.</summary>
    None,

    /// <summary>Filled from the left edge to <see cref="Image.FillAmount"/> of the width.</summary>
    Horizontal,
}

/// <summary>A picture (or a plain coloured rectangle without a sprite).</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set => SetDrawn(ref field, value); }
    public FillMethod FillMethod { get; set => SetDrawn(ref field, value); }

    /// <summary>Fraction from 0 to 1 of the picture that is drawn when filled.</summary>
    public float FillAmount
    {
        get;
        set => SetDrawn(ref field, Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f));
    } = 1f;

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set => SetDrawn(ref field, value); }
}

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line (or lines, split at '\n') of text.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set => SetDrawn(ref field, value); } = "";

    /// <summary>Letter height in canvas units.</summary>
    public float FontSize { get; set => SetDrawn(ref field, value); } = 28f;

    public TextAlign Alignment { get; set => SetDrawn(ref field, value); } = TextAlign.Center;

    /// <summary>Labels at least this tall (in canvas units) are headings and use the bold face.</summary>
    public const float HeadingFontSize = 36f;

    /// <summary>Space from one line's top to the next, in letter heights.</summary>
    public const float LineHeight = 1.2f;

    public bool Bold => FontSize >= HeadingFontSize;

    private string? _measuredText;
    private bool _measuredBold;
    private float _measuredWidth;
    private int _measuredLines;

    /// <summary>
    /// The letter height the label is drawn at inside <paramref name="box"/> (its rectangle in canvas
    /// units): its size times the player's text scale (<see cref="UIEventSystem.TextScale"/>), made
    /// smaller where the text would not fit the rectangle, so no text is ever cut off.
    /// </summary>
    public float ShownFontSize(Rect box)
    {
        var wanted = FontSize * World.UI.TextScale;
        if (Text.Length == 0 || box.Width <= 0f || box.Height <= 0f) return wanted;
        if (!ReferenceEquals(_measuredText, Text) || _measuredBold != Bold)
        {
            var lines = Text.Split('\n');
            var measure = World.UI.TextMeasure;
            _measuredWidth = measure is null ? 0f : lines.Max(line => measure.Width(line, Bold));
            _measuredLines = lines.Length;
            _measuredText = Text;
            _measuredBold = Bold;
        }
        var byHeight = box.Height / (1f + LineHeight * (_measuredLines - 1));
        var byWidth = _measuredWidth > 0f ? box.Width / _measuredWidth : float.MaxValue;
        return MathF.Min(wanted, MathF.Min(byHeight, byWidth));
    }
}
