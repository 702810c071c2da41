using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Passes another source's pointer through and records every frame of it.</summary>
public sealed class InputRecorder : IPointerSource
{
    private readonly IPointerSource _inner;

    public InputRecorder(IPointerSource inner, InputRecording recording)
    {
        _inner = inner;
        Recording = recording;
    }

    public InputRecording Recording { get; }

    public PointerSample Next(GameWorld world, float dt)
    {
        var pointer = _inner.Next(world, dt);
        Recording.Add(dt, pointer);
        return pointer;
    }
}
