/*
 * Describes the art's outlines as distance functions that the canvas can fill, stroke or surround
 * with glow. A recipe takes vertices from ArtPoints or segments from the stroke font, wraps them
 * in a shape, and hands the shape to ArtCanvas. Distance answers for one point at a time, while
 * Bounds gives the box around the geometry. The polygon and segment shapes work out their bounds
 * once in the constructor and keep the caller's array, so that array must not change afterwards.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Axis-aligned box in design units (origin at the texture centre, y up).</summary>
internal readonly record struct ArtBox(float MinX, float MinY, float MaxX, float MaxY)
{
    /// <summary>
    /// An empty span leaves the box inverted, with the minimum above the maximum, so pass at least
    /// one point.
    /// </summary>
    public static ArtBox Around(ReadOnlySpan<Vector2> points)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (Vector2 p in points)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        return new ArtBox(minX, minY, maxX, maxY);
    }
}

/// <summary>A shape given by its distance field: negative inside, positive outside (or unsigned for lines).</summary>
internal interface IArtShape
{
    float Distance(float x, float y);
    /// <summary>
    /// Covers the bare geometry only. Stroke width and glow reach further and are not included.
    /// </summary>
    ArtBox Bounds { get; }
}

/// <summary>
/// The distance to the centre less the radius: with radius 0.5, a point 0.8 from the centre gives
/// 0.3 and the centre itself gives -0.5.
/// </summary>
internal readonly struct CircleShape(float cx, float cy, float radius) : IArtShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(float x, float y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;
    public ArtBox Bounds => new(cx - radius, cy - radius, cx + radius, cy + radius);
}

/// <summary>
/// The half sizes already include the rounding, so the corner should not exceed the smaller of
/// them. With half sizes 1 and 0.5 and corner 0.2, the point (1.3, 0) from the centre has qx = 0.5
/// and qy = -0.3, which gives 0.5 + 0 - 0.2 = 0.3.
/// </summary>
internal readonly struct RoundRectShape(float cx, float cy, float halfWidth, float halfHeight, float corner) : IArtShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Distance(float x, float y)
    {
        // Abs folds the four quadrants into one. The offsets are then measured from an inner
        // rectangle that is smaller by the corner radius on each side.
        float qx = MathF.Abs(x - cx) - halfWidth + corner;
        float qy = MathF.Abs(y - cy) - halfHeight + corner;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        // The root counts only outside the inner rectangle and the Min term only inside it;
        // subtracting the corner pushes the outline back out and rounds it.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - corner;
    }

    public ArtBox Bounds => new(cx - halfWidth, cy - halfHeight, cx + halfWidth, cy + halfHeight);
}

/// <summary>A closed polygon with an exact signed distance (any winding, no self-crossing).</summary>
internal readonly struct PolygonShape : IArtShape
{
    private readonly Vector2[] _points;
    /// <summary>
    /// Entry i runs from point i back to the point before it, and entry 0 to the last point, which
    /// closes the outline.
    /// </summary>
    private readonly Vector2[] _edges;
    /// <summary>
    /// Reciprocals of the squared edge lengths, despite the name, so that Distance can project onto
    /// an edge without dividing.
    /// </summary>
    private readonly float[] _inverseLengths;

    public PolygonShape(Vector2[] points)
    {
        _points = points;
        _edges = new Vector2[points.Length];
        _inverseLengths = new float[points.Length];
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            _edges[i] = points[j] - points[i];
            float len2 = Vector2.Dot(_edges[i], _edges[i]);
            // Two equal neighbouring points make an edge of length zero. Storing 0 keeps t at 0 in
            // Distance, so the edge is measured as a single point instead of producing NaN.
            _inverseLengths[i] = len2 > 0f ? 1f / len2 : 0f;
        }
        Bounds = ArtBox.Around(points);
    }

    public ArtBox Bounds { get; }

    // Runs for every pixel of the first (and only) drawing: compile it optimised straight away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(float x, float y)
    {
        Vector2[] v = _points;
        Vector2[] edges = _edges;
        float[] inverse = _inverseLengths;
        var p = new Vector2(x, y);
        // Distances stay squared until the single root at the end. Reading v[0] means that the
        // polygon needs at least one point.
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = edges[i];
            Vector2 w = p - v[i];
            float t = Math.Clamp(Vector2.Dot(w, e) * inverse[i], 0f, 1f);
            Vector2 b = w - e * t;
            d = MathF.Min(d, Vector2.Dot(b, b));
            // Counts the edges that a ray towards +x crosses; each one flips the sign, so an odd
            // count means inside. Using >= at one end and < at the other counts a vertex shared by
            // two edges once and ignores horizontal edges. In a square from -1 to 1, the centre
            // crosses only the right side and gets -1.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }
}

/// <summary>Straight strokes (unsigned distance): open or closed polylines, font glyphs.</summary>
internal readonly struct SegmentsShape : IArtShape
{
    private readonly StrokeSegment[] _segments;

    public SegmentsShape(StrokeSegment[] segments)
    {
        _segments = segments;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (StrokeSegment s in segments)
        {
            minX = MathF.Min(minX, MathF.Min(s.X0, s.X1));
            minY = MathF.Min(minY, MathF.Min(s.Y0, s.Y1));
            maxX = MathF.Max(maxX, MathF.Max(s.X0, s.X1));
            maxY = MathF.Max(maxY, MathF.Max(s.Y0, s.Y1));
        }
        // Without segments the extremes would form an inverted box, so an empty one at the origin
        // is used. Distance then returns about 1.8e19, far beyond any stroke.
        Bounds = segments.Length == 0 ? new ArtBox(0, 0, 0, 0) : new ArtBox(minX, minY, maxX, maxY);
    }

    /// <summary>
    /// Four points give four segments when closed, the last running from point 3 back to point 0,
    /// and three when open. An open line needs at least one point, or the array length would be -1.
    /// </summary>
    public static SegmentsShape Polyline(bool closed, params Vector2[] points)
    {
        int n = closed ? points.Length : points.Length - 1;
        var segments = new StrokeSegment[n];
        for (int i = 0; i < n; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % points.Length];
            segments[i] = new StrokeSegment(a.X, a.Y, b.X, b.Y);
        }
        return new SegmentsShape(segments);
    }

    /// <summary>Text in the stroke font, centred on (cx, cy) with the given cap height.</summary>
    public static SegmentsShape Text(string text, float cx, float cy, float capHeight)
    {
        StrokeFont font = StrokeFont.Default;
        // The shape keeps the whole array, so this count has to match what Layout writes.
        var segments = new StrokeSegment[font.CountSegments(text)];
        int n = font.Layout(text, capHeight, StrokeTextAlign.Center, segments);
        // Lowering by half the cap height puts the middle of a capital that stands on y = 0 at cy.
        float dy = cy - capHeight * 0.5f;
        for (int i = 0; i < n; i++)
        {
            StrokeSegment s = segments[i];
            segments[i] = new StrokeSegment(s.X0 + cx, s.Y0 + dy, s.X1 + cx, s.Y1 + dy);
        }
        return new SegmentsShape(segments);
    }

    public ArtBox Bounds { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(float x, float y)
    {
        float best = float.MaxValue;
        foreach (StrokeSegment s in _segments)
        {
            float ex = s.X1 - s.X0, ey = s.Y1 - s.Y0;
            float wx = x - s.X0, wy = y - s.Y0;
            float len2 = ex * ex + ey * ey;
            // The clamp keeps the nearest point on the stroke, which gives round ends. For a
            // segment from (0, 0) to (2, 0) and the point (3, 1), 6 / 4 is cut to 1, so the
            // distance is taken from (2, 0) and is √2. A segment of length zero counts as a dot.
            float t = len2 > 0f ? Math.Clamp((wx * ex + wy * ey) / len2, 0f, 1f) : 0f;
            float dx = wx - ex * t, dy = wy - ey * t;
            best = MathF.Min(best, dx * dx + dy * dy);
        }
        return MathF.Sqrt(best);
    }
}

/// <summary>Point sets for the art's polygons.</summary>
internal static class ArtPoints
{
    /// <summary>
    /// Even points lie on the outer radius and odd ones on the inner, 180 / spikes degrees apart.
    /// Four spikes from 90° put tips at 90° and 180° with a notch at 135°.
    /// </summary>
    public static Vector2[] Star(int spikes, float outer, float inner, float rotationDegrees = 90f, float cx = 0, float cy = 0)
    {
        var points = new Vector2[spikes * 2];
        for (int i = 0; i < points.Length; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = (rotationDegrees + 180f * i / spikes) * (MathF.PI / 180f);
            points[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>
    /// The default rotation puts a corner at the top, so four sides make a diamond; 45° gives an
    /// upright square.
    /// </summary>
    public static Vector2[] RegularPolygon(int sides, float radius, float rotationDegrees = 90f, float cx = 0, float cy = 0)
    {
        var points = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (rotationDegrees + 360f * i / sides) * (MathF.PI / 180f);
            points[i] = new Vector2(cx + radius * MathF.Cos(a), cy + radius * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>The classic heart curve, scaled so that it spans about 2 × size, centred.</summary>
    public static Vector2[] Heart(float size, float cx = 0, float cy = 0, int count = 72)
    {
        var points = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float t = MathF.PI * 2f * i / count;
            float s = MathF.Sin(t);
            float x = 16f * s * s * s;
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            // The raw curve is off centre, so y is shifted before scaling. The notch (t = 0) has y
            // = 5 and lands at 0.5 × size; the tip (t = π) has y = -17 and lands at about -0.97 ×
            // size. An even count puts a point exactly on the tip.
            points[i] = new Vector2(cx + x / 16.5f * size, cy + (y + 2.5f) / 15f * size);
        }
        return points;
    }

    /// <summary>
    /// Returns a new array, so the source outline can still be drawn at its own size.
    /// </summary>
    public static Vector2[] Scale(Vector2[] points, float factor)
    {
        var result = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) result[i] = points[i] * factor;
        return result;
    }

    /// <summary>A heraldic shield: flat-ish top, straight upper sides, curved to a point below.</summary>
    public static Vector2[] Crest(float size)
    {
        var points = new List<Vector2> { new(-0.95f, 0.85f), new(0f, 1f), new(0.95f, 0.85f), new(0.95f, 0.2f) };
        // Starts at 1 and stops at 9 because the curve's two ends are added separately; a repeated
        // point would only make an empty edge.
        for (int i = 1; i < 10; i++)
        {
            float t = i / 10f;
            // Quadratic curve from (0.95, 0.2) through the control (0.9, -0.6) to the point (0, -1).
            float u = 1f - t;
            // At t = 0.5 this gives (0.6875, -0.5).
            points.Add(new Vector2(u * u * 0.95f + 2 * u * t * 0.9f, u * u * 0.2f + 2 * u * t * -0.6f + t * t * -1f));
        }
        points.Add(new Vector2(0f, -1f));
        // Mirrors the right side upwards from just above the tip to index 3. The tip is on the
        // axis and the top three points already hold both sides, so they are skipped.
        for (int i = points.Count - 2; i >= 3; i--) points.Add(new Vector2(-points[i].X, points[i].Y));
        return Scale([.. points], size);
    }
}
