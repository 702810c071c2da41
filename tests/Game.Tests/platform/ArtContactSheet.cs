/*
 * Composes one large picture in a float RGB buffer and saves it as a PNG. Build works out the
 * sheet size, the constructor paints the checkerboard, and Build then places the captioned
 * textures in a grid with the mock-up and the font samples side by side below it. Pictures and
 * text both reach the buffer through Blit, which blends over or adds to what is there, so later
 * calls cover earlier ones. LabelCanvas first draws text to a texture of its own. WritePng comes
 * last and turns the floats into bytes.
 */
using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>
/// Lays the game's pictures out on one sheet, for a person to look at: every texture on a
/// checkerboard with its name, the font at several sizes, and a mock-up of a run.
/// </summary>
internal sealed class ArtContactSheet
{
    /// <summary>
    /// Three floats per pixel, row by row from the top, without alpha because the sheet itself is
    /// opaque. Additive light may push a value above 1, and it stays there until WritePng clamps
    /// it.
    /// </summary>
    private readonly float[] _rgb;

    private ArtContactSheet(int width, int height)
    {
        Width = width;
        Height = height;
        _rgb = new float[width * height * 3];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Integer division makes squares of 12 pixels: on row 0, x = 11 gives 0 and the
                // lighter-dark pair starts with 0.16, while x = 12 gives 1 and so 0.2.
                float v = ((x / 12 + y / 12) % 2 == 0) ? 0.16f : 0.2f;
                Set(x, y, v, v, v);
            }
    }

    public int Width { get; }
    public int Height { get; }

    public static ArtContactSheet Build(GameArt art)
    {
        const int sheetWidth = 2200, cell = 200, gap = 12, labelHeight = 22;
        // 2200 / 212 gives 10 columns. The row count below is rounded up, so 41 sprites would take
        // (41 + 9) / 10 = 5 rows, and these 5 * 234 + 12 = 1182 pixels of height.
        int columns = sheetWidth / (cell + gap);
        int rows = (art.All.Count + columns - 1) / columns;
        int textureArea = rows * (cell + labelHeight + gap) + gap;
        const int mockWidth = 540, mockHeight = 960, fontHeight = 960;
        var sheet = new ArtContactSheet(sheetWidth, textureArea + mockHeight + gap * 2);

        for (int i = 0; i < art.All.Count; i++)
        {
            Sprite s = art.All[i];
            int x = gap + (i % columns) * (cell + gap), y = gap + (i / columns) * (cell + labelHeight + gap);
            // The smaller ratio fits the picture into its cell with its proportions kept.
            // Enlargement stops at 2, so a 64x64 texture is drawn at 128x128 in the middle of the
            // cell, not at 200x200.
            float scale = MathF.Min((float)cell / s.Texture.Width, (float)cell / s.Texture.Height);
            scale = MathF.Min(scale, 2f);
            int w = (int)(s.Texture.Width * scale), h = (int)(s.Texture.Height * scale);
            sheet.Blit(s.Texture, x + (cell - w) / 2, y + (cell - h) / 2, w, h, Color.White, additive: false);
            sheet.Label($"{s.Name} {s.Texture.Width}x{s.Texture.Height}", x + cell / 2, y + cell + 12, 9f, NeonPalette.Text);
        }

        int top = textureArea + gap;
        sheet.Mockup(art, gap, top, mockWidth, mockHeight);
        sheet.FontSamples(gap * 2 + mockWidth, top, sheetWidth - mockWidth - gap * 3, fontHeight);
        return sheet;
    }

    public void WritePng(string path)
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0, j = 0; i < _rgb.Length; i += 3, j += 4)
        {
            // Adding 0.5 before the cut to int rounds to the nearest value. The clamp must come
            // before the cast to byte, which would wrap: 2.0 gives 510, which is clamped to 255
            // but would wrap to 254.
            bytes[j] = (byte)Math.Clamp((int)(_rgb[i] * 255f + 0.5f), 0, 255);
            bytes[j + 1] = (byte)Math.Clamp((int)(_rgb[i + 1] * 255f + 0.5f), 0, 255);
            bytes[j + 2] = (byte)Math.Clamp((int)(_rgb[i + 2] * 255f + 0.5f), 0, 255);
            bytes[j + 3] = 255;
        }
        PngWriter.Write(path, Width, Height, bytes);
    }

    /// <summary>A run as the game might draw it: tiles, stars, light, enemies, pickups, UI on top.</summary>
    private void Mockup(GameArt art, int left, int top, int width, int height)
    {
        float ppu = height / 10f; // camera 10 world units tall
        // World positions have their origin in the middle of the mock-up with y pointing up, so y
        // is subtracted. At 96 pixels per unit, wy = 3.5 puts the centre 480 - 336 = 144 pixels
        // below the top edge.
        void World(Sprite s, float wx, float wy, float scale = 1f, Color? tint = null, bool additive = false)
        {
            float w = s.WorldWidth * scale * ppu, h = s.WorldHeight * scale * ppu;
            float cx = left + width / 2f + wx * ppu, cy = top + height / 2f - wy * ppu;
            Blit(s.Texture, (int)(cx - w / 2), (int)(cy - h / 2), (int)w, (int)h, tint ?? Color.White, additive, left, top, width, height);
        }
        float cpu = width / 1080f; // canvas units to pixels
        // Canvas positions start at the top left with y pointing down. At a width of 540 one
        // canvas unit is half a pixel, so a centre of (90, 110) lands 45 and 55 pixels in.
        void Ui(Sprite s, float cx, float cy, float scale = 1f)
        {
            float w = s.WorldWidth * scale * cpu, h = s.WorldHeight * scale * cpu;
            float px = left + cx * cpu, py = top + cy * cpu;
            Blit(s.Texture, (int)(px - w / 2), (int)(py - h / 2), (int)w, (int)h, Color.White, false, left, top, width, height);
        }

        // No depth is kept, so the order of these calls is the stacking order. The two tiles are
        // 10 units tall and their centres 10 apart, so they meet at y = -1.5 and fill the view
        // from -5 to 5.
        World(art.BackgroundTiles[0], 0, 3.5f);
        World(art.BackgroundTiles[1], 0, -6.5f);
        World(art.BackgroundScroll, 0, 0, tint: Color.White, additive: true);
        World(art.PlayerLight, 0, -2.5f, 2.2f, additive: true);
        World(art.Enemy1, -1.6f, 2.8f);
        World(art.Enemy2, 0.4f, 3.6f);
        World(art.Enemy3, 1.8f, 1.4f);
        World(art.Enemy5, -0.9f, 0.6f);
        World(art.Warning, 2.35f, 3.3f);
        World(art.PickupHeart, 1.5f, -0.6f);
        World(art.PickupFlash, -1.9f, -1.2f);
        World(art.PickupShield, 0.9f, -4.0f);
        World(art.PickupWave, -1.4f, -3.6f);
        World(art.PickupCoin, 2.0f, -2.3f);
        World(art.WaveRing, -1.5f, 4.0f, 1.6f);
        World(art.Player, 0, -2.5f);
        World(art.ShieldAura, 0, -2.5f, 0.9f);
        World(art.ShieldBar, 0, -3.2f, 1f);
        for (int i = 0; i < 8; i++)
            World(art.ParticleDot, -0.9f + MathF.Cos(i) * 0.6f, 0.6f + MathF.Sin(i) * 0.6f, tint: NeonPalette.Enemy5, additive: true);

        Ui(art.HeartFull, 90, 110, 0.8f);
        Ui(art.HeartFull, 180, 110, 0.8f);
        Ui(art.HeartEmpty, 270, 110, 0.8f);
        LabelCanvas("12340", left + 540 * cpu, top + 110 * cpu, 72 * cpu, NeonPalette.Text);
        LabelCanvas("\u00D72", left + 980 * cpu, top + 110 * cpu, 60 * cpu, NeonPalette.Score);
        Ui(art.BarBack, 540, 210, 1f);
        Ui(art.BarFillMultiplier, 400, 210, 1f);
        LabelCanvas("+20", left + 760 * cpu, top + 720 * cpu, 44 * cpu, NeonPalette.Score);
        LabelCanvas("Hold to play", left + 540 * cpu, top + 1560 * cpu, 52 * cpu, NeonPalette.Text);
    }

    private void FontSamples(int left, int top, int width, int height)
    {
        // The 95 printable ASCII characters are split below into runs of 32, 32 and 31.
        string ascii = "";
        for (char c = ' '; c <= '~'; c++) ascii += c;
        string[] lines =
        [
            ascii[..32], ascii[32..64], ascii[64..],
            "\u00D7 \u00E9\u00E8\u00EA\u00EB \u00E4\u00F6\u00FC\u00C4\u00D6\u00DC\u00DF \u00E0\u00E1\u00E2\u00E3\u00E5\u00E7\u00F1\u00F8 \u00C9\u00C0\u00C7\u00D1\u00C5 \u00BF\u00A1 \u20AC\u00A3 \u2665 \u00AB\u00BB \u2026 \u2013\u2014 \u00B0 \u2022 \u4E2D",
        ];
        float y = top + 60;
        foreach (string line in lines)
        {
            LabelLeft(line, left, y, 40f, NeonPalette.Text);
            y += 80;
        }
        LabelLeft("WISP  Highscore  Level 12  Game Over  Settings: Sound Music Vibration VSync", left, y, 32f, NeonPalette.Highlight); y += 60;
        LabelLeft("Score 0123456789  x1 \u00D72 \u00D73  +10 +20 +30 +200  Place 1. 2. 3.", left, y, 24f, NeonPalette.Score); y += 46;
        LabelLeft("The quick brown fox jumps over the lazy dog. 0123456789 (small 16)", left, y, 16f, NeonPalette.Text); y += 34;
        LabelLeft("The quick brown fox jumps over the lazy dog. 0123456789 (small 12)", left, y, 12f, NeonPalette.Text); y += 28;
        LabelLeft("THE QUICK BROWN FOX JUMPS OVER THE LAZY DOG (9)", left, y, 9f, NeonPalette.Text); y += 40;
        LabelLeft("GAME OVER", left, y + 60, 110f, NeonPalette.Accent);
    }

    private void Label(string text, float cx, float cy, float capPixels, Color color) => LabelCanvas(text, cx, cy, capPixels, color);

    /// <summary>
    /// LabelCanvas centres its text, so half the measured width is added to make the text begin at
    /// x. MeasureWidth answers in multiples of the capital height, hence the factor.
    /// </summary>
    private void LabelLeft(string text, float x, float cy, float capPixels, Color color)
    {
        float w = StrokeFont.Default.MeasureWidth(text) * capPixels;
        LabelCanvas(text, x + w / 2f, cy, capPixels, color);
    }

    /// <summary>Neon text centred on a point, drawn as the style says: stroke, hot core, glow.</summary>
    private void LabelCanvas(string text, float cx, float cy, float capPixels, Color color)
    {
        StrokeFont font = StrokeFont.Default;
        // The floor of 1.3 pixels keeps the strokes of small captions from thinning out to almost
        // nothing.
        float stroke = MathF.Max(1.3f, font.RecommendedStrokeWidth * capPixels);
        float glow = font.RecommendedGlowRadius * capPixels;
        // The margin comes to three glow radii and 4 pixels on each side; a tighter canvas would
        // cut the glow off in a straight line.
        int w = (int)(font.MeasureWidth(text) * capPixels + glow * 6 + 8);
        int h = (int)(capPixels * 1.6f + glow * 6 + 8);
        var canvas = new ArtCanvas(w, h, 1f);
        var shape = SegmentsShape.Text(text, 0f, 0f, capPixels);
        // The glow goes down first, so that the stroke stays crisp on top of it. The core is a
        // line of 0.4 times the stroke width, mixed 70% towards white, and is left out below 20
        // pixels, where it would be too thin to show.
        canvas.GlowAlong(shape, stroke, glow * 0.5f, color, 0.45f);
        canvas.Stroke(shape, stroke, color);
        if (capPixels >= 20f) canvas.Stroke(shape, stroke * 0.4f, Color.Lerp(color, Color.White, 0.7f));
        Blit(canvas.ToTexture("label"), (int)(cx - w / 2f), (int)(cy - h / 2f), w, h, Color.White, additive: false);
    }

    private void Blit(Texture t, int x0, int y0, int w, int h, Color tint, bool additive,
        int clipX = 0, int clipY = 0, int clipW = int.MaxValue, int clipH = int.MaxValue)
    {
        // The default clip size is int.MaxValue, so the sum is taken as long to keep it from
        // overflowing, then limited to the sheet. The loops have no other lower bound than the
        // clip origin, which therefore must not be negative.
        int cx1 = (int)Math.Min((long)clipX + clipW, Width), cy1 = (int)Math.Min((long)clipY + clipH, Height);
        for (int y = Math.Max(y0, clipY); y < Math.Min(y0 + h, cy1); y++)
        {
            for (int x = Math.Max(x0, clipX); x < Math.Min(x0 + w, cx1); x++)
            {
                // Maps the centre of a target pixel to texture coordinates in which whole numbers
                // are texel centres. Shrinking 4 texels to 2 pixels, x = 0 gives 0.5 / 2 * 4 - 0.5
                // = 0.5, midway between texels 0 and 1.
                float u = (x - x0 + 0.5f) / w * t.Width - 0.5f, v = (y - y0 + 0.5f) / h * t.Height - 0.5f;
                (float r, float g, float b, float a) = Sample(t, u, v);
                r *= tint.R; g *= tint.G; b *= tint.B; a *= tint.A;
                int i = (y * Width + x) * 3;
                if (additive)
                {
                    _rgb[i] += r * a; _rgb[i + 1] += g * a; _rgb[i + 2] += b * a;
                }
                else
                {
                    _rgb[i] = r * a + _rgb[i] * (1 - a);
                    _rgb[i + 1] = g * a + _rgb[i + 1] * (1 - a);
                    _rgb[i + 2] = b * a + _rgb[i + 2] * (1 - a);
                }
            }
        }
    }

    /// <summary>Bilinear sample, premultiplied inside so that clear pixels do not darken edges.</summary>
    private static (float R, float G, float B, float A) Sample(Texture t, float u, float v)
    {
        // Coordinates can fall below 0 at the edge: doubling a picture gives u = -0.25 at its
        // first pixel. Floor makes that -1 with fx = 0.75, where a plain cast would give 0 and a
        // negative weight. The clamp below then repeats the edge texel.
        int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
        float fx = u - x0, fy = v - y0;
        float r = 0, g = 0, b = 0, a = 0;
        for (int j = 0; j < 2; j++)
            for (int i = 0; i < 2; i++)
            {
                float wgt = (i == 0 ? 1 - fx : fx) * (j == 0 ? 1 - fy : fy);
                int sx = Math.Clamp(x0 + i, 0, t.Width - 1), sy = Math.Clamp(y0 + j, 0, t.Height - 1);
                int k = (sy * t.Width + sx) * 4;
                float pa = t.Pixels[k + 3] / 255f * wgt;
                r += t.Pixels[k] / 255f * pa; g += t.Pixels[k + 1] / 255f * pa; b += t.Pixels[k + 2] / 255f * pa; a += pa;
            }
        // The colours were summed weighted by alpha, so dividing by the alpha sum restores the
        // plain colour, which Blit multiplies by alpha itself. Clear surroundings return zeros
        // instead of dividing by 0.
        return a > 0 ? (r / a, g / a, b / a, a) : (0, 0, 0, 0);
    }

    private void Set(int x, int y, float r, float g, float b)
    {
        int i = (y * Width + x) * 3;
        _rgb[i] = r; _rgb[i + 1] = g; _rgb[i + 2] = b;
    }
}
