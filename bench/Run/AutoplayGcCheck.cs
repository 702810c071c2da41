using System.Diagnostics;
using Wisp.Engine;
using Wisp.Game;

namespace Wisp.Bench;

/// <summary>
/// Sixty seconds of autoplay game time in an ordinary run, counting gen-0 collections and
/// allocated bytes across it, after a minute of warm-up (so the measured frames run the
/// optimised code, not the first quick compilation). The player is kept from harm so the
/// run lasts the whole minute. Exit code 1 when a gen-0 collection happened.
/// </summary>
public static class AutoplayGcCheck
{
    public static int Run(int seconds = 60)
    {
        using var run = new LateRun(late: false);
        for (int i = 0; i < 60 * 120; i++) run.Step();

        int frames = seconds * 120;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen0 = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) run.Step();
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        int collections = GC.CollectionCount(0) - gen0;

        Console.WriteLine($"autoplay: {seconds} s of game time ({frames} frames) in {clock.Elapsed.TotalMilliseconds:F0} ms wall, "
            + $"{clock.Elapsed.TotalMilliseconds * 1000.0 / frames:F1} us per frame");
        Console.WriteLine($"gen-0 collections: {collections}; allocated: {allocated} bytes ({(double)allocated / frames:F2} per frame)");
        Console.WriteLine($"enemies in play at the end: {run.ActiveEnemies()}; score {run.World.FindObjectOfType<ScoreManager>()?.Score}");
        return collections == 0 ? 0 : 1;
    }
}
