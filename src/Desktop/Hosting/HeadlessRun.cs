using System.Diagnostics;
using Wisp.Engine;

namespace Wisp.Desktop.Hosting;

/// <summary>
/// Runs the game without a window: the same frame as the window runs, with a fixed frame time
/// and the pointer up. With a frame count, or when not paced (a replay, which ends by itself), it
/// runs as fast as it can; otherwise it keeps real time, so an open-ended run does not spin a core.
/// </summary>
internal static class HeadlessRun
{
    public const float DefaultFrameTime = 1f / 120f;

    /// <summary>Runs until the frames are done, the game quits or a stop is requested; returns the frames run.</summary>
    public static long Run(EngineOptions options, int? frames, float? frameTime, StopSignal stop, FrameStep? step = null, bool paced = true)
    {
        float dt = frameTime ?? DefaultFrameTime;
        step ??= FrameSteps.Direct;
        var up = PointerSample.Up();
        using var host = new HeadlessHost(options);
        var world = host.World;
        long ran = 0;
        var clock = Stopwatch.StartNew();
        while ((frames == null || ran < frames) && !world.QuitRequested && !stop.Requested)
        {
            if (!step(world, dt, up)) break;
            ran++;
            if (frames == null && paced) WaitUntil(clock, ran * (double)dt);
        }
        return ran;
    }

    private static void WaitUntil(Stopwatch clock, double seconds)
    {
        double ahead = seconds - clock.Elapsed.TotalSeconds;
        if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
    }
}
