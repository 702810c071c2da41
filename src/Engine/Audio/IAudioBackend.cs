namespace Wisp.Engine;

/// <summary>
/// The sound device. The engine's <see cref="AudioSource"/> keeps the truth (playing, position,
/// volume); a backend only mirrors it to real speakers. Calls come on the main thread.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for the silent backend.</summary>
    bool IsReal { get; }
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    void SetPitch(AudioSource source, float pitch);
    /// <summary>Once per frame, after the sources advanced.</summary>
    void Update();
}

/// <summary>Plays nothing; everything else behaves as with a device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsReal => false;
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void SetPitch(AudioSource source, float pitch) { }
    public void Update() { }
    public void Dispose() { }
}
