/*
 * Turns float samples into signed 16-bit values and wraps such values in an in-memory WAV file,
 * whose pinned address lets native code keep reading it.
 */
using System.Buffers.Binary;

namespace Wisp.Desktop.Audio;

/// <summary>The engine's float samples as the 16-bit PCM that raylib plays.</summary>
internal static class PcmConvert
{
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (!(s > -1f)) s = s <= -1f ? -1f : 0f; // NaN plays as silence
            else if (s > 1f) s = 1f;
            // The scale of 32767 is symmetric, so -1 gives -32767 and the cast cannot overflow.
            // Round takes halves to the even number: 0.5 gives 16383.5, then 16384.
            pcm[i] = (short)MathF.Round(s * 32767f);
        }
        return pcm;
    }

    /// <summary>A complete mono 16-bit WAV file in a pinned array (music streams read it after loading).</summary>
    public static byte[] ToPinnedWav(ReadOnlySpan<short> pcm, int sampleRate)
    {
        const int header = 44;
        int dataBytes = pcm.Length * 2;
        // Uninitialized memory works only because the header writes and the sample loop together
        // cover every byte.
        var wav = GC.AllocateUninitializedArray<byte>(header + dataBytes, pinned: true);
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and size field, 8 bytes: 100 samples give 200 data
        // bytes, 236 here and 244 in all.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(header + i * 2)..], pcm[i]);
        return wav;
    }
}
