/*
 * Checks the conversion of float samples to 16-bit PCM and the WAV bytes built from such samples.
 * The first test feeds single samples through ToPcm16; the second reads the header that
 * ToPinnedWav writes field by field at fixed byte offsets, then the samples behind it.
 */
using System.Buffers.Binary;
using Wisp.Desktop.Audio;

namespace Wisp.Desktop.Tests;

public sealed class PcmConvertTests
{
    /// <summary>
    /// Full scale is 32767 on both sides, so -1 gives -32767 and not -32768. 0.5 scales to 16383.5,
    /// which must round to 16384 rather than be cut to 16383.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(2f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NegativeInfinity, -32767)]
    [InlineData(float.NaN, 0)]
    public void Float_samples_become_16_bit_and_out_of_range_values_are_held(float sample, short expected) =>
        Assert.Equal(expected, PcmConvert.ToPcm16([sample])[0]);

    [Fact]
    public void The_wav_file_is_mono_16_bit_at_the_clip_rate_with_the_samples_after_a_44_byte_header()
    {
        short[] pcm = [0, 1000, -1000, 32767];
        var wav = PcmConvert.ToPinnedWav(pcm, 22050);
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF"u8.ToArray(), wav[0..4]);
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself: 52 - 8 =
        // 44.
        Assert.Equal(44 + 8 - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt "u8.ToArray(), wav[8..16]);
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));     // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));     // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28))); // bytes per second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal("data"u8.ToArray(), wav[36..40]);
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        for (int i = 0; i < pcm.Length; i++) Assert.Equal(pcm[i], BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i)));
    }
}
