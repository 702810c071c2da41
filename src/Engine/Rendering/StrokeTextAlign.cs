namespace Wisp.Engine;

/// <summary>Where each line of laid-out stroke text sits relative to x = 0.</summary>
public enum StrokeTextAlign
{
    /// <summary>Lines start at x = 0.</summary>
    Left,
    /// <summary>Lines are centred on x = 0.</summary>
    Center,
    /// <summary>Lines end at x = 0.</summary>
    Right,
}
