using System.Numerics;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Hosting;
using Clearway.Engine.Rendering;
using Clearway.Engine.UI;
using Clearway.Game;

namespace Clearway.Desktop.Tests;

/// <summary>
/// What the game should look like in a default-sized window: its scenes built headless with the
/// same builders and screen size, so that the tests know at which window pixel a world point or a
/// part of a UI element appears, and the colour its picture has there.
/// </summary>
internal sealed class GamePicture : IDisposable
{
    public GamePicture(string servicesFolder)
    {
        Log.WriteToStandardError = false;
        // The services' files go to the test's folder, not to a shared temp folder.
        ServiceSettings.DataFolder = servicesFolder;
        Host = new HeadlessHost(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
        GameScenes.RegisterAll(Host.World);
    }

    public HeadlessHost Host { get; }

    public GameController Level => GameController.instance ?? throw new InvalidOperationException("No level is running.");

    /// <summary>Starts a level as `--mode` and `--level` do and runs its first frames, in which it starts.</summary>
    public void OpenLevel(GameMode mode, int level)
    {
        AdmobSetting.gameMode = mode;
        StageLoader.Level = level;
        Open(SceneNames.GamePlay);
        Assert.True(Level.m_gamestart, $"{mode} level {level} did not start headless; the window test needs its files");
    }

    public void Open(string scene)
    {
        Host.LoadScene(scene);
        Host.Step(2);
    }

    /// <summary>Runs frames until no tween moves <paramref name="o"/> any more.</summary>
    public void Settle(SceneObject o) => Assert.True(Host.RunUntil(() => !Host.World.Tweens.IsTweening(o)), $"{o.Name} never came to rest");

    public T Find<T>(string objectName) where T : Component =>
        Host.World.Scenes.ActiveScene.Find(objectName)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on \"{objectName}\".");

    /// <summary>The window pixel (from the top-left corner) where a world point appears.</summary>
    public Vector2 WindowPixel(Vector2 world) => FromScreen(Host.WorldToScreen(world));

    /// <summary>The window pixel of a point of a UI element, given as fractions of its rectangle from its bottom-left corner.</summary>
    public static Vector2 WindowPixel(Component element, Vector2 fraction)
    {
        var r = Rect(element);
        return FromScreen(new Vector2(r.X + r.Width * fraction.X, r.Y + r.Height * fraction.Y));
    }

    /// <summary>The colour a sprite renderer's picture has at a world point, tint included.</summary>
    public static (byte R, byte G, byte B) ColourAt(SpriteRenderer renderer, Vector2 world)
    {
        var sprite = renderer.Sprite!;
        var at = renderer.SceneObject.WorldPosition;
        var local = world - new Vector2(at.X, at.Y);
        var uv = new Vector2(local.X / sprite.WorldSize.X + sprite.Pivot.X, local.Y / sprite.WorldSize.Y + sprite.Pivot.Y);
        return Tinted(sprite, uv, renderer.Color, renderer.SceneObject.Name);
    }

    /// <summary>The colour a UI image shows at a point given as fractions of its rectangle, its button's tint included.</summary>
    public static (byte R, byte G, byte B) ColourAt(Image image, Vector2 fraction)
    {
        var color = image.SceneObject.GetComponent<Button>() is { } button ? image.Color * button.StateTint : image.Color;
        Assert.False(image.PreserveAspect, "the picture fills its rectangle");
        if (image.Sprite is not { } sprite)
        {
            Assert.Equal(1f, color.A);
            return Bytes(color);
        }
        return Tinted(sprite, fraction, color, image.SceneObject.Name);
    }

    /// <summary>The most colourful opaque point of an image's picture, as fractions of its rectangle: a spot not to be mistaken for the dark screens around it.</summary>
    public static Vector2 MostColourfulPoint(Image image)
    {
        var sprite = image.Sprite ?? throw new InvalidOperationException($"{image.SceneObject.Name} has no picture.");
        var (x, y) = BestFlatPixel(sprite, 3, (r, g, b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)));
        return new Vector2((x + 0.5f) / sprite.Width, 1f - (y + 0.5f) / sprite.Height);
    }

    /// <summary>
    /// The pixel of a picture (column, and row from the top) that scores highest among those whose
    /// neighbours within <paramref name="radius"/> are opaque and of about the same colour, so that
    /// smooth scaling of the picture keeps that colour there.
    /// </summary>
    public static (int X, int Y) BestFlatPixel(Sprite sprite, int radius, Func<byte, byte, byte, int> score)
    {
        var best = (Score: int.MinValue, X: -1, Y: -1);
        for (var y = radius; y < sprite.Height - radius; y++)
        {
            for (var x = radius; x < sprite.Width - radius; x++)
            {
                if (!IsFlat(sprite, x, y, radius)) continue;
                var (r, g, b) = PixelOf(sprite, x, y);
                var value = score(r, g, b);
                if (value > best.Score) best = (value, x, y);
            }
        }
        Assert.True(best.X >= 0, $"{sprite.Name} has an even patch of {2 * radius + 1} pixels across");
        return (best.X, best.Y);
    }

    private static bool IsFlat(Sprite sprite, int x, int y, int radius)
    {
        var (r, g, b) = PixelOf(sprite, x, y);
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                var i = ((y + dy) * sprite.Width + x + dx) * 4;
                if (sprite.Pixels[i + 3] != 255) return false;
                if (Math.Abs(sprite.Pixels[i] - r) > 6 || Math.Abs(sprite.Pixels[i + 1] - g) > 6 || Math.Abs(sprite.Pixels[i + 2] - b) > 6) return false;
            }
        }
        return true;
    }

    /// <summary>A picture's pixel by column and row from the top.</summary>
    public static (byte R, byte G, byte B) PixelOf(Sprite sprite, int x, int y)
    {
        var i = (y * sprite.Width + x) * 4;
        return (sprite.Pixels[i], sprite.Pixels[i + 1], sprite.Pixels[i + 2]);
    }

    /// <summary>A sprite's pixel at uv (origin bottom-left) times a tint; the pixel must be opaque, so nothing behind shows through.</summary>
    private static (byte R, byte G, byte B) Tinted(Sprite sprite, Vector2 uv, Color tint, string what)
    {
        var x = Math.Clamp((int)(uv.X * sprite.Width), 0, sprite.Width - 1);
        var y = Math.Clamp((int)((1f - uv.Y) * sprite.Height), 0, sprite.Height - 1);
        var i = (y * sprite.Width + x) * 4;
        Assert.True(sprite.Pixels[i + 3] == 255 && tint.A >= 1f, $"{what} is opaque at ({uv.X:F2}, {uv.Y:F2}) of its picture");
        return Bytes(new Color(sprite.Pixels[i] / 255f * tint.R, sprite.Pixels[i + 1] / 255f * tint.G, sprite.Pixels[i + 2] / 255f * tint.B));
    }

    private static Engine.UI.Rect Rect(Component element) =>
        (element.SceneObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{element.SceneObject.Name} is no UI element.")).ScreenRect;

    private static Vector2 FromScreen(Vector2 screen) => new(screen.X, DesktopHost.DefaultHeight - screen.Y);

    private static (byte R, byte G, byte B) Bytes(Color c) =>
        ((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f));

    public void Dispose()
    {
        Host.Dispose();
        // Drops the services (closing their files) and every class-wide value the scenes set.
    }
}
