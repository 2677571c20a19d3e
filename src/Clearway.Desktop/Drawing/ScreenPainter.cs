using System.Numerics;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Clearway.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Clearway.Desktop.Drawing;

/// <summary>
/// Draws on the window in the engine's screen space (pixels, origin bottom-left, y upward) and turns
/// it into raylib's (origin top-left, y downward). Everything the host draws goes through here, as
/// paint commands for the <see cref="FrameCanvas"/>.
/// Every edge comes out smooth without multisampling: pictures carry soft edges of their own, and
/// the shapes drawn here (particles, trail ribbons) are drawn with small pictures whose rims fade
/// out, so filtering smooths their edges at any size and angle.
/// </summary>
internal sealed class ScreenPainter(TextureCache textures, FontSet fonts, FrameCanvas canvas)
{
    private const float LineHeight = TextLayout.LineHeight;

    /// <summary>Side of the square brush in pixels; its outermost ring is transparent.</summary>
    private const int SquareBrushSide = 32;

    /// <summary>A white square with a one-pixel clear rim, for particles.</summary>
    private readonly Sprite _squareBrush = Brush("SquareBrush", SquareBrushSide, SquareBrushSide);

    /// <summary>A ribbon's cross-section: white across, clear at both ends, for trails.</summary>
    private readonly Sprite _ribbonBrush = Brush("RibbonBrush", 16, 1);

    private static readonly Rect WholePicture = new(0, 0, 1, 1);

    /// <summary>White pixels, fully clear in the outermost column on each side (and row, when taller than one).</summary>
    private static Sprite Brush(string name, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var rim = x == 0 || x == width - 1 || (height > 1 && (y == 0 || y == height - 1));
                var i = (y * width + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = rim ? (byte)0 : (byte)255;
            }
        }
        return new Sprite(name, width, height, pixels);
    }

    private float FlipY(float y) => GetScreenHeight() - y;

    public static RColor ToRaylib(Color c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));

    public void FillRect(Rect rect, Color color) => canvas.Add(new PaintCommand
    {
        Kind = PaintKind.Rectangle,
        Destination = new Rectangle(rect.X, FlipY(rect.YMax), rect.Width, rect.Height),
        Tint = ToRaylib(color),
    });

    /// <summary>Draws the part <paramref name="uv"/> (fractions of the picture, origin bottom-left) of a sprite into a rectangle.</summary>
    public void DrawSprite(Sprite sprite, Rect rect, Rect uv, Color tint) =>
        DrawSpriteAt(sprite, uv, new Vector2(rect.X, rect.Y), new Vector2(rect.Width, rect.Height), Vector2.Zero, 0f, tint);

    /// <summary>
    /// Draws the part <paramref name="uv"/> of a sprite (a negative width or height mirrors it) so that
    /// its <paramref name="pivot"/> sits on <paramref name="at"/>, turned counter-clockwise about it.
    /// </summary>
    public void DrawSpriteAt(Sprite sprite, Rect uv, Vector2 at, Vector2 size, Vector2 pivot, float degreesCounterClockwise, Color tint)
    {
        var texture = textures.Get(sprite);
        // The picture's rows run from the top, uv from the bottom.
        var source = new Rectangle(
            MathF.Min(uv.X, uv.XMax) * sprite.Width,
            (1f - MathF.Max(uv.Y, uv.YMax)) * sprite.Height,
            uv.Width * sprite.Width,
            uv.Height * sprite.Height);
        canvas.Add(new PaintCommand
        {
            Kind = PaintKind.Texture,
            Texture = texture,
            Source = source,
            Destination = new Rectangle(at.X, FlipY(at.Y), size.X, size.Y),
            Origin = new Vector2(pivot.X * size.X, (1f - pivot.Y) * size.Y),
            Rotation = -degreesCounterClockwise,
            Tint = ToRaylib(tint),
        });
    }

    /// <summary>A filled square of side <paramref name="size"/> centred on a point, turned counter-clockwise.</summary>
    public void FillSquare(Vector2 center, float size, float degreesCounterClockwise, Color color)
    {
        // The brush's clear rim lies outside the square, half a pixel of the brush beyond its edge.
        var drawn = size * SquareBrushSide / (SquareBrushSide - 2f);
        DrawSpriteAt(_squareBrush, WholePicture, center, new Vector2(drawn, drawn), new Vector2(0.5f, 0.5f), degreesCounterClockwise, color);
    }

    /// <summary>
    /// One piece of a ribbon between two cross lines: from (<paramref name="fromLeft"/>,
    /// <paramref name="fromRight"/>) in <paramref name="fromColor"/> to (<paramref name="toLeft"/>,
    /// <paramref name="toRight"/>) in <paramref name="toColor"/>, its long edges faded smooth.
    /// </summary>
    public void FillRibbonPiece(Vector2 fromLeft, Vector2 fromRight, Color fromColor, Vector2 toLeft, Vector2 toRight, Color toColor) => canvas.Add(new PaintCommand
    {
        Kind = PaintKind.Ribbon,
        Texture = textures.Get(_ribbonBrush),
        A = Flip(fromLeft),
        B = Flip(fromRight),
        C = Flip(toLeft),
        D = Flip(toRight),
        Tint = ToRaylib(fromColor),
        EndTint = ToRaylib(toColor),
    });

    private Vector2 Flip(Vector2 p) => new(p.X, FlipY(p.Y));

    /// <summary>Writes text (lines split at '\n') centred vertically in a box and aligned across it.</summary>
    public void DrawText(string text, Rect box, float pixelSize, TextAlign alignment, Color color, bool bold = false)
    {
        if (text.Length == 0 || pixelSize <= 0f) return;
        var font = fonts.For(pixelSize, bold, text);
        var lines = text.Split('\n');
        var lineStep = pixelSize * LineHeight;
        var blockHeight = pixelSize + lineStep * (lines.Length - 1);
        // Top of the first line, in raylib's downward y.
        var top = FlipY(box.YMax) + (box.Height - blockHeight) / 2f;
        var tint = ToRaylib(color);
        for (var i = 0; i < lines.Length; i++)
        {
            var width = MeasureTextEx(font, lines[i], pixelSize, 0f).X;
            var x = alignment switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.XMax - width,
                _ => box.X + (box.Width - width) / 2f,
            };
            canvas.Add(new PaintCommand
            {
                Kind = PaintKind.Text,
                Font = font,
                Text = lines[i],
                FontSize = pixelSize,
                Destination = new Rectangle(MathF.Round(x), MathF.Round(top + i * lineStep), width, pixelSize),
                Tint = tint,
            });
        }
    }
}
