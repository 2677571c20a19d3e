using System.Numerics;
using Clearway.Engine.Rendering;

namespace Clearway.Game.Tests.Play;

/// <summary>A picture painted band by band, as the window uploads it, is the picture painted whole.</summary>
public sealed class RasterTests
{
    /// <summary>Every kind of shape, several crossing any band's edges, one gradient over the whole height.</summary>
    private static Raster Picture(int width, int height)
    {
        var r = new Raster(width, height);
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

    private static byte[] InBands(Raster r, int bandRows)
    {
        var pixels = new byte[r.Width * r.Height * 4];
        for (var row = 0; row < r.Height; row += bandRows)
        {
            var rows = Math.Min(bandRows, r.Height - row);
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
        Assert.Equal(Picture(20, 20).ToSprite("again").Pixels, sprite.Pixels);
    }
}
