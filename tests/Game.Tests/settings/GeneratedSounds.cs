/*
 * Serves a 440 Hz sine for any sound name, built on the first request and cached, so later
 * requests return the same AudioClip. Music names get 12000 samples (1.5 s at 8000 Hz), others
 * 4000.
 */
using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>Short generated clips for every name: long enough for restarts and loops to be seen.</summary>
public sealed class GeneratedSounds : ISoundLibrary
{
    public const int SampleRate = 8000;
    public const float MusicSeconds = 1.5f;
    public const float EffectSeconds = 0.5f;

    public static readonly GeneratedSounds Instance = new();

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public AudioClip? Get(string name)
    {
        // Lookup and insert share one lock, so concurrent callers cannot end up with two different
        // clips for one name.
        lock (_clips)
        {
            if (_clips.TryGetValue(name, out var clip)) return clip;
            float seconds = SoundNames.IsMusic(name) ? MusicSeconds : EffectSeconds;
            var samples = new float[(int)(seconds * SampleRate)];
            for (int i = 0; i < samples.Length; i++) samples[i] = 0.5f * MathF.Sin(2f * MathF.PI * 440f * i / SampleRate);
            return _clips[name] = new AudioClip(name, samples, SampleRate);
        }
    }
}
