/*
 * Checks, without opening a window, which part of the screen is repainted between two frames.
 * Small helpers build paint commands, and a table of named cases pairs the commands before and now
 * with the expected rectangle, or null when nothing needs painting. The theory receives a case's
 * name, looks up its row and passes both lists to FrameCanvas.ChangedRegion. A second test pins
 * the equality of paint commands.
 */
using System.Numerics;
using Clearway.Desktop.Drawing;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Clearway.Desktop.Tests;

/// <summary>
/// The window repaints only the region where a frame's paint commands differ from the last
/// frame's; a region too small leaves stale pixels on screen, so each case names what it covers.
/// </summary>
public sealed class FrameCanvasTests
{
    /// <summary>
    /// Static fields are set in the order they are written, so this and Dark must stay above the
    /// table of frames that uses them; below it, the table would be built from zeroed values.
    /// </summary>
    private static readonly Rectangle Window = new(0, 0, 540, 900);
    private static readonly RColor Dark = new(20, 20, 30, 255);

    /// <summary>
    /// Carries no destination: a changed clear colour affects the whole window.
    /// </summary>
    private static PaintCommand Clear(RColor color) => new() { Kind = PaintKind.Clear, Tint = color };

    /// <summary>A 20 × 10 picture with its top-left corner at (x, y), turned about that corner.</summary>
    private static PaintCommand Picture(float x, float y, float degrees = 0f, uint texture = 3) => new()
    {
        Kind = PaintKind.Texture,
        Texture = new Texture2D { Id = texture, Width = 20, Height = 10 },
        Source = new Rectangle(0, 0, 20, 10),
        Destination = new Rectangle(x, y, 20, 10),
        Rotation = degrees,
        Tint = RColor.White,
    };

    /// <summary>
    /// With size 10 the bounds grow by 2 + 3 = 5 on each side, so the box (100, 200, 40 × 10)
    /// becomes (95, 195, 50 × 20).
    /// </summary>
    private static PaintCommand Words(string text) => new()
    {
        Kind = PaintKind.Text,
        Text = text,
        FontSize = 10,
        Destination = new Rectangle(100, 200, 40, 10),
        Tint = RColor.White,
    };

    // Bounds grow by 2 pixels for filtering; text by 2 + 0.3 × its size for letters past their box.
    private static readonly Dictionary<string, (PaintCommand[] Before, PaintCommand[] Now, Rectangle? Expected)> Frames = new()
    {
        ["the same frame again"] = ([Clear(Dark), Picture(10, 10), Words("7")], [Clear(Dark), Picture(10, 10), Words("7")], null),
        ["a picture moved: where it was and where it is"] = ([Clear(Dark), Picture(10, 10)], [Clear(Dark), Picture(30, 10)], new Rectangle(8, 8, 44, 14)),
        ["another picture in the same place"] = ([Clear(Dark), Picture(10, 10, texture: 3)], [Clear(Dark), Picture(10, 10, texture: 4)], new Rectangle(8, 8, 24, 14)),
        ["a picture turned a quarter about its corner"] = ([Clear(Dark), Picture(50, 50)], [Clear(Dark), Picture(50, 50, 90f)], new Rectangle(38, 48, 34, 24)),
        ["a picture added on top"] = ([Clear(Dark)], [Clear(Dark), Picture(10, 10)], new Rectangle(8, 8, 24, 14)),
        ["a picture taken away"] = ([Clear(Dark), Picture(10, 10)], [Clear(Dark)], new Rectangle(8, 8, 24, 14)),
        ["a picture put in below another: everything after it counts"] = ([Clear(Dark), Picture(10, 10)], [Clear(Dark), Picture(100, 100), Picture(10, 10)], new Rectangle(8, 8, 114, 104)),
        ["new text"] = ([Clear(Dark), Words("7")], [Clear(Dark), Words("8")], new Rectangle(95, 195, 50, 20)),
        ["another background colour"] = ([Clear(Dark), Picture(10, 10)], [Clear(RColor.White), Picture(10, 10)], Window),
        ["a change beyond the window"] = ([Clear(Dark), Picture(-100, -100)], [Clear(Dark), Picture(-200, -100)], null),
        ["a change half out of the window"] = ([Clear(Dark), Picture(-10, 0)], [Clear(Dark), Picture(-12, 0)], new Rectangle(0, 0, 12, 12)),
    };

    public static TheoryData<string> Changes => [.. Frames.Keys];

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_region_to_repaint_holds_every_command_that_changed(string change)
    {
        var (before, now, expected) = Frames[change];
        // The region is the union of old and new bounds, grown and then clipped to the window. For
        // the quarter turn, the picture covers 50–70 by 50–60 before and 40–50 by 50–70 after; the
        // union 40–70 by 50–70 grows by 2 to (38, 48, 34 × 24).
        var region = FrameCanvas.ChangedRegion(before, now, Window);

        Assert.True(expected.HasValue == region.HasValue, $"{change}: expected {Show(expected)}, got {Show(region)}");
        // The assertion above has made sure both are present or both absent, so this returns only
        // when no repaint was expected and none was reported.
        if (expected is not { } e || region is not { } r) return;
        Assert.True(Near(e.X, r.X) && Near(e.Y, r.Y) && Near(e.Width, r.Width) && Near(e.Height, r.Height), $"{change}: expected {Show(e)}, got {Show(r)}");
    }

    /// <summary>
    /// Turning by 90 degrees in floating point leaves tiny remainders, so exact comparison could
    /// fail on a correct region.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-3f;

    private static string Show(Rectangle? r) => r is { } x ? $"({x.X}, {x.Y}, {x.Width} × {x.Height})" : "nothing";

    [Fact]
    public void Commands_that_paint_the_same_are_equal_and_any_difference_tells()
    {
        // Two calls build two separate commands, so this holds only if equality goes by value,
        // texture included.
        Assert.Equal(Picture(10, 10), Picture(10, 10));
        Assert.NotEqual(Picture(10, 10), Picture(10, 10) with { Tint = RColor.Red });
        // A negative source width makes raylib mirror the picture: the same place and size, but
        // different pixels.
        Assert.NotEqual(Picture(10, 10), Picture(10, 10) with { Source = new Rectangle(0, 0, -20, 10) });
        Assert.NotEqual(Picture(10, 10), Picture(10, 10) with { Origin = new Vector2(10, 5) });
        Assert.NotEqual(Words("7"), Words("7") with { FontSize = 12 });
    }
}
