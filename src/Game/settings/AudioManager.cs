using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Stand-in for the shared audio manager until the audio part lands: plays nothing.</summary>
public sealed class AudioManager : Behaviour
{
    public void Play(string name) { }
}
