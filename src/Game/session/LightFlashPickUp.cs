/*
 * Falling and attraction come from the base's frame step; this class adds the contact with the
 * player, which scores the multiplied gain, shows a pop-up, sets off the glow and takes the object
 * out of play.
 */
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The flash: gives points and makes the player's glow flare up.</summary>
public sealed class LightFlashPickUp : PickupController
{
    public const string CollectedSound = "Power-UpCollected";

    public Glow_Player? _glow;
    public GameObject[] _particlePool = [];
    public int _particlePoolIndex;

    protected override void OnStart()
    {
        // Finds the score keeper, without which the contact code could not score.
        base.OnStart();
        _glow = FindObjectOfType<Glow_Player>();
    }

    protected override void OnContactBegin(Collider other)
    {
        if (other.GameObject.Tag != "Player") return;
        int gain = _pointGain * Multiplier;
        AddScore(gain);
        ShowPopUp(_particlePool, ref _particlePoolIndex, gain, GameObject.Position);
        _glow!.FlashBang();
        GameObject.SetActive(false);
        PlaySound(CollectedSound);
    }
}
