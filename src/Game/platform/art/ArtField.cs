namespace Wisp.Game;

/// <summary>
/// Distances of one shape, measured once at every pixel of a rectangle of the picture, so that
/// the several layers of a neon drawing (glow, tube, core) need not measure the shape again.
/// </summary>
internal sealed class ArtField
{
    public ArtField(int x0, int y0, int width, int height, float minY, float maxY, float[] values)
    {
        X0 = x0;
        Y0 = y0;
        Width = width;
        Height = height;
        MinY = minY;
        MaxY = maxY;
        Values = values;
    }

    /// <summary>Pixel rectangle covered.</summary>
    public int X0 { get; }
    public int Y0 { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>The shape's own vertical extent in design units (for gradients).</summary>
    public float MinY { get; }
    public float MaxY { get; }
    /// <summary>Distance in design units, row by row (the array may be longer than the rectangle).</summary>
    public float[] Values { get; }
}
