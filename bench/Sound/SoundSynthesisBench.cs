using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Wisp.Game;

namespace Wisp.Bench.Sound;

/// <summary>
/// What the sounds cost at start-up (budget: 150 ms for all of them).
/// "Cold" runs each case once in a fresh process, so JIT compilation and first-touch memory are
/// included, as in a real start-up; "Warm" is the steady state.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 15, warmupCount: 0, iterationCount: 1, id: "Cold")]
[SimpleJob(RunStrategy.Throughput, warmupCount: 3, iterationCount: 15, id: "Warm")]
public class SoundSynthesisBench
{
    private string _cacheFolder = "";

    [GlobalSetup(Target = nameof(AllSoundsFromCache))]
    public void FillCache()
    {
        _cacheFolder = Path.Combine(Path.GetTempPath(), "wisp-sound-bench-cache");
        // Misses are rendered and stored; later processes of the run find every file.
        SoundBank.SynthesizeNow(parallel: true, cacheDirectory: _cacheFolder);
    }

    /// <summary>The start-up path without a cache: everything on the thread pool, waited for.</summary>
    [Benchmark(Baseline = true)]
    public AudioClipCount AllSoundsOnThePool()
    {
        var bank = SoundBank.StartSynthesis();
        bank.Ready.GetAwaiter().GetResult();
        return new AudioClipCount(SoundNames.All.Count);
    }

    /// <summary>How long the first click sound takes to be ready.</summary>
    [Benchmark]
    public int FirstEffectOnThePool() => SoundBank.StartSynthesis().GetClip(SoundNames.ButtonClicks).Samples.Length;

    /// <summary>Everything on the calling thread: the work itself, without parallelism.</summary>
    [Benchmark]
    public AudioClipCount AllSoundsOnOneThread()
    {
        SoundBank.SynthesizeNow(parallel: false);
        return new AudioClipCount(SoundNames.All.Count);
    }

    /// <summary>A later start-up: every clip read back from the cache folder.</summary>
    [Benchmark]
    public AudioClipCount AllSoundsFromCache()
    {
        var bank = SoundBank.StartSynthesis(_cacheFolder);
        bank.Ready.GetAwaiter().GetResult();
        return new AudioClipCount(SoundNames.All.Count);
    }

    public readonly record struct AudioClipCount(int Count);
}
