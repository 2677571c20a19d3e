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
/// it into raylib's (origin top-left, y downward). Everything the host draws goes through here.
/// </summary>
internal sealed class ScreenPainter(TextureCache textures, FontSet fonts)
{
    private const float LineHeight = 1.2f;

    private float FlipY(float y) => GetScreenHeight() - y;

    public static RColor ToRaylib(Color c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));

    public void FillRect(Rect rect, Color color) =>
        DrawRectangleRec(new Rectangle(rect.X, FlipY(rect.YMax), rect.Width, rect.Height), ToRaylib(color));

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
        var destination = new Rectangle(at.X, FlipY(at.Y), size.X, size.Y);
        var origin = new Vector2(pivot.X * size.X, (1f - pivot.Y) * size.Y);
        DrawTexturePro(texture, source, destination, origin, -degreesCounterClockwise, ToRaylib(tint));
    }

    /// <summary>A filled square of side <paramref name="size"/> centred on a point, turned counter-clockwise.</summary>
    public void FillSquare(Vector2 center, float size, float degreesCounterClockwise, Color color) =>
        DrawRectanglePro(new Rectangle(center.X, FlipY(center.Y), size, size), new Vector2(size / 2f, size / 2f), -degreesCounterClockwise, ToRaylib(color));

    /// <summary>A triangle whose colour blends between its corners, in either winding.</summary>
    public void FillTriangle(Vector2 a, Color colorA, Vector2 b, Color colorB, Vector2 c, Color colorC)
    {
        var pa = new Vector2(a.X, FlipY(a.Y));
        var pb = new Vector2(b.X, FlipY(b.Y));
        var pc = new Vector2(c.X, FlipY(c.Y));
        // raylib culls triangles wound clockwise on screen; swap two corners of those.
        var cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
        if (cross > 0f)
        {
            (pb, pc) = (pc, pb);
            (colorB, colorC) = (colorC, colorB);
        }
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(pa, colorA);
        Vertex(pb, colorB);
        Vertex(pc, colorC);
        Rlgl.End();
    }

    private static void Vertex(Vector2 p, Color color)
    {
        var c = ToRaylib(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Writes text (lines split at '\n') centred vertically in a box and aligned across it.</summary>
    public void DrawText(string text, Rect box, float pixelSize, TextAlign alignment, Color color, bool bold = false)
    {
        if (text.Length == 0 || pixelSize <= 0f) return;
        var font = fonts.For(pixelSize, bold);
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
            DrawTextEx(font, lines[i], new Vector2(MathF.Round(x), MathF.Round(top + i * lineStep)), pixelSize, 0f, tint);
        }
    }
}
