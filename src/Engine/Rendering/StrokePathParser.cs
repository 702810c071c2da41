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

    public static void Parse(string path, float offsetX, float offsetY, List<StrokeSegment> output)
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
            char command = char.IsLetter(token[0]) ? token[0] : 'L';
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
                    int pieces = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(to - from) / ArcStepDegrees));
                    (float sx, float sy) = ArcPoint(ax, ay, rx, ry, from);
                    if (hasPoint && (MathF.Abs(sx - cx) > 1e-4f || MathF.Abs(sy - cy) > 1e-4f))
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
                    if (!hasPoint) throw new FormatException($"line without a start point in '{path}'");
                    float px = values[0] + offsetX, py = values[1] + offsetY;
                    output.Add(new StrokeSegment(cx, cy, px, py));
                    cx = px;
                    cy = py;
                    break;
                }
                default:
                    throw new FormatException($"unknown command '{command}' in '{path}'");
            }
        }
    }

    private static (float X, float Y) ArcPoint(float cx, float cy, float rx, float ry, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        return (cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
    }

    private static int ReadNumbers(ReadOnlySpan<char> text, Span<float> values, string path)
    {
        int count = 0;
        while (true)
        {
            int comma = text.IndexOf(',');
            ReadOnlySpan<char> part = comma < 0 ? text : text[..comma];
            if (count == values.Length) throw new FormatException($"too many numbers in '{path}'");
            values[count++] = ReadNumber(part, path);
            if (comma < 0) return count;
            text = text[(comma + 1)..];
        }
    }

    /// <summary>A plain decimal such as "-0.25": all the table uses, read without culture data.</summary>
    private static float ReadNumber(ReadOnlySpan<char> text, string path)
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
            if (c < '0' || c > '9') throw new FormatException($"not a number: '{text}' in '{path}'");
            digits = true;
            if (scale == 0f) value = value * 10f + (c - '0');
            else value += (c - '0') * (scale *= 0.1f);
        }
        if (!digits) throw new FormatException($"not a number: '{text}' in '{path}'");
        return negative ? -value : value;
    }

    private static void Expect(int count, int wanted, string path)
    {
        if (count != wanted) throw new FormatException($"a command in '{path}' needs {wanted} numbers");
    }
}
