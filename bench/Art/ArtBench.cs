using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Wisp.Engine;
using Wisp.Game;

namespace Wisp.Bench.Art;

/// <summary>
/// Start-up cost of drawing every picture of the game, and the per-frame cost of laying out and
/// measuring stroke text (goal: all pictures well under 100 ms; text layout allocates nothing).
/// </summary>
[MemoryDiagnoser]
public class ArtBench
{
    private readonly StrokeSegment[] _buffer = new StrokeSegment[4096];
    private const string ScoreLine = "Score 1234567  \u00D73\nHighscore 9876543";

    [Benchmark(Description = "GameArt.Create (parallel)")]
    public GameArt CreateParallel() => GameArt.Create();

    [Benchmark(Description = "GameArt.Create (one thread)")]
    public GameArt CreateSequential() => GameArt.Create(parallel: false);

    [Benchmark(Description = "StrokeFont.Layout, 2 lines")]
    public int LayoutText() => StrokeFont.Default.Layout(ScoreLine, 72f, StrokeTextAlign.Center, _buffer);

    [Benchmark(Description = "StrokeFont.MeasureWidth, 2 lines")]
    public float MeasureText() => StrokeFont.Default.MeasureWidth(ScoreLine);
}

/// <summary>The first drawing in a fresh process, compilation of the drawing code included.</summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1)]
public class ArtColdStartBench
{
    [Benchmark(Description = "GameArt.Create, first call in a process")]
    public GameArt CreateCold() => GameArt.Create();
}
