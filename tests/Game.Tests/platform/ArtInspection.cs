/*
 * Reduces textures to numbers that the art tests hold against limits. The methods keep no state
 * and read Pixels as rows of four bytes with alpha last. DominantHue and HueDistance work together
 * on the colour circle, while SilhouetteOverlap samples through AlphaAt at relative positions, so
 * pictures of different sizes can be compared.
 */
using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>Measurements of a texture that say how it reads to the eye.</summary>
internal static class ArtInspection
{
    /// <summary>Hue in degrees of the colour mass of the visible, saturated pixels.</summary>
    public static float DominantHue(Texture t)
    {
        double x = 0, y = 0;
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            float r = t.Pixels[i] / 255f, g = t.Pixels[i + 1] / 255f, b = t.Pixels[i + 2] / 255f, a = t.Pixels[i + 3] / 255f;
            float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
            float chroma = max - min;
            // Greyish and faint pixels are skipped, as their hue says little about the picture.
            if (chroma < 0.2f || a < 0.3f) continue;
            float hue = Hue(r, g, b, max, chroma);
            double weight = chroma * a;
            // Hues are summed as vectors because they wrap around: equal weights at 350 and 10
            // degrees point to 0, where a plain mean would say 180.
            x += Math.Cos(hue * Math.PI / 180) * weight;
            y += Math.Sin(hue * Math.PI / 180) * weight;
        }
        // If no pixel qualified, both sums are 0 and Atan2 gives 0, the same answer as for pure
        // red.
        float degrees = (float)(Math.Atan2(y, x) * 180 / Math.PI);
        return degrees < 0 ? degrees + 360 : degrees;
    }

    public static float HueDistance(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360f;
        // Takes the shorter way round the circle: 350 and 10 differ by 340, so the distance is 20.
        return d > 180f ? 360f - d : d;
    }

    /// <summary>Overlap of the two pictures' solid parts (alpha above one half), as intersection over union.</summary>
    public static float SilhouetteOverlap(Texture a, Texture b)
    {
        const int n = 64;
        int both = 0, either = 0;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool inA = AlphaAt(a, (x + 0.5f) / n, (y + 0.5f) / n) > 0.5f;
                bool inB = AlphaAt(b, (x + 0.5f) / n, (y + 0.5f) / n) > 0.5f;
                if (inA && inB) both++;
                if (inA || inB) either++;
            }
        // Two pictures without any solid part count as fully alike, which also avoids dividing by
        // 0.
        return either == 0 ? 1f : (float)both / either;
    }

    public static float AlphaAt(Texture t, float u, float v)
    {
        int x = Math.Clamp((int)(u * t.Width), 0, t.Width - 1), y = Math.Clamp((int)(v * t.Height), 0, t.Height - 1);
        return t.Pixels[(y * t.Width + x) * 4 + 3] / 255f;
    }

    /// <summary>Largest alpha on the outermost ring of pixels.</summary>
    public static byte MaxBorderAlpha(Texture t)
    {
        byte max = 0;
        for (int x = 0; x < t.Width; x++)
        {
            max = Math.Max(max, t.Pixels[x * 4 + 3]);
            max = Math.Max(max, t.Pixels[((t.Height - 1) * t.Width + x) * 4 + 3]);
        }
        for (int y = 0; y < t.Height; y++)
        {
            max = Math.Max(max, t.Pixels[(y * t.Width) * 4 + 3]);
            max = Math.Max(max, t.Pixels[(y * t.Width + t.Width - 1) * 4 + 3]);
        }
        return max;
    }

    public static byte MaxAlpha(Texture t)
    {
        byte max = 0;
        for (int i = 3; i < t.Pixels.Length; i += 4) max = Math.Max(max, t.Pixels[i]);
        return max;
    }

    /// <summary>Pixels that are nearly opaque, and pixels that are both visible and bright.</summary>
    public static (int Opaque, int Bright) Count(Texture t)
    {
        int opaque = 0, bright = 0;
        for (int i = 0; i < t.Pixels.Length; i += 4)
        {
            byte a = t.Pixels[i + 3];
            if (a >= 230) opaque++;
            if (a >= 128 && Math.Max(t.Pixels[i], Math.Max(t.Pixels[i + 1], t.Pixels[i + 2])) >= 160) bright++;
        }
        return (opaque, bright);
    }

    private static float Hue(float r, float g, float b, float max, float chroma)
    {
        // The largest channel picks the third of the circle, so chroma must be above 0. With r =
        // 1, g = 0, b = 0.5 the result is -0.5, or -30 degrees, which the last line turns into
        // 330.
        float h = max == r ? (g - b) / chroma % 6f : max == g ? (b - r) / chroma + 2f : (r - g) / chroma + 4f;
        h *= 60f;
        return h < 0 ? h + 360f : h;
    }
}
