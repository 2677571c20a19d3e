using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Clearway.Desktop.Drawing;

/// <summary>
/// Keeps the window's picture in a texture of its own and repaints only where it changed. A frame
/// is first written down as a list of paint commands; comparing that list with the last frame's,
/// command by command, gives the region where the picture may differ, and only that region is
/// painted again (every command that reaches into it, in order, clipped to it). A dragged block
/// thus repaints a few cells, not the window. The kept picture is then copied to the window.
/// </summary>
internal sealed class FrameCanvas : IDisposable
{
    private List<PaintCommand> _painted = [];
    private List<PaintCommand> _next = [];
    private RenderTexture2D _picture;
    private bool _hasPicture;
    private bool _repaintAll;

    /// <summary>Starts writing down a frame, on a window cleared to <paramref name="background"/>.</summary>
    public void Begin(RColor background)
    {
        _next.Clear();
        _next.Add(new PaintCommand { Kind = PaintKind.Clear, Tint = background });
    }

    public void Add(in PaintCommand command) => _next.Add(command);

    /// <summary>
    /// Has the next frame painted whole. Commands name textures by number, and a freed texture's
    /// number may come back for another picture, which the comparison could not tell apart.
    /// </summary>
    public void RepaintAll() => _repaintAll = true;

    /// <summary>
    /// Repaints the kept picture where the frame written down since <see cref="Begin"/> differs from
    /// the last one; false when it differs nowhere. Call it before <c>BeginDrawing</c>.
    /// </summary>
    public bool Render()
    {
        int width = GetScreenWidth(), height = GetScreenHeight();
        // A window shrunk to nothing (minimized, on some systems) has nothing to show.
        if (width <= 0 || height <= 0) return false;
        var whole = new Rectangle(0, 0, width, height);
        Rectangle? changed = whole;
        if (!_hasPicture || _picture.Texture.Width != width || _picture.Texture.Height != height)
        {
            if (_hasPicture) UnloadRenderTexture(_picture);
            _picture = ColourOnlyTarget(width, height);
            _hasPicture = true;
        }
        else if (!_repaintAll)
        {
            changed = ChangedRegion(_painted, _next, whole);
        }
        _repaintAll = false;
        (_painted, _next) = (_next, _painted);
        if (changed is not { } region) return false;

        int x = (int)MathF.Floor(region.X), y = (int)MathF.Floor(region.Y);
        int right = (int)MathF.Ceiling(region.X + region.Width), bottom = (int)MathF.Ceiling(region.Y + region.Height);
        BeginTextureMode(_picture);
        BeginScissorMode(x, y, right - x, bottom - y);
        foreach (var command in _painted)
        {
            if (Overlaps(command.Bounds(), region)) command.Paint();
        }
        EndScissorMode();
        EndTextureMode();
        return true;
    }

    /// <summary>
    /// A render target with a colour texture and no depth buffer where the driver allows (raylib's
    /// own adds one, a window's worth of memory that flat drawing never reads).
    /// </summary>
    private static unsafe RenderTexture2D ColourOnlyTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        // A driver that wants a depth buffer with its colour gets raylib's usual target.
        UnloadRenderTexture(target);
        return LoadRenderTexture(width, height);
    }

    /// <summary>Copies the kept picture onto the window; call it between <c>BeginDrawing</c> and <c>EndDrawing</c>.</summary>
    public void Show()
    {
        if (!_hasPicture) return;
        int width = _picture.Texture.Width, height = _picture.Texture.Height;
        // A straight copy of the pixels, framebuffer to framebuffer: the picture is opaque, and
        // drawing it as a texture would only cost time.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _picture.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    // Raylib-cs declares this one without its parameters; this is rlgl's own signature.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>
    /// The smallest rectangle, within <paramref name="whole"/>, holding every command of
    /// <paramref name="now"/> that differs from the one at its place in <paramref name="before"/>
    /// (both where it was and where it is), or null when the two paint the same picture. A command
    /// put in or taken out moves every later one, which then all count as changed: more than needed,
    /// never less.
    /// </summary>
    internal static Rectangle? ChangedRegion(IReadOnlyList<PaintCommand> before, IReadOnlyList<PaintCommand> now, Rectangle whole)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        var count = Math.Max(before.Count, now.Count);
        for (var i = 0; i < count; i++)
        {
            if (i < before.Count && i < now.Count && before[i].Equals(now[i])) continue;
            if (i < before.Count) Include(before[i].Bounds(), ref min, ref max);
            if (i < now.Count) Include(now[i].Bounds(), ref min, ref max);
        }
        min = Vector2.Max(min, new Vector2(whole.X, whole.Y));
        max = Vector2.Min(max, new Vector2(whole.X + whole.Width, whole.Y + whole.Height));
        if (max.X <= min.X || max.Y <= min.Y) return null;
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static void Include(Rectangle r, ref Vector2 min, ref Vector2 max)
    {
        min = Vector2.Min(min, new Vector2(r.X, r.Y));
        max = Vector2.Max(max, new Vector2(r.X + r.Width, r.Y + r.Height));
    }

    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public void Dispose()
    {
        if (_hasPicture) UnloadRenderTexture(_picture);
        _hasPicture = false;
    }
}
