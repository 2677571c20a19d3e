using System.Collections.Concurrent;
using System.Numerics;
using Clearway.Engine.Rendering;

namespace Clearway.Game;

/// <summary>The five block templates of the pool.</summary>
public enum BlockKind
{
    Width2,
    Width3,
    Height2,
    Height3,
    Special,
}

/// <summary>
/// The game's pictures, drawn once per process with <see cref="Raster"/> and then shared, so that
/// building a scene never draws again; each is painted to pixels only when first shown (the window
/// paints it on its way to the graphics card). World pictures use <see cref="PixelsPerUnit"/>
/// pixels per cell; screens may cache their own pictures through <see cref="Cached"/>.
/// </summary>
public static class GameArt
{
    public const float PixelsPerUnit = 100f;

    /// <summary>Width of the board's frame around the cells, in cells.</summary>
    public const float BoardFrame = 0.15f;

    private const int Cell = (int)PixelsPerUnit;
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Cache = new(StringComparer.Ordinal);

    /// <summary>The picture under <paramref name="key"/>, drawn by <paramref name="draw"/> the first time it is asked for.</summary>
    public static Sprite Cached(string key, Func<Sprite> draw) =>
        // The look-up runs in frame steps: a picture already drawn costs no allocation.
        (Cache.TryGetValue(key, out var drawn) ? drawn : Cache.GetOrAdd(key, static (_, d) => new Lazy<Sprite>(d), draw)).Value;

    public static Color BlockColor(BlockKind kind) => kind switch
    {
        BlockKind.Width2 => Palette.BlockWidth2,
        BlockKind.Width3 => Palette.BlockWidth3,
        BlockKind.Height2 => Palette.BlockHeight2,
        BlockKind.Height3 => Palette.BlockHeight3,
        _ => Palette.BlockMain,
    };

    public static int Length(BlockKind kind) => kind is BlockKind.Width3 or BlockKind.Height3 ? 3 : 2;

    public static bool IsVertical(BlockKind kind) => kind is BlockKind.Height2 or BlockKind.Height3;

    /// <summary>
    /// The board: a frame, one well per cell and a gold exit gap in the right edge at
    /// <paramref name="exitRow"/>. Its pivot sits on the centre of cell (0, 0).
    /// </summary>
    public static Sprite Board(int columns, int rows, int exitRow) => Cached($"board-{columns}x{rows}-{exitRow}", () =>
    {
        var frame = BoardFrame * Cell;
        int width = (int)(columns * Cell + 2 * frame), height = (int)(rows * Cell + 2 * frame);
        var r = new Raster(width, height);
        r.RoundedRect(0, 0, width, height, 30, Paint.Vertical(Palette.Shade(Palette.BoardFrame, 0.12f), Palette.Shade(Palette.BoardFrame, -0.25f)));
        r.RoundedRect(frame, frame, columns * Cell, rows * Cell, 16, Palette.BoardBase);
        for (var c = 0; c < columns; c++)
        {
            for (var row = 0; row < rows; row++)
            {
                var x = frame + c * Cell;
                var y = height - frame - (row + 1) * Cell;
                r.RoundedRect(x + 5, y + 5, Cell - 10, Cell - 10, 14,
                    Paint.Vertical(Palette.Shade(Palette.CellWell, -0.18f), Palette.Shade(Palette.CellWell, 0.06f)));
            }
        }
        var exitTop = height - frame - (exitRow + 1) * Cell;
        r.RoundedRect(width - frame - 6, exitTop + 4, frame + 6, Cell - 8, 4, Palette.Exit);
        for (var i = 0; i < 2; i++)
        {
            // Two chevrons inside the exit row's last cell point the way out.
            var tip = width - frame - 14 - i * 26;
            var mid = exitTop + Cell / 2f;
            r.Line(new Vector2(tip - 14, mid - 16), new Vector2(tip, mid), 7, Palette.Exit.WithAlpha(0.55f));
            r.Line(new Vector2(tip - 14, mid + 16), new Vector2(tip, mid), 7, Palette.Exit.WithAlpha(0.55f));
        }
        return r.ToSprite("Board", PixelsPerUnit, new Vector2((frame + Cell / 2f) / width, (frame + Cell / 2f) / height));
    });

    /// <summary>
    /// A block: rounded, shaded body in its kind's colour; the main block carries a white stripe and
    /// two unlit lamps at its front. The pivot sits on the centre of the first (left or bottom) cell.
    /// With <paramref name="patterned"/> (the colour-blind-safe look) each kind also wears a pattern
    /// of its own in place of the grip marks (see <see cref="DrawPattern"/>), and the main block is
    /// white-rimmed with a dark arrow to the exit, so it stands out even without colour.
    /// </summary>
    public static Sprite Block(BlockKind kind, bool patterned = false) => Cached((patterned ? "block-patterned-" : "block-") + kind, () =>
    {
        var length = Length(kind);
        var vertical = IsVertical(kind);
        int width = vertical ? Cell : length * Cell, height = vertical ? length * Cell : Cell;
        var color = BlockColor(kind);
        var r = new Raster(width, height);
        r.RoundedRect(6, 9, width - 12, height - 12, 22, new Color(0, 0, 0, 0.35f));
        // The patterned main block's rim is white and wider than the others' dark edge.
        var whiteRim = patterned && kind == BlockKind.Special;
        var inset = whiteRim ? 11 : 8;
        r.RoundedRect(5, 5, width - 10, height - 10, 22, whiteRim ? Color.White : Palette.Shade(color, -0.45f));
        r.RoundedRect(inset, inset, width - 2 * inset, height - 2 * inset, 19, Paint.Vertical(Palette.Shade(color, 0.2f), Palette.Shade(color, -0.2f)));
        r.RoundedRect(16, 12, width - 32, MathF.Min(28, height / 3f), 12, Paint.Vertical(Color.White.WithAlpha(0.38f), Color.White.WithAlpha(0f)));
        if (kind == BlockKind.Special)
        {
            if (patterned) DrawExitArrow(r, width);
            else r.RoundedRect(18, height / 2f - 8, width - 62, 16, 8, Palette.BlockStripe);
            r.Circle(width - LampInset, LampY(-1), 9, Palette.LampOff);
            r.Circle(width - LampInset, LampY(1), 9, Palette.LampOff);
        }
        else if (patterned)
        {
            DrawPattern(r, kind, width, height);
        }
        else
        {
            // Grip marks across the middle of the block.
            var grip = Palette.Shade(color, -0.35f).WithAlpha(0.7f);
            for (var i = -1; i <= 1; i++)
            {
                if (vertical) r.Line(new Vector2(width / 2f - 16, height / 2f + i * 12), new Vector2(width / 2f + 16, height / 2f + i * 12), 5, grip);
                else r.Line(new Vector2(width / 2f + i * 12, height / 2f - 16), new Vector2(width / 2f + i * 12, height / 2f + 16), 5, grip);
            }
        }
        var pivot = vertical ? new Vector2(0.5f, 0.5f / length) : new Vector2(0.5f / length, 0.5f);
        return r.ToSprite((patterned ? "PatternedBlock" : "Block") + kind, PixelsPerUnit, pivot);
    });

    /// <summary>
    /// One pattern per kind, one motif per cell, in a dark shade of the block's colour so it shows on
    /// light and dark blocks alike: dots (two cells across), stripes (three across), rings (two up)
    /// and crosses (three up).
    /// </summary>
    private static void DrawPattern(Raster r, BlockKind kind, int width, int height)
    {
        var mark = kind == BlockKind.Width3 ? Color.White.WithAlpha(0.75f) : Palette.Shade(BlockColor(kind), -0.6f).WithAlpha(0.85f);
        var cells = Length(kind);
        for (var i = 0; i < cells; i++)
        {
            var centre = IsVertical(kind) ? new Vector2(width / 2f, height - (i + 0.5f) * Cell) : new Vector2((i + 0.5f) * Cell, height / 2f);
            switch (kind)
            {
                case BlockKind.Width2:
                    r.Circle(centre.X - 13, centre.Y - 13, 8, mark);
                    r.Circle(centre.X + 13, centre.Y - 13, 8, mark);
                    r.Circle(centre.X - 13, centre.Y + 13, 8, mark);
                    r.Circle(centre.X + 13, centre.Y + 13, 8, mark);
                    break;
                case BlockKind.Width3:
                    for (var k = -1; k <= 1; k++)
                        r.Line(new Vector2(centre.X + k * 18 - 14, centre.Y + 20), new Vector2(centre.X + k * 18 + 14, centre.Y - 20), 6, mark);
                    break;
                case BlockKind.Height2:
                    r.Ring(centre.X, centre.Y, 21, 7, mark);
                    break;
                default:
                    r.Line(centre + new Vector2(-18, -18), centre + new Vector2(18, 18), 8, mark);
                    r.Line(centre + new Vector2(-18, 18), centre + new Vector2(18, -18), 8, mark);
                    break;
            }
        }
    }

    /// <summary>The patterned main block's mark: a bold arrow along its length pointing to the exit, dark with a white edge.</summary>
    private static void DrawExitArrow(Raster r, int width)
    {
        var mid = Cell / 2f;
        var tip = width - 48f;
        foreach (var (grow, paint) in new[] { (5f, Color.White), (0f, Palette.Outline) })
        {
            r.RoundedRect(20 - grow, mid - 9 - grow, tip - 40 + grow, 18 + 2 * grow, 4, paint);
            r.Polygon([new Vector2(tip - 34 - grow, mid - 26 - grow * 1.6f), new Vector2(tip + grow * 1.6f, mid), new Vector2(tip - 34 - grow, mid + 26 + grow * 1.6f)], paint);
        }
    }

    // The lamps sit in the front of the main block, above and below its stripe (pixels from the front edge, rows top down).
    private const float LampInset = 26f;
    private static float LampY(int side) => Cell / 2f + side * 24f;

    /// <summary>Where a lit lamp goes, relative to the centre of the main block's front cell (world units, y up).</summary>
    public static Vector2 LightOffset(int side) => new((Cell / 2f - LampInset) / PixelsPerUnit, -side * 24f / PixelsPerUnit);

    /// <summary>A lit lamp: a bright core in a warm glow, drawn over the unlit lamp.</summary>
    public static Sprite Light => Cached("light", () =>
    {
        var r = new Raster(40, 40);
        r.Circle(20, 20, 19, Palette.LightOn.WithAlpha(0.35f));
        r.Circle(20, 20, 12, Palette.LightOn);
        r.Circle(20, 20, 7, Color.White);
        return r.ToSprite("Light", PixelsPerUnit);
    });

    /// <summary>The hint marker: a bright outline of a horizontal block of <paramref name="length"/> cells; pivot on its first cell.</summary>
    public static Sprite HintMarker(int length) => Cached("hint-" + length, () =>
    {
        var width = length * Cell;
        var r = new Raster(width, Cell);
        r.RoundedRect(8, 8, width - 16, Cell - 16, 20, Color.White.WithAlpha(0.18f));
        r.RoundedRectOutline(8, 8, width - 16, Cell - 16, 20, 6, Palette.Exit);
        return r.ToSprite("Hint" + length, PixelsPerUnit, new Vector2(0.5f / length, 0.5f));
    });

    /// <summary>A pointing hand; its pivot is the fingertip, so the hand hangs below the point it shows.</summary>
    public static Sprite Hand => Cached("hand", () =>
    {
        var r = new Raster(96, 120);
        DrawHand(r, Palette.Outline, 4);
        DrawHand(r, Paint.Vertical(Palette.Skin, Palette.SkinShade), 0);
        return r.ToSprite("Hand", PixelsPerUnit, new Vector2(38f / 96, 1f - 10f / 120));
    });

    private static void DrawHand(Raster r, Paint paint, float grow)
    {
        r.Line(new Vector2(38, 16), new Vector2(38, 62), 20 + 2 * grow, paint);
        r.RoundedRect(22 - grow, 52 - grow, 60 + 2 * grow, 56 + 2 * grow, 20 + grow, paint);
        r.Circle(56, 56, 10 + grow, paint);
        r.Circle(70, 60, 9 + grow, paint);
        r.Line(new Vector2(26, 78), new Vector2(12, 62), 16 + 2 * grow, paint);
    }

    public static Sprite StarOn => Cached("star-on", () => DrawStar("StarOn", Palette.Gold, Palette.GoldDeep));

    public static Sprite StarOff => Cached("star-off", () => DrawStar("StarOff", Palette.StarOff, Palette.Shade(Palette.StarOff, -0.3f)));

    private static Sprite DrawStar(string name, Color body, Color edge)
    {
        var r = new Raster(128, 128);
        r.Star(64, 68, 60, 27, Palette.Shade(edge, -0.25f));
        r.Star(64, 68, 52, 23, Paint.Vertical(Palette.Shade(body, 0.25f), edge));
        r.Circle(48, 48, 7, Color.White.WithAlpha(0.45f));
        return r.ToSprite(name, PixelsPerUnit);
    }

    /// <summary>A light card with a soft edge, for panels and popups.</summary>
    public static Sprite Panel => Cached("panel", () =>
    {
        var r = new Raster(400, 440);
        r.RoundedRect(4, 10, 392, 428, 38, new Color(0, 0, 0, 0.3f));
        r.RoundedRect(0, 0, 400, 432, 38, Paint.Vertical(Palette.PanelTop, Palette.PanelBottom));
        r.RoundedRectOutline(3, 3, 394, 426, 35, 4, Palette.Shade(Palette.PanelBottom, -0.25f));
        return r.ToSprite("Panel", PixelsPerUnit);
    });

    /// <summary>The dark card behind the level's readouts in a landscape window, drawn at the size it is shown.</summary>
    public static Sprite ReadoutPanel => Cached("readout-panel", () =>
    {
        var r = new Raster(280, 420);
        r.RoundedRect(0, 0, 280, 420, 30, Paint.Vertical(Palette.Shade(Palette.BoardFrame, 0.05f), Palette.Shade(Palette.BoardFrame, -0.3f)));
        return r.ToSprite("ReadoutPanel", PixelsPerUnit);
    });

    /// <summary>A round-cornered, shaded button face in <paramref name="color"/>.</summary>
    public static Sprite Button(Color color) => Cached("button-" + color, () =>
    {
        var r = new Raster(160, 160);
        r.RoundedRect(4, 10, 152, 148, 36, new Color(0, 0, 0, 0.35f));
        r.RoundedRect(2, 2, 156, 150, 36, Palette.Shade(color, -0.4f));
        r.RoundedRect(6, 6, 148, 140, 32, Paint.Vertical(Palette.Shade(color, 0.25f), Palette.Shade(color, -0.15f)));
        r.RoundedRect(18, 12, 124, 40, 18, Paint.Vertical(Color.White.WithAlpha(0.35f), Color.White.WithAlpha(0f)));
        return r.ToSprite("Button", PixelsPerUnit);
    });

    /// <summary>A round badge with a white rim.</summary>
    public static Sprite Badge(Color color) => Cached("badge-" + color, () =>
    {
        var r = new Raster(64, 64);
        r.Circle(32, 32, 30, Color.White);
        r.Circle(32, 32, 25, Paint.Vertical(Palette.Shade(color, 0.2f), Palette.Shade(color, -0.2f)));
        return r.ToSprite("Badge", PixelsPerUnit);
    });

    /// <summary>A round badge with a play triangle: watch a video.</summary>
    public static Sprite VideoBadge => Cached("badge-video", () =>
    {
        var r = new Raster(64, 64);
        r.Circle(32, 32, 30, Color.White);
        r.Circle(32, 32, 25, Paint.Vertical(Palette.Shade(Palette.ButtonAlt, 0.2f), Palette.Shade(Palette.ButtonAlt, -0.2f)));
        r.Polygon([new Vector2(25, 19), new Vector2(46, 32), new Vector2(25, 45)], Color.White);
        return r.ToSprite("VideoBadge", PixelsPerUnit);
    });

    /// <summary>An arrow curling back to the left: undo.</summary>
    public static Sprite UndoIcon => Cached("icon-undo", () =>
    {
        var r = new Raster(96, 96);
        r.Arc(50, 50, 24, 12, 180, 450, Color.White);
        r.Polygon([new Vector2(10, 44), new Vector2(42, 44), new Vector2(26, 66)], Color.White);
        return r.ToSprite("UndoIcon", PixelsPerUnit);
    });

    /// <summary>A light bulb: hint.</summary>
    public static Sprite HintIcon => Cached("icon-hint", () =>
    {
        var r = new Raster(96, 96);
        r.Circle(48, 40, 24, Palette.Gold);
        r.RoundedRect(36, 58, 24, 18, 4, Palette.Gold);
        r.RoundedRect(36, 74, 24, 10, 4, Color.White);
        r.Line(new Vector2(48, 26), new Vector2(40, 40), 5, Color.White.WithAlpha(0.8f));
        return r.ToSprite("HintIcon", PixelsPerUnit);
    });
}
