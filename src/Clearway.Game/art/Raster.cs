using System.Numerics;
using Clearway.Engine.Rendering;

namespace Clearway.Game;

/// <summary>
/// How a shape is filled: one colour, or a vertical gradient from the top of the shape to its bottom.
/// </summary>
public readonly record struct Paint(Color Top, Color Bottom)
{
    public static Paint Solid(Color color) => new(color, color);
    public static Paint Vertical(Color top, Color bottom) => new(top, bottom);

    public static implicit operator Paint(Color color) => Solid(color);

    internal Color At(float t) => Color.Lerp(Top, Bottom, Math.Clamp(t, 0f, 1f));
}

/// <summary>
/// A small anti-aliased rasterizer for the game's procedural pictures. Coordinates are pixels with
/// the origin at the top-left corner and y growing downward, as in the sprite's pixel rows. Shapes
/// are painted over what is already there (ordinary alpha blending) with soft one-pixel edges.
/// </summary>
public sealed class Raster
{
    private readonly float[] _rgba;

    public Raster(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public void Fill(Paint paint) => RoundedRect(0, 0, Width, Height, 0f, paint);

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> pixels.</summary>
    public void RoundedRect(float x, float y, float width, float height, float radius, Paint paint)
    {
        var half = new Vector2(width / 2f, height / 2f);
        var center = new Vector2(x, y) + half;
        var r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        Paint(x, y, x + width, y + height, paint, p =>
        {
            var q = Vector2.Abs(p - center) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        });
    }

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> pixels wide, centred on its edge.</summary>
    public void RoundedRectOutline(float x, float y, float width, float height, float radius, float thickness, Paint paint)
    {
        var half = new Vector2(width / 2f, height / 2f);
        var center = new Vector2(x, y) + half;
        var r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var t = thickness / 2f;
        Paint(x - t, y - t, x + width + t, y + height + t, paint, p =>
        {
            var q = Vector2.Abs(p - center) - half + new Vector2(r);
            return MathF.Abs(Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r) - t;
        });
    }

    /// <summary>
    /// Part of a ring: from <paramref name="startDegrees"/> to <paramref name="endDegrees"/>, measured
    /// clockwise on screen from the right-hand side, with round ends.
    /// </summary>
    public void Arc(float centerX, float centerY, float radius, float thickness, float startDegrees, float endDegrees, Paint paint)
    {
        var c = new Vector2(centerX, centerY);
        var start = startDegrees * MathF.PI / 180f;
        var sweep = (endDegrees - startDegrees) * MathF.PI / 180f;
        var a = c + radius * new Vector2(MathF.Cos(start), MathF.Sin(start));
        var b = c + radius * new Vector2(MathF.Cos(start + sweep), MathF.Sin(start + sweep));
        var t = thickness / 2f;
        var outer = radius + t;
        Paint(centerX - outer, centerY - outer, centerX + outer, centerY + outer, paint, p =>
        {
            var angle = MathF.Atan2(p.Y - c.Y, p.X - c.X) - start;
            angle -= MathF.Floor(angle / (2f * MathF.PI)) * 2f * MathF.PI;
            if (angle <= sweep) return MathF.Abs(Vector2.Distance(p, c) - radius) - t;
            return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - t;
        });
    }

    public void Circle(float centerX, float centerY, float radius, Paint paint)
    {
        var c = new Vector2(centerX, centerY);
        Paint(centerX - radius, centerY - radius, centerX + radius, centerY + radius, paint, p => Vector2.Distance(p, c) - radius);
    }

    /// <summary>A ring of the given thickness centred on the circle of <paramref name="radius"/>.</summary>
    public void Ring(float centerX, float centerY, float radius, float thickness, Paint paint)
    {
        var c = new Vector2(centerX, centerY);
        var outer = radius + thickness / 2f;
        Paint(centerX - outer, centerY - outer, centerX + outer, centerY + outer, paint,
            p => MathF.Abs(Vector2.Distance(p, c) - radius) - thickness / 2f);
    }

    /// <summary>A straight stroke with round ends.</summary>
    public void Line(Vector2 from, Vector2 to, float thickness, Paint paint)
    {
        var r = thickness / 2f;
        var min = Vector2.Min(from, to) - new Vector2(r);
        var max = Vector2.Max(from, to) + new Vector2(r);
        var ab = to - from;
        var length2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        Paint(min.X, min.Y, max.X, max.Y, paint, p =>
        {
            var t = Math.Clamp(Vector2.Dot(p - from, ab) / length2, 0f, 1f);
            return Vector2.Distance(p, from + ab * t) - r;
        });
    }

    /// <summary>A closed polygon (convex or not), filled by the even-odd rule.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Paint paint)
    {
        if (points.Length < 3) return;
        var corners = points.ToArray();
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        Paint(min.X, min.Y, max.X, max.Y, paint, p => PolygonDistance(corners, p));
    }

    /// <summary>A star with <paramref name="points"/> tips, the first pointing straight up.</summary>
    public void Star(float centerX, float centerY, float outerRadius, float innerRadius, Paint paint, int points = 5)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = -MathF.PI / 2f + i * MathF.PI / points;
            var r = i % 2 == 0 ? outerRadius : innerRadius;
            corners[i] = new Vector2(centerX + r * MathF.Cos(angle), centerY + r * MathF.Sin(angle));
        }
        Polygon(corners, paint);
    }

    /// <summary>The picture as a sprite; <paramref name="pivot"/> is (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Sprite ToSprite(string name, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        var bytes = new byte[_rgba.Length];
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)MathF.Round(Math.Clamp(_rgba[i], 0f, 1f) * 255f);
        return new Sprite(name, Width, Height, bytes, pixelsPerUnit, pivot);
    }

    // Paints every pixel of the box whose centre lies inside the shape given by its signed distance
    // (negative inside); the edge pixel gets partial coverage for a smooth outline.
    private void Paint(float x0, float y0, float x1, float y1, Paint paint, Func<Vector2, float> distance)
    {
        var left = Math.Max(0, (int)MathF.Floor(x0) - 1);
        var top = Math.Max(0, (int)MathF.Floor(y0) - 1);
        var right = Math.Min(Width, (int)MathF.Ceiling(x1) + 1);
        var bottom = Math.Min(Height, (int)MathF.Ceiling(y1) + 1);
        var span = MathF.Max(y1 - y0, 1f);
        void Row(int py)
        {
            var color = paint.At((py + 0.5f - y0) / span);
            for (var px = left; px < right; px++)
            {
                var coverage = Math.Clamp(0.5f - distance(new Vector2(px + 0.5f, py + 0.5f)), 0f, 1f);
                if (coverage > 0f) Blend(px, py, color, coverage);
            }
        }
        // Each row is its own pixels, so a large shape's rows are painted side by side: the board
        // and the panels are most of what the game paints before its first frame.
        if ((long)(right - left) * (bottom - top) >= ParallelPixels) Parallel.For(top, bottom, Row);
        else
        {
            for (var py = top; py < bottom; py++) Row(py);
        }
    }

    /// <summary>The size of shape, in pixels, from which its rows are painted on several threads.</summary>
    private const int ParallelPixels = 32 * 1024;

    private void Blend(int x, int y, Color color, float coverage)
    {
        var i = (y * Width + x) * 4;
        var srcA = color.A * coverage;
        var dstA = _rgba[i + 3];
        var outA = srcA + dstA * (1f - srcA);
        if (outA <= 0f) return;
        _rgba[i] = (color.R * srcA + _rgba[i] * dstA * (1f - srcA)) / outA;
        _rgba[i + 1] = (color.G * srcA + _rgba[i + 1] * dstA * (1f - srcA)) / outA;
        _rgba[i + 2] = (color.B * srcA + _rgba[i + 2] * dstA * (1f - srcA)) / outA;
        _rgba[i + 3] = outA;
    }

    private static float PolygonDistance(Vector2[] corners, Vector2 p)
    {
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            Vector2 a = corners[j], b = corners[i];
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)) inside = !inside;
        }
        var d = MathF.Sqrt(best);
        return inside ? -d : d;
    }
}
