/*
 * Checks the bytes a sprite hands out against a formula that gives each byte from its row and its
 * index in the row. Make builds the same picture either from a ready array or from a RowPainter,
 * so one test can cover both sources. The painter also counts the rows it was asked for, which
 * shows when painting happens and whether any row is painted twice.
 */
using Clearway.Engine.Rendering;

namespace Clearway.Engine.Tests;

/// <summary>A sprite hands out its pixels whole or band by band, from the bytes it holds or from its painter.</summary>
public sealed class SpriteTests
{
    /// <summary>
    /// A row is 3 * 4 = 12 bytes and the picture 60. Width and height differ, so mixing them up
    /// would show.
    /// </summary>
    private const int Width = 3, Height = 5;

    /// <summary>Paints every byte of row y as y * 10 + its index in the row, and counts the rows it was asked for.</summary>
    private sealed class RowPainter : IPixelPainter
    {
        public int RowsPainted;

        public void PaintRows(int firstRow, Memory<byte> rgba)
        {
            var span = rgba.Span;
            // i counts from the start of the band, hence the added firstRow: with firstRow 2, i =
            // 13 is row 3, index 1, value 31.
            for (var i = 0; i < span.Length; i++) span[i] = Expected(firstRow + i / (Width * 4), i % (Width * 4));
            // Interlocked keeps the count exact even if bands are painted on several threads at
            // once.
            Interlocked.Add(ref RowsPainted, span.Length / (Width * 4));
        }
    }

    /// <summary>
    /// The largest value is 4 * 10 + 11 = 51, so the cast loses nothing.
    /// </summary>
    private static byte Expected(int row, int index) => (byte)(row * 10 + index);

    private static byte[] Painted() => new byte[Width * Height * 4].Select((_, i) => Expected(i / (Width * 4), i % (Width * 4))).ToArray();

    private static Sprite Make(bool painted, RowPainter painter) =>
        painted ? new Sprite("painted", Width, Height, painter) : new Sprite("held", Width, Height, Painted());

    [Theory]
    [InlineData(false, 0, 5)]
    [InlineData(false, 2, 2)]
    [InlineData(false, 4, 1)]
    [InlineData(true, 0, 5)]
    [InlineData(true, 1, 3)]
    [InlineData(true, 4, 1)]
    public void A_band_of_rows_is_the_same_bytes_as_those_rows_of_the_whole_picture(bool painted, int firstRow, int rows)
    {
        var sprite = Make(painted, new RowPainter());
        // One byte more than the rows: a partial row is left as it was.
        var band = Enumerable.Repeat((byte)0xEE, rows * Width * 4 + 1).ToArray();

        // The number of rows is taken from the band's length: 25 bytes hold 2 whole rows.
        sprite.CopyRows(firstRow, band);

        Assert.Equal(Painted().AsSpan(firstRow * Width * 4, rows * Width * 4).ToArray(), band[..^1]);
        Assert.Equal(0xEE, band[^1]);
    }

    [Fact]
    public void A_painted_sprite_paints_its_pixels_once_when_first_asked_and_then_hands_out_the_kept_ones()
    {
        var painter = new RowPainter();
        var sprite = Make(painted: true, painter);
        Assert.Equal(0, painter.RowsPainted);

        var first = sprite.Pixels;
        sprite.CopyRows(1, new byte[2 * Width * 4]);

        Assert.Equal(Painted(), first);
        Assert.Same(first, sprite.Pixels);
        // Still 5, not 7: the two rows copied after Pixels came from the kept array.
        Assert.Equal(Height, painter.RowsPainted);
    }

    [Fact]
    public void A_painted_sprite_uploaded_band_by_band_paints_each_row_once_and_keeps_none()
    {
        var painter = new RowPainter();
        var sprite = Make(painted: true, painter);

        // The bands are rows 0-1, 2-3 and 4; Math.Min cuts the last one to a single row.
        for (var row = 0; row < Height; row += 2) sprite.CopyRows(row, new byte[Math.Min(2, Height - row) * Width * 4]);
        sprite.DropPixels();

        Assert.Equal(Height, painter.RowsPainted);
        Assert.Throws<InvalidOperationException>(() => sprite.Pixels);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dropped_pixels_are_gone_whether_held_or_painted(bool painted)
    {
        var sprite = Make(painted, new RowPainter());
        sprite.DropPixels();

        Assert.Throws<InvalidOperationException>(() => sprite.Pixels);
        Assert.Throws<InvalidOperationException>(() => sprite.CopyRows(0, new byte[Width * 4]));
    }

    [Theory]
    [InlineData(-1, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 1)]
    [InlineData(0, 0)]
    public void Rows_outside_the_picture_or_a_band_short_of_one_row_are_refused(int firstRow, int rows)
    {
        foreach (var painted in new[] { false, true })
        {
            var sprite = Make(painted, new RowPainter());
            // For 0 rows the band is 11 bytes, one short of a row. Start 4 with 2 rows is refused
            // because row 5 lies outside, though row 4 exists.
            Assert.Throws<ArgumentOutOfRangeException>(() => sprite.CopyRows(firstRow, new byte[Math.Max(rows * Width * 4, Width * 4 - 1)]));
        }
    }
}
