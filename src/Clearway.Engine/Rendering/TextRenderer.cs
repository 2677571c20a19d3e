using Clearway.Engine.UI;

namespace Clearway.Engine.Rendering;

/// <summary>Text drawn in the world at the object's position (a number on a flying coin), sorted like sprites.</summary>
public sealed class TextRenderer : Renderer
{
    public string Text { get; set => SetDrawn(ref field, value); } = "";

    /// <summary>Letter height in world units.</summary>
    public float FontSize { get; set => SetDrawn(ref field, value); } = 0.4f;

    public Color Color { get; set => SetDrawn(ref field, value); } = Color.White;

    /// <summary>How the text stands around the object's position.</summary>
    public TextAlign Alignment { get; set => SetDrawn(ref field, value); } = TextAlign.Center;
}
