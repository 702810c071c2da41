using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Switches its own object off when a UI or animation event asks.</summary>
public sealed class SelfDisable : Behaviour
{
    public void DisableMyself() => GameObject.SetActive(false);
}
