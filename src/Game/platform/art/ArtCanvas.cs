using System.Buffers;
using System.Runtime.CompilerServices;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>How a paint layer meets what is already drawn.</summary>
internal enum ArtBlend
{
    /// <summary>Normal painting: covers what is below by its alpha.</summary>
    Over,
    /// <summary>Light: adds to what is below (glows, hot cores).</summary>
    Add,
}

/// <summary>
/// A float picture that the art recipes paint with distance-field shapes, then turn into a texture.
/// Design units: origin at the centre, y up, one unit = <see cref="Unit"/> pixels (by default half
/// the shorter side, so a square picture spans -1..1). Colours are kept premultiplied by alpha.
/// </summary>
internal sealed class ArtCanvas
{
    private readonly float[] _rgba;
    private readonly List<float[]> _rented = new();

    public ArtCanvas(int width, int height, float unitPixels = 0f)
    {
        Width = width;
        Height = height;
        Unit = unitPixels > 0f ? unitPixels : Math.Min(width, height) * 0.5f;
        // Pooled: the start-up draws some forty pictures and would otherwise churn the large-object heap.
        _rgba = Rent(width * height * 4);
        Array.Clear(_rgba, 0, width * height * 4);
    }

    private float[] Rent(int length)
    {
        float[] array = ArrayPool<float>.Shared.Rent(Math.Max(1, length));
        _rented.Add(array);
        return array;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Pixels per design unit.</summary>
    public float Unit { get; }
    /// <summary>Half the picture's width in design units.</summary>
    public float HalfWidth => Width * 0.5f / Unit;
    /// <summary>Half the picture's height in design units.</summary>
    public float HalfHeight => Height * 0.5f / Unit;
    public ArtBox Area => new(-HalfWidth, -HalfHeight, HalfWidth, HalfHeight);

    /// <summary>
    /// Measures a shape once for several layers. <paramref name="reach"/> is how far outside the
    /// shape's bounds any later layer (glow included) will paint.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ArtField Measure<T>(in T shape, float reach) where T : struct, IArtShape
    {
        ArtBox b = shape.Bounds;
        float margin = reach + 2f / Unit;
        int x0 = Math.Max(0, (int)MathF.Floor(Width * 0.5f + (b.MinX - margin) * Unit));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(Width * 0.5f + (b.MaxX + margin) * Unit));
        int y0 = Math.Max(0, (int)MathF.Floor(Height * 0.5f - (b.MaxY + margin) * Unit));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(Height * 0.5f - (b.MinY - margin) * Unit));
        int fw = Math.Max(0, x1 - x0 + 1), fh = Math.Max(0, y1 - y0 + 1);
        var field = new ArtField(x0, y0, fw, fh, b.MinY, b.MaxY, Rent(fw * fh));
        float pixel = 1f / Unit;
        float[] values = field.Values;
        for (int py = y0, k = 0; py <= y1; py++)
        {
            float y = (Height * 0.5f - (py + 0.5f)) * pixel;
            for (int px = x0; px <= x1; px++)
                values[k++] = shape.Distance(((px + 0.5f) - Width * 0.5f) * pixel, y);
        }
        return field;
    }

    /// <summary>Solid inside the shape, antialiased over one pixel.</summary>
    public void Fill<T>(in T shape, Color color, ArtBlend blend = ArtBlend.Over) where T : struct, IArtShape =>
        Fill(Measure(shape, 0f), color, blend);

    public void Fill(ArtField field, Color color, ArtBlend blend = ArtBlend.Over) =>
        Paint(field, blend, new Brush(BrushKind.Fill, color, color, 0f, 0f, 1f));

    /// <summary>Inside the shape, blending from <paramref name="top"/> at the shape's top to <paramref name="bottom"/>.</summary>
    public void FillGradient<T>(in T shape, Color top, Color bottom, ArtBlend blend = ArtBlend.Over) where T : struct, IArtShape =>
        FillGradient(Measure(shape, 0f), top, bottom, blend);

    public void FillGradient(ArtField field, Color top, Color bottom, ArtBlend blend = ArtBlend.Over) =>
        Paint(field, blend, new Brush(BrushKind.Fill, top, bottom, 0f, 0f, 1f));

    /// <summary>A line of the given width along the shape's edge (or along a stroke shape).</summary>
    public void Stroke<T>(in T shape, float width, Color color, ArtBlend blend = ArtBlend.Over) where T : struct, IArtShape =>
        Stroke(Measure(shape, width * 0.5f), width, color, blend);

    public void Stroke(ArtField field, float width, Color color, ArtBlend blend = ArtBlend.Over) =>
        Paint(field, blend, new Brush(BrushKind.Stroke, color, color, width, 0f, 1f));

    /// <summary>Soft light that falls off outside the shape over about <paramref name="radius"/>.</summary>
    public void GlowOutside<T>(in T shape, float radius, Color color, float strength, ArtBlend blend = ArtBlend.Add) where T : struct, IArtShape =>
        GlowOutside(Measure(shape, radius * GlowReach), radius, color, strength, blend);

    public void GlowOutside(ArtField field, float radius, Color color, float strength, ArtBlend blend = ArtBlend.Add) =>
        Paint(field, blend, new Brush(BrushKind.GlowOutside, color, color, 0f, radius, strength));

    /// <summary>Soft light on both sides of a line of the given width along the shape's edge.</summary>
    public void GlowAlong<T>(in T shape, float width, float radius, Color color, float strength, ArtBlend blend = ArtBlend.Add) where T : struct, IArtShape =>
        GlowAlong(Measure(shape, width * 0.5f + radius * GlowReach), width, radius, color, strength, blend);

    public void GlowAlong(ArtField field, float width, float radius, Color color, float strength, ArtBlend blend = ArtBlend.Add) =>
        Paint(field, blend, new Brush(BrushKind.GlowAlong, color, color, width, radius, strength));

    /// <summary>
    /// The neon look of every outline in the game: a soft glow, a coloured tube and a thin hot core
    /// that is nearly white.
    /// </summary>
    public void Neon<T>(in T shape, float width, Color color, float glowRadius, float glowStrength = 0.55f) where T : struct, IArtShape =>
        Neon(Measure(shape, width * 0.5f + glowRadius * GlowReach), width, color, glowRadius, glowStrength);

    public void Neon(ArtField field, float width, Color color, float glowRadius, float glowStrength = 0.55f)
    {
        GlowAlong(field, width, glowRadius, color, glowStrength);
        Stroke(field, width, color);
        Stroke(field, width * 0.38f, Color.Lerp(color, Color.White, 0.75f));
    }

    /// <summary>How far a glow of this radius reaches.</summary>
    public static float ReachOf(float glowRadius) => glowRadius * GlowReach;

    /// <summary>Sets every pixel to a vertical blend (opaque backgrounds).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillVertical(Color top, Color bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            Color c = Color.Lerp(top, bottom, (y + 0.5f) / Height);
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                _rgba[i] = c.R * c.A;
                _rgba[i + 1] = c.G * c.A;
                _rgba[i + 2] = c.B * c.A;
                _rgba[i + 3] = c.A;
            }
        }
    }

    /// <summary>Multiplies the alpha of every pixel by a function of its design position.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void MultiplyAlpha(Func<float, float, float> factor)
    {
        for (int y = 0; y < Height; y++)
        {
            float dy = (Height * 0.5f - (y + 0.5f)) / Unit;
            for (int x = 0; x < Width; x++)
            {
                float f = Math.Clamp(factor(((x + 0.5f) - Width * 0.5f) / Unit, dy), 0f, 1f);
                int i = (y * Width + x) * 4;
                _rgba[i] *= f;
                _rgba[i + 1] *= f;
                _rgba[i + 2] *= f;
                _rgba[i + 3] *= f;
            }
        }
    }

    /// <summary>
    /// Lines of a square grid over the whole picture (a line on the origin), drawn as a thin line
    /// with a glow. The distance to the grid is the smaller of a column's and a row's, so both are
    /// worked out once per column and per row.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Grid(float spacing, float width, Color color, float glowRadius, float glowStrength)
    {
        float pixel = 1f / Unit;
        float[] columns = LineAlphas(Width, spacing, width, glowRadius, glowStrength, pixel, vertical: false);
        float[] rows = LineAlphas(Height, spacing, width, glowRadius, glowStrength, pixel, vertical: true);
        float cr = color.R * color.A, cg = color.G * color.A, cb = color.B * color.A;
        for (int py = 0; py < Height; py++)
        {
            float rowAlpha = rows[py];
            for (int px = 0, i = py * Width * 4; px < Width; px++, i += 4)
            {
                float a = MathF.Max(rowAlpha, columns[px]);
                if (a <= 0f) continue;
                _rgba[i] += cr * a;
                _rgba[i + 1] += cg * a;
                _rgba[i + 2] += cb * a;
                _rgba[i + 3] = MathF.Min(1f, _rgba[i + 3] + a * color.A);
            }
        }
    }

    private float[] LineAlphas(int count, float spacing, float width, float glowRadius, float glowStrength, float pixel, bool vertical)
    {
        var alphas = new float[count];
        for (int p = 0; p < count; p++)
        {
            float v = vertical ? (count * 0.5f - (p + 0.5f)) * pixel : ((p + 0.5f) - count * 0.5f) * pixel;
            float m = v - spacing * MathF.Floor(v / spacing);
            float d = MathF.Min(m, spacing - m);
            float line = Coverage(d - width * 0.5f, pixel);
            float glow = glowStrength * Falloff(MathF.Max(d - width * 0.5f, 0f) / glowRadius);
            alphas[p] = MathF.Min(1f, line + glow);
        }
        return alphas;
    }

    /// <summary>
    /// The finished picture: straight (not premultiplied) RGBA8. With <paramref name="stretchToWidth"/>
    /// the picture is widened by repeating its middle column, for pieces whose middle is the same
    /// all along (bars, buttons, panels) and so are cheaper to draw narrow. The canvas cannot be
    /// used afterwards.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Texture ToTexture(string name, bool repeat = false, int stretchToWidth = 0)
    {
        int outWidth = Math.Max(Width, stretchToWidth);
        var pixels = new byte[outWidth * Height * 4];
        int left = Width / 2, extra = outWidth - Width;
        for (int y = 0; y < Height; y++)
        {
            int row = y * outWidth * 4;
            for (int x = 0; x < Width; x++)
            {
                int i = (y * Width + x) * 4;
                int o = row + (x < left ? x : x + extra) * 4;
                float a = _rgba[i + 3];
                if (a < 0.5f / 255f) continue;
                if (a >= 1f)
                {
                    pixels[o] = ToByte(_rgba[i]);
                    pixels[o + 1] = ToByte(_rgba[i + 1]);
                    pixels[o + 2] = ToByte(_rgba[i + 2]);
                    pixels[o + 3] = 255;
                }
                else
                {
                    float inv = 1f / a;
                    pixels[o] = ToByte(_rgba[i] * inv);
                    pixels[o + 1] = ToByte(_rgba[i + 1] * inv);
                    pixels[o + 2] = ToByte(_rgba[i + 2] * inv);
                    pixels[o + 3] = ToByte(a);
                }
            }
            if (extra > 0)
            {
                // Fill the widened middle with copies of the middle column.
                var middle = pixels.AsSpan(row + (left - 1) * 4, 4);
                for (int x = left; x < left + extra; x++) middle.CopyTo(pixels.AsSpan(row + x * 4, 4));
            }
        }
        foreach (float[] array in _rented) ArrayPool<float>.Shared.Return(array);
        _rented.Clear();
        return new Texture(name, outWidth, Height, pixels) { Repeat = repeat };
    }

    /// <summary>How far a glow reaches, in glow radii, before it is cut off (it is below 1/255 there).</summary>
    private const float GlowReach = 2.2f;

    private enum BrushKind { Fill, Stroke, GlowOutside, GlowAlong }

    private readonly record struct Brush(BrushKind Kind, Color Top, Color Bottom, float Width, float Radius, float Strength);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Paint(ArtField field, ArtBlend blend, in Brush brush)
    {
        float pixel = 1f / Unit;
        float halfWidth = brush.Width * 0.5f;
        float invRadius = brush.Radius > 0f ? 1f / brush.Radius : 0f;
        float spanY = MathF.Max(field.MaxY - field.MinY, 1e-6f);
        bool gradient = brush.Top != brush.Bottom;
        float[] values = field.Values;
        float[] rgba = _rgba;

        for (int row = 0, k = 0; row < field.Height; row++)
        {
            int py = field.Y0 + row;
            float y = (Height * 0.5f - (py + 0.5f)) * pixel;
            Color c = gradient ? Color.Lerp(brush.Top, brush.Bottom, (field.MaxY - y) / spanY) : brush.Top;
            float cr = c.R * c.A, cg = c.G * c.A, cb = c.B * c.A;
            int i = (py * Width + field.X0) * 4;
            for (int col = 0; col < field.Width; col++, k++, i += 4)
            {
                float d = values[k];
                float a = brush.Kind switch
                {
                    BrushKind.Fill => Coverage(d, pixel),
                    BrushKind.Stroke => Coverage(MathF.Abs(d) - halfWidth, pixel),
                    BrushKind.GlowOutside => brush.Strength * Falloff(MathF.Max(d, 0f) * invRadius),
                    _ => brush.Strength * Falloff(MathF.Max(MathF.Abs(d) - halfWidth, 0f) * invRadius),
                };
                if (a <= 0f) continue;
                float sa = a * c.A;
                if (blend == ArtBlend.Over)
                {
                    float keep = 1f - sa;
                    rgba[i] = cr * a + rgba[i] * keep;
                    rgba[i + 1] = cg * a + rgba[i + 1] * keep;
                    rgba[i + 2] = cb * a + rgba[i + 2] * keep;
                    rgba[i + 3] = sa + rgba[i + 3] * keep;
                }
                else
                {
                    rgba[i] += cr * a;
                    rgba[i + 1] += cg * a;
                    rgba[i + 2] += cb * a;
                    rgba[i + 3] = MathF.Min(1f, rgba[i + 3] + sa);
                }
            }
        }
    }

    private static float Coverage(float d, float pixel) => Math.Clamp(0.5f - d / pixel, 0f, 1f);

    /// <summary>Gaussian-like light, exactly 0 at <see cref="GlowReach"/> radii.</summary>
    internal static float Falloff(float t)
    {
        if (t <= 0f) return 1f;
        if (t >= GlowReach) return 0f;
        float window = 1f - t / GlowReach;
        return MathF.Exp(-2.2f * t * t) * window * window;
    }

    private static byte ToByte(float v)
    {
        int b = (int)(v * 255f + 0.5f);
        return b >= 255 ? (byte)255 : b <= 0 ? (byte)0 : (byte)b;
    }
}
