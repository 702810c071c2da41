using System.Numerics;
using Raylib_cs;
using Wisp.Engine;
using EngineColor = Wisp.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Wisp.Desktop.Rendering;

/// <summary>
/// Draws text in the stroke font into the canvas: every glyph line becomes a thick line, and a
/// glowing text first gets a wider, faint pass under it. The glow of a line is a band that fades
/// out to both sides with a disc of the same fade at each end, drawn with lighten blending: where
/// glows overlap the brighter one wins, so the glow of the whole text is one smooth halo around
/// its strokes however many short lines a curve has. Positions are canvas pixels with y down
/// (raylib's); the font's em space has y up.
/// </summary>
internal sealed class StrokeTextPainter
{
    /// <summary>The glow is this many times as wide as the stroke.</summary>
    public const float GlowWidthFactor = 6f;

    /// <summary>Brightness of the glow next to the stroke, as a share of the text's colour.</summary>
    public const float GlowStrength = 0.6f;

    private readonly StrokeFont _font;
    private readonly CanvasBlend _blend;
    private readonly Texture2D _glowBand;
    private readonly Texture2D _glowDisc;

    // The current pass: where em (0, 0) of the text block's centre lands, and the em-to-pixel axes.
    private Vector2 _anchor;
    private Vector2 _axisX;
    private Vector2 _axisY;

    /// <param name="glowBand">Premultiplied white fading from its middle row out to its top and bottom.</param>
    /// <param name="glowDisc">Premultiplied white fading from its centre out to its edge as the band fades.</param>
    public StrokeTextPainter(StrokeFont font, CanvasBlend blend, Texture2D glowBand, Texture2D glowDisc)
    {
        _font = font;
        _blend = blend;
        _glowBand = glowBand;
        _glowDisc = glowDisc;
    }

    public StrokeFont Font => _font;

    /// <summary>
    /// Draws <paramref name="text"/> ('\n' starts a new line) with the block centred vertically on
    /// <paramref name="anchor"/> and aligned to it horizontally. <paramref name="size"/> is the cap
    /// height in pixels; <paramref name="rotation"/> turns counter-clockwise on screen, in radians.
    /// </summary>
    public void Draw(string text, Vector2 anchor, float size, float rotation, TextAlignment alignment,
        float strokeWidth, bool glow, EngineColor color, bool additive)
    {
        if (text.Length == 0 || !(size > 0f) || !(color.A > 0f)) return;
        SetFrame(anchor, size, rotation);
        float thickness = MathF.Max(1f, strokeWidth * size);
        if (glow)
        {
            _blend.Lighten();
            float k = color.A * GlowStrength;
            var premultiplied = new EngineColor(color.R * k, color.G * k, color.B * k, 1f);
            Pass(text, alignment, thickness * GlowWidthFactor, ColorConvert.ToRaylib(premultiplied), glow: true);
        }
        _blend.Set(additive);
        Pass(text, alignment, thickness, ColorConvert.ToRaylib(color), glow: false);
    }

    /// <summary>Where the pen stands after the last character: on the last line's baseline (canvas pixels, y down).</summary>
    public Vector2 EndOfText(string text, Vector2 anchor, float size, float rotation, TextAlignment alignment)
    {
        SetFrame(anchor, size, rotation);
        int lines = CountLines(text);
        float baseline = FirstBaseline(lines) - (lines - 1) * _font.LineHeight;
        int lastStart = text.LastIndexOf('\n') + 1;
        var last = text.AsSpan(lastStart);
        float width = _font.MeasureWidth(last);
        return Map(LineStart(width, alignment) + width, baseline);
    }

    private void SetFrame(Vector2 anchor, float size, float rotation)
    {
        float cos = MathF.Cos(rotation), sin = MathF.Sin(rotation);
        _anchor = anchor;
        // Em x goes along the rotated right; em y goes rotated up, which is -y on the canvas.
        _axisX = new Vector2(cos, -sin) * size;
        _axisY = new Vector2(-sin, -cos) * size;
    }

    private Vector2 Map(float x, float y) => _anchor + _axisX * x + _axisY * y;

    private float FirstBaseline(int lines)
    {
        float blockHeight = 1f + (lines - 1) * _font.LineHeight;
        return blockHeight * 0.5f - 1f;
    }

    private static float LineStart(float width, TextAlignment alignment) => alignment switch
    {
        TextAlignment.Left => 0f,
        TextAlignment.Right => -width,
        _ => -width * 0.5f,
    };

    private static int CountLines(string text)
    {
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == '\n') lines++;
        return lines;
    }

    private void Pass(string text, TextAlignment alignment, float thickness, RlColor color, bool glow)
    {
        int lines = CountLines(text);
        float baseline = FirstBaseline(lines);
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var line = text.AsSpan(start, end - start);
            float pen = LineStart(_font.MeasureWidth(line), alignment);
            for (int i = 0; i < line.Length; i++)
            {
                char c = line[i];
                var glyph = _font.GetGlyph(c);
                for (int s = 0; s < glyph.Length; s++)
                {
                    ref readonly var seg = ref glyph[s];
                    var a = Map(pen + seg.X0, baseline + seg.Y0);
                    var b = Map(pen + seg.X1, baseline + seg.Y1);
                    if (glow) GlowSegment(a, b, thickness, color);
                    else Segment(a, b, thickness, color);
                }
                pen += _font.GetAdvance(c);
            }
            if (end >= text.Length) break;
            start = end + 1;
            baseline -= _font.LineHeight;
        }
    }

    private static void Segment(Vector2 a, Vector2 b, float thickness, RlColor color)
    {
        // Round ends (small polygons are round enough at stroke widths) join the lines of a
        // curve without notches or corners sticking out.
        float radius = thickness * 0.5f;
        int sides = thickness < 16f ? 8 : 16;
        Raylib.DrawCircleSector(a, radius, 0f, 360f, sides, color);
        if ((b - a).LengthSquared() < 1e-4f) return; // a dot: the point of an i, a full stop
        Raylib.DrawCircleSector(b, radius, 0f, 360f, sides, color);
        Raylib.DrawLineEx(a, b, thickness, color);
    }

    private void GlowSegment(Vector2 a, Vector2 b, float width, RlColor color)
    {
        Vector2 d = b - a;
        float length = d.Length();
        float half = width * 0.5f;
        var disc = new Rectangle(0f, 0f, _glowDisc.Width, _glowDisc.Height);
        Raylib.DrawTexturePro(_glowDisc, disc, new Rectangle(a.X - half, a.Y - half, width, width), Vector2.Zero, 0f, color);
        if (length < 0.01f) return;
        Raylib.DrawTexturePro(_glowDisc, disc, new Rectangle(b.X - half, b.Y - half, width, width), Vector2.Zero, 0f, color);
        float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        var band = new Rectangle(0f, 0f, _glowBand.Width, _glowBand.Height);
        Raylib.DrawTexturePro(_glowBand, band, new Rectangle(a.X, a.Y, length, width), new Vector2(0f, half), angle, color);
    }
}
