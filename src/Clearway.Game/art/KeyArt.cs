using Clearway.Engine;
using System.Globalization;
using System.Numerics;
using Clearway.Engine.Rendering;

namespace Clearway.Game;

/// <summary>
/// The pictures of keyboard play: the outline around the block the keys have selected (and its
/// brighter look while the block is held), the ring around the button the focus is on, and the
/// small key cap that names a button's key.
/// </summary>
public static class KeyArt
{
    private const int Cell = (int)GameArt.PixelsPerUnit;

    /// <summary>Pixels the block outline stands out beyond the block's cells.</summary>
    private const int SelectionMargin = 8;

    /// <summary>
    /// The outline around a block of <paramref name="length"/> cells: a gold rim on a dark edge,
    /// brighter and thicker with a soft glow while the block is <paramref name="held"/>. The pivot
    /// sits on the centre of the first (left or bottom) cell, as the block's own picture's does.
    /// </summary>
    public static Sprite Selection(int length, bool vertical, bool held) => GameArt.Cached($"key-selection-{length}-{vertical}-{held}", () =>
    {
        var along = length * Cell + 2 * SelectionMargin;
        var across = Cell + 2 * SelectionMargin;
        int width = vertical ? across : along, height = vertical ? along : across;
        var r = new Raster(width, height);
        if (held)
        {
            r.RoundedRectOutline(4, 4, width - 8, height - 8, 28, 10, Palette.LightOn.WithAlpha(0.35f));
            r.RoundedRectOutline(6, 6, width - 12, height - 12, 26, 9, Palette.Outline.WithAlpha(0.7f));
            r.RoundedRectOutline(6, 6, width - 12, height - 12, 26, 6, Paint.Vertical(Palette.LightOn, Palette.Gold));
        }
        else
        {
            r.RoundedRectOutline(6, 6, width - 12, height - 12, 26, 8, Palette.Outline.WithAlpha(0.7f));
            r.RoundedRectOutline(6, 6, width - 12, height - 12, 26, 5, Paint.Vertical(Palette.Gold, Palette.GoldDeep));
        }
        var first = SelectionMargin + Cell / 2f;
        return r.ToSprite("KeySelection", GameArt.PixelsPerUnit, new Vector2(first / width, first / height));
    });

    /// <summary>The ring around the focused button, for a button of the given size in canvas units (the ring stands a little outside it).</summary>
    public static Sprite FocusRing(int width, int height) => GameArt.Cached(
        "focus-ring-" + width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture), () =>
    {
        var w = width + 2 * FocusRingMargin;
        var h = height + 2 * FocusRingMargin;
        var r = new Raster(w, h);
        var radius = MathF.Min(28f, MathF.Min(w, h) / 2f);
        r.RoundedRectOutline(4, 4, w - 8, h - 8, radius, 8, Palette.Outline.WithAlpha(0.75f));
        r.RoundedRectOutline(4, 4, w - 8, h - 8, radius, 5, Paint.Vertical(Palette.LightOn, Palette.Gold));
        return r.ToSprite("FocusRing");
    });

    /// <summary>Canvas units the focus ring stands outside its button on each side.</summary>
    public const int FocusRingMargin = 8;

    /// <summary>A key cap: a light rounded square with a darker lower edge, as a key seen from above.</summary>
    public static Sprite KeyCap => GameArt.Cached("key-cap", () =>
    {
        var r = new Raster(48, 48);
        r.RoundedRect(1, 2, 46, 45, 10, Palette.Outline.WithAlpha(0.8f));
        r.RoundedRect(3, 3, 42, 40, 8, Paint.Vertical(Palette.PanelTop, Palette.PanelBottom));
        return r.ToSprite("KeyCap");
    });

    /// <summary>
    /// A gamepad button as the pads print it: the face buttons round in their usual colours (A
    /// green, B red, X blue, Y yellow), the others a dark rounded pill.
    /// </summary>
    public static Sprite PadButton(PadButtons button) => GameArt.Cached("pad-" + button, () =>
    {
        var r = new Raster(48, 48);
        Color? face = button switch
        {
            PadButtons.A => new Color(0.3f, 0.7f, 0.35f),
            PadButtons.B => new Color(0.85f, 0.3f, 0.3f),
            PadButtons.X => new Color(0.3f, 0.5f, 0.9f),
            PadButtons.Y => new Color(0.9f, 0.75f, 0.25f),
            _ => null,
        };
        if (face is { } c)
        {
            r.Circle(24, 24, 23, Palette.Outline.WithAlpha(0.8f));
            r.Circle(24, 24, 20, Paint.Vertical(Palette.Shade(c, 0.2f), Palette.Shade(c, -0.2f)));
        }
        else
        {
            r.RoundedRect(1, 8, 46, 32, 14, Palette.Outline.WithAlpha(0.8f));
            r.RoundedRect(3, 10, 42, 28, 12, Paint.Vertical(new Color(0.35f, 0.38f, 0.45f), new Color(0.2f, 0.22f, 0.28f)));
        }
        return r.ToSprite("PadButton");
    });

    /// <summary>What a gamepad button's glyph reads.</summary>
    public static string PadCaption(PadButtons button) => button switch
    {
        PadButtons.Start => "ST",
        PadButtons.Back => "BK",
        PadButtons.LeftShoulder => "LB",
        PadButtons.RightShoulder => "RB",
        _ => button.ToString(),
    };
}
