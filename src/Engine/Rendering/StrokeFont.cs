namespace Wisp.Engine;

/// <summary>One line of a glyph in em units: cap height 1, baseline at y = 0, y up, origin at the glyph's left.</summary>
public readonly record struct StrokeSegment(float X0, float Y0, float X1, float Y1);

/// <summary>
/// Placeholder stroke font: every visible character is a box, a space is empty. It only keeps the
/// desktop host building and drawing until the real font replaces this file.
/// </summary>
public sealed class StrokeFont
{
    private static readonly StrokeSegment[] s_box =
    [
        new(0.05f, 0f, 0.55f, 0f),
        new(0.55f, 0f, 0.55f, 1f),
        new(0.55f, 1f, 0.05f, 1f),
        new(0.05f, 1f, 0.05f, 0f),
        new(0.05f, 0f, 0.55f, 1f),
    ];

    public static StrokeFont Default { get; } = new();

    public ReadOnlySpan<StrokeSegment> GetGlyph(char c) => char.IsWhiteSpace(c) ? ReadOnlySpan<StrokeSegment>.Empty : s_box;

    public float GetAdvance(char c) => 0.8f;

    public float MeasureWidth(ReadOnlySpan<char> text) => MathF.Max(0f, text.Length * 0.8f - 0.2f);

    public float LineHeight => 1.6f;
}
