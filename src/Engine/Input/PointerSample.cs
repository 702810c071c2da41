using System.Numerics;

namespace Wisp.Engine;

/// <summary>
/// What a host read of the pointer since the previous frame. Positions are canvas pixels
/// (1080 x 1920 reference units) from the bottom-left corner.
/// </summary>
public readonly record struct PointerSample(bool Down, Vector2 Position, bool PressedSinceLastSample = false)
{
    public static PointerSample Up(Vector2 position = default) => new(false, position);
    public static PointerSample Held(Vector2 position) => new(true, position);
    public static PointerSample Held(float x, float y) => new(true, new Vector2(x, y));

    /// <summary>A tap that went down and up between two samples.</summary>
    public static PointerSample Tap(Vector2 position) => new(false, position, true);
}
