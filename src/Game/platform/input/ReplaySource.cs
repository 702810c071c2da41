/*
 * Walks a recording with one index: TryPeekFrameTime reads the current frame's time without
 * moving, and Next returns that frame's pointer and advances, so the peek must come first.
 */
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Plays a recording back: each frame gets the recorded time and pointer state.</summary>
public sealed class ReplaySource : IPointerSource, IFrameTimeSource
{
    private readonly InputRecording _recording;
    private int _next;

    public ReplaySource(InputRecording recording) => _recording = recording;

    public bool IsFinished => _next >= _recording.Count;
    public int FramesPlayed => _next;

    public bool TryPeekFrameTime(out float dt)
    {
        if (IsFinished)
        {
            dt = 0f;
            return false;
        }
        dt = _recording[_next].DeltaTime;
        return true;
    }

    public PointerSample Next(GameWorld world, float dt)
    {
        // Past the end the index stays put and the pointer reads as up.
        if (IsFinished) return PointerSample.Up();
        return _recording[_next++].Pointer;
    }
}
