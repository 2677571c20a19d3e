using System.Numerics;

namespace Clearway.Engine.Rendering;

/// <summary>
/// Paints a picture's pixels when they are wanted, a band of whole rows at a time, so a picture
/// that goes straight to the graphics card never has to exist whole in memory.
/// </summary>
public interface IPixelPainter
{
    /// <summary>
    /// Paints the rows from <paramref name="firstRow"/> down into <paramref name="rgba"/>: RGBA bytes,
    /// row by row from the top, as many whole rows as it holds.
    /// </summary>
    void PaintRows(int firstRow, Memory<byte> rgba);
}

/// <summary>
/// A picture: RGBA pixels (row 0 at the top) with a size in world units and a pivot. The game draws
/// its pictures procedurally into sprites; hosts upload them to the graphics card once. A sprite
/// holds either its pixels or a painter that paints them when they are first asked for.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit = 100f, Vector2? pivot = null)
        : this(name, width, height, pixelsPerUnit, pivot)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Sprite \"{name}\" needs {width * height * 4} bytes of pixels.", nameof(rgba));
        _pixels = rgba;
    }

    public Sprite(string name, int width, int height, IPixelPainter painter, float pixelsPerUnit = 100f, Vector2? pivot = null)
        : this(name, width, height, pixelsPerUnit, pivot) => _painter = painter;

    private Sprite(string name, int width, int height, float pixelsPerUnit, Vector2? pivot)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    private byte[]? _pixels;
    private IPixelPainter? _painter;

    /// <summary>RGBA bytes, row by row from the top; a painted sprite paints them the first time and keeps them.</summary>
    public byte[] Pixels
    {
        get
        {
            if (_pixels is { } pixels) return pixels;
            var painter = _painter ?? throw Dropped();
            var painted = new byte[Width * Height * 4];
            painter.PaintRows(0, painted);
            // Sprites are shared between worlds: two first looks at once keep one of the two equal copies.
            return Interlocked.CompareExchange(ref _pixels, painted, null) ?? painted;
        }
    }

    /// <summary>
    /// Writes the rows from <paramref name="firstRow"/> down into <paramref name="rgba"/> (as many
    /// whole rows as it holds), from the pixels if the sprite has them, else painted afresh: a host
    /// uploads a picture through a small buffer this way, band by band.
    /// </summary>
    public void CopyRows(int firstRow, Memory<byte> rgba)
    {
        var rowBytes = Width * 4;
        var rows = rgba.Length / rowBytes;
        if (firstRow < 0 || rows < 1 || firstRow + rows > Height)
            throw new ArgumentOutOfRangeException(nameof(firstRow), $"Sprite \"{Name}\" has rows 0 to {Height - 1}, not {firstRow} to {firstRow + rows - 1}.");
        if (_pixels is { } pixels) pixels.AsSpan(firstRow * rowBytes, rows * rowBytes).CopyTo(rgba.Span);
        else if (_painter is { } painter) painter.PaintRows(firstRow, rgba[..(rows * rowBytes)]);
        else throw Dropped();
    }

    /// <summary>
    /// For a window's host, once the picture lives on the graphics card: the process keeps no
    /// second copy of it, nor what would paint one. Only a host that never needs the pixels again may call it.
    /// </summary>
    public void DropPixels()
    {
        _pixels = null;
        _painter = null;
    }

    private InvalidOperationException Dropped() => new($"The pixels of sprite \"{Name}\" went to the graphics card and were dropped here.");

    public float PixelsPerUnit { get; }

    /// <summary>The point of the picture that sits on the object's position, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Host-side cache slot (a texture handle), so a host uploads each sprite once.</summary>
    public object? HostData { get; set; }

    public override string ToString() => Name;
}
