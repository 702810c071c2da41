using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Placeholder until the audio manager lands: plays nothing.</summary>
public sealed class AudioManager : Behaviour
{
    public void Play(string name) { }
}
