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

    public bool Bold => FontSize >= HeadingFontSize;

    /// <summary>Long lines break at spaces to stay within the label's width (see <see cref="TextLayout"/>).</summary>
    public bool Wrap { get; set => SetDrawn(ref field, value); }

    /// <summary>The text as it is drawn in the label's rectangle now: broken into lines that fit its width when <see cref="Wrap"/> is on.</summary>
    public string ShownText => Shown(Rect.Placement.Local).Text;

    /// <summary>The letter height the label is drawn at inside <paramref name="box"/>; see <see cref="Shown"/>.</summary>
    public float ShownFontSize(Rect box) => Shown(box).Size;

    /// <summary>The width of <paramref name="line"/> at a letter height of 1, as the host draws it: by its font's widths, else by <see cref="TextLayout"/>'s.</summary>
    public float LineWidth(string line) => World.UI.TextMeasure is { } measure ? measure.Width(line, Bold) : TextLayout.Width(line, 1f);

    private (string Text, float FontSize, float Scale, bool Wrap, Rect Box) _shownFor;
    private (string Text, float Size) _shown;

    /// <summary>
    /// The text and the letter height the label is drawn with inside <paramref name="box"/> (its
    /// rectangle in canvas units): its size times the player's text scale
    /// (<see cref="UIEventSystem.TextScale"/>), its lines broken to the box's width when it wraps,
    /// and the size made smaller where the text would still not fit the box, so no text is ever cut off.
    /// </summary>
    public (string Text, float Size) Shown(Rect box)
    {
        var scale = World.UI.TextScale;
        var key = (Text, FontSize, scale, Wrap, box);
        if (key == _shownFor) return _shown;
        _shownFor = key;
        var size = FontSize * scale;
        if (Text.Length == 0 || box.Width <= 0f || box.Height <= 0f) return _shown = (Text, size);
        // A wrapping label breaks again at each smaller size; a few steps find one that fits.
        for (var step = 0; ; step++)
        {
            var text = Wrap ? TextLayout.Wrap(Text, size, box.Width) : Text;
            var lines = text.Split('\n');
            var width = lines.Max(LineWidth) * size;
            var height = TextLayout.Height(lines.Length, size);
            var fit = MathF.Min(width > 0f ? box.Width / width : float.MaxValue, box.Height / height);
            if (fit >= 1f) return _shown = (text, size);
            if (!Wrap || step == 8) return _shown = (text, size * fit);
            size *= MathF.Max(fit, 0.9f);
        }
    }
}
