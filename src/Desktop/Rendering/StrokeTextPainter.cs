using System.Numerics;
using Raylib_cs;
using Wisp.Engine;
using EngineColor = Wisp.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Wisp.Desktop.Rendering;

/// <summary>
/// Draws text in the stroke font into the canvas. A glyph's lines that follow on from each other
/// (the font writes curves as chains of short lines) are drawn as one chain of quads with
/// mitred joints, so a curve has neither notches, overlaps nor gaps; free ends and sharp corners
/// get round caps. A glowing text first gets a wider, faint pass under it: the same chain, as a
/// band that fades out to both sides, with glow discs at the ends and sharp corners, drawn with
/// lighten blending so that overlapping glows join into one halo. Positions are canvas pixels
/// with y down (raylib's); the font's em space has y up.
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
    private readonly Texture2D _white;

    // A chain of lines in canvas pixels, and per line the side offsets at its start and end
    // (reused, grown as needed); a sharp corner is where one line's end offset differs from the
    // next line's start offset.
    private Vector2[] _run = new Vector2[64];
    private int _runLength;
    private Vector2[] _startOffsets = new Vector2[64];
    private Vector2[] _endOffsets = new Vector2[64];

    // The current pass: where em (0, 0) of the text block's centre lands, and the em-to-pixel axes.
    private Vector2 _anchor;
    private Vector2 _axisX;
    private Vector2 _axisY;

    /// <param name="glowBand">Premultiplied white fading from its middle row out to its top and bottom.</param>
    /// <param name="glowDisc">Premultiplied white fading from its centre out to its edge as the band fades.</param>
    /// <param name="white">Plain white, for the strokes themselves.</param>
    public StrokeTextPainter(StrokeFont font, CanvasBlend blend, Texture2D glowBand, Texture2D glowDisc, Texture2D white)
    {
        _font = font;
        _blend = blend;
        _glowBand = glowBand;
        _glowDisc = glowDisc;
        _white = white;
    }

    public StrokeFont Font => _font;

    /// <summary>
    /// Draws <paramref name="text"/> ('\n' starts a new line) with the block centred vertically on
    /// <paramref name="anchor"/> and aligned to it horizontally. <paramref name="size"/> is the cap
    /// height in pixels; <paramref name="rotation"/> turns counter-clockwise on screen, in radians.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 anchor, float size, float rotation, TextAlignment alignment,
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
    public Vector2 EndOfText(ReadOnlySpan<char> text, Vector2 anchor, float size, float rotation, TextAlignment alignment)
    {
        SetFrame(anchor, size, rotation);
        int lines = CountLines(text);
        float baseline = FirstBaseline(lines) - (lines - 1) * _font.LineHeight;
        int lastStart = text.LastIndexOf('\n') + 1;
        var last = text[lastStart..];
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

    private static int CountLines(ReadOnlySpan<char> text)
    {
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == '\n') lines++;
        return lines;
    }

    private void Pass(ReadOnlySpan<char> text, TextAlignment alignment, float thickness, RlColor color, bool glow)
    {
        int lines = CountLines(text);
        float baseline = FirstBaseline(lines);
        int start = 0;
        while (true)
        {
            int next = text[start..].IndexOf('\n');
            int end = next < 0 ? text.Length : start + next;
            var line = text[start..end];
            float pen = LineStart(_font.MeasureWidth(line), alignment);
            for (int i = 0; i < line.Length; i++)
            {
                char c = line[i];
                var glyph = _font.GetGlyph(c);
                _runLength = 0;
                for (int s = 0; s < glyph.Length; s++)
                {
                    ref readonly var seg = ref glyph[s];
                    var a = Map(pen + seg.X0, baseline + seg.Y0);
                    var b = Map(pen + seg.X1, baseline + seg.Y1);
                    bool continues = _runLength > 0 && s > 0 && Near(glyph[s - 1].X1, glyph[s - 1].Y1, seg.X0, seg.Y0);
                    if (!continues)
                    {
                        FlushRun(thickness, color, glow);
                        AddToRun(a);
                    }
                    AddToRun(b);
                }
                FlushRun(thickness, color, glow);
                pen += _font.GetAdvance(c);
            }
            if (end >= text.Length) break;
            start = end + 1;
            baseline -= _font.LineHeight;
        }
    }

    private static bool Near(float x0, float y0, float x1, float y1) => MathF.Abs(x0 - x1) < 0.005f && MathF.Abs(y0 - y1) < 0.005f;

    private void AddToRun(Vector2 p)
    {
        // A repeated point would have no direction; a run of one point is a dot.
        if (_runLength > 0 && (p - _run[_runLength - 1]).LengthSquared() < 1e-4f) return;
        if (_runLength == _run.Length) Array.Resize(ref _run, _run.Length * 2);
        _run[_runLength++] = p;
    }

    private void FlushRun(float thickness, RlColor color, bool glow)
    {
        if (_runLength == 0) return;
        var points = _run.AsSpan(0, _runLength);
        float half = thickness * 0.5f;
        if (points.Length > 1) ComputeOffsets(points, half);
        if (glow) GlowRun(points, thickness, color);
        else StrokeRun(points, thickness, color);
        _runLength = 0;
    }

    /// <summary>Bends sharper than this (the cosine of the angle between two lines' directions) get a round corner instead of a mitre.</summary>
    private const float SharpBend = 0.5f;

    private static Vector2 SideNormal(Vector2 from, Vector2 to)
    {
        Vector2 d = Vector2.Normalize(to - from);
        return new Vector2(-d.Y, d.X);
    }

    /// <summary>Side offsets for every line of the run: mitred where two lines meet at a gentle bend.</summary>
    private void ComputeOffsets(ReadOnlySpan<Vector2> points, float half)
    {
        int lines = points.Length - 1;
        if (_startOffsets.Length < lines)
        {
            _startOffsets = new Vector2[lines * 2];
            _endOffsets = new Vector2[lines * 2];
        }
        Vector2 normal = SideNormal(points[0], points[1]);
        _startOffsets[0] = normal * half;
        for (int i = 0; i < lines; i++)
        {
            if (i == lines - 1)
            {
                _endOffsets[i] = normal * half;
                break;
            }
            Vector2 next = SideNormal(points[i + 1], points[i + 2]);
            if (Vector2.Dot(normal, next) < SharpBend)
            {
                _endOffsets[i] = normal * half;
                _startOffsets[i + 1] = next * half;
            }
            else
            {
                // Along the mean normal, long enough to keep the width (at most twice as long).
                Vector2 mitre = Vector2.Normalize(normal + next);
                Vector2 offset = mitre * MathF.Min(half / Vector2.Dot(mitre, normal), 2f * half);
                _endOffsets[i] = offset;
                _startOffsets[i + 1] = offset;
            }
            normal = next;
        }
    }

    private bool IsSharpCorner(int point) => _endOffsets[point - 1] != _startOffsets[point];

    /// <summary>One quad per line, the two sides of the chain at v = 0 and v = 1 of the texture.</summary>
    private void Quads(ReadOnlySpan<Vector2> points, Texture2D texture, RlColor color)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            Vector2 a = points[i], b = points[i + 1];
            Vector2 oa = _startOffsets[i], ob = _endOffsets[i];
            // Counter-clockwise on the y-down canvas, as raylib draws its own quads.
            Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(a.X - oa.X, a.Y - oa.Y);
            Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex2f(a.X + oa.X, a.Y + oa.Y);
            Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(b.X + ob.X, b.Y + ob.Y);
            Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex2f(b.X - ob.X, b.Y - ob.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static int Sides(float radius) => radius < 8f ? 8 : 16;

    /// <summary>The strokes of one chain, with round caps at its ends and its sharp corners.</summary>
    private void StrokeRun(ReadOnlySpan<Vector2> points, float thickness, RlColor color)
    {
        float half = thickness * 0.5f;
        int sides = Sides(half);
        Raylib.DrawCircleSector(points[0], half, 0f, 360f, sides, color);
        if (points.Length == 1) return;
        Quads(points, _white, color);
        for (int i = 1; i < points.Length - 1; i++)
            if (IsSharpCorner(i)) Raylib.DrawCircleSector(points[i], half, 0f, 360f, sides, color);
        Raylib.DrawCircleSector(points[^1], half, 0f, 360f, sides, color);
    }

    /// <summary>The glow of one chain: the band along it, discs at its ends and its sharp corners.</summary>
    private void GlowRun(ReadOnlySpan<Vector2> points, float width, RlColor color)
    {
        GlowDisc(points[0], width, color);
        if (points.Length == 1) return;
        Quads(points, _glowBand, color);
        for (int i = 1; i < points.Length - 1; i++)
            if (IsSharpCorner(i)) GlowDisc(points[i], width, color);
        GlowDisc(points[^1], width, color);
    }

    private void GlowDisc(Vector2 at, float width, RlColor color)
    {
        float half = width * 0.5f;
        Raylib.DrawTexturePro(_glowDisc, new Rectangle(0f, 0f, _glowDisc.Width, _glowDisc.Height),
            new Rectangle(at.X - half, at.Y - half, width, width), Vector2.Zero, 0f, color);
    }
}
