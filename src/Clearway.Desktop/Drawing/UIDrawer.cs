/*
 * Paints the shown canvases in the order the world lists them, handing each element to one stored
 * callback as the canvas walks its tree. An element's image is painted before its label, so text
 * lands on top of its own picture. Visibility is checked separately for the canvas, the image and
 * the label.
 */
using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.UI;

namespace Clearway.Desktop.Drawing;

/// <summary>Draws the UI canvases back to front: images (pictures or plain rectangles) and labels.</summary>
internal sealed class UIDrawer
{
    private static readonly Rect WholePicture = new(0, 0, 1, 1);

    private readonly ScreenPainter _painter;
    private readonly Action<RectTransform, UIPlacement> _drawElement;

    public UIDrawer(ScreenPainter painter, World world)
    {
        _painter = painter;
        // Built once and reused for each walk; it keeps the constructor's world, so Draw must be
        // given that same world.
        _drawElement = (rect, placement) => DrawElement(rect, placement, world);
    }

    public void Draw(World world)
    {
        foreach (var canvas in world.UI.CanvasesInOrder())
        {
            if (Liveness.IsShown(canvas, world)) canvas.Walk(_drawElement);
        }
    }

    private void DrawElement(RectTransform element, UIPlacement placement, World world)
    {
        var o = element.SceneObject;
        var screen = placement.Screen;
        var image = o.GetComponent<Image>();
        if (image is not null && Liveness.IsShown(image, world))
        {
            // The button's tint multiplies the image's colour only; a label on the same object
            // keeps its own.
            var color = o.GetComponent<Button>() is { } button ? image.Color * button.StateTint : image.Color;
            DrawImage(image, screen, color);
        }
        var label = o.GetComponent<Label>();
        if (label is not null && Liveness.IsShown(label, world))
        {
            var (text, size) = label.Shown(placement.Local);
            _painter.DrawText(text, screen, size * placement.Scale.Y, label.Alignment, label.Color, label.Bold);
        }
    }

    private void DrawImage(Image image, Rect screen, Engine.Rendering.Color color)
    {
        // Fitting comes before filling, so a partial fill shortens the fitted picture, not the box
        // around it.
        if (image.Sprite is { } picture && image.PreserveAspect) screen = FitInside(screen, new Vector2(picture.Width, picture.Height));
        var uv = WholePicture;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            // Screen and picture widths shrink together, so the picture is cut off, not squeezed:
            // at 0.25, a 200-wide image shows its left quarter 50 wide.
            screen = screen with { Width = screen.Width * image.FillAmount };
            uv = uv with { Width = image.FillAmount };
        }
        if (screen.Width <= 0f || screen.Height <= 0f) return;
        if (image.Sprite is { } sprite) _painter.DrawSprite(sprite, screen, uv, color);
        else _painter.FillRect(screen, color);
    }

    /// <summary>The largest rectangle of the picture's proportions centred inside <paramref name="box"/>.</summary>
    private static Rect FitInside(Rect box, Vector2 pictureSize)
    {
        // The smaller ratio keeps both sides inside: a 50x50 picture in a 200x100 box scales by
        // min(4, 2) = 2 to 100x100, starting 50 from the left.
        var scale = MathF.Min(box.Width / pictureSize.X, box.Height / pictureSize.Y);
        var size = pictureSize * scale;
        return new Rect(box.X + (box.Width - size.X) / 2f, box.Y + (box.Height - size.Y) / 2f, size.X, size.Y);
    }
}
