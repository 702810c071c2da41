namespace Wisp.Engine;

/// <summary>
/// One voice: a clip with volume (0..1), pitch (0.1..3) and looping. Play restarts a playing
/// voice from its beginning; volume changes apply at once and never stop playback. A new player
/// does not start by itself. Play state and position advance with the game clock, so headless
/// runs observe exactly what a device would play.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private long _playFrame = -1;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (HasWorld) World.Audio.SetVolume(this, _volume);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = Math.Clamp(value, 0.1f, 3f);
            if (HasWorld) World.Audio.SetPitch(this, _pitch);
        }
    }

    /// <summary>Backend's own handle for this voice.</summary>
    public object? BackendData { get; set; }

    public void Play()
    {
        if (Clip == null || !IsAttached || !GameObject.LifecycleActive) return;
        PlaybackTime = 0f;
        IsPlaying = true;
        _playFrame = World.Time.FrameCount;
        World.Audio.Play(this);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        PlaybackTime = 0f;
        if (HasWorld) World.Audio.Stop(this);
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying || Clip == null) return;
        // This frame's time passed before the play call: a voice started now begins to move next frame.
        if (_playFrame == World.Time.FrameCount) return;
        PlaybackTime += dt * _pitch;
        float length = Clip.Length;
        if (PlaybackTime < length) return;
        if (Loop && length > 0f) PlaybackTime %= length;
        else
        {
            IsPlaying = false;
            PlaybackTime = 0f;
            World.Audio.Stop(this);
        }
    }

    internal override void OnCloned()
    {
        IsPlaying = false;
        BackendData = null;
    }
}
