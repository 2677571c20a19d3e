/*
 * Encodes short clips and checks the resulting bytes at their fixed offsets: first the header
 * fields, then how a single sample is scaled, clipped and rounded.
 */
using System.Buffers.Binary;
using System.Text;
using Clearway.Desktop.Sound;
using Clearway.Engine.Audio;

namespace Clearway.Desktop.Tests;

public class WaveFileTests
{
    [Fact]
    public void A_clip_becomes_a_16_bit_mono_wave_file_at_its_sample_rate()
    {
        var file = WaveFile.Encode(new AudioClip("tick", 22050, new float[10]));

        // A 44-byte header, then 10 samples of two bytes.
        Assert.Equal(44 + 20, file.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(file, 0, 4));
        // The RIFF size leaves out its own tag and size field: 64 - 8 = 56.
        Assert.Equal(file.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(file, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(20))); // plain PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(22))); // one channel
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(24)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(28))); // bytes per second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(file, 36, 4));
        Assert.Equal(20, BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(40)));
    }

    /// <summary>
    /// Full scale is 32767 in both directions, so -1 gives -32767 rather than -32768, and 0.5 gives
    /// 16383.5, rounded to 16384. Values that are not finite become silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(3f, 32767)] // too loud: clipped, not wrapped round
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    public void Each_sample_is_scaled_to_a_16_bit_value(float sample, short expected)
    {
        var file = WaveFile.Encode(new AudioClip("one", 44100, [0f, sample]));

        // Offset 46 is the second sample, past the header and the leading 0.
        Assert.Equal(expected, BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(46)));
    }
}
