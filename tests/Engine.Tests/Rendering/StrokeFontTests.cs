/*
 * Tests the default stroke font, whose glyphs are lists of straight segments, from single glyphs
 * up to laid-out text. The glyph tests check coverage, placement inside the box, distinct shapes
 * and the fallback. The text tests check widths, line counts, alignment and the limits of the
 * destination buffer. `AssertDrawnInsideBox` and `Extent` turn segments into bounds for them.
 * Glyph coordinates are in units of the text size, with y pointing up from the baseline.
 */
using Wisp.Engine;

namespace Wisp.Engine.Tests.Rendering;

public sealed class StrokeFontTests
{
    private static readonly StrokeFont Font = StrokeFont.Default;

    public static TheoryData<char> PrintableAscii()
    {
        var data = new TheoryData<char>();
        // Starts at '!' because a space has no strokes and would fail the tests fed from here;
        // that leaves 94 characters.
        for (char c = '!'; c <= '~'; c++) data.Add(c);
        return data;
    }

    public static TheoryData<char> Extras() =>
    [
        '\u00D7', '\u00E9', '\u00E8', '\u00EA', '\u00EB', '\u00E4', '\u00F6', '\u00FC', '\u00DF', '\u00C4', '\u00D6', '\u00DC',
        '\u00C9', '\u00E0', '\u00E7', '\u00C7', '\u00F1', '\u00D1', '\u00E5', '\u00C5', '\u00EF', '\u00CF', '\u00FF', '\u00F8',
        '\u2013', '\u2014', '\u2019', '\u201C', '\u2026', '\u2665', '\u20AC', '\u00BF', '\u00A1',
    ];

    [Theory]
    [MemberData(nameof(PrintableAscii))]
    public void EveryPrintableAsciiGlyphHasStrokesInsideItsBox(char c)
    {
        // The room below 0 is for descenders. The accented set gets a higher ceiling, 1.45, since
        // its marks may sit on top of capitals.
        AssertDrawnInsideBox(c, minY: -0.4f, maxY: 1.2f);
    }

    [Theory]
    [MemberData(nameof(Extras))]
    public void ExtraGlyphsHaveStrokesInsideTheirBoxAndAreNotTheFallback(char c)
    {
        Assert.True(Font.HasGlyph(c));
        // U+FFFF has no glyph of its own, so asking for it yields the fallback to compare with.
        Assert.False(Font.GetGlyph(c).SequenceEqual(Font.GetGlyph('\uFFFF')));
        AssertDrawnInsideBox(c, minY: -0.4f, maxY: 1.45f);
    }

    /// <summary>
    /// The last row compares with the dotless i (U+0131), because the two dots take the place of
    /// the ordinary one and "i" would not be a prefix.
    /// </summary>
    [Theory]
    [InlineData('\u00E9', 'e')]
    [InlineData('\u00C4', 'A')]
    [InlineData('\u00F1', 'n')]
    [InlineData('\u00C7', 'C')]
    [InlineData('\u00EF', '\u0131')]
    public void AccentedLettersAreTheBaseLetterWithExtraStrokes(char accented, char baseLetter)
    {
        ReadOnlySpan<StrokeSegment> withAccent = Font.GetGlyph(accented);
        ReadOnlySpan<StrokeSegment> plain = Font.GetGlyph(baseLetter);
        Assert.True(withAccent.Length > plain.Length);
        // Order matters: the base letter's segments come first and the accent's follow, so the
        // base must equal the leading slice.
        Assert.True(withAccent[..plain.Length].SequenceEqual(plain));
        Assert.Equal(Font.GetAdvance(baseLetter), Font.GetAdvance(accented));
    }

    [Fact]
    public void NoTwoPrintableAsciiGlyphsAreDrawnAlike()
    {
        for (char a = '!'; a <= '~'; a++)
            for (char b = (char)(a + 1); b <= '~'; b++)
                Assert.False(Font.GetGlyph(a).SequenceEqual(Font.GetGlyph(b)), $"'{a}' and '{b}' are drawn alike");
    }

    [Fact]
    public void NoStrokeIsDegenerate()
    {
        for (char c = '!'; c <= '~'; c++)
            foreach (StrokeSegment s in Font.GetGlyph(c))
            {
                // A near-zero stroke would be a dot or a slip in the path data; the limit is 3
                // percent of the text size.
                float length = MathF.Sqrt((s.X1 - s.X0) * (s.X1 - s.X0) + (s.Y1 - s.Y0) * (s.Y1 - s.Y0));
                Assert.True(length >= 0.03f, $"'{c}' has a stroke of length {length} at ({s.X0}, {s.Y0})");
            }
    }

    [Fact]
    public void SpaceDrawsNothingButAdvances()
    {
        Assert.True(Font.GetGlyph(' ').IsEmpty);
        Assert.True(Font.GetAdvance(' ') > 0.3f);
        // A tab counts as two spaces.
        Assert.Equal(2f * Font.GetAdvance(' '), Font.GetAdvance('\t'), 4);
    }

    [Fact]
    public void DigitsShareOneAdvanceSoCountingNumbersKeepStill()
    {
        for (char c = '0'; c <= '9'; c++) Assert.Equal(Font.GetAdvance('0'), Font.GetAdvance(c));
    }

    /// <summary>
    /// An unmapped letter, a control character and a noncharacter all give the same four-segment
    /// box with a positive advance, so unknown text stays visible and keeps its place.
    /// </summary>
    [Theory]
    [InlineData('\u4E2D')]
    [InlineData('\u0001')]
    [InlineData('\u00FE')]
    [InlineData('\uFFFF')]
    public void UnknownCharactersShowTheFallbackBox(char c)
    {
        Assert.False(Font.HasGlyph(c));
        ReadOnlySpan<StrokeSegment> box = Font.GetGlyph(c);
        Assert.Equal(4, box.Length);
        Assert.True(box.SequenceEqual(Font.GetGlyph('\uFFFE')));
        Assert.True(Font.GetAdvance(c) > 0f);
    }

    [Theory]
    [InlineData("", 0f)]
    [InlineData("\n", 0f)]
    public void EmptyTextMeasuresNothing(string text, float width)
    {
        Assert.Equal(width, Font.MeasureWidth(text));
    }

    [Fact]
    public void WidthRunsFromTheFirstGlyphsLeftEdgeToTheLastGlyphsRightEdge()
    {
        // An advance includes the tracking after the glyph, and a measured width leaves out the
        // last one. For "AV" one tracking remains, between the two letters.
        float a = Font.GetAdvance('A') - Font.Tracking;
        Assert.Equal(a, Font.MeasureWidth("A"), 4);
        Assert.Equal(Font.GetAdvance('A') + Font.GetAdvance('V') - Font.Tracking, Font.MeasureWidth("AV"), 4);
    }

    /// <summary>
    /// The widest line is in the middle, first and last in turn, so neither the first nor the last
    /// line alone would satisfy every row.
    /// </summary>
    [Theory]
    [InlineData("AB\nABCD\nA", "ABCD")]
    [InlineData("WWWW\nii", "WWWW")]
    [InlineData("x\r\nlonger line", "longer line")]
    public void MultiLineTextMeasuresItsWidestLine(string text, string widest)
    {
        Assert.Equal(Font.MeasureLine(widest), Font.MeasureWidth(text), 4);
    }

    /// <summary>
    /// A trailing break opens another, empty line, so "one\n" has two, while the empty text has
    /// none.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("one", 1)]
    [InlineData("one\ntwo", 2)]
    [InlineData("one\n", 2)]
    [InlineData("\n\n", 3)]
    public void LinesAreCountedAtLineBreaks(string text, int lines)
    {
        Assert.Equal(lines, Font.CountLines(text));
        int enumerated = 0;
        foreach (ReadOnlySpan<char> _ in StrokeFont.EnumerateLines(text)) enumerated++;
        Assert.Equal(lines, enumerated);
        // Only the first line adds a cap height; each further one adds a line height. Three lines
        // measure CapHeight + 2 * LineHeight.
        float expectedHeight = lines == 0 ? 0f : Font.CapHeight + (lines - 1) * Font.LineHeight;
        Assert.Equal(expectedHeight, Font.MeasureHeight(text), 4);
    }

    [Theory]
    [InlineData(StrokeTextAlign.Left, 0f, 1f)]
    [InlineData(StrokeTextAlign.Center, -0.5f, 0.5f)]
    [InlineData(StrokeTextAlign.Right, -1f, 0f)]
    public void LayoutAlignsEachLineAndStepsDownALineHeight(StrokeTextAlign align, float left, float right)
    {
        const float size = 10f;
        var segments = new StrokeSegment[64];
        // "H" and "T" both reach from x = 0 to their full width, so their ink shows the alignment.
        int n = Font.Layout("H\nTT", size, align, segments);
        // Equality with the counted segments shows that 64 slots were enough and nothing was cut
        // off.
        Assert.Equal(Font.CountSegments("H\nTT"), n);
        float hWidth = Font.MeasureLine("H") * size, tWidth = Font.MeasureLine("TT") * size;
        // Layout writes line after line, so the strokes of "H" fill the start of the buffer and
        // those of "TT" the rest.
        int hCount = Font.GetGlyph('H').Length;
        (float minX, float maxX, float minY, float maxY) first = Extent(segments.AsSpan(0, hCount));
        (float minX, float maxX, float minY, float maxY) second = Extent(segments.AsSpan(hCount, n - hCount));
        // `left` and `right` are fractions of each line's own width: centred text runs from -0.5
        // to 0.5 of it, so lines of different width share a middle.
        Assert.Equal(left * hWidth, first.minX, 3);
        Assert.Equal(right * hWidth, first.maxX, 3);
        Assert.Equal(left * tWidth, second.minX, 3);
        Assert.Equal(right * tWidth, second.maxX, 3);
        Assert.Equal(0f, first.minY, 3);
        Assert.Equal(size, first.maxY, 3);
        // The second baseline lies one line height below the first, hence the negative y.
        Assert.Equal(-Font.LineHeight * size, second.minY, 3);
    }

    [Fact]
    public void LayoutStopsWhereTheDestinationEnds()
    {
        var segments = new StrokeSegment[5];
        int n = Font.Layout("WWWW", 1f, StrokeTextAlign.Left, segments);
        // The buffer is filled to its end and the count written is returned without an exception;
        // an empty buffer gives 0.
        Assert.Equal(5, n);
        Assert.Equal(0, Font.Layout("A", 1f, StrokeTextAlign.Left, []));
    }

    [Fact]
    public void MeasuringAndLayingOutAllocateNothing()
    {
        var segments = new StrokeSegment[256];
        const string text = "Score 12345 \u00D72\nHighscore \u00E9\u4E2D";
        // Calls once before the counter is read, so that one-time setup costs aren't charged to
        // the loop.
        Font.Layout(text, 72f, StrokeTextAlign.Center, segments);
        Font.MeasureWidth(text);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Font.Layout(text, 72f, StrokeTextAlign.Center, segments);
            Font.MeasureWidth(text);
            Font.MeasureHeight(text);
            Font.GetGlyph('\u00E9');
        }
        // The counter belongs to this thread, so tests running in parallel don't disturb it.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    private static void AssertDrawnInsideBox(char c, float minY, float maxY)
    {
        ReadOnlySpan<StrokeSegment> glyph = Font.GetGlyph(c);
        Assert.True(glyph.Length > 0, $"'{c}' has no strokes");
        float advance = Font.GetAdvance(c);
        Assert.True(advance > Font.Tracking, $"'{c}' has no width");
        // The drawn width excludes the tracking; strokes may overhang it by 0.15 on either side.
        float width = advance - Font.Tracking;
        foreach (StrokeSegment s in glyph)
        {
            // Checking both ends is enough, since a straight stroke between two points inside a
            // box stays inside it.
            foreach ((float x, float y) in new[] { (s.X0, s.Y0), (s.X1, s.Y1) })
            {
                Assert.InRange(x, -0.15f, width + 0.15f);
                Assert.InRange(y, minY, maxY);
            }
        }
    }

    private static (float, float, float, float) Extent(ReadOnlySpan<StrokeSegment> segments)
    {
        // Starts from the opposite extremes so that the first segment replaces all four; an empty
        // span would return them unchanged.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (StrokeSegment s in segments)
        {
            minX = MathF.Min(minX, MathF.Min(s.X0, s.X1));
            maxX = MathF.Max(maxX, MathF.Max(s.X0, s.X1));
            minY = MathF.Min(minY, MathF.Min(s.Y0, s.Y1));
            maxY = MathF.Max(maxY, MathF.Max(s.Y0, s.Y1));
        }
        return (minX, maxX, minY, maxY);
    }
}
