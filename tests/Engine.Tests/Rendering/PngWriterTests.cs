/*
 * Checks a PNG writer by decoding its output with a small reader kept in the test class. The
 * reader walks the chunks, verifies each checksum with its own CRC routine, inflates the pixel
 * data and strips the byte that leads each row, so the result can be compared with the input. Two
 * further tests cover arguments the writer must refuse.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Wisp.Engine;

namespace Wisp.Engine.Tests.Rendering;

public sealed class PngWriterTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(17, 5)]
    public void WritesAPngThatReadsBackToTheSamePixels(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The cast keeps the low byte, e.g. 7 * 37 + 11 = 270 becomes 14. Neighbouring bytes
        // differ, so swapped channels or shifted rows would show.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + 11);
        using var stream = new MemoryStream();

        PngWriter.Write(stream, width, height, rgba);

        (int w, int h, byte[] pixels) = Decode(stream.ToArray());
        Assert.Equal(width, w);
        Assert.Equal(height, h);
        Assert.Equal(rgba, pixels);
    }

    /// <summary>
    /// For 0 by 1 the empty array has the matching length, so the size itself must be what is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, -1, 4)]
    public void RefusesPicturesWithoutSize(int width, int height, int bytes)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => PngWriter.Write(new MemoryStream(), width, height, new byte[bytes]));
    }

    [Fact]
    public void RefusesPixelDataOfTheWrongLength()
    {
        // A 2 by 2 picture needs 16 bytes; this is one short. `Assert.Throws` accepts the exact
        // exception type only.
        Assert.Throws<ArgumentException>(() => PngWriter.Write(new MemoryStream(), 2, 2, new byte[15]));
    }

    /// <summary>A reader for what the writer makes: checks the signature, every chunk's CRC and the header.</summary>
    private static (int Width, int Height, byte[] Pixels) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int p = 8, width = 0, height = 0;
        var data = new MemoryStream();
        var types = new List<string>();
        while (p < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(p));
            string type = Encoding.ASCII.GetString(png, p + 4, 4);
            byte[] body = png[(p + 8)..(p + 8 + length)];
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(p + 8 + length));
            // The checksum covers the type and the body but not the length field.
            Assert.Equal(BitwiseCrc(png.AsSpan(p + 4, 4 + length)), crc);
            types.Add(type);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(4));
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, body[8..13]);
            }
            if (type == "IDAT") data.Write(body);
            // Length, type and checksum take 4 bytes each, so an empty chunk still moves on by 12.
            p += 12 + length;
        }
        // Demands a single IDAT chunk, although the loop above could join several.
        Assert.Equal(["IHDR", "IDAT", "IEND"], types);
        data.Position = 0;
        using var inflate = new ZLibStream(data, CompressionMode.Decompress);
        var raw = new MemoryStream();
        inflate.CopyTo(raw);
        byte[] rows = raw.ToArray();
        int stride = width * 4;
        // Each row carries one filter byte before its pixels: a 3 by 2 picture inflates to 2 * 13
        // = 26 bytes.
        Assert.Equal(height * (stride + 1), rows.Length);
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Filter 0 leaves the bytes as they are, which is why a plain copy restores the row.
            Assert.Equal(0, rows[y * (stride + 1)]);
            Array.Copy(rows, y * (stride + 1) + 1, pixels, y * stride, stride);
        }
        return (width, height, pixels);
    }

    private static uint BitwiseCrc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            crc ^= b;
            // The negated low bit is a mask of all ones or all zeros, so the polynomial is applied
            // only when a 1 is shifted out.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }
}
