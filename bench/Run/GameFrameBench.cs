using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wisp.Engine;

namespace Wisp.Bench;

/// <summary>
/// One game frame at late difficulty, headless, with the autoplay bot on the pointer. Each
/// iteration starts with every instance of the open rows in play again, and runs two seconds of
/// frames, so the pools stay close to full throughout. Runs in process: the bench project's
/// file name differs from its assembly name, which the generated-project toolchain cannot find.
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class GameFrameBench
{
    private LateRun? _run;
    private PointerSample _held;

    [GlobalSetup]
    public void Setup()
    {
        _run = new LateRun();
        for (int i = 0; i < 240; i++) _run.Step();
        _held = PointerSample.Held(_run.World.MainCamera!.WorldToScreenPoint(new Vector3(0f, -3f, 0f)));
    }

    [IterationSetup]
    public void Refill() => _run!.FillPools();

    [Benchmark(Baseline = true)]
    [InvocationCount(240, unrollFactor: 1)]
    public void Frame() => _run!.Step();

    [Benchmark]
    [InvocationCount(240, unrollFactor: 1)]
    public void FrameWithoutBot() => _run!.StepHeld(_held);

    [GlobalCleanup]
    public void Cleanup() => _run?.Dispose();
}
