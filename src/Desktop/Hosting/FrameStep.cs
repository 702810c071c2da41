using Wisp.Engine;

namespace Wisp.Desktop.Hosting;

/// <summary>Runs one frame of the world with the host's frame time and pointer; false ends the run (a replay ran out).</summary>
internal delegate bool FrameStep(GameWorld world, float frameTime, in PointerSample pointer);

internal static class FrameSteps
{
    /// <summary>The engine's own frame with the host's pointer.</summary>
    public static readonly FrameStep Direct = static (GameWorld world, float frameTime, in PointerSample pointer) =>
    {
        world.Step(frameTime, pointer);
        return true;
    };
}
