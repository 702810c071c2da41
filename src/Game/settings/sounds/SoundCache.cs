using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Wisp.Game;

/// <summary>
/// Rendered sounds kept as raw PCM files in a folder, so that later start-ups read them instead of
/// synthesising again. Each file carries a key made of the file format, the build of the code
/// that rendered it and the sample rate: any change of the synthesiser (any new build of the game
/// code) makes every old file a miss, and it is rendered and written again. A file that is short,
/// has the wrong key or fails its checksum is ignored the same way. Nothing here throws for a bad
/// or unwritable folder: the cache only ever saves time.
/// </summary>
internal sealed class SoundCache
{
    private const uint Magic = 0x43505357; // "WSPC"
    private const int FormatVersion = 1;
    private const int HeaderSize = 48;

    private readonly string _directory;
    private readonly Guid _build;
    private readonly int _sampleRate;

    public SoundCache(string directory, int sampleRate)
        : this(directory, typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId, sampleRate)
    {
    }

    /// <param name="build">Identifies the synthesiser's code; the game passes its assembly's build id.</param>
    public SoundCache(string directory, Guid build, int sampleRate)
    {
        _directory = directory;
        _build = build;
        _sampleRate = sampleRate;
    }

    public string PathFor(string name) => Path.Combine(_directory, name + ".pcm");

    /// <summary>The cached samples of <paramref name="name"/>, or null when there is no valid file for this build.</summary>
    public float[]? TryLoad(string name)
    {
        string path = PathFor(name);
        // Asking first is far cheaper than the first exception of a fresh process.
        if (!File.Exists(path)) return null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (file.Length < HeaderSize) return null;
            file.ReadExactly(header);
            if (!HeaderMatches(header, out int count, out ulong checksum)) return null;
            if (file.Length != HeaderSize + (long)count * sizeof(float)) return null;
            var samples = new float[count];
            file.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
            return Checksum(samples) == checksum ? samples : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Writes the file (to a temporary name, then moved over the old one, so a reader never sees half a file).</summary>
    public bool TryStore(string name, float[] samples)
    {
        string path = PathFor(name);
        string temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(_directory);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 1))
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                WriteHeader(header, samples.Length, Checksum(samples));
                file.Write(header);
                file.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            TryDelete(temporary);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless; the next store writes a new one.
        }
    }

    private void WriteHeader(Span<byte> header, int count, ulong checksum)
    {
        header.Clear();
        BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], FormatVersion);
        _build.TryWriteBytes(header[8..24]);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], _sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], count);
        BinaryPrimitives.WriteUInt64LittleEndian(header[32..], checksum);
        header[40] = BitConverter.IsLittleEndian ? (byte)1 : (byte)0;
    }

    private bool HeaderMatches(ReadOnlySpan<byte> header, out int count, out ulong checksum)
    {
        count = BinaryPrimitives.ReadInt32LittleEndian(header[28..]);
        checksum = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
        return BinaryPrimitives.ReadUInt32LittleEndian(header) == Magic
            && BinaryPrimitives.ReadInt32LittleEndian(header[4..]) == FormatVersion
            && new Guid(header[8..24]) == _build
            && BinaryPrimitives.ReadInt32LittleEndian(header[24..]) == _sampleRate
            && header[40] == (BitConverter.IsLittleEndian ? 1 : 0)
            && count > 0;
    }

    /// <summary>A 64-bit multiply-xor hash over the sample bits: cheap, and any damaged word changes it.</summary>
    internal static ulong Checksum(ReadOnlySpan<float> samples)
    {
        ReadOnlySpan<ulong> words = MemoryMarshal.Cast<float, ulong>(samples);
        ulong a = 0x9E3779B97F4A7C15UL, b = 0xC2B2AE3D27D4EB4FUL;
        int i = 0;
        for (; i + 1 < words.Length; i += 2)
        {
            a = (a ^ words[i]) * 0x100000001B3UL;
            b = (b ^ words[i + 1]) * 0x100000001B3UL;
        }
        if (i < words.Length) a = (a ^ words[i]) * 0x100000001B3UL;
        if ((samples.Length & 1) == 1) b = (b ^ BitConverter.SingleToUInt32Bits(samples[^1])) * 0x100000001B3UL;
        return (a ^ (b >> 29) ^ (b << 35)) + (ulong)samples.Length;
    }
}
