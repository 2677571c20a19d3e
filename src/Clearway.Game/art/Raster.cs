using System.Numerics;
using System.Runtime.InteropServices;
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
/// The shapes are only noted as they are drawn; the pixels are painted when they are wanted, row by
/// row, each row blended in full precision on the stack, so painting a picture needs no buffer of
/// the whole image beyond the bytes it is painted into.
/// </summary>
public sealed class Raster : IPixelPainter
{
    private readonly List<Shape> _shapes = [];
    private bool _handedOver;

    public Raster(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        Width = width;
        Height = height;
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
        }, inside: new Solid(center, half, r));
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
        }, hole: new Solid(center, half, r).Shrunk(t));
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
        }, hole: Solid.Disc(c, radius - t));
    }

    public void Circle(float centerX, float centerY, float radius, Paint paint)
    {
        var c = new Vector2(centerX, centerY);
        Paint(centerX - radius, centerY - radius, centerX + radius, centerY + radius, paint, p => Vector2.Distance(p, c) - radius,
            Solid.Disc(c, radius));
    }

    /// <summary>A ring of the given thickness centred on the circle of <paramref name="radius"/>.</summary>
    public void Ring(float centerX, float centerY, float radius, float thickness, Paint paint)
    {
        var c = new Vector2(centerX, centerY);
        var outer = radius + thickness / 2f;
        Paint(centerX - outer, centerY - outer, centerX + outer, centerY + outer, paint,
            p => MathF.Abs(Vector2.Distance(p, c) - radius) - thickness / 2f, hole: Solid.Disc(c, radius - thickness / 2f));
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

    /// <summary>
    /// The picture as a sprite that paints its pixels when they are first wanted; <paramref name="pivot"/>
    /// is (0, 0) bottom-left to (1, 1) top-right. The raster takes no more shapes after this.
    /// </summary>
    public Sprite ToSprite(string name, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        _handedOver = true;
        return new Sprite(name, Width, Height, this, pixelsPerUnit, pivot);
    }

    public void PaintRows(int firstRow, Memory<byte> rgba)
    {
        var rowBytes = Width * 4;
        var rows = rgba.Length / rowBytes;
        if (firstRow < 0 || firstRow + rows > Height) throw new ArgumentOutOfRangeException(nameof(firstRow), $"The picture has rows 0 to {Height - 1}.");
        // One thread: a band is a fraction of a millisecond's work, less than waking others would cost.
        var span = rgba.Span;
        for (var row = 0; row < rows; row++) PaintRow(firstRow + row, span.Slice(row * rowBytes, rowBytes));
    }

    /// <summary>The widest picture whose row is blended on the stack (32 KB of it); wider ones use the heap.</summary>
    private const int StackWidth = 2048;

    /// <summary>
    /// A shape noted for painting: the box of pixels it may touch, its paint's span, its signed
    /// distance (negative inside) and where known, the solid inside of a filled shape or the hole
    /// of an outline.
    /// </summary>
    private readonly record struct Shape(int Left, int Top, int Right, int Bottom, float Y0, float Span, Paint Paint, Func<Vector2, float> Distance, Solid? Inside, Solid? Hole);

    /// <summary>
    /// A rounded rectangle (a disc is one whose corners meet) whose pixels are known without asking
    /// a shape's distance: the inside of a filled shape, fully covered, or the hole of an outline,
    /// untouched. Most pixels of a large shape lie in one or the other.
    /// </summary>
    private readonly record struct Solid(Vector2 Center, Vector2 Half, float Radius)
    {
        public static Solid Disc(Vector2 center, float radius) => new(center, new Vector2(radius), radius);

        /// <summary>The points at least <paramref name="by"/> inside its edge: a rounded rectangle again, its corners' radius shrunk alike.</summary>
        public Solid Shrunk(float by) => new(Center, Half - new Vector2(by), MathF.Max(Radius - by, 0f));

        /// <summary>
        /// The pixel centres of row <paramref name="y"/> (a centre's y) that lie more than half a
        /// pixel inside the edge, from <paramref name="left"/> to <paramref name="right"/>: the
        /// shape's distance would give them full coverage (or none, in a hole). A hundredth of a
        /// pixel more keeps clear of the distance's rounding, so they are painted exactly as it
        /// would paint them.
        /// </summary>
        public bool Across(float y, out float left, out float right)
        {
            var (_, half, radius) = Shrunk(0.51f);
            var straight = half - new Vector2(radius);
            var dy = MathF.Abs(y - Center.Y);
            left = right = Center.X;
            if (half.X <= 0f || half.Y <= 0f || dy > half.Y) return false;
            var dc = dy - straight.Y;
            var reach = dc <= 0f ? half.X : straight.X + MathF.Sqrt(MathF.Max(radius * radius - dc * dc, 0f));
            left = Center.X - reach;
            right = Center.X + reach;
            return true;
        }
    }

    // Notes a shape that paints every pixel of the box whose centre lies inside the shape given by
    // its signed distance; the edge pixel gets partial coverage for a smooth outline.
    private void Paint(float x0, float y0, float x1, float y1, Paint paint, Func<Vector2, float> distance, Solid? inside = null, Solid? hole = null)
    {
        if (_handedOver) throw new InvalidOperationException("This picture is already a sprite; draw on a new raster.");
        var left = Math.Max(0, (int)MathF.Floor(x0) - 1);
        var top = Math.Max(0, (int)MathF.Floor(y0) - 1);
        var right = Math.Min(Width, (int)MathF.Ceiling(x1) + 1);
        var bottom = Math.Min(Height, (int)MathF.Ceiling(y1) + 1);
        if (left < right && top < bottom) _shapes.Add(new Shape(left, top, right, bottom, y0, MathF.Max(y1 - y0, 1f), paint, distance, inside, hole));
    }

    // Blends every shape crossing row py, in the order they were drawn, then rounds the row to bytes.
    private void PaintRow(int py, Span<byte> bytes)
    {
        Span<float> rgba = Width <= StackWidth ? stackalloc float[Width * 4] : new float[Width * 4];
        foreach (ref readonly var shape in CollectionsMarshal.AsSpan(_shapes))
        {
            if (py < shape.Top || py >= shape.Bottom) continue;
            var color = shape.Paint.At((py + 0.5f - shape.Y0) / shape.Span);
            // The run [from, to) of the row inside the solid or the hole is known; only the pixels
            // either side ask the distance.
            int from = shape.Right, to = shape.Right;
            if ((shape.Inside ?? shape.Hole) is { } known && known.Across(py + 0.5f, out var left, out var right))
            {
                from = Math.Clamp((int)MathF.Ceiling(left - 0.5f), shape.Left, shape.Right);
                to = Math.Clamp((int)MathF.Floor(right - 0.5f) + 1, from, shape.Right);
            }
            PaintEdge(rgba, shape, py, color, shape.Left, from);
            if (shape.Inside is not null) PaintSolid(rgba[(from * 4)..(to * 4)], color);
            PaintEdge(rgba, shape, py, color, to, shape.Right);
        }
        ToBytes(rgba, bytes);
    }

    // Rounds each channel to its nearest byte, a tie to the even one, as MathF.Round would: adding
    // 1.5 × 2^23 leaves the float's last bits holding the rounded whole number (the processor's own
    // rounding). MathF.Round needs instructions that a program built for every x64 processor may
    // not use, and it was half of a large picture's time there.
    private static void ToBytes(ReadOnlySpan<float> rgba, Span<byte> bytes)
    {
        for (var i = 0; i < bytes.Length; i++) bytes[i] = (byte)BitConverter.SingleToInt32Bits(Math.Clamp(rgba[i], 0f, 1f) * 255f + RoundingBias);
    }

    private const float RoundingBias = 12582912f;

    private static void PaintSolid(Span<float> run, Color color)
    {
        // An opaque colour over anything is the colour itself, to the bit, as blending would give it.
        if (color.A == 1f) MemoryMarshal.Cast<float, Vector4>(run).Fill(new Vector4(color.R, color.G, color.B, 1f));
        else
        {
            for (var i = 0; i < run.Length; i += 4) Blend(run.Slice(i, 4), color, 1f);
        }
    }

    private static void PaintEdge(Span<float> rgba, in Shape shape, int py, Color color, int from, int to)
    {
        for (var px = from; px < to; px++)
        {
            var coverage = Math.Clamp(0.5f - shape.Distance(new Vector2(px + 0.5f, py + 0.5f)), 0f, 1f);
            if (coverage > 0f) Blend(rgba.Slice(px * 4, 4), color, coverage);
        }
    }

    private static void Blend(Span<float> pixel, Color color, float coverage)
    {
        var srcA = color.A * coverage;
        var dstA = pixel[3];
        var outA = srcA + dstA * (1f - srcA);
        if (outA <= 0f) return;
        pixel[0] = (color.R * srcA + pixel[0] * dstA * (1f - srcA)) / outA;
        pixel[1] = (color.G * srcA + pixel[1] * dstA * (1f - srcA)) / outA;
        pixel[2] = (color.B * srcA + pixel[2] * dstA * (1f - srcA)) / outA;
        pixel[3] = outA;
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
