/*
 * Plays the engine's audio sources through raylib by keeping a voice for each source that has been
 * played, linked both ways through the source's BackendData. Play loads the clip when the voice
 * holds another clip or kind, then starts it; Stop, SetVolume and SetPitch act only on a voice
 * that already exists. Update must run regularly, since it feeds the music streams, stops what the
 * engine has stopped and frees voices whose source is gone. Converted samples are cached per clip
 * and shared by voices until Dispose.
 */
using Raylib_cs;
using Wisp.Engine;

namespace Wisp.Desktop.Audio;

/// <summary>
/// Mirrors the engine's audio players to raylib. The engine keeps the truth (playing, position,
/// volume, pitch); this only follows it. A one-shot player is a raylib sound; a looping player is
/// a music stream over an in-memory WAV, which loops without a gap. Every raylib handle is checked
/// before use: with a broken device, loads give invalid handles, and those must never be played.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend
{
    public const string NoDeviceLine = "no audio device; sound is off";

    private readonly DebugLog _log;
    /// <summary>
    /// Keyed by clip instance: two clips with equal samples are converted separately, and a clip
    /// already here is not converted again.
    /// </summary>
    private readonly Dictionary<AudioClip, short[]> _pcm = new(ReferenceEqualityComparer.Instance);
    // Music streams read these after loading, so they stay pinned and alive as long as the backend.
    private readonly Dictionary<AudioClip, byte[]> _wavs = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();
    private bool _disposed;

    private RaylibAudioBackend(DebugLog log) => _log = log;

    /// <summary>Opens the default device; without one, logs one line and plays silently.</summary>
    public static IAudioBackend Open(DebugLog log)
    {
        try
        {
            AlsaMessages.Silence();
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend(log);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Write($"cannot load the audio library: {e.Message}");
        }
        // Reached both when the device is not ready and when the native library cannot be loaded,
        // so the caller gets a backend in either case.
        log.Write(NoDeviceLine);
        return new SilentAudioBackend();
    }

    public bool IsReal => true;

    /// <summary>Voices that hold raylib resources (tests look at this).</summary>
    internal int VoiceCount => _voices.Count;

    public void Play(AudioSource source)
    {
        if (_disposed) return;
        var clip = source.Clip;
        if (clip == null) return;
        var voice = VoiceOf(source);
        // A change of Loop needs a new load too, because a one-shot sound and a music stream are
        // different raylib objects. Replaying the same clip in the same mode reuses the loaded
        // handle.
        if (voice.Clip != clip || voice.Streaming != source.Loop) Load(voice, clip, source.Loop);
        if (voice.Streaming)
        {
            if (!voice.MusicValid) return;
            Raylib.StopMusicStream(voice.Music); // rewinds, so play starts from the beginning
            Raylib.SetMusicVolume(voice.Music, source.Volume);
            Raylib.SetMusicPitch(voice.Music, source.Pitch);
            Raylib.PlayMusicStream(voice.Music);
        }
        else
        {
            if (!voice.SoundValid) return;
            Raylib.SetSoundVolume(voice.Sound, source.Volume);
            Raylib.SetSoundPitch(voice.Sound, source.Pitch);
            Raylib.PlaySound(voice.Sound); // restarts a playing sound
        }
    }

    public void Stop(AudioSource source)
    {
        if (_disposed || source.BackendData is not Voice voice) return;
        if (voice.Streaming) { if (voice.MusicValid) Raylib.StopMusicStream(voice.Music); }
        else if (voice.SoundValid) Raylib.StopSound(voice.Sound);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        // Without a voice the change is not lost: Play reads volume and pitch from the source
        // before it starts the sound.
        if (_disposed || source.BackendData is not Voice voice) return;
        if (voice.Streaming) { if (voice.MusicValid) Raylib.SetMusicVolume(voice.Music, volume); }
        else if (voice.SoundValid) Raylib.SetSoundVolume(voice.Sound, volume);
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (_disposed || source.BackendData is not Voice voice) return;
        if (voice.Streaming) { if (voice.MusicValid) Raylib.SetMusicPitch(voice.Music, pitch); }
        else if (voice.SoundValid) Raylib.SetSoundPitch(voice.Sound, pitch);
    }

    public void Update()
    {
        if (_disposed) return;
        // Runs backwards because removal moves the last voice into the freed slot. With three
        // voices and the middle one removed, voice 2 lands in slot 1 and has already been handled.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            var source = voice.Source;
            if (source.GameObject.IsDestroyed || source.BackendData != voice)
            {
                // The player is gone (or was copied): free its device memory.
                Release(voice);
                // Clears the link only if it still points here; by now the source may belong to
                // another voice.
                if (source.BackendData == voice) source.BackendData = null;
                _voices[i] = _voices[^1];
                _voices.RemoveAt(_voices.Count - 1);
                continue;
            }
            if (voice.Streaming)
            {
                if (!voice.MusicValid) continue;
                // A stream plays from a small buffer that has to be refilled here, or the music
                // runs dry.
                if (source.IsPlaying) Raylib.UpdateMusicStream(voice.Music);
                else if (Raylib.IsMusicStreamPlaying(voice.Music)) Raylib.StopMusicStream(voice.Music);
            }
            else if (voice.SoundValid)
            {
                // A one-shot that ends on the device before the engine is left alone; only a
                // looping source is started again.
                bool playing = Raylib.IsSoundPlaying(voice.Sound);
                // Looping switched on after play: the engine still plays, so start the sound over.
                if (source.IsPlaying && source.Loop && !playing) Raylib.PlaySound(voice.Sound);
                else if (!source.IsPlaying && playing) Raylib.StopSound(voice.Sound);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Voices go first, while the device is still open; the WAV arrays are dropped only after
        // it closes, because the streams read from them.
        for (int i = 0; i < _voices.Count; i++)
        {
            Release(_voices[i]);
            if (_voices[i].Source.BackendData == _voices[i]) _voices[i].Source.BackendData = null;
        }
        _voices.Clear();
        _pcm.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        _wavs.Clear();
    }

    private Voice VoiceOf(AudioSource source)
    {
        // A copied source can carry the voice of the source it was copied from, so the owner is
        // compared as well; the copy then gets a voice of its own.
        if (source.BackendData is Voice voice && voice.Source == source) return voice;
        voice = new Voice(source);
        source.BackendData = voice;
        _voices.Add(voice);
        return voice;
    }

    private void Load(Voice voice, AudioClip clip, bool streaming)
    {
        // Release also clears Clip, so it has to run before the new clip is stored. Clip and mode
        // are stored even if the load fails, so playing the same clip again neither retries nor
        // logs again.
        Release(voice);
        voice.Clip = clip;
        voice.Streaming = streaming;
        // An empty clip stays silent without a log line.
        if (clip.Samples.Length == 0) return;
        try
        {
            if (streaming) LoadMusic(voice, clip);
            else LoadSound(voice, clip);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _log.Write($"cannot play {clip.Name}: {e.Message}");
        }
        if (!voice.SoundValid && !voice.MusicValid) _log.Write($"cannot load the sound {clip.Name}; it stays silent");
    }

    private unsafe void LoadSound(Voice voice, AudioClip clip)
    {
        var pcm = PcmOf(clip);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, // frames; the clip is mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound copies the samples into its own buffer.
            var sound = Raylib.LoadSoundFromWave(wave);
            if (Raylib.IsSoundValid(sound))
            {
                voice.Sound = sound;
                voice.SoundValid = true;
            }
        }
    }

    private unsafe void LoadMusic(Voice voice, AudioClip clip)
    {
        if (!_wavs.TryGetValue(clip, out var wav))
        {
            wav = PcmConvert.ToPinnedWav(PcmOf(clip), clip.SampleRate);
            _wavs.Add(clip, wav);
        }
        Music music;
        fixed (byte* data = wav)
        fixed (byte* type = ".wav\0"u8)
        {
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, wav.Length);
        }
        if (!Raylib.IsMusicValid(music)) return;
        music.Looping = true;
        voice.Music = music;
        voice.MusicValid = true;
    }

    private short[] PcmOf(AudioClip clip)
    {
        if (!_pcm.TryGetValue(clip, out var pcm))
        {
            pcm = PcmConvert.ToPcm16(clip.Samples);
            _pcm.Add(clip, pcm);
        }
        return pcm;
    }

    private static void Release(Voice voice)
    {
        // Only valid handles are unloaded, and the flags are reset afterwards, so a second call
        // does nothing to raylib.
        if (voice.SoundValid)
        {
            Raylib.StopSound(voice.Sound);
            Raylib.UnloadSound(voice.Sound);
        }
        if (voice.MusicValid)
        {
            Raylib.StopMusicStream(voice.Music);
            Raylib.UnloadMusicStream(voice.Music);
        }
        voice.Sound = default;
        voice.Music = default;
        voice.SoundValid = false;
        voice.MusicValid = false;
        voice.Clip = null;
    }

    /// <summary>
    /// At most one of the two flags is true, because Load releases both handles and then fills the
    /// one for its mode.
    /// </summary>
    private sealed class Voice(AudioSource source)
    {
        public AudioSource Source { get; } = source;
        public AudioClip? Clip;
        public bool Streaming;
        public Sound Sound;
        public bool SoundValid;
        public Music Music;
        public bool MusicValid;
    }
}
