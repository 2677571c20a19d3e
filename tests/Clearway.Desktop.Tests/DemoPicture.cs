using System.Numerics;
using Clearway.Desktop.Demo;
using Clearway.Engine.Hosting;
using Clearway.Engine.Rendering;

namespace Clearway.Desktop.Tests;

/// <summary>
/// What the demo scene should look like in a default-sized window: the demo built headless with the
/// same camera, so that cells map to window pixels and each picture's colour at a cell is known.
/// </summary>
internal sealed class DemoPicture : IDisposable
{
    /// <summary>Samples sit a little below each cell's centre, on the block's body, clear of its gloss and stripe.</summary>
    private static readonly Vector2 SampleOffset = new(0f, -0.2f);

    private readonly HeadlessHost _host = new(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);

    public DemoPicture()
    {
        DemoScene.Register(_host.World);
        _host.LoadScene(DemoScene.Name);
        _host.Step();
    }

    /// <summary>The window pixel (from the top-left corner) where a world point of the board appears.</summary>
    public Vector2 WindowPixel(Vector2 world)
    {
        var screen = _host.WorldToScreen(world);
        return new Vector2(screen.X, DesktopHost.DefaultHeight - screen.Y);
    }

    /// <summary>The window pixel sampled for a cell.</summary>
    public Vector2 SamplePixel(Vector2 cell) => WindowPixel(cell + SampleOffset);

    /// <summary>The colour of cell <paramref name="k"/> of a block (counted from its left or bottom end).</summary>
    public (byte R, byte G, byte B) BlockColour(int block, int k)
    {
        var layout = DemoScene.Layout[block];
        var along = layout.Horizontal ? new Vector2(k, 0) : new Vector2(0, k);
        return PictureColour($"Block {block}", new Vector2(layout.X, layout.Y) + along);
    }

    /// <summary>The colour of an empty cell of the board.</summary>
    public (byte R, byte G, byte B) BoardColour(Vector2 cell) => PictureColour("Board", cell);

    private (byte R, byte G, byte B) PictureColour(string objectName, Vector2 cell)
    {
        var o = _host.World.Scenes.ActiveScene.Find(objectName)!;
        var sprite = o.GetComponent<SpriteRenderer>()!.Sprite!;
        var local = cell + SampleOffset - new Vector2(o.WorldPosition.X, o.WorldPosition.Y);
        var u = local.X / sprite.WorldSize.X + sprite.Pivot.X;
        var v = local.Y / sprite.WorldSize.Y + sprite.Pivot.Y;
        var x = (int)(u * sprite.Width);
        var y = (int)((1f - v) * sprite.Height);
        var i = (y * sprite.Width + x) * 4;
        Assert.Equal(255, sprite.Pixels[i + 3]);
        return (sprite.Pixels[i], sprite.Pixels[i + 1], sprite.Pixels[i + 2]);
    }

    public static (byte R, byte G, byte B) Background => (
        (byte)MathF.Round(DemoScene.Background.R * 255f), (byte)MathF.Round(DemoScene.Background.G * 255f), (byte)MathF.Round(DemoScene.Background.B * 255f));

    public void Dispose() => _host.Dispose();
}
