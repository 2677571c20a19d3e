using Clearway.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Clearway.Desktop.Drawing;

/// <summary>
/// Uploads each sprite's pixels to the graphics card the first time it is drawn (a painted sprite
/// is painted then, band by band), keeps the texture in <see cref="Sprite.HostData"/> and drops the
/// sprite's own copy of the pixels. Textures of sprites that the game no longer holds are
/// released from time to time, so that rebuilding a scene's pictures does not pile up textures.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int FramesBetweenSweeps = 600;

    private sealed class Uploaded(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;
    }

    private readonly List<(WeakReference<Sprite> Sprite, Texture2D Texture)> _uploaded = [];
    private int _framesToSweep = FramesBetweenSweeps;

    /// <summary>
    /// Pictures go to the graphics card through this buffer, a band of rows at a time, so that a
    /// picture painted on its way there never exists whole in the process (128 KB: some fifty
    /// rows of the board). It grows only for a picture wider than it holds one row of.
    /// </summary>
    private byte[] _band = new byte[128 * 1024];

    public unsafe Texture2D Get(Sprite sprite)
    {
        if (sprite.HostData is Uploaded known) return known.Texture;
        var format = PixelFormat.UncompressedR8G8B8A8;
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, sprite.Width, sprite.Height, format, 1),
            Width = sprite.Width,
            Height = sprite.Height,
            Mipmaps = 1,
            Format = format,
        };
        var rowBytes = sprite.Width * 4;
        if (_band.Length < rowBytes) _band = new byte[rowBytes];
        var bandRows = _band.Length / rowBytes;
        fixed (byte* band = _band)
        {
            for (var row = 0; row < sprite.Height; row += bandRows)
            {
                var rows = Math.Min(bandRows, sprite.Height - row);
                sprite.CopyRows(row, _band.AsMemory(0, rows * rowBytes));
                UpdateTextureRec(texture, new Rectangle(0, row, sprite.Width, rows), band);
            }
        }
        SetTextureFilter(texture, TextureFilter.Bilinear);
        // Filtering samples past the edge; clamping keeps a picture's top row from bleeding into its bottom.
        SetTextureWrap(texture, TextureWrap.Clamp);
        sprite.HostData = new Uploaded(texture);
        // The texture lasts as long as the sprite does, so the pixels are not needed again.
        sprite.DropPixels();
        _uploaded.Add((new WeakReference<Sprite>(sprite), texture));
        return texture;
    }

    /// <summary>
    /// Called once a frame; now and then frees the textures of sprites that are gone. True when it
    /// freed any: their numbers may come back for other pictures.
    /// </summary>
    public bool EndFrame()
    {
        if (--_framesToSweep > 0) return false;
        _framesToSweep = FramesBetweenSweeps;
        return _uploaded.RemoveAll(entry =>
        {
            if (entry.Sprite.TryGetTarget(out _)) return false;
            UnloadTexture(entry.Texture);
            return true;
        }) > 0;
    }

    public void Dispose()
    {
        foreach (var (_, texture) in _uploaded) UnloadTexture(texture);
        _uploaded.Clear();
    }
}
