using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Clearway.Desktop.Drawing;

internal enum PaintKind : byte
{
    /// <summary>The whole window in one colour, <see cref="PaintCommand.Tint"/>.</summary>
    Clear,

    /// <summary>Part of a texture into a turned rectangle: <see cref="PaintCommand.Source"/> into <see cref="PaintCommand.Destination"/> about <see cref="PaintCommand.Origin"/>.</summary>
    Texture,

    /// <summary>A plain rectangle, <see cref="PaintCommand.Destination"/>.</summary>
    Rectangle,

    /// <summary>One line of text at the top-left corner of <see cref="PaintCommand.Destination"/>, as wide and tall as it.</summary>
    Text,

    /// <summary>A ribbon piece from the line A–B to the line C–D, shaded from <see cref="PaintCommand.Tint"/> to <see cref="PaintCommand.EndTint"/>.</summary>
    Ribbon,
}

/// <summary>
/// One thing to paint on the window, in raylib's pixels (origin top-left). Two commands are equal
/// when they paint the same pixels, so comparing a frame's commands with the last frame's tells
/// where the picture changed.
/// </summary>
internal readonly struct PaintCommand : IEquatable<PaintCommand>
{
    public PaintKind Kind { get; init; }
    public Texture2D Texture { get; init; }
    public Font Font { get; init; }
    public string? Text { get; init; }
    public float FontSize { get; init; }
    public Rectangle Source { get; init; }
    public Rectangle Destination { get; init; }
    public Vector2 Origin { get; init; }
    public float Rotation { get; init; }
    public RColor Tint { get; init; }
    public RColor EndTint { get; init; }
    public Vector2 A { get; init; }
    public Vector2 B { get; init; }
    public Vector2 C { get; init; }
    public Vector2 D { get; init; }

    /// <summary>Paints the command now (on the window or on the render target being drawn).</summary>
    public void Paint()
    {
        switch (Kind)
        {
            case PaintKind.Clear:
                ClearBackground(Tint);
                break;
            case PaintKind.Texture:
                DrawTexturePro(Texture, Source, Destination, Origin, Rotation, Tint);
                break;
            case PaintKind.Rectangle:
                DrawRectangleRec(Destination, Tint);
                break;
            case PaintKind.Text:
                DrawTextEx(Font, Text, new Vector2(Destination.X, Destination.Y), FontSize, 0f, Tint);
                break;
            case PaintKind.Ribbon:
                PaintRibbon();
                break;
        }
    }

    private void PaintRibbon()
    {
        Rlgl.SetTexture(Texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Triangle((A, 0f, Tint), (B, 1f, Tint), (C, 0f, EndTint));
        Triangle((C, 0f, EndTint), (B, 1f, Tint), (D, 1f, EndTint));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A triangle of the ribbon, its corners given with their place across it (0 to 1) and colour, in either winding.</summary>
    private static void Triangle((Vector2 At, float Across, RColor Color) a, (Vector2 At, float Across, RColor Color) b, (Vector2 At, float Across, RColor Color) c)
    {
        // raylib culls triangles wound clockwise on screen; swap two corners of those.
        var cross = (b.At.X - a.At.X) * (c.At.Y - a.At.Y) - (b.At.Y - a.At.Y) * (c.At.X - a.At.X);
        if (cross > 0f) (b, c) = (c, b);
        Vertex(a);
        Vertex(b);
        Vertex(c);
    }

    private static void Vertex((Vector2 At, float Across, RColor Color) corner)
    {
        Rlgl.Color4ub(corner.Color.R, corner.Color.G, corner.Color.B, corner.Color.A);
        Rlgl.TexCoord2f(corner.Across, 0.5f);
        Rlgl.Vertex2f(corner.At.X, corner.At.Y);
    }

    /// <summary>The pixels the command can touch, with a margin for filtering and for letters that reach past their box.</summary>
    public Rectangle Bounds()
    {
        switch (Kind)
        {
            case PaintKind.Texture:
            {
                var d = Destination;
                var (sin, cos) = MathF.SinCos(Rotation * MathF.PI / 180f);
                Span<Vector2> corners = [new(0, 0), new(d.Width, 0), new(0, d.Height), new(d.Width, d.Height)];
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                foreach (var corner in corners)
                {
                    var local = corner - Origin;
                    var turned = new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos) + new Vector2(d.X, d.Y);
                    min = Vector2.Min(min, turned);
                    max = Vector2.Max(max, turned);
                }
                return Grown(min, max, 2f);
            }
            case PaintKind.Text:
            {
                var d = Destination;
                return Grown(new Vector2(d.X, d.Y), new Vector2(d.X + d.Width, d.Y + d.Height), 2f + FontSize * 0.3f);
            }
            case PaintKind.Ribbon:
                return Grown(Vector2.Min(Vector2.Min(A, B), Vector2.Min(C, D)), Vector2.Max(Vector2.Max(A, B), Vector2.Max(C, D)), 2f);
            case PaintKind.Clear:
                return new Rectangle(float.MinValue / 4f, float.MinValue / 4f, float.MaxValue / 2f, float.MaxValue / 2f);
            default:
            {
                var d = Destination;
                return Grown(new Vector2(d.X, d.Y), new Vector2(d.X + d.Width, d.Y + d.Height), 1f);
            }
        }
    }

    private static Rectangle Grown(Vector2 min, Vector2 max, float margin) =>
        new(min.X - margin, min.Y - margin, max.X - min.X + 2f * margin, max.Y - min.Y + 2f * margin);

    public bool Equals(PaintCommand other) =>
        Kind == other.Kind
        && Texture.Id == other.Texture.Id
        && Font.Texture.Id == other.Font.Texture.Id
        && FontSize == other.FontSize
        && string.Equals(Text, other.Text, StringComparison.Ordinal)
        && Same(Source, other.Source)
        && Same(Destination, other.Destination)
        && Origin == other.Origin
        && Rotation == other.Rotation
        && Same(Tint, other.Tint)
        && Same(EndTint, other.EndTint)
        && A == other.A && B == other.B && C == other.C && D == other.D;

    public override bool Equals(object? obj) => obj is PaintCommand other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Texture.Id, Destination.X, Destination.Y, Text);

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static bool Same(RColor a, RColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
}
