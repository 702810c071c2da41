using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Shows the shield's ring around the player while the shield is in use.</summary>
public sealed class ShieldRingToggle : Behaviour
{
    public GameObject? _ring;
    private ShieldPickUp? _shield;

    protected override void OnCreate() => _shield = GetComponent<ShieldPickUp>();

    protected override void OnFrame()
    {
        if (_ring != null && _shield != null && _ring.ActiveSelf != _shield._isCollected) _ring.SetActive(_shield._isCollected);
    }
}
