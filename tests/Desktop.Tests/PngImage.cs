/*
 * Decodes a PNG file into a flat RGBA array that tests read pixel by pixel. Decode walks the
 * chunks to collect the header and the compressed data, inflates that data in one go, then undoes
 * the row filters from top to bottom, since a row may depend on the one above it. An unsupported
 * depth, interlacing, colour type or filter throws InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Wisp.Desktop.Tests;

/// <summary>A small PNG reader for the tests: 8-bit RGB or RGBA, not interlaced. Pixels are RGBA, rows top to bottom.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Four bytes per pixel, row after row: in an image 10 wide, pixel (3, 2) starts at (2
            // * 10 + 3) * 4 = 92.
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public static PngImage Read(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8], colorType = data[9], interlace = data[12];
                    if (depth != 8 || interlace != 0) throw new InvalidDataException($"unsupported PNG: depth {depth}, interlace {interlace}");
                    channels = colorType switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"unsupported PNG colour type {colorType}") };
                    break;
                case "IDAT":
                    // The IDAT chunks together hold one zlib stream that may be split anywhere, so
                    // they are joined before inflating.
                    idat.Write(data);
                    break;
                case "IEND":
                    // Moving to the end of the file makes the loop condition fail; continue skips
                    // the advance below.
                    pos = file.Length;
                    continue;
            }
            // Length, type and checksum take 4 bytes each around the data, hence 12. Chunk types
            // without a case are stepped over here.
            pos += 12 + length;
        }
        // Without an IHDR chunk both sizes are still 0.
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG without a header");

        idat.Position = 0;
        using var inflater = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row has one filter byte in front: 2 RGB pixels make a stride of 6 and 7 raw bytes.
        // ReadExactly throws if the stream holds fewer bytes than that.
        var raw = new byte[(stride + 1) * height];
        inflater.ReadExactly(raw);

        var rgba = new byte[width * height * 4];
        // Stays all zero for the first row, which has no row above it.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int start = y * (stride + 1);
            byte filter = raw[start];
            for (int i = 0; i < stride; i++)
            {
                // a is the same channel of the pixel to the left, b the byte above and c the byte
                // above and to the left. They are restored values, not raw ones, so bytes must be
                // handled left to right.
                int a = i >= channels ? row[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                int x = raw[start + 1 + i];
                // The cast keeps the low 8 bits, as PNG filters count modulo 256: 250 + 10 gives
                // 4.
                row[i] = (byte)(filter switch
                {
                    0 => x,
                    1 => x + a,
                    2 => x + b,
                    3 => x + ((a + b) >> 1),
                    4 => x + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                });
            }
            for (int px = 0; px < width; px++)
            {
                int o = (y * width + px) * 4;
                rgba[o] = row[px * channels];
                rgba[o + 1] = row[px * channels + 1];
                rgba[o + 2] = row[px * channels + 2];
                rgba[o + 3] = channels == 4 ? row[px * channels + 3] : (byte)255;
            }
            (previous, row) = (row, previous);
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c; ties go to a, then b. With a = 100, b = 50, c = 60
    /// the estimate is 90, the distances are 10, 40 and 30, and a wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
