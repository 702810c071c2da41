namespace Wisp.Engine;

/// <summary>One straight stroke of a glyph, in em units (cap height 1, baseline y = 0, y up).</summary>
public readonly record struct StrokeSegment(float X0, float Y0, float X1, float Y1);
