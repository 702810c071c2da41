/*
 * Draws the five pickup pictures, each on a new square canvas that becomes a texture. Four recipes
 * start from Bubble, which returns a canvas with the bubble already painted, and add their symbol
 * on top; the coin starts from an empty canvas. Later calls paint over earlier ones, so the usual
 * order is outer glow, fill, neon edge, then small highlights. A shape drawn several times is
 * measured once into an ArtField that those calls share.
 */
using System.Numerics;
using Wisp.Engine;
using P = Wisp.Game.NeonPalette;

namespace Wisp.Game;

/// <summary>
/// Recipes of the pickups. Every helpful pickup floats in a pale round bubble, so that it never
/// reads as an enemy (enemies are angular and hot-coloured); the score coin is round by itself.
/// </summary>
internal static class PickupArt
{
    /// <summary>
    /// Texture pixels per side. The size in the world comes from GameArt's recipes: 0.8 units for
    /// the bubble pickups and 0.64 for the coin.
    /// </summary>
    private const int Size = 160;

    public static Texture Heart(string name)
    {
        ArtCanvas c = Bubble(P.Heart);
        // The reach matches the widest glow drawn from this field, so raise both together. Forty
        // points mean fewer edges to test per pixel than the default 72, and the even count keeps
        // the tip sharp.
        ArtField heart = c.Measure(new PolygonShape(ArtPoints.Heart(0.4f, 0f, -0.02f, 40)), ArtCanvas.ReachOf(0.1f));
        c.GlowOutside(heart, 0.1f, P.Heart, 0.5f);
        c.FillGradient(heart, Color.Lerp(P.Heart, Color.White, 0.45f), Color.Lerp(P.Heart, Color.Black, 0.2f));
        c.Neon(heart, 0.05f, P.Heart, 0.06f, 0.4f);
        c.Fill(new CircleShape(-0.17f, 0.16f, 0.06f), Color.White.WithAlpha(0.85f));
        return c.ToTexture(name);
    }

    public static Texture Flash(string name)
    {
        ArtCanvas c = Bubble(P.Flash);
        // One closed outline in a roomy ±0.9 space, listed in drawing order; moving an entry would
        // make the edges cross.
        Vector2[] bolt =
        [
            new(0.1f, 0.9f), new(0.42f, 0.9f), new(0.12f, 0.2f), new(0.4f, 0.2f),
            new(-0.2f, -0.9f), new(0.0f, -0.12f), new(-0.28f, -0.12f),
        ];
        // Halving gives x from -0.14 to 0.21, so Center moves the bolt left by 0.035 to sit in the
        // middle of the bubble.
        ArtField shape = c.Measure(new PolygonShape(Center(ArtPoints.Scale(bolt, 0.5f))), ArtCanvas.ReachOf(0.12f));
        c.GlowOutside(shape, 0.12f, P.Flash, 0.6f);
        c.Fill(shape, Color.Lerp(P.Flash, Color.White, 0.4f));
        c.Neon(shape, 0.04f, P.Flash, 0.05f, 0.4f);
        return c.ToTexture(name);
    }

    public static Texture Shield(string name)
    {
        ArtCanvas c = Bubble(P.Shield);
        Vector2[] crest = ArtPoints.Crest(0.4f);
        ArtField shape = c.Measure(new PolygonShape(crest), ArtCanvas.ReachOf(0.1f));
        c.GlowOutside(shape, 0.1f, P.Shield, 0.5f);
        c.FillGradient(shape, Color.Lerp(P.Shield, Color.White, 0.35f), Color.Lerp(P.Shield, Color.Black, 0.35f));
        c.Neon(shape, 0.045f, Color.Lerp(P.Shield, Color.White, 0.2f), 0.06f, 0.5f);
        // Scale copies the points, so the inner line is a crest of size 0.24 and the outer one
        // keeps its shape.
        c.Stroke(new PolygonShape(ArtPoints.Scale(crest, 0.6f)), 0.03f, Color.White.WithAlpha(0.7f));
        return c.ToTexture(name);
    }

    public static Texture Wave(string name)
    {
        ArtCanvas c = Bubble(P.Wave);
        // The three rings are 0.14 apart and grow fainter towards the centre, in both alpha and
        // glow.
        c.Neon(new CircleShape(0, 0, 0.42f), 0.04f, P.Wave, 0.06f, 0.45f);
        c.Neon(new CircleShape(0, 0, 0.28f), 0.04f, P.Wave.WithAlpha(0.85f), 0.05f, 0.4f);
        c.Neon(new CircleShape(0, 0, 0.14f), 0.04f, P.Wave.WithAlpha(0.7f), 0.05f, 0.35f);
        c.Fill(new CircleShape(0, 0, 0.05f), Color.White);
        return c.ToTexture(name);
    }

    public static Texture Coin(string name)
    {
        var c = new ArtCanvas(Size, Size);
        ArtField coin = c.Measure(new CircleShape(0, 0, 0.56f), ArtCanvas.ReachOf(0.14f));
        c.GlowOutside(coin, 0.14f, P.Coin, 0.5f);
        c.FillGradient(coin, Color.FromHex("#FFE9A0"), Color.FromHex("#D9890F"));
        c.Neon(coin, 0.05f, P.Coin, 0.06f, 0.4f);
        c.Stroke(new CircleShape(0, 0, 0.42f), 0.03f, Color.FromHex("#A8620A").WithAlpha(0.8f));
        var plus = new SegmentsShape([new StrokeSegment(-0.2f, 0f, 0.2f, 0f), new StrokeSegment(0f, -0.2f, 0f, 0.2f)]);
        // The wide dark stroke must come first: the narrower light one then leaves a dark rim
        // around the plus.
        c.Stroke(plus, 0.12f, Color.FromHex("#A8620A"));
        c.Stroke(plus, 0.07f, Color.FromHex("#FFF8DC"));
        return c.ToTexture(name);
    }

    private static ArtCanvas Bubble(Color tint)
    {
        var c = new ArtCanvas(Size, Size);
        // The reach covers the neon glow of 0.1 drawn below, with 0.02 to spare.
        ArtField bubble = c.Measure(new CircleShape(0, 0, 0.66f), ArtCanvas.ReachOf(0.1f) + 0.02f);
        Color edge = Color.Lerp(tint, P.PickupBubble, 0.55f);
        // Dark and partly transparent, so the bright symbol stands out while the playfield shows
        // through.
        c.Fill(bubble, Color.Lerp(tint, Color.Black, 0.7f).WithAlpha(0.55f));
        c.Neon(bubble, 0.035f, edge, 0.1f, 0.45f);
        c.Stroke(new SegmentsShape(WorldArt.ArcSegments(0, 0, 0.55f, 105f, 150f)), 0.035f, Color.White.WithAlpha(0.55f));
        return c;
    }

    /// <summary>
    /// Moves the points in place and returns the same array, so pass one that nobody else uses. It
    /// centres the bounding box, not the centre of mass.
    /// </summary>
    private static Vector2[] Center(Vector2[] points)
    {
        ArtBox b = ArtBox.Around(points);
        var offset = new Vector2((b.MinX + b.MaxX) * 0.5f, (b.MinY + b.MaxY) * 0.5f);
        for (int i = 0; i < points.Length; i++) points[i] -= offset;
        return points;
    }
}
