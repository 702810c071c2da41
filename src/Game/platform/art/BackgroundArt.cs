using Wisp.Engine;
using P = Wisp.Game.NeonPalette;

namespace Wisp.Game;

/// <summary>
/// Recipes of the playfield's background. Tiles are 6 × 10 world units at 48 pixels per unit; the
/// grid has one line per world unit and lies on the tile edges, so tiles of any variant join
/// without a seam. Decorations keep clear of the top and bottom edges for the same reason.
/// </summary>
internal static class BackgroundArt
{
    public const int TileWidth = 288, TileHeight = 480;
    public const float PixelsPerUnit = 48f;

    /// <summary>Variant 0: grid and far stars. 1: a violet nebula. 2: a blue nebula with lit grid nodes.</summary>
    public static Texture Tile(string name, int variant)
    {
        var c = new ArtCanvas(TileWidth, TileHeight, PixelsPerUnit);
        c.FillVertical(P.Background, P.Background);
        var rng = new ArtRandom(1000 + variant);
        if (variant == 1)
        {
            Nebula(c, rng, P.NebulaViolet, 3);
        }
        else if (variant == 2)
        {
            Nebula(c, rng, P.NebulaBlue, 2);
        }
        c.Grid(1f, 0.02f, P.Grid.WithAlpha(0.22f), 0.05f, 0.2f);
        if (variant == 2)
        {
            for (int i = 0; i < 7; i++)
            {
                float x = rng.Next(-2, 3), y = rng.Next(-3, 4);
                var node = new CircleShape(x, y, 0.035f);
                Color color = i % 2 == 0 ? P.Highlight : P.Accent;
                c.GlowOutside(node, 0.12f, color, 0.5f);
                c.Fill(node, Color.Lerp(color, Color.White, 0.5f));
            }
        }
        Stars(c, rng, 60, 0.01f, 0.022f, 0.15f, 0.5f, wrap: false);
        return c.ToTexture(name);
    }

    /// <summary>Near stars on clear ground, seamless in both directions, for the scrolling layer.</summary>
    public static Texture ScrollLayer(string name)
    {
        var c = new ArtCanvas(TileWidth, TileHeight, PixelsPerUnit);
        var rng = new ArtRandom(77);
        Stars(c, rng, 24, 0.012f, 0.028f, 0.25f, 0.7f, wrap: true);
        return c.ToTexture(name, repeat: true);
    }

    private static void Nebula(ArtCanvas c, ArtRandom rng, Color color, int blobs)
    {
        for (int i = 0; i < blobs; i++)
        {
            float x = rng.Range(-1.8f, 1.8f), y = rng.Range(-2.4f, 2.4f);
            float r = rng.Range(0.3f, 0.7f);
            c.GlowOutside(new CircleShape(x, y, r), rng.Range(0.45f, 0.7f), color, rng.Range(0.18f, 0.3f));
        }
    }

    private static void Stars(ArtCanvas c, ArtRandom rng, int count, float minRadius, float maxRadius, float minAlpha, float maxAlpha, bool wrap)
    {
        float hw = c.HalfWidth, hh = c.HalfHeight;
        for (int i = 0; i < count; i++)
        {
            float margin = wrap ? 0f : 0.3f;
            float x = rng.Range(-hw + margin, hw - margin), y = rng.Range(-hh + margin, hh - margin);
            float r = rng.Range(minRadius, maxRadius);
            float alpha = rng.Range(minAlpha, maxAlpha);
            Color color = Color.Lerp(P.Star, i % 5 == 0 ? P.Highlight : i % 7 == 0 ? P.Accent : P.Star, 0.5f).WithAlpha(alpha);
            int copies = wrap ? 1 : 0;
            for (int ox = -copies; ox <= copies; ox++)
            {
                for (int oy = -copies; oy <= copies; oy++)
                {
                    ArtField star = c.Measure(new CircleShape(x + ox * hw * 2f, y + oy * hh * 2f, r), ArtCanvas.ReachOf(r * 2.5f));
                    c.GlowOutside(star, r * 2.5f, color, 0.6f);
                    c.Fill(star, color);
                }
            }
        }
    }
}

/// <summary>A small fixed-seed generator, so that the art comes out the same at every start.</summary>
internal sealed class ArtRandom(int seed)
{
    private uint _state = (uint)seed * 2654435761u + 1u;

    public float NextFloat()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) / 16777216f;
    }

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>A whole number from min (included) to max (excluded).</summary>
    public int Next(int min, int max) => min + (int)(NextFloat() * (max - min));
}
