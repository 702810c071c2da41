/*
 * Pixel checks for decoded images: one compares a single pixel with a colour, the other counts the
 * pixels of a rectangle that pass a predicate, which suits shapes whose exact pixels are not
 * known.
 */
namespace Wisp.Desktop.Tests;

internal static class PixelAssert
{
    public static void Near(PngImage image, int x, int y, (int R, int G, int B) expected, int tolerance = 6, string what = "")
    {
        var (r, g, b, a) = image[x, y];
        // The tolerance is inclusive and applies per channel, while alpha must be exactly 255.
        bool ok = Math.Abs(r - expected.R) <= tolerance && Math.Abs(g - expected.G) <= tolerance && Math.Abs(b - expected.B) <= tolerance && a == 255;
        Assert.True(ok, $"{what} pixel ({x}, {y}) is ({r}, {g}, {b}, {a}), expected about ({expected.R}, {expected.G}, {expected.B}, 255)");
    }

    /// <summary>How many pixels of the region satisfy the test.</summary>
    public static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        // x1 and y1 are exclusive, so (0, 0, Width, Height) covers the whole image.
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(image[x, y])) n++;
        return n;
    }
}
