/*
 * Encodes raw RGBA pixels as a PNG stream: signature, header chunk, one compressed data chunk, end
 * chunk, in that order. The path overload only opens the file and hands over to the stream
 * overload, which checks the arguments before writing a byte. The compressed picture is gathered
 * in memory first, because a chunk's length precedes its data.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Wisp.Engine;

/// <summary>Writes 8-bit RGBA pictures as PNG files (screenshots, art sheets). No filtering; zlib-deflated.</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Writes a PNG of <paramref name="rgba"/> (4 bytes per pixel, rows top to bottom).</summary>
    public static void Write(Stream stream, int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        // Widening to long comes first because 40000 x 40000 x 4 is 6.4 billion, which would wrap
        // in 32-bit arithmetic.
        if (rgba.Length != (long)width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));

        stream.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering (each row says "none")
        header[12] = 0; // not interlaced
        WriteChunk(stream, "IHDR"u8, header);

        using (var body = new MemoryStream())
        {
            // Disposing the compressor writes its last bytes, so this scope must end before the
            // body is read; leaveOpen keeps the body usable afterwards.
            using (var zlib = new ZLibStream(body, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = width * 4;
                for (int y = 0; y < height; y++)
                {
                    // Each row starts with its filter type, 0 for none, so a row takes stride + 1
                    // bytes before compression.
                    zlib.WriteByte(0);
                    zlib.Write(rgba.Slice(y * stride, stride));
                }
            }
            // GetBuffer returns the whole backing array without copying, so it is cut to the
            // length actually written.
            WriteChunk(stream, "IDAT"u8, body.GetBuffer().AsSpan(0, (int)body.Length));
        }
        WriteChunk(stream, "IEND"u8, []);
    }

    /// <summary>Writes a PNG file at a path, replacing any file there.</summary>
    public static void Write(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        using var file = File.Create(path);
        Write(file, width, height, rgba);
    }

    private static void WriteChunk(Stream stream, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);
        stream.Write(type);
        stream.Write(data);
        // The checksum covers type and data but not the length; the inner result seeds the outer
        // call, as if both were one run.
        uint crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        stream.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
