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

    /// <summary>Long lines break at spaces to stay within the label's width (see <see cref="TextLayout"/>).</summary>
    public bool Wrap { get; set => SetDrawn(ref field, value); }

    /// <summary>The text as it is drawn: broken into lines that fit the label's width when <see cref="Wrap"/> is on.</summary>
    public string ShownText => Wrap ? TextLayout.Wrap(Text, FontSize, Rect.Placement.Local.Width) : Text;
}
