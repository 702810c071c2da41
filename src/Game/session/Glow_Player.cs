using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Placeholder until the glow lands.</summary>
public sealed class Glow_Player : Behaviour
{
    public int FlashCount { get; private set; }
    public void FlashBang() => FlashCount++;
}
