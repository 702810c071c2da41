using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// What a host calls once per frame when the pointer comes from a source: it takes the frame
/// time (a replay's own, or the host's), asks the source for the pointer and runs the frame.
/// </summary>
public sealed class PointerDriver
{
    private readonly IPointerSource _source;

    public PointerDriver(IPointerSource source) => _source = source;

    /// <summary>Frames run so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Runs one frame; false (and nothing run) when a replay has no frames left.</summary>
    public bool Step(GameWorld world, float hostFrameTime)
    {
        float dt = hostFrameTime;
        if (_source is IFrameTimeSource timed && !timed.TryPeekFrameTime(out dt)) return false;
        var pointer = _source.Next(world, dt);
        world.Step(dt, pointer);
        Frames++;
        return true;
    }
}
