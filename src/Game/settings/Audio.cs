using Wisp.Engine;

namespace Wisp.Game;

/// <summary>One sound of the audio manager: its name, clip and settings, and its one player.</summary>
public sealed class Audio
{
    public string name = "";
    public AudioClip? clip;
    /// <summary>Configured volume, 0..1.</summary>
    public float volume = 1f;
    /// <summary>Configured pitch, 0.1..3.</summary>
    public float pitch = 1f;
    public bool loop;
    /// <summary>Made by the shared manager when it is created; null on every other copy.</summary>
    public AudioSource? source;
}
