using System.Numerics;
using Wisp.Engine;
using P = Wisp.Game.NeonPalette;

namespace Wisp.Game;

/// <summary>Recipes of the playfield's pictures: light, the player, enemies, the warning and effects.</summary>
internal static class WorldArt
{
    /// <summary>White light that fades to nothing at the rim; tinted and drawn additively.</summary>
    public static Texture SoftGlow(string name)
    {
        var c = new ArtCanvas(256, 256);
        c.GlowOutside(new CircleShape(0, 0, 0), 1f / 2.2f, Color.White, 1f);
        return c.ToTexture(name);
    }

    /// <summary>The light around the player (additive): cyan, bright near the middle.</summary>
    public static Texture PlayerLight(string name)
    {
        var c = new ArtCanvas(256, 256);
        c.GlowOutside(new CircleShape(0, 0, 0), 1f / 2.2f, P.PlayerLight, 0.55f);
        c.GlowOutside(new CircleShape(0, 0, 0), 0.2f, P.PlayerCore, 0.25f);
        return c.ToTexture(name);
    }

    /// <summary>The wisp itself: a white-hot core in a cyan shell with a faint orbit ring.</summary>
    public static Texture PlayerCore(string name)
    {
        var c = new ArtCanvas(128, 128);
        var core = new CircleShape(0, 0, 0.3f);
        c.GlowOutside(core, 0.26f, P.Player, 0.9f);
        c.Fill(new CircleShape(0, 0, 0.36f), P.Player);
        c.Fill(new CircleShape(0, 0, 0.27f), Color.Lerp(P.Player, P.PlayerCore, 0.7f));
        c.Fill(new CircleShape(0, 0, 0.17f), Color.White);
        c.Stroke(new CircleShape(0, 0, 0.52f), 0.03f, P.Player.WithAlpha(0.55f));
        c.Fill(new CircleShape(-0.1f, 0.12f, 0.06f), Color.White.WithAlpha(0.9f));
        return c.ToTexture(name);
    }

    /// <summary>Darkness with a soft round window: alpha 0 in the middle, 1 at the rim and beyond.</summary>
    public static Texture VisionMask(string name)
    {
        var c = new ArtCanvas(256, 256);
        c.FillVertical(Color.Black, Color.Black);
        c.MultiplyAlpha((x, y) => SmoothStep(0.55f, 0.97f, MathF.Sqrt(x * x + y * y)));
        return c.ToTexture(name);
    }

    private static readonly Vector2[] TriangleBody = [new(-0.6f, 0.44f), new(0.6f, 0.44f), new(0f, -0.64f)];
    private static readonly Vector2[] DiamondBody = [new(0f, 0.66f), new(0.46f, 0f), new(0f, -0.66f), new(-0.46f, 0f)];
    private static readonly Vector2[] DartBody = [new(0f, -0.66f), new(0.6f, 0.52f), new(0f, -0.08f), new(-0.6f, 0.52f)];

    /// <summary>Kind 1, the plain faller: a red shard pointing down.</summary>
    public static Texture Enemy1(string name)
    {
        ArtCanvas c = EnemyBody(176, TriangleBody, P.Enemy1);
        var inner = new PolygonShape(ArtPoints.Scale(TriangleBody, 0.42f));
        c.Stroke(inner, 0.05f, Color.Lerp(P.Enemy1, Color.White, 0.3f));
        c.Fill(new CircleShape(0, 0.04f, 0.08f), Color.White);
        return c.ToTexture(name);
    }

    /// <summary>Kind 2, the swinger: an orange diamond with fins that show its side-to-side swing.</summary>
    public static Texture Enemy2(string name)
    {
        ArtCanvas c = EnemyBody(176, DiamondBody, P.Enemy2);
        var fins = new SegmentsShape([
            new StrokeSegment(0.5f, 0f, 0.66f, 0f), new StrokeSegment(-0.5f, 0f, -0.66f, 0f),
            new StrokeSegment(0.54f, 0.12f, 0.62f, 0.12f), new StrokeSegment(-0.54f, 0.12f, -0.62f, 0.12f),
            new StrokeSegment(0.54f, -0.12f, 0.62f, -0.12f), new StrokeSegment(-0.54f, -0.12f, -0.62f, -0.12f)]);
        c.Neon(fins, 0.05f, P.Enemy2, 0.08f, 0.5f);
        c.Neon(new PolygonShape(ArtPoints.Scale(DiamondBody, 0.4f)), 0.045f, Color.Lerp(P.Enemy2, Color.White, 0.3f), 0.06f, 0.4f);
        return c.ToTexture(name);
    }

    /// <summary>Kind 3, the side runner: a magenta dart; it is turned by 15 degrees as it flies.</summary>
    public static Texture Enemy3(string name)
    {
        ArtCanvas c = EnemyBody(176, DartBody, P.Enemy3);
        c.Fill(new CircleShape(0, -0.36f, 0.07f), Color.White);
        return c.ToTexture(name);
    }

    /// <summary>Kind 5, the heavy: a larger violet spiked mine with a glowing core.</summary>
    public static Texture Enemy5(string name)
    {
        Vector2[] star = ArtPoints.Star(8, 0.66f, 0.44f, 90f);
        ArtCanvas c = EnemyBody(208, star, P.Enemy5);
        ArtField core = c.Measure(new CircleShape(0, 0, 0.22f), ArtCanvas.ReachOf(0.08f) + 0.03f);
        c.Fill(core, Color.Lerp(P.Enemy5, Color.Black, 0.3f));
        c.Neon(core, 0.05f, Color.Lerp(P.Enemy5, Color.White, 0.35f), 0.08f, 0.6f);
        c.Fill(new CircleShape(0, 0, 0.08f), Color.White);
        return c.ToTexture(name);
    }

    /// <summary>Dark translucent body, halo and neon outline that every enemy shares.</summary>
    private static ArtCanvas EnemyBody(int size, Vector2[] outline, Color color)
    {
        var c = new ArtCanvas(size, size);
        ArtField body = c.Measure(new PolygonShape(outline), ArtCanvas.ReachOf(0.14f));
        c.GlowOutside(body, 0.14f, color, 0.45f);
        c.FillGradient(body, Color.Lerp(color, Color.Black, 0.55f).WithAlpha(0.92f), Color.Lerp(color, Color.Black, 0.82f).WithAlpha(0.92f));
        c.Neon(body, 0.075f, color, 0.1f, 0.6f);
        return c;
    }

    /// <summary>The side warning: an amber warning sign with an exclamation mark, the same on both sides.</summary>
    public static Texture Warning(string name)
    {
        var c = new ArtCanvas(160, 160);
        ArtField sign = c.Measure(new PolygonShape([new Vector2(0f, 0.62f), new Vector2(0.7f, -0.52f), new Vector2(-0.7f, -0.52f)]), ArtCanvas.ReachOf(0.12f));
        c.GlowOutside(sign, 0.12f, P.Warning, 0.4f);
        c.Fill(sign, Color.Lerp(P.Warning, Color.Black, 0.75f).WithAlpha(0.85f));
        c.Neon(sign, 0.08f, P.Warning, 0.1f, 0.6f);
        c.Neon(SegmentsShape.Text("!", 0f, -0.06f, 0.56f), 0.1f, P.Warning, 0.06f, 0.5f);
        return c.ToTexture(name);
    }

    /// <summary>The destruction wave's blast front; 0.41 world units in radius at scale 1.</summary>
    public static Texture WaveRing(string name)
    {
        var c = new ArtCanvas(256, 256);
        ArtField ring = c.Measure(new CircleShape(0, 0, 0.82f), ArtCanvas.ReachOf(0.06f) + 0.02f);
        c.Fill(ring, P.Wave.WithAlpha(0.07f));
        c.GlowAlong(ring, 0.04f, 0.06f, P.Wave, 0.8f);
        c.Stroke(ring, 0.035f, P.Wave);
        c.Stroke(ring, 0.014f, Color.Lerp(P.Wave, Color.White, 0.8f));
        c.Stroke(new CircleShape(0, 0, 0.66f), 0.012f, P.Wave.WithAlpha(0.35f));
        return c.ToTexture(name);
    }

    /// <summary>The cleared area left behind by the wave: a faint disc.</summary>
    public static Texture WaveArea(string name)
    {
        var c = new ArtCanvas(128, 128);
        c.GlowOutside(new CircleShape(0, 0, 0.5f), 0.2f, P.Wave, 0.25f, ArtBlend.Over);
        c.Fill(new CircleShape(0, 0, 0.5f), P.Wave.WithAlpha(0.25f));
        return c.ToTexture(name);
    }

    /// <summary>The bubble around the player while the shield runs.</summary>
    public static Texture ShieldAura(string name)
    {
        var c = new ArtCanvas(192, 192);
        var bubble = new CircleShape(0, 0, 0.78f);
        c.Fill(bubble, P.Shield.WithAlpha(0.12f));
        c.Neon(bubble, 0.05f, P.Shield, 0.1f, 0.55f);
        var shine = new SegmentsShape(ArcSegments(0f, 0f, 0.62f, 110f, 160f));
        c.Stroke(shine, 0.05f, Color.White.WithAlpha(0.6f));
        return c.ToTexture(name);
    }

    /// <summary>The shield's time bar, 1 × 0.2 world units at scale 1; the code shrinks it from the centre.</summary>
    public static Texture ShieldBar(string name)
    {
        var c = new ArtCanvas(160, 32);
        var bar = new RoundRectShape(0, 0, 4.4f, 0.32f, 0.32f);
        c.GlowOutside(bar, 0.25f, P.Shield, 0.6f);
        c.Fill(bar, Color.Lerp(P.Shield, Color.White, 0.45f));
        return c.ToTexture(name);
    }

    /// <summary>A soft white dot for particle bursts (tinted per effect).</summary>
    public static Texture ParticleDot(string name)
    {
        var c = new ArtCanvas(32, 32);
        var dot = new CircleShape(0, 0, 0.22f);
        c.GlowOutside(dot, 0.33f, Color.White, 0.8f);
        c.Fill(dot, Color.White);
        return c.ToTexture(name);
    }

    /// <summary>A thin white streak for fast sparks.</summary>
    public static Texture ParticleSpark(string name)
    {
        var c = new ArtCanvas(64, 16);
        var spark = new PolygonShape([new Vector2(-3.3f, 0f), new Vector2(0.6f, 0.3f), new Vector2(3.3f, 0f), new Vector2(0.6f, -0.3f)]);
        c.GlowOutside(spark, 0.25f, Color.White, 0.6f);
        c.Fill(spark, Color.White);
        return c.ToTexture(name);
    }

    /// <summary>A thin ring that marks where the finger is.</summary>
    public static Texture TouchRing(string name)
    {
        var c = new ArtCanvas(128, 128);
        c.Neon(new CircleShape(0, 0, 0.7f), 0.05f, P.Highlight.WithAlpha(0.8f), 0.1f, 0.4f);
        return c.ToTexture(name);
    }

    /// <summary>Plain white (fade overlay, flat tinted quads).</summary>
    public static Texture White(string name)
    {
        var c = new ArtCanvas(4, 4);
        c.FillVertical(Color.White, Color.White);
        return c.ToTexture(name);
    }

    internal static StrokeSegment[] ArcSegments(float cx, float cy, float r, float fromDegrees, float toDegrees, int pieces = 12)
    {
        var segments = new StrokeSegment[pieces];
        for (int i = 0; i < pieces; i++)
        {
            float a0 = (fromDegrees + (toDegrees - fromDegrees) * i / pieces) * MathF.PI / 180f;
            float a1 = (fromDegrees + (toDegrees - fromDegrees) * (i + 1) / pieces) * MathF.PI / 180f;
            segments[i] = new StrokeSegment(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0), cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1));
        }
        return segments;
    }

    internal static float SmoothStep(float edge0, float edge1, float v)
    {
        float t = Math.Clamp((v - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
