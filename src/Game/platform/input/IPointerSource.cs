using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Where each frame's pointer comes from: the real pointer, the autoplay bot, or a replay.</summary>
public interface IPointerSource
{
    /// <summary>The pointer state for the frame that is about to run with frame time <paramref name="dt"/>.</summary>
    PointerSample Next(GameWorld world, float dt);
}

/// <summary>A source that also fixes each frame's time (a replay runs at the recorded times).</summary>
public interface IFrameTimeSource
{
    /// <summary>The time of the next frame; false when there are no frames left.</summary>
    bool TryPeekFrameTime(out float dt);
}
