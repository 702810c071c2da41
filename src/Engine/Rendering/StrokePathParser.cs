namespace Wisp.Engine;

/// <summary>
/// Turns the compact path texts of the glyph table into segments. A path is a list of tokens:
/// "Mx,y" starts a new stroke at a point, "x,y" draws a line to a point, and
/// "Acx,cy,rx,ry,from,to" draws an elliptic arc (degrees, counter-clockwise when to &gt; from),
/// joined to the current point by a line when it starts elsewhere.
/// </summary>
internal static class StrokePathParser
{
    /// <summary>Degrees per arc piece: fine enough to read as round at title sizes.</summary>
    private const float ArcStepDegrees = 15f;

    /// <summary>Shortest piece of an arc, in em.</summary>
    private const float MinArcPiece = 0.04f;

    /// <summary>Shortest line drawn to join an arc to the point before it.</summary>
    private const float MinJoin = 0.02f;

    public static void Parse(ReadOnlySpan<char> path, float offsetX, float offsetY, StrokeSegmentBuffer output)
    {
        bool hasPoint = false;
        float cx = 0, cy = 0;
        Span<float> values = stackalloc float[6];
        ReadOnlySpan<char> rest = path;
        while (!rest.IsEmpty)
        {
            int space = rest.IndexOf(' ');
            ReadOnlySpan<char> token = space < 0 ? rest : rest[..space];
            rest = space < 0 ? [] : rest[(space + 1)..];
            if (token.IsEmpty) continue;
            char command = token[0] is >= 'A' and <= 'Z' ? token[0] : 'L';
            int count = ReadNumbers(command == 'L' ? token : token[1..], values, path);
            switch (command)
            {
                case 'M':
                    Expect(count, 2, path);
                    cx = values[0] + offsetX;
                    cy = values[1] + offsetY;
                    hasPoint = true;
                    break;
                case 'A':
                {
                    Expect(count, 6, path);
                    float ax = values[0] + offsetX, ay = values[1] + offsetY, rx = values[2], ry = values[3];
                    float from = values[4], to = values[5];
                    // Round at title sizes, but no piece shorter than it is wide on small arcs.
                    float sweep = MathF.Abs(to - from);
                    float length = sweep * (MathF.PI / 180f) * (rx + ry) * 0.5f;
                    int pieces = Math.Max(2, (int)MathF.Min(MathF.Ceiling(sweep / ArcStepDegrees), MathF.Ceiling(length / MinArcPiece)));
                    (float sx, float sy) = ArcPoint(ax, ay, rx, ry, from);
                    // A gap narrower than the stroke is covered by it; a stub segment there would only add cost.
                    if (hasPoint && (sx - cx) * (sx - cx) + (sy - cy) * (sy - cy) > MinJoin * MinJoin)
                        output.Add(new StrokeSegment(cx, cy, sx, sy));
                    cx = sx;
                    cy = sy;
                    for (int i = 1; i <= pieces; i++)
                    {
                        (float px, float py) = ArcPoint(ax, ay, rx, ry, from + (to - from) * i / pieces);
                        output.Add(new StrokeSegment(cx, cy, px, py));
                        cx = px;
                        cy = py;
                    }
                    hasPoint = true;
                    break;
                }
                case 'L':
                {
                    Expect(count, 2, path);
                    if (!hasPoint) throw Bad("line without a start point", path);
                    float px = values[0] + offsetX, py = values[1] + offsetY;
                    output.Add(new StrokeSegment(cx, cy, px, py));
                    cx = px;
                    cy = py;
                    break;
                }
                default:
                    throw Bad("unknown command", path);
            }
        }
    }

    private static (float X, float Y) ArcPoint(float cx, float cy, float rx, float ry, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        return (cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
    }

    private static int ReadNumbers(ReadOnlySpan<char> text, Span<float> values, ReadOnlySpan<char> path)
    {
        int count = 0;
        while (true)
        {
            int comma = text.IndexOf(',');
            ReadOnlySpan<char> part = comma < 0 ? text : text[..comma];
            if (count == values.Length) throw Bad("too many numbers", path);
            values[count++] = ReadNumber(part, path);
            if (comma < 0) return count;
            text = text[(comma + 1)..];
        }
    }

    /// <summary>A plain decimal such as "-0.25": all the table uses, read without culture data.</summary>
    private static float ReadNumber(ReadOnlySpan<char> text, ReadOnlySpan<char> path)
    {
        int i = 0;
        bool negative = text.Length > 0 && text[0] == '-';
        if (negative) i++;
        float value = 0f, scale = 0f;
        bool digits = false;
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '.' && scale == 0f) { scale = 1f; continue; }
            if (c < '0' || c > '9') throw Bad("not a number", path);
            digits = true;
            if (scale == 0f) value = value * 10f + (c - '0');
            else value += (c - '0') * (scale *= 0.1f);
        }
        if (!digits) throw Bad("not a number", path);
        return negative ? -value : value;
    }

    // Kept out of line: building the message is rare and would slow the first call's compilation.
    private static FormatException Bad(string problem, ReadOnlySpan<char> path) =>
        new(string.Concat(problem, " in '", path.ToString(), "'"));

    private static void Expect(int count, int wanted, ReadOnlySpan<char> path)
    {
        if (count != wanted) throw Bad("wrong count of numbers", path);
    }
}
