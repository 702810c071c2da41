/*
 * Draws the textures of the interface and the highscore badges in code, with colours from the
 * palette. Each public method is a self-contained recipe: it makes its own canvas, measures a
 * shape, paints glow, fill and outline in that order because later layers cover earlier ones, and
 * turns the canvas into a named texture. Wide pieces go through Narrow and are widened again at
 * the end, while small or uneven ones are drawn at full width. Badge picks a recipe by tier and
 * shares its metal finish and chevrons through two helpers. No state is kept between calls.
 */
using System.Numerics;
using Wisp.Engine;
using P = Wisp.Game.NeonPalette;

namespace Wisp.Game;

/// <summary>
/// Recipes of the interface. Design units here are canvas units (the 1080 × 1920 reference canvas);
/// big pieces are drawn at half resolution, which their soft edges hide.
/// </summary>
internal static class UiArt
{
    /// <summary>
    /// Shared by the panel's gradient and the ordinary highscore rows, so a change here alters
    /// both.
    /// </summary>
    private static readonly Color PanelFill = P.Panel.WithAlpha(0.9f);

    /// <summary>
    /// A canvas for a wide piece that is the same all along its middle: drawn <paramref name="narrowWidth"/>
    /// pixels wide and widened by <see cref="ArtCanvas.ToTexture"/>. Shapes take the returned
    /// shrink (design units) off their half-width.
    /// </summary>
    private static (ArtCanvas Canvas, float Shrink) Narrow(int width, int height, float unitPixels, int narrowWidth) =>
        (new ArtCanvas(narrowWidth, height, unitPixels), (width - narrowWidth) * 0.5f / unitPixels);

    /// <summary>
    /// Narrow gives a shrink of (480 - 176) * 0.5 / 0.5 = 304 units, so the half-width drawn is 450
    /// - 304 = 146 on a canvas reaching 176 units from its centre. The 30-unit margin is the same
    /// as on the full canvas, 480 - 450.
    /// </summary>
    public static Texture Panel(string name)
    {
        (ArtCanvas c, float shrink) = Narrow(480, 640, 0.5f, 176);
        // The reach comes from the widest glow painted on this shape, here 10; keep the two in
        // step when changing a glow.
        ArtField panel = c.Measure(new RoundRectShape(0, 0, 450 - shrink, 610, 44), ArtCanvas.ReachOf(10));
        c.GlowOutside(panel, 10, P.PanelEdge, 0.3f);
        c.FillGradient(panel, Color.Lerp(P.Panel, P.Highlight, 0.06f).WithAlpha(0.92f), PanelFill);
        c.Neon(panel, 4, P.PanelEdge, 8, 0.45f);
        // The stretch width must equal the full width given to Narrow, because the shrink was
        // worked out from it.
        return c.ToTexture(name, stretchToWidth: 480);
    }

    /// <summary>A highscore row; the player's own row is lit in the highlight colour.</summary>
    public static Texture Row(string name, bool own)
    {
        (ArtCanvas c, float shrink) = Narrow(480, 75, 0.5f, 128);
        ArtField row = c.Measure(new RoundRectShape(0, 0, 460 - shrink, 62, 28), ArtCanvas.ReachOf(5) + 2);
        Color edge = own ? P.Highlight : Color.Lerp(P.TextDim, P.Panel, 0.35f);
        c.Fill(row, own ? Color.Lerp(P.Panel, P.Highlight, 0.16f).WithAlpha(0.92f) : PanelFill);
        c.Neon(row, own ? 4 : 3, edge, 5, own ? 0.5f : 0.25f);
        return c.ToTexture(name, stretchToWidth: 480);
    }

    /// <summary>
    /// Pressing changes only colours and glow strength, never the geometry, so the two textures can
    /// be swapped without the button shifting.
    /// </summary>
    public static Texture Button(string name, bool pressed)
    {
        (ArtCanvas c, float shrink) = Narrow(640, 160, 1f, 200);
        // The corner radius equals the half-height, 56, which makes the ends half circles. With a
        // shrink of 220 the half-width is 76, leaving a straight middle of 2 * (76 - 56) = 40
        // units to be widened.
        ArtField pill = c.Measure(new RoundRectShape(0, 0, 296 - shrink, 56, 56), ArtCanvas.ReachOf(9));
        c.GlowOutside(pill, 9, P.Highlight, pressed ? 0.55f : 0.3f);
        c.FillGradient(pill,
            Color.Lerp(P.Panel, P.Highlight, pressed ? 0.5f : 0.14f).WithAlpha(0.95f),
            Color.Lerp(P.Panel, P.Highlight, pressed ? 0.3f : 0.04f).WithAlpha(0.95f));
        c.Neon(pill, 5, pressed ? Color.Lerp(P.Highlight, Color.White, 0.5f) : P.Highlight, 7, 0.5f);
        return c.ToTexture(name, stretchToWidth: 640);
    }

    public static Texture Toggle(string name, bool on)
    {
        var c = new ArtCanvas(200, 100, 1f);
        ArtField pill = c.Measure(new RoundRectShape(0, 0, 80, 32, 32), ArtCanvas.ReachOf(7));
        // The pill's round ends are centred at 80 - 32 = 48, so the knob at 48 or -48 sits
        // concentric with one of them, with a gap of 32 - 22 = 10 units all round.
        ArtField knob = c.Measure(new CircleShape(on ? 48 : -48, 0, 22), ArtCanvas.ReachOf(6));
        if (on)
        {
            c.GlowOutside(pill, 7, P.Highlight, 0.35f);
            c.Fill(pill, Color.Lerp(P.Panel, P.Highlight, 0.4f).WithAlpha(0.95f));
            c.Neon(pill, 4, P.Highlight, 5, 0.45f);
            c.GlowOutside(knob, 6, Color.White, 0.5f);
            c.Fill(knob, Color.White);
        }
        else
        {
            c.Fill(pill, Color.Lerp(P.Panel, P.Inactive, 0.15f).WithAlpha(0.95f));
            c.Stroke(pill, 3, P.Inactive);
            c.Fill(knob, P.Inactive);
            c.Stroke(knob, 2, Color.Lerp(P.Inactive, Color.White, 0.25f));
        }
        return c.ToTexture(name);
    }

    public static Texture BarBack(string name)
    {
        (ArtCanvas c, float shrink) = Narrow(720, 48, 1f, 96);
        // No glow is drawn here, so the reach only has to serve the thin outline.
        ArtField bar = c.Measure(new RoundRectShape(0, 0, 352 - shrink, 18, 18), 2);
        c.Fill(bar, Color.Lerp(P.Panel, Color.Black, 0.3f).WithAlpha(0.92f));
        c.Stroke(bar, 2, Color.Lerp(P.TextDim, P.Panel, 0.4f));
        return c.ToTexture(name, stretchToWidth: 720);
    }

    public static Texture BarFill(string name, Color color)
    {
        (ArtCanvas c, float shrink) = Narrow(720, 48, 1f, 96);
        // Both half-sizes are 6 units smaller than in BarBack (346 against 352, 12 against 18), so
        // the fill sits inside the back with an even border when the two are laid over each other.
        ArtField bar = c.Measure(new RoundRectShape(0, 0, 346 - shrink, 12, 12), ArtCanvas.ReachOf(4));
        c.GlowOutside(bar, 4, color, 0.5f);
        c.FillGradient(bar, Color.Lerp(color, Color.White, 0.55f), Color.Lerp(color, Color.Black, 0.15f));
        return c.ToTexture(name, stretchToWidth: 720);
    }

    public static Texture Heart(string name, bool full)
    {
        var c = new ArtCanvas(112, 112, 1f);
        // Both states use this one outline, so a full and an empty heart line up exactly.
        ArtField heart = c.Measure(new PolygonShape(ArtPoints.Heart(34, 0, -1, 40)), ArtCanvas.ReachOf(7));
        if (full)
        {
            c.GlowOutside(heart, 7, P.Heart, 0.55f);
            c.FillGradient(heart, Color.Lerp(P.Heart, Color.White, 0.45f), Color.Lerp(P.Heart, Color.FromHex("#B0103F"), 0.5f));
            c.Neon(heart, 4, P.Heart, 4, 0.35f);
            // Painted last, or the gradient would cover this glint on the upper left.
            c.Fill(new CircleShape(-13, 12, 5.5f), Color.White.WithAlpha(0.8f));
        }
        else
        {
            c.Fill(heart, Color.Lerp(P.Heart, Color.Black, 0.85f).WithAlpha(0.6f));
            c.Stroke(heart, 3.5f, Color.Lerp(P.Heart, P.Inactive, 0.6f).WithAlpha(0.9f));
        }
        return c.ToTexture(name);
    }

    /// <summary>
    /// The shrink is dropped because nothing ends inside the canvas: the fill covers it all and the
    /// line runs off both sides.
    /// </summary>
    public static Texture Banner(string name)
    {
        (ArtCanvas c, _) = Narrow(540, 85, 0.5f, 32);
        c.FillVertical(Color.Lerp(P.Panel, P.Highlight, 0.05f).WithAlpha(0.96f), P.BackgroundDeep.WithAlpha(0.96f));
        // The canvas is 170 units high, so y = 80 lies 5 units below the top edge. The ends at 560
        // are far outside the narrow canvas, which keeps the line's caps out of the part that is
        // widened.
        ArtField line = c.Measure(new SegmentsShape([new StrokeSegment(-560, 80, 560, 80)]), ArtCanvas.ReachOf(4) + 2);
        c.GlowAlong(line, 3, 4, P.Highlight, 0.5f);
        c.Stroke(line, 3, P.Highlight);
        return c.ToTexture(name, stretchToWidth: 540);
    }

    /// <summary>The box that holds the typed player name.</summary>
    public static Texture Field(string name)
    {
        (ArtCanvas c, float shrink) = Narrow(400, 70, 0.5f, 128);
        ArtField box = c.Measure(new RoundRectShape(0, 0, 380 - shrink, 52, 18), ArtCanvas.ReachOf(5) + 2);
        c.Fill(box, Color.Lerp(P.Panel, Color.Black, 0.3f).WithAlpha(0.92f));
        c.Neon(box, 3, P.Accent, 5, 0.4f);
        return c.ToTexture(name, stretchToWidth: 400);
    }

    /// <summary>
    /// Drawn at full width, since the fade makes every column different and a widened middle would
    /// lose it.
    /// </summary>
    public static Texture Divider(string name)
    {
        var c = new ArtCanvas(480, 16, 0.5f);
        ArtField line = c.Measure(new SegmentsShape([new StrokeSegment(-440, 0, 440, 0)]), ArtCanvas.ReachOf(4) + 2);
        c.GlowAlong(line, 3, 4, P.Highlight, 0.45f);
        c.Stroke(line, 3, Color.Lerp(P.Highlight, Color.White, 0.3f));
        // Must follow the drawing, as it scales the alpha already there. The cubic keeps the
        // middle strong and drops late: 0.875 at x = 240, about 0.23 at the line's end at 440, and
        // 0 at the edge, 480.
        c.MultiplyAlpha((x, _) => 1f - MathF.Pow(MathF.Abs(x) / 480f, 3f));
        return c.ToTexture(name);
    }
}

/// <summary>The four badge tiers of the highscore list, each with its own metal and silhouette.</summary>
internal static class BadgeArt
{
    /// <summary>
    /// Tiers 0, 1 and 2 have their own cases; any other value, negative ones included, gets the top
    /// badge.
    /// </summary>
    public static Texture Badge(string name, int tier)
    {
        var c = new ArtCanvas(144, 144, 1f);
        switch (tier)
        {
            case 0:
            {
                ArtField medal = c.Measure(new CircleShape(0, 0, 42), ArtCanvas.ReachOf(6));
                Metal(c, medal, NeonPalette.Bronze, Color.FromHex("#F7C08F"), Color.FromHex("#7A3E17"), 6);
                c.Stroke(new CircleShape(0, 0, 31), 3, Color.FromHex("#7A3E17").WithAlpha(0.8f));
                Chevrons(c, 1, Color.FromHex("#FFE3C7"));
                break;
            }
            case 1:
            {
                ArtField crest = c.Measure(new PolygonShape(ArtPoints.Crest(50f)), ArtCanvas.ReachOf(7));
                Metal(c, crest, NeonPalette.Silver, Color.White, Color.FromHex("#6F7D94"), 7);
                Chevrons(c, 2, Color.White);
                break;
            }
            case 2:
            {
                ArtField star = c.Measure(new PolygonShape(ArtPoints.Star(5, 54, 25, 90f, 0, -3)), ArtCanvas.ReachOf(8));
                Metal(c, star, NeonPalette.Gold, Color.FromHex("#FFF6C4"), Color.FromHex("#C97A06"), 8);
                c.Fill(new CircleShape(-8, 8, 4), Color.White.WithAlpha(0.9f));
                break;
            }
            default:
            {
                ArtField rays = c.Measure(new PolygonShape(ArtPoints.Star(8, 54, 22, 90f)), ArtCanvas.ReachOf(6));
                c.GlowOutside(rays, 6, NeonPalette.Accent, 0.6f);
                c.FillGradient(rays, Color.FromHex("#FFFFFF"), NeonPalette.Highlight);
                c.Neon(rays, 3, NeonPalette.Accent, 4, 0.5f);
                // The gem is painted after the rays are finished, so it covers their centre.
                ArtField gem = c.Measure(new PolygonShape(ArtPoints.RegularPolygon(4, 20, 90f)), ArtCanvas.ReachOf(4) + 2);
                c.Fill(gem, Color.White);
                c.Neon(gem, 3, NeonPalette.Highlight, 4, 0.6f);
                break;
            }
        }
        return c.ToTexture(name);
    }

    /// <summary>
    /// Callers pass the same glow size they gave to ReachOf when measuring the shape.
    /// </summary>
    private static void Metal(ArtCanvas c, ArtField shape, Color rim, Color light, Color dark, float glow)
    {
        c.GlowOutside(shape, glow, rim, 0.5f);
        c.FillGradient(shape, light, dark);
        c.Neon(shape, 4, rim, 4, 0.4f);
    }

    private static void Chevrons(ArtCanvas c, int count, Color color)
    {
        for (int i = 0; i < count; i++)
        {
            // Stacks the chevrons 16 units apart and keeps the group centred on y = 10: one sits
            // at 10, two sit at 18 and 2.
            float y = 10 - i * 16 + (count - 1) * 8;
            var chevron = SegmentsShape.Polyline(false, new Vector2(-16, y - 9), new Vector2(0, y + 5), new Vector2(16, y - 9));
            // The wider dark stroke goes first so that it shows as an edge round the lighter one
            // and keeps it readable on bright metal.
            c.Stroke(chevron, 7, Color.Lerp(color, Color.Black, 0.55f).WithAlpha(0.8f));
            c.Stroke(chevron, 4, color);
        }
    }
}
