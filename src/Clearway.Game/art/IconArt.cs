using System.Numerics;

namespace Clearway.Game;

/// <summary>
/// The game's icon, for its window and the desktop's menus: the home screen's mark (a red block
/// sliding out of the gap in a board's frame) on a dark rounded tile. It is drawn afresh at each
/// size rather than scaled from one picture, so small icons stay sharp; below 32 pixels the thin
/// stripe on the red block, which would only blur, is left out.
/// </summary>
public static class IconArt
{
    /// <summary>The icon as an RGBA picture of <paramref name="size"/> × <paramref name="size"/> pixels, rows from the top.</summary>
    public static Raster Draw(int size)
    {
        var r = new Raster(size, size);
        // The picture is laid out on a 256-unit square and scaled to the size asked for.
        var k = size / 256f;
        float U(float units) => units * k;

        r.RoundedRect(U(8), U(8), U(240), U(240), U(52), Paint.Vertical(Palette.Background, Palette.BackgroundLow));

        // The board's frame, open on the right where the exit is.
        r.RoundedRectOutline(U(28), U(40), U(150), U(176), U(24), MathF.Max(U(12), 1.5f), Palette.BoardFrame);
        r.RoundedRect(U(171), U(104), U(14), U(48), 0, Palette.Exit);
        r.RoundedRect(U(50), U(60), U(36), U(80), U(11), Palette.BlockHeight2);
        r.RoundedRect(U(90), U(172), U(74), U(28), U(11), Palette.BlockWidth2);

        // The red block on its way out, with its shadow below it.
        r.RoundedRect(U(116), U(106), U(124), U(46), U(13), Palette.Shade(Palette.BlockMain, -0.35f));
        r.RoundedRect(U(116), U(100), U(124), U(46), U(13), Paint.Vertical(Palette.Shade(Palette.BlockMain, 0.2f), Palette.BlockMain));
        if (size >= 32)
            r.Line(new Vector2(U(138), U(123)), new Vector2(U(218), U(123)), U(7), Palette.BlockStripe.WithAlpha(0.8f));
        return r;
    }

    /// <summary>The icon's pixels as 8-bit RGBA bytes, rows from the top.</summary>
    public static byte[] Pixels(int size) => Draw(size).ToSprite("Icon").Pixels;
}
