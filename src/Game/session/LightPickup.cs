using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The health pickup; the player tells it every health change so it can show whether it is needed.</summary>
public sealed class LightPickup : Behaviour
{
    public float _desaturation = 0.4f;
    private SpriteRenderer? _renderer;

    protected override void OnCreate() => _renderer = GetComponent<SpriteRenderer>();

    /// <summary>White while health is below 3, grey otherwise.</summary>
    public void Saturation(int pHealth)
    {
        if (_renderer == null) return;
        _renderer.Color = pHealth < 3 ? new Color(1f, 1f, 1f, 1f) : new Color(_desaturation, _desaturation, _desaturation, 1f);
    }
}
