/*
 * Compares the pixels Raster paints with values worked out independently in the tests. Shape pairs
 * a drawing call with a formula for the distance to that shape's edge, from which the expected
 * alpha of a pixel follows. Picture draws a fixed mixture of shapes, and InBands paints it piece
 * by piece for comparison with the sprite made in one go. Pixels are four bytes each, row by row
 * from the top, with alpha last. ToSprite closes a raster to further drawing, so comparisons build
 * a fresh Picture for either side.
 */
using System.Numerics;
using Clearway.Engine.Rendering;

namespace Clearway.Game.Tests.Play;

/// <summary>
/// Shapes get soft one-pixel edges: each pixel is covered by how far its centre lies inside the
/// shape, up to half a pixel either side of the edge. A picture painted band by band, as the
/// window uploads it, is the picture painted whole.
/// </summary>
public sealed class RasterTests
{
    /// <summary>
    /// Side of the square test picture. The shapes below lie wholly within it, so their edges are
    /// checked all the way round.
    /// </summary>
    private const int Size = 64;

    /// <summary>
    /// These names select the arms of the switch in Shape. "line" has no arm of its own and takes
    /// the default, as would a name that matches none.
    /// </summary>
    public static TheoryData<string> Shapes => ["disc", "tiny disc", "ring", "ring thicker than its radius", "rounded rectangle", "sharp rectangle",
        "stadium", "rounded outline", "outline thicker than its corners", "arc all the way round", "lower half arc", "line", "diamond"];

    /// <summary>The shape drawn in opaque white, and its exact signed distance (negative inside).</summary>
    private static (Action<Raster> Draw, Func<double, double, double> Distance) Shape(string name)
    {
        // Signed distance to a rounded box given by its centre, half sizes and corner radius:
        // negative inside, 0 on the edge.
        static double Box(double x, double y, double cx, double cy, double hx, double hy, double r)
        {
            // A radius cannot exceed the shorter half side. The stadium asks for 40 with half
            // sizes 24 and 8.5, so it gets 8.5 and its short ends become half circles.
            r = Math.Min(r, Math.Min(hx, hy));
            // Measured from the box shrunk by the radius. At the stadium's right-hand tip, 24 from
            // the centre, qx is 24 - 24 + 8.5 = 8.5 and qy is 0, which gives 8.5 - 8.5 = 0: on the
            // edge.
            double qx = Math.Abs(x - cx) - hx + r, qy = Math.Abs(y - cy) - hy + r;
            // The root counts beyond the shrunken box and the minimum counts within it. At the
            // stadium's centre qx is -15.5 and qy is 0, so the result is -8.5, the depth below the
            // nearest long side.
            return Math.Sqrt(Math.Pow(Math.Max(qx, 0), 2) + Math.Pow(Math.Max(qy, 0), 2)) + Math.Min(Math.Max(qx, qy), 0) - r;
        }
        var white = Color.White;
        // Formulas use centres and half sizes where the calls take a corner and full sizes: 5.5
        // and a width of 40.3 give centre 25.65 and half 20.15. Rings and outlines straddle their
        // line by half the thickness. A ring of radius 3 and thickness 8 gives |0 - 3| - 4 = -1 at
        // its centre, so its hole is filled.
        return name switch
        {
            "disc" => (r => r.Circle(20.3f, 31.7f, 13.4f, white), (x, y) => Math.Sqrt((x - 20.3) * (x - 20.3) + (y - 31.7) * (y - 31.7)) - 13.4),
            "tiny disc" => (r => r.Circle(9.6f, 9.2f, 0.8f, white), (x, y) => Math.Sqrt((x - 9.6) * (x - 9.6) + (y - 9.2) * (y - 9.2)) - 0.8),
            "ring" => (r => r.Ring(32.2f, 30.9f, 15f, 5f, white), (x, y) => Math.Abs(Math.Sqrt((x - 32.2) * (x - 32.2) + (y - 30.9) * (y - 30.9)) - 15) - 2.5),
            "ring thicker than its radius" => (r => r.Ring(30.5f, 33f, 3f, 8f, white), (x, y) => Math.Abs(Math.Sqrt((x - 30.5) * (x - 30.5) + (y - 33) * (y - 33)) - 3) - 4),
            "rounded rectangle" => (r => r.RoundedRect(5.5f, 7.25f, 40.3f, 30.6f, 9f, white), (x, y) => Box(x, y, 25.65, 22.55, 20.15, 15.3, 9)),
            "sharp rectangle" => (r => r.RoundedRect(3.7f, 4.2f, 50f, 20.4f, 0f, white), (x, y) => Box(x, y, 28.7, 14.4, 25, 10.2, 0)),
            "stadium" => (r => r.RoundedRect(8.1f, 20f, 48f, 17f, 40f, white), (x, y) => Box(x, y, 32.1, 28.5, 24, 8.5, 40)),
            "rounded outline" => (r => r.RoundedRectOutline(6.3f, 8.1f, 44f, 40f, 10f, 6f, white), (x, y) => Math.Abs(Box(x, y, 28.3, 28.1, 22, 20, 10)) - 3),
            "outline thicker than its corners" => (r => r.RoundedRectOutline(9.4f, 10.6f, 40f, 36f, 2f, 9f, white), (x, y) => Math.Abs(Box(x, y, 29.4, 28.6, 20, 18, 2)) - 4.5),
            "arc all the way round" => (r => r.Arc(31.5f, 32.4f, 20f, 6f, 0, 360, white), (x, y) => Math.Abs(Math.Sqrt((x - 31.5) * (x - 31.5) + (y - 32.4) * (y - 32.4)) - 20) - 3),
            // Clockwise on screen from the right-hand side: the half below the centre, with round ends.
            "lower half arc" => (r => r.Arc(32f, 30f, 18f, 7f, 0, 180, white), (x, y) => y >= 30
                ? Math.Abs(Math.Sqrt((x - 32) * (x - 32) + (y - 30) * (y - 30)) - 18) - 3.5
                : Math.Min(Math.Sqrt((x - 50) * (x - 50) + (y - 30) * (y - 30)), Math.Sqrt((x - 14) * (x - 14) + (y - 30) * (y - 30))) - 3.5),
            // A square turned by 45 degrees, its corners 22 pixels from its centre.
            "diamond" => (r => r.Polygon([new Vector2(33.3f, 9.1f), new Vector2(55.3f, 31.1f), new Vector2(33.3f, 53.1f), new Vector2(11.3f, 31.1f)], white),
                (x, y) => Box((x - 33.3 + y - 31.1) / Math.Sqrt(2), (x - 33.3 - y + 31.1) / Math.Sqrt(2), 0, 0, 22 / Math.Sqrt(2), 22 / Math.Sqrt(2), 0)),
            _ => (r => r.Line(new Vector2(8, 50), new Vector2(56, 14), 7f, white), (x, y) =>
            {
                // How far along the line the nearest point lies, from 0 at (8, 50) to 1 at (56,
                // 14). For (32, 32) it is (24 × 48 + 18 × 36) / 3600 = 0.5. Clamping makes points
                // beyond an end measure to that end, which rounds it.
                var t = Math.Clamp(((x - 8) * 48 + (y - 50) * -36) / (48.0 * 48 + 36 * 36), 0, 1);
                return Math.Sqrt(Math.Pow(x - 8 - 48 * t, 2) + Math.Pow(y - 50 + 36 * t, 2)) - 3.5;
            }),
        };
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_pixel_is_covered_by_how_far_its_centre_lies_inside_the_shape(string name)
    {
        var (draw, distance) = Shape(name);
        var r = new Raster(Size, Size);
        draw(r);
        var pixels = r.ToSprite(name).Pixels;

        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Pixel centres sit at half coordinates. An edge straight through the centre gives
                // half coverage, about 128; a centre 0.25 outside gives 0.25 × 255, rounded to 64;
                // from half a pixel outside it is 0.
                var expected = Math.Round(Math.Clamp(0.5 - distance(x + 0.5, y + 0.5), 0, 1) * 255);
                var alpha = pixels[(y * Size + x) * 4 + 3];
                // One step of tolerance absorbs rounding, since the shapes are given in single
                // precision and the formulas use double.
                Assert.True(Math.Abs(alpha - expected) <= 1, $"{name}: pixel ({x}, {y}) has alpha {alpha}, not {expected}");
            }
        }
    }

    /// <summary>Every kind of shape, several crossing any band's edges, one gradient over the whole height.</summary>
    private static Raster Picture(int width, int height)
    {
        // A new raster on each call, with the same content for the same size, so two calls can
        // stand for one picture.
        var r = new Raster(width, height);
        // The gradient spans the full height, so a band that measured it from its own first row
        // would come out in different colours.
        r.Fill(Paint.Vertical(Palette.Background, Palette.Exit.WithAlpha(0.5f)));
        r.RoundedRect(5, 3, width - 20, height - 9, 17, Paint.Vertical(Palette.BlockMain, Palette.BlockWidth3.WithAlpha(0.7f)));
        r.RoundedRectOutline(10, 10, width / 2f, height / 2f, 9, 5, Palette.Gold);
        r.Circle(width * 0.7f, height * 0.4f, height / 3f, Color.White.WithAlpha(0.4f));
        r.Ring(width * 0.3f, height * 0.6f, height / 4f, 6, Palette.BlockHeight2);
        r.Arc(width / 2f, height / 2f, height / 3f, 7, 30, 300, Palette.BlockHeight3);
        r.Line(new Vector2(0, height), new Vector2(width, 0), 9, Palette.Outline.WithAlpha(0.6f));
        r.Star(width * 0.8f, height * 0.7f, height / 5f, height / 11f, Palette.LightOn);
        return r;
    }

    [Theory]
    [InlineData(1f, 0.4f)]
    [InlineData(0.5f, 0.4f)]
    [InlineData(0.25f, 0.4f)]
    [InlineData(0.5f, -1f)]
    [InlineData(0.25f, -1f)]
    public void A_translucent_shape_lets_what_lies_under_it_show_through_by_its_alpha(float alpha, float under)
    {
        // White over grey, or (under < 0) over nothing: the disc's inside and the square's middle alike.
        var grey = under < 0 ? 255 : Math.Round((alpha + under * (1 - alpha)) * 255);
        // Over the opaque fill the result stays opaque; over nothing the shape's own alpha
        // remains, such as 64 for 0.25.
        var opacity = under < 0 ? Math.Round(alpha * 255) : 255;
        foreach (var draw in new Action<Raster>[] { r => r.Circle(16, 16, 12, Color.White.WithAlpha(alpha)), r => r.RoundedRect(2, 2, 28, 28, 4, Color.White.WithAlpha(alpha)) })
        {
            var r = new Raster(32, 32);
            if (under >= 0) r.Fill(new Color(under, under, under, 1f));
            draw(r);
            var pixels = r.ToSprite("translucent").Pixels;

            // Byte offset of pixel (16, 16), which lies well inside both shapes, so edge softening
            // plays no part.
            var middle = (16 * 32 + 16) * 4;
            for (var channel = 0; channel < 4; channel++)
            {
                var expected = channel < 3 ? grey : opacity;
                Assert.True(Math.Abs(pixels[middle + channel] - expected) <= 1, $"channel {channel}: {pixels[middle + channel]}, not {expected}");
            }
        }
    }

    [Fact]
    public void A_gradient_runs_from_the_top_colour_at_the_shapes_top_edge_to_the_bottom_colour_at_its_bottom_edge()
    {
        var r = new Raster(8, 60);
        r.RoundedRect(0, 10, 8, 40, 0, Paint.Vertical(Color.Black, Color.White));
        var pixels = r.ToSprite("gradient").Pixels;

        for (var y = 10; y < 50; y++)
        {
            // Sampled at the row's centre and measured from the shape's top at 10, not the
            // picture's. Row 10 gives 0.5 / 40 × 255, about 3, and row 49 about 252, so neither
            // end is quite pure black or white.
            var expected = Math.Round((y + 0.5 - 10) / 40 * 255);
            Assert.True(Math.Abs(pixels[(y * 8 + 4) * 4] - expected) <= 1, $"row {y}: {pixels[(y * 8 + 4) * 4]}, not {expected}");
        }
    }

    /// <summary>
    /// With 20 rows, these start before the first row, run one row past the last, and start just
    /// after it.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(19, 2)]
    [InlineData(20, 1)]
    public void Rows_outside_the_picture_are_refused(int firstRow, int rows)
    {
        var r = Picture(20, 20);
        // The number of rows is conveyed solely by the buffer's length, at 20 pixels of four bytes
        // to a row.
        Assert.Throws<ArgumentOutOfRangeException>(() => r.PaintRows(firstRow, new byte[rows * 20 * 4]));
    }

    private static byte[] InBands(Raster r, int bandRows)
    {
        var pixels = new byte[r.Width * r.Height * 4];
        for (var row = 0; row < r.Height; row += bandRows)
        {
            // The last band may be shorter: 40 rows in bands of 7 make five full bands and one of
            // 5.
            var rows = Math.Min(bandRows, r.Height - row);
            // Each band is painted straight into its own slice of the full buffer, so no copying
            // or joining follows.
            r.PaintRows(row, pixels.AsMemory(row * r.Width * 4, rows * r.Width * 4));
        }
        return pixels;
    }

    [Theory]
    [InlineData(60, 40, 1)]
    [InlineData(60, 40, 7)]
    [InlineData(60, 40, 40)]
    // Large enough for its bands' rows to be painted on several threads.
    [InlineData(400, 300, 13)]
    [InlineData(400, 300, 128)]
    [InlineData(400, 300, 300)]
    public void Painting_band_by_band_gives_the_pixels_of_the_whole_picture(int width, int height, int bandRows)
    {
        var whole = Picture(width, height).ToSprite("whole").Pixels;

        Assert.Equal(whole, InBands(Picture(width, height), bandRows));
        // Not a blank picture that any banding would agree with.
        Assert.True(whole.Distinct().Count() > 50);
    }

    [Fact]
    public void A_picture_handed_over_as_a_sprite_takes_no_more_shapes()
    {
        var r = Picture(20, 20);
        var sprite = r.ToSprite("done");

        Assert.Throws<InvalidOperationException>(() => r.Circle(5, 5, 3, Color.White));
        // Compared after the refused circle, so it also shows that the failed call left no mark on
        // the sprite.
        Assert.Equal(Picture(20, 20).ToSprite("again").Pixels, sprite.Pixels);
    }
}
