using System.Numerics;
using Clearway.Engine.Rendering;

namespace Clearway.Desktop.Art;

/// <summary>
/// A small software rasterizer for the game's procedural pictures: antialiased rounded rectangles
/// painted over one another, each coloured by a paint function, turned into a <see cref="Sprite"/>.
/// Coordinates are pixels with the origin at the top-left corner of the picture.
/// </summary>
internal sealed class PixelCanvas
{
    private readonly Color[] _pixels;

    public PixelCanvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
        Array.Fill(_pixels, new Color(0, 0, 0, 0));
    }

    public int Width { get; }
    public int Height { get; }

    public Color this[int x, int y] => _pixels[y * Width + x];

    /// <summary>
    /// Paints a rounded rectangle. <paramref name="paint"/> gets the point's place inside the rectangle
    /// (0 to 1 across, 0 at the top to 1 at the bottom) and gives its colour.
    /// </summary>
    public void FillRoundedRect(float x, float y, float width, float height, float radius, Func<Vector2, Color> paint)
    {
        var half = new Vector2(width / 2f, height / 2f);
        var center = new Vector2(x, y) + half;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var x0 = Math.Max(0, (int)MathF.Floor(x));
        var y0 = Math.Max(0, (int)MathF.Floor(y));
        var x1 = Math.Min(Width, (int)MathF.Ceiling(x + width));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(y + height));
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                var p = new Vector2(px + 0.5f, py + 0.5f);
                // Signed distance to the rounded outline; half a pixel each side is the antialiased edge.
                var coverage = Math.Clamp(0.5f - RoundedRectDistance(p - center, half, radius), 0f, 1f);
                if (coverage <= 0f) continue;
                var color = paint(new Vector2((p.X - x) / width, (p.Y - y) / height));
                Blend(px, py, color with { A = color.A * coverage });
            }
        }
    }

    private static float RoundedRectDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Paints a colour over a pixel ("over" compositing with straight alpha).</summary>
    private void Blend(int x, int y, Color top)
    {
        ref var below = ref _pixels[y * Width + x];
        var a = top.A + below.A * (1f - top.A);
        if (a <= 0f) return;
        var keep = below.A * (1f - top.A);
        below = new Color(
            (top.R * top.A + below.R * keep) / a,
            (top.G * top.A + below.G * keep) / a,
            (top.B * top.A + below.B * keep) / a,
            a);
    }

    /// <summary>
    /// The picture as a sprite. Fully transparent pixels take the colour of a painted neighbour, so that
    /// smooth scaling does not pull a dark fringe in from the transparent surroundings.
    /// </summary>
    public Sprite ToSprite(string name, float pixelsPerUnit, Vector2 pivot)
    {
        var rgba = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var c = _pixels[y * Width + x];
                if (c.A <= 0f) c = NeighbourColor(x, y);
                var i = (y * Width + x) * 4;
                rgba[i] = ToByte(c.R);
                rgba[i + 1] = ToByte(c.G);
                rgba[i + 2] = ToByte(c.B);
                rgba[i + 3] = ToByte(c.A);
            }
        }
        return new Sprite(name, Width, Height, rgba, pixelsPerUnit, pivot);
    }

    private Color NeighbourColor(int x, int y)
    {
        ReadOnlySpan<(int X, int Y)> around = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, -1), (1, -1), (-1, 1)];
        foreach (var (dx, dy) in around)
        {
            int nx = x + dx, ny = y + dy;
            if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
            var n = _pixels[ny * Width + nx];
            if (n.A > 0f) return n with { A = 0f };
        }
        return new Color(0, 0, 0, 0);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
