namespace Wisp.Engine;

/// <summary>
/// A picture made by code: RGBA8 pixels, row 0 at the top. The host uploads it to the GPU the first
/// time it is drawn; the engine never touches the GPU.
/// </summary>
public sealed class Texture
{
    private static int s_nextId;

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel array does not match the size", nameof(pixels));
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>Unique per process; hosts key their GPU copies by it.</summary>
    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA, 4 bytes per pixel, rows top to bottom.</summary>
    public byte[] Pixels { get; }
    /// <summary>Repeat when sampled outside 0..1 (scrolling materials).</summary>
    public bool Repeat { get; init; }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
