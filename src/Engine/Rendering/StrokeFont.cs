namespace Wisp.Engine;

/// <summary>
/// The game's own vector font: every glyph is a few straight strokes, which hosts draw as thick
/// lines with a glow. Em units throughout: cap height 1, baseline y = 0, y up, each glyph starting
/// at x = 0. Laying out and measuring text allocates nothing, so it may run every frame.
/// </summary>
public sealed class StrokeFont
{
    private const int DirectRange = 0x100;

    private readonly StrokeSegment[] _segments;
    private readonly Glyph[] _direct = new Glyph[DirectRange];
    private readonly bool[] _hasDirect = new bool[DirectRange];
    // Characters beyond Latin-1, sorted for a binary search (few, and no start-up cost of a dictionary).
    private char[] _otherChars = new char[32];
    private Glyph[] _otherGlyphs = new Glyph[32];
    private int _otherCount;
    private readonly Glyph _fallback;

    private readonly record struct Glyph(int Start, int Count, float Width);

    public static StrokeFont Default { get; } = new();

    private StrokeFont()
    {
        var segments = new StrokeSegmentBuffer();
        ReadOnlySpan<char> table = StrokeGlyphTable.Glyphs;
        while (!table.IsEmpty)
        {
            int end = table.IndexOf('\n');
            ReadOnlySpan<char> line = (end < 0 ? table : table[..end]).TrimEnd('\r');
            table = end < 0 ? [] : table[(end + 1)..];
            int comment = line.IndexOf(" //", StringComparison.Ordinal);
            if (comment >= 0) line = line[..comment];
            if (line.IsEmpty) continue;
            int space = line.IndexOf(' ');
            char c = ReadChar(line[..space]);
            line = line[(space + 1)..];
            space = line.IndexOf(' ');
            float width = ReadWidth(space < 0 ? line : line[..space]);
            int start = segments.Count;
            if (space >= 0) StrokePathParser.Parse(line[(space + 1)..], 0f, 0f, segments);
            Add(c, new Glyph(start, segments.Count - start, width));
        }
        ReadOnlySpan<char> composites = StrokeGlyphTable.Composites;
        for (int i = 0; i + 2 < composites.Length; i += 3)
        {
            char c = composites[i], baseChar = composites[i + 1];
            StrokeGlyphTable.Accent accent = StrokeGlyphTable.AccentOf(composites[i + 2]);
            Glyph baseGlyph = Find(baseChar);
            int start = segments.Count;
            for (int k = 0; k < baseGlyph.Count; k++) segments.Add(segments[baseGlyph.Start + k]);
            float anchorY = accent == StrokeGlyphTable.Accent.Cedilla ? 0f : char.IsUpper(baseChar) ? 1.1f : 0.82f;
            StrokePathParser.Parse(StrokeGlyphTable.AccentPath(accent), baseGlyph.Width * 0.5f, anchorY, segments);
            Add(c, new Glyph(start, segments.Count - start, baseGlyph.Width));
        }
        int fallbackStart = segments.Count;
        StrokePathParser.Parse(StrokeGlyphTable.FallbackPath, 0f, 0f, segments);
        _fallback = new Glyph(fallbackStart, segments.Count - fallbackStart, StrokeGlyphTable.FallbackWidth);

        // Layout characters: no strokes; tab is two spaces wide.
        Glyph space1 = _direct[' '];
        Add('\n', new Glyph(0, 0, -Tracking));
        Add('\r', new Glyph(0, 0, -Tracking));
        Add('\t', new Glyph(0, 0, space1.Width * 2f + Tracking));
        _segments = segments.ToArray();

    }

    /// <summary>Height of capital letters and digits.</summary>
    public float CapHeight => 1f;
    /// <summary>Height of lower-case letters without ascenders.</summary>
    public float XHeight => StrokeGlyphTable.XHeight;
    /// <summary>How far descenders (g, p, y) reach below the baseline; negative.</summary>
    public float Descender => -0.3f;
    /// <summary>Space between two glyphs, added to each glyph's width to give its advance.</summary>
    public float Tracking => 0.2f;
    /// <summary>Distance from one baseline to the next.</summary>
    public float LineHeight => 1.6f;
    /// <summary>Stroke thickness the style draws with, in em.</summary>
    public float RecommendedStrokeWidth => 0.11f;
    /// <summary>Reach of the glow beyond the stroke's centre line, in em.</summary>
    public float RecommendedGlowRadius => 0.32f;

    /// <summary>True when the font has a glyph of its own for the character (not the fallback box).</summary>
    public bool HasGlyph(char c) => c < DirectRange ? _hasDirect[c] : IndexOfOther(c) >= 0;

    /// <summary>The strokes of a character; the fallback box for characters the font lacks.</summary>
    public ReadOnlySpan<StrokeSegment> GetGlyph(char c)
    {
        Glyph g = Lookup(c);
        return new ReadOnlySpan<StrokeSegment>(_segments, g.Start, g.Count);
    }

    /// <summary>Horizontal step to the next glyph. Line breaks advance nothing.</summary>
    public float GetAdvance(char c) => Lookup(c).Width + Tracking;

    /// <summary>Width of the widest line, from the first glyph's left edge to the last glyph's right edge.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text)
    {
        float widest = 0f;
        foreach (ReadOnlySpan<char> line in EnumerateLines(text))
            widest = MathF.Max(widest, MeasureLine(line));
        return widest;
    }

    /// <summary>Width of one line; a '\n' inside it is treated as a character of no width.</summary>
    public float MeasureLine(ReadOnlySpan<char> line)
    {
        if (line.IsEmpty) return 0f;
        float x = 0f;
        foreach (char c in line) x += GetAdvance(c);
        return MathF.Max(0f, x - Tracking);
    }

    /// <summary>Number of lines: 0 for empty text, otherwise one more than the number of '\n'.</summary>
    public int CountLines(ReadOnlySpan<char> text) => text.IsEmpty ? 0 : text.Count('\n') + 1;

    /// <summary>From the cap line of the first line to the baseline of the last.</summary>
    public float MeasureHeight(ReadOnlySpan<char> text)
    {
        int lines = CountLines(text);
        return lines == 0 ? 0f : CapHeight + (lines - 1) * LineHeight;
    }

    /// <summary>The lines of a text, split at '\n'.</summary>
    public static StrokeLineEnumerator EnumerateLines(ReadOnlySpan<char> text) => new(text);

    /// <summary>Number of segments that <see cref="Layout"/> writes for the text.</summary>
    public int CountSegments(ReadOnlySpan<char> text)
    {
        int n = 0;
        foreach (char c in text) n += Lookup(c).Count;
        return n;
    }

    /// <summary>
    /// Places the strokes of a text at a size (the cap height in the caller's units). The first
    /// line's baseline lies on y = 0 and later lines go downward (y up); each line is aligned
    /// against x = 0. Writes as many segments as fit and returns how many it wrote.
    /// </summary>
    public int Layout(ReadOnlySpan<char> text, float size, StrokeTextAlign align, Span<StrokeSegment> destination)
    {
        int written = 0;
        float baseline = 0f;
        foreach (ReadOnlySpan<char> line in EnumerateLines(text))
        {
            float width = MeasureLine(line) * size;
            float x = align switch
            {
                StrokeTextAlign.Center => -width * 0.5f,
                StrokeTextAlign.Right => -width,
                _ => 0f,
            };
            foreach (char c in line)
            {
                Glyph g = Lookup(c);
                for (int i = 0; i < g.Count; i++)
                {
                    if (written == destination.Length) return written;
                    StrokeSegment s = _segments[g.Start + i];
                    destination[written++] = new StrokeSegment(
                        x + s.X0 * size, baseline + s.Y0 * size, x + s.X1 * size, baseline + s.Y1 * size);
                }
                x += (g.Width + Tracking) * size;
            }
            baseline -= LineHeight * size;
        }
        return written;
    }

    private Glyph Lookup(char c)
    {
        if (c < DirectRange) return _hasDirect[c] ? _direct[c] : _fallback;
        int i = IndexOfOther(c);
        return i >= 0 ? _otherGlyphs[i] : _fallback;
    }

    private int IndexOfOther(char c)
    {
        int lo = 0, hi = _otherCount - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            char m = _otherChars[mid];
            if (m == c) return mid;
            if (m < c) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }

    private Glyph Find(char c)
    {
        if (c < DirectRange) return _direct[c];
        int i = IndexOfOther(c);
        return i >= 0 ? _otherGlyphs[i] : throw new InvalidOperationException($"no base glyph '{c}'");
    }

    /// <summary>Adds a glyph, keeping the characters beyond Latin-1 sorted.</summary>
    private void Add(char c, Glyph glyph)
    {
        if (c < DirectRange)
        {
            _direct[c] = glyph;
            _hasDirect[c] = true;
            return;
        }
        if (_otherCount == _otherChars.Length)
        {
            Array.Resize(ref _otherChars, _otherCount * 2);
            Array.Resize(ref _otherGlyphs, _otherCount * 2);
        }
        int at = _otherCount;
        while (at > 0 && _otherChars[at - 1] > c)
        {
            _otherChars[at] = _otherChars[at - 1];
            _otherGlyphs[at] = _otherGlyphs[at - 1];
            at--;
        }
        _otherChars[at] = c;
        _otherGlyphs[at] = glyph;
        _otherCount++;
    }

    private static char ReadChar(ReadOnlySpan<char> token) =>
        token.Length == 1 ? token[0] : (char)Convert.ToInt32(token[2..].ToString(), 16);

    private static float ReadWidth(ReadOnlySpan<char> token) =>
        // Widths are written "0.dd".
        (token[2] - '0') * 0.1f + (token.Length > 3 ? (token[3] - '0') * 0.01f : 0f) + (token[0] - '0');
}
