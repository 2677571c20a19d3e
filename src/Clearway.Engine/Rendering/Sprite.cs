using System.Numerics;

namespace Clearway.Engine.Rendering;

/// <summary>
/// A picture: RGBA pixels (row 0 at the top) with a size in world units and a pivot. The game draws
/// its pictures procedurally into sprites; hosts upload them to the graphics card once.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Sprite \"{name}\" needs {width * height * 4} bytes of pixels.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        _pixels = rgba;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    private byte[]? _pixels;

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels => _pixels ?? throw new InvalidOperationException($"The pixels of sprite \"{Name}\" went to the graphics card and were dropped here.");

    /// <summary>
    /// For a window's host, once the picture lives on the graphics card: the process keeps no
    /// second copy of it. Only a host that never needs the pixels again may call it.
    /// </summary>
    public void DropPixels() => _pixels = null;

    public float PixelsPerUnit { get; }

    /// <summary>The point of the picture that sits on the object's position, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Host-side cache slot (a texture handle), so a host uploads each sprite once.</summary>
    public object? HostData { get; set; }

    public override string ToString() => Name;
}
