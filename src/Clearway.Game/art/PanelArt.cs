using System.Numerics;
using Clearway.Engine.Rendering;

namespace Clearway.Game;

/// <summary>
/// The icons of the in-level menus and the coin popups: white line icons for round buttons, and
/// the coin and gift pictures. Drawn once per process like the rest of the game's art.
/// </summary>
public static class PanelArt
{
    private const int Size = 96;

    /// <summary>Two upright bars: pause.</summary>
    public static Sprite Pause => Icon("pause", r =>
    {
        r.RoundedRect(28, 24, 14, 48, 5, Color.White);
        r.RoundedRect(54, 24, 14, 48, 5, Color.White);
    });

    /// <summary>A right-pointing triangle: resume, next level.</summary>
    public static Sprite Play => Icon("play", r =>
        r.Polygon([new Vector2(32, 22), new Vector2(74, 48), new Vector2(32, 74)], Color.White));

    /// <summary>A circle of arrow closing on itself: play the level again.</summary>
    public static Sprite Restart => Icon("restart", r =>
    {
        r.Arc(48, 50, 24, 10, 40, 330, Color.White);
        r.Polygon([new Vector2(60, 14), new Vector2(80, 30), new Vector2(56, 38)], Color.White);
    });

    /// <summary>A house: the home screen.</summary>
    public static Sprite Home => Icon("home", r =>
    {
        r.Polygon([new Vector2(48, 16), new Vector2(82, 46), new Vector2(14, 46)], Color.White);
        r.RoundedRect(24, 44, 48, 34, 4, Color.White);
        r.RoundedRect(42, 58, 12, 20, 3, Palette.Button);
    });

    /// <summary>A grid of nine squares: the level map.</summary>
    public static Sprite Map => Icon("map", r =>
    {
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++) r.RoundedRect(20 + column * 20, 20 + row * 20, 15, 15, 3, Color.White);
        }
    });

    /// <summary>A gear: the settings.</summary>
    public static Sprite Settings => Icon("settings", r => SettingsArt.DrawGear(r, 48, 48, 34, Color.White, Palette.Button));

    /// <summary>A cross: close a popup.</summary>
    public static Sprite Close => Icon("close", r =>
    {
        r.Line(new Vector2(28, 28), new Vector2(68, 68), 11, Color.White);
        r.Line(new Vector2(68, 28), new Vector2(28, 68), 11, Color.White);
    });

    /// <summary>A gold coin with a stamped rim.</summary>
    public static Sprite Coin => Icon("coin", r =>
    {
        r.Circle(48, 50, 40, new Color(0, 0, 0, 0.25f));
        r.Circle(48, 47, 40, Paint.Vertical(Palette.Shade(Palette.Gold, 0.2f), Palette.GoldDeep));
        r.Ring(48, 47, 30, 4, Palette.Shade(Palette.GoldDeep, -0.15f));
        r.RoundedRect(42, 28, 12, 38, 5, Palette.Shade(Palette.Gold, 0.35f));
    });

    /// <summary>A wrapped box with a ribbon and bow.</summary>
    public static Sprite Gift => Icon("gift", r =>
    {
        r.RoundedRect(16, 44, 64, 40, 6, Paint.Vertical(Palette.Shade(Palette.Badge, 0.15f), Palette.Shade(Palette.Badge, -0.2f)));
        r.RoundedRect(12, 32, 72, 16, 5, Palette.Shade(Palette.Badge, 0.25f));
        r.RoundedRect(42, 32, 12, 52, 2, Palette.Gold);
        r.Ring(36, 24, 10, 5, Palette.Gold);
        r.Ring(60, 24, 10, 5, Palette.Gold);
    });

    private static Sprite Icon(string name, Action<Raster> draw) => GameArt.Cached("panel-icon-" + name, () =>
    {
        var r = new Raster(Size, Size);
        draw(r);
        return r.ToSprite(name, GameArt.PixelsPerUnit);
    });
}
