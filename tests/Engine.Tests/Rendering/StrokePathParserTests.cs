/*
 * Tests the parser that turns a path text of moves, points and arcs into line segments appended to
 * a buffer, shifted by a given offset.
 */
using Wisp.Engine;

namespace Wisp.Engine.Tests.Rendering;

public sealed class StrokePathParserTests
{
    [Fact]
    public void LinesFollowOnFromTheLastPointAndMoveStartsAfresh()
    {
        var output = new StrokeSegmentBuffer();
        // The offset (0.5, -1) is added to each point, so (1, 1) ends up at (1.5, 0). The second M
        // adds no segment from there to (2, 2).
        StrokePathParser.Parse("M0,0 1,0 1,1 M2,2 3,2", 0.5f, -1f, output);
        Assert.Equal(
            [new StrokeSegment(0.5f, -1f, 1.5f, -1f), new StrokeSegment(1.5f, -1f, 1.5f, 0f), new StrokeSegment(2.5f, 1f, 3.5f, 1f)],
            output.ToArray());
    }

    [Fact]
    public void AnArcIsJoinedToTheCurrentPointAndEndsWhereItsAngleSays()
    {
        var buffer = new StrokeSegmentBuffer();
        // The arc has its centre at (2, 0), both radii 1, and goes from 180 to 90 degrees: it
        // starts at (1, 0) and ends at (2, 1).
        StrokePathParser.Parse("M0,0 A2,0,1,1,180,90 2,2", 0f, 0f, buffer);
        StrokeSegment[] output = buffer.ToArray();
        // Join from (0, 0) to the arc start (1, 0), the arc through 90 degrees in pieces, then a line.
        Assert.Equal(1f, output[0].X1, 4);
        Assert.Equal(0f, output[0].Y1, 4);
        StrokeSegment lastArc = output[^2];
        Assert.Equal(2f, lastArc.X1, 4);
        Assert.Equal(1f, lastArc.Y1, 4);
        Assert.Equal(new StrokeSegment(lastArc.X1, lastArc.Y1, 2f, 2f), output[^1]);
        // A join, a closing line and at least two pieces of arc.
        Assert.True(output.Length >= 4);
    }

    /// <summary>
    /// Covers a missing command, too few or too many numbers, a non-number, an unknown command and
    /// an incomplete arc; each must give a `FormatException`.
    /// </summary>
    [Theory]
    [InlineData("0,0")]
    [InlineData("M0")]
    [InlineData("M0,0,1")]
    [InlineData("M0,x")]
    [InlineData("M0,0 Q1,1")]
    [InlineData("A0,0,1,1,0")]
    [InlineData("M1.2.3,0")]
    public void MalformedPathsAreRefused(string path)
    {
        Assert.Throws<FormatException>(() => StrokePathParser.Parse(path, 0f, 0f, new StrokeSegmentBuffer()));
    }
}
