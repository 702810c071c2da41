using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The heart: gives health while the player's health is below 3, points once it is 3 or more.
/// It is tinted grey while it would only give points.
/// </summary>
public sealed class LightPickup : PickupController
{
    public const int FullHealth = 3;
    public const string CollectedSound = "Power-UpCollected";

    public int _healthAddition;
    public float _desaturation = 0.5f;
    public GameObject[] _particlePool = [];
    public int _particlePoolIndex;
    private SpriteRenderer? _renderer;

    protected override void OnCreate() => _renderer = GetComponent<SpriteRenderer>();

    protected override void OnStart()
    {
        base.OnStart();
        Tint(new Color(_desaturation, _desaturation, _desaturation, 1f));
    }

    /// <summary>White while health is below 3 (the fixed number, not the player's maximum), grey otherwise.</summary>
    public void Saturation(int pHealth) =>
        Tint(pHealth < FullHealth ? new Color(1f, 1f, 1f, 1f) : new Color(_desaturation, _desaturation, _desaturation, 1f));

    private void Tint(Color c)
    {
        _renderer ??= GetComponent<SpriteRenderer>();
        if (_renderer != null) _renderer.Color = c;
    }

    protected override void OnContactBegin(Collider other)
    {
        if (other.GameObject.Tag != "Player") return;
        if (_player!.Health >= FullHealth)
        {
            int gain = _pointGain * Multiplier;
            AddScore(gain);
            ShowPopUp(_particlePool, ref _particlePoolIndex, gain, GameObject.Position);
        }
        else _player.Health = _player.Health + _healthAddition;
        PlaySound(CollectedSound);
        GameObject.SetActive(false);
    }
}
