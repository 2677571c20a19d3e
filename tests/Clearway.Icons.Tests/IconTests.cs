using Clearway.Desktop.Tests;
using Clearway.Game;

namespace Clearway.Icons.Tests;

public sealed class IconTests
{
    [Fact]
    public void A_written_picture_reads_back_pixel_for_pixel_and_ends_with_the_standard_end_chunk()
    {
        // Every pixel differs from its neighbours in every channel, alpha included.
        const int width = 5, height = 3;
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + 11);
        var path = Path.GetTempFileName();
        try
        {
            var file = PngFile.Encode(width, height, rgba);
            File.WriteAllBytes(path, file);
            var image = PngImage.Load(path);

            Assert.Equal((width, height), (image.Width, image.Height));
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var i = (y * width + x) * 4;
                    Assert.Equal((rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]), image[x, y]);
                }
            }
            // An empty IEND chunk is the same twelve bytes in every PNG file, its checksum included.
            Assert.Equal([0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82], file[^12..]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 15)]
    public void A_picture_of_the_wrong_size_is_refused(int width, int height, int bytes)
    {
        Assert.Throws<ArgumentException>(() => PngFile.Encode(width, height, new byte[bytes]));
    }

    public static TheoryData<int> Sizes => new(AppIcon.Sizes);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_size_is_the_same_picture_drawn_to_fit(int size)
    {
        var pixels = IconArt.Pixels(size);
        (byte R, byte G, byte B, byte A) At(float fx, float fy)
        {
            var i = ((int)(fy * size) * size + (int)(fx * size)) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }

        Assert.Equal(size * size * 4, pixels.Length);
        // The tile's rounded corners leave the picture's corners clear; its middle is opaque.
        Assert.Equal(0, At(0f, 0f).A);
        Assert.Equal(0, At(0.999f, 0.999f).A);
        Assert.Equal(255, At(0.5f, 0.85f).A);
        // The red block crosses the frame's right side at the same place at every size.
        var red = At(0.62f, 0.44f);
        Assert.True(red.R > 180 && red.G < 110 && red.B < 110, $"expected the red block at {size} px, found {red}");
        var mint = At(0.26f, 0.38f);
        Assert.True(mint.G > 170 && mint.R < 140, $"expected the upright green block at {size} px, found {mint}");
    }
}
