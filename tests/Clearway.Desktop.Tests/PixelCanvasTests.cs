/*
 * Paints rounded rectangles onto small canvases and reads back single pixels, or the bytes of the
 * sprite made from them. The paint is a function of the place inside the rectangle: a constant one
 * gives a flat colour, and one that returns its place as a colour reveals the coordinates it
 * received.
 */
using Clearway.Desktop.Art;
using Clearway.Engine.Rendering;

namespace Clearway.Desktop.Tests;

public class PixelCanvasTests
{
    private static readonly Color Red = new(1, 0, 0);

    [Theory]
    [InlineData(10, 10, 1f)] // the middle
    [InlineData(0, 10, 1f)] // the middle of the left edge
    [InlineData(10, 19, 1f)] // the middle of the bottom edge
    [InlineData(0, 0, 0f)] // outside the rounded corner
    [InlineData(19, 19, 0f)]
    [InlineData(1, 1, 0.5f)] // on the corner's arc: partly covered
    public void A_rounded_rectangle_covers_its_inside_and_cuts_its_corners(int x, int y, float coverage)
    {
        var canvas = new PixelCanvas(20, 20);
        canvas.FillRoundedRect(0, 0, 20, 20, 6f, _ => Red);

        var alpha = canvas[x, y].A;
        // The 0.5 in the data only means partly covered. Pixel (1, 1) has its centre about 6.36
        // from the arc's centre at (6, 6), just past the radius of 6.
        if (coverage is 0f or 1f) Assert.Equal(coverage, alpha, 3);
        else Assert.InRange(alpha, 0.05f, 0.95f);
    }

    [Fact]
    public void Paint_sees_the_place_inside_the_rectangle_from_the_top()
    {
        var canvas = new PixelCanvas(10, 10);
        canvas.FillRoundedRect(0, 0, 10, 10, 0f, uv => new Color(uv.X, uv.Y, 0));

        // Paint is sampled at pixel centres: 0.5 / 10 = 0.05 first, 9.5 / 10 = 0.95 last.
        Assert.Equal(0.05f, canvas[0, 0].R, 3);
        Assert.Equal(0.05f, canvas[0, 0].G, 3);
        Assert.Equal(0.95f, canvas[0, 9].G, 3);
        Assert.Equal(0.95f, canvas[9, 0].R, 3);
    }

    [Fact]
    public void Translucent_paint_blends_over_what_is_below()
    {
        var canvas = new PixelCanvas(4, 4);
        canvas.FillRoundedRect(0, 0, 4, 4, 0f, _ => Red);
        canvas.FillRoundedRect(0, 0, 4, 4, 0f, _ => new Color(0, 0, 1, 0.25f));

        // Red keeps 1 - 0.25 = 0.75 under the quarter-strength blue.
        Assert.Equal(new Color(0.75f, 0, 0.25f, 1f), canvas[2, 2]);
    }

    [Fact]
    public void The_sprite_keeps_the_pixels_and_gives_clear_neighbours_the_painted_colour()
    {
        var canvas = new PixelCanvas(6, 1);
        canvas.FillRoundedRect(0, 0, 2, 1, 0f, _ => Red);

        var sprite = canvas.ToSprite("strip", 100f, new(0.5f, 0.5f));

        Assert.Equal(new byte[] { 255, 0, 0, 255 }, sprite.Pixels[4..8]);
        // Next to the paint: its colour, fully transparent, so that smooth scaling shows no dark edge.
        Assert.Equal(new byte[] { 255, 0, 0, 0 }, sprite.Pixels[8..12]);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, sprite.Pixels[16..20]);
    }
}
