using System.Diagnostics.CodeAnalysis;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Every sound of the game, synthesised by our own code; no audio files from anywhere. Ask for a
/// clip by its name (<see cref="SoundNames"/>) with <see cref="GetClip"/>.
/// <para>
/// How start-up stays within its budget (150 ms for all sounds):
/// <list type="number">
/// <item><see cref="StartSynthesis"/> returns at once; the work runs on the thread pool while the
/// window, the audio device and the first scene are set up. Each effect is its own job and is
/// queued first, so effects are ready within a few milliseconds; each music track is one job that
/// renders its distinct notes and mixes its segments in parallel (the loops repeat, so most of a
/// track is copies of notes rendered once). The main thread waits only if it asks for a clip
/// that is not finished yet.</item>
/// <item>Given a cache folder, every clip is written there once as raw PCM and read back at
/// later start-ups instead of being synthesised. The files carry the build of this code, so a
/// new build renders them again; a damaged file is ignored and rewritten.</item>
/// <item>Hot loops are compiled fully optimised on first use, so the one-time run at start-up is
/// not slowed down by tiered compilation.</item>
/// </list>
/// Measured with bench/Sound/SoundSynthesisBench.cs, each case in a fresh process: everything
/// synthesised in about 130 ms, the first effect ready in about 18 ms, everything read from the
/// cache in about 16 ms. The game should call <see cref="StartSynthesis"/> first thing at
/// start-up, before it opens its window, so that the work overlaps the window's creation.
/// </para>
/// </summary>
public sealed class SoundBank
{
    /// <summary>CD rate: the hats, the crash and the shield's shimmer need the top octave.</summary>
    public const int SampleRate = 44100;

    /// <summary>Name of the folder that <see cref="CacheFolderIn"/> puts under a data directory.</summary>
    public const string CacheFolderName = "sound-cache";

    private readonly Dictionary<string, Task<MadeClip>> _clips;

    private SoundBank(Dictionary<string, Task<MadeClip>> clips, Task stored)
    {
        _clips = clips;
        var all = new Task[clips.Count];
        int i = 0;
        foreach (Task<MadeClip> task in clips.Values) all[i++] = task;
        Ready = Task.WhenAll(all);
        Stored = stored;
    }

    /// <summary>The names of every clip the bank holds.</summary>
    public static IReadOnlyList<string> Names => SoundNames.All;

    /// <summary>Completes when every clip has been made (faults if one could not be).</summary>
    public Task Ready { get; }

    /// <summary>Completes when every newly made clip has been written to the cache (at once without a cache).</summary>
    internal Task Stored { get; }

    /// <summary>The sound cache folder under the game's persistent data directory.</summary>
    public static string CacheFolderIn(string dataDirectory) => Path.Combine(dataDirectory, CacheFolderName);

    /// <summary>
    /// Starts making every clip on the thread pool, effects first, and returns at once.
    /// </summary>
    /// <param name="cacheDirectory">Folder for rendered clips (see <see cref="CacheFolderIn"/>); null renders every time.</param>
    public static SoundBank StartSynthesis(string? cacheDirectory = null)
    {
        SoundCache? cache = cacheDirectory is null ? null : new SoundCache(cacheDirectory, SampleRate);
        var clips = new Dictionary<string, Task<MadeClip>>(StringComparer.Ordinal);
        var stores = new List<Task>();
        void Start(string name, bool parallel)
        {
            Task<MadeClip> made = Task.Run(() => Make(name, cache, parallel));
            clips.Add(name, made);
            // Written after the clip is handed out, so a first start-up does not wait for the disk.
            if (cache is not null) stores.Add(made.ContinueWith(t => Store(cache, t.Result), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default));
        }
        foreach (string name in SoundNames.Effects) Start(name, parallel: false);
        foreach (string name in SoundNames.Music) Start(name, parallel: true);
        return new SoundBank(clips, Task.WhenAll(stores));
    }

    /// <summary>Makes every clip before returning, on the calling thread unless <paramref name="parallel"/> (tools and tests).</summary>
    internal static SoundBank SynthesizeNow(bool parallel = false, string? cacheDirectory = null)
    {
        SoundCache? cache = cacheDirectory is null ? null : new SoundCache(cacheDirectory, SampleRate);
        var clips = new Dictionary<string, Task<MadeClip>>(StringComparer.Ordinal);
        foreach (string name in SoundNames.All)
        {
            MadeClip made = Make(name, cache, parallel);
            if (cache is not null) Store(cache, made);
            clips.Add(name, Task.FromResult(made));
        }
        return new SoundBank(clips, Task.CompletedTask);
    }

    /// <summary>The clip of that name (exact, case-sensitive), waiting for it if it is still being made.</summary>
    /// <exception cref="KeyNotFoundException">No sound has that name.</exception>
    public AudioClip GetClip(string name) => Made(name).GetAwaiter().GetResult().Clip;

    /// <summary>The clip of that name if it is already made; never waits.</summary>
    public bool TryGetReadyClip(string name, [NotNullWhen(true)] out AudioClip? clip)
    {
        clip = null;
        if (!_clips.TryGetValue(name, out Task<MadeClip>? task) || !task.IsCompletedSuccessfully) return false;
        clip = task.Result.Clip;
        return true;
    }

    /// <summary>Whether the clip was read from the cache rather than synthesised (waits for it).</summary>
    internal bool CameFromCache(string name) => Made(name).GetAwaiter().GetResult().FromCache;

    /// <summary>Renders one named sound at any rate. <paramref name="parallel"/> spreads a track over the pool; the samples are the same.</summary>
    internal static float[] Render(string name, int sampleRate, bool parallel) => name switch
    {
        SoundNames.MainMenuMusic => MenuTheme.Render(sampleRate, parallel),
        SoundNames.InGameMusic => GameTheme.Render(sampleRate, parallel),
        _ => EffectSynth.Render(name, sampleRate),
    };

    private Task<MadeClip> Made(string name) =>
        _clips.TryGetValue(name, out Task<MadeClip>? task) ? task : throw new KeyNotFoundException($"No sound is called \"{name}\".");

    private static MadeClip Make(string name, SoundCache? cache, bool parallel)
    {
        float[]? samples = cache?.TryLoad(name);
        bool fromCache = samples is not null;
        samples ??= Render(name, SampleRate, parallel);
        return new MadeClip(new AudioClip(name, samples, SampleRate), fromCache);
    }

    private static void Store(SoundCache cache, MadeClip made)
    {
        if (!made.FromCache) cache.TryStore(made.Clip.Name, made.Clip.Samples);
    }

    private readonly record struct MadeClip(AudioClip Clip, bool FromCache);
}
