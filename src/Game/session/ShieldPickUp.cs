/*
 * Switches one object between loose pickup and worn shield through _isCollected. Player contact
 * starts a routine that sets the flag, counts up to the time limit and then deactivates the
 * object; while the flag is set, each frame copies the player's position and enemy contacts score.
 * Activation resets flag and tag, so the same object can be used again.
 */
using System.Collections;
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The shield: makes the player invincible for a few seconds, rides on the player meanwhile
/// (untagged, so the scoring zone leaves it alone), and takes out every enemy it touches for points.
/// </summary>
public sealed class ShieldPickUp : PickupController
{
    public const string PickUpTag = "PickUp";
    public const string InUseTag = "Untagged";
    public const string CollectedSound = "Shield_PowerUp";
    public const string EnemyDeathSound = "EnemyDeath";

    public float _invincibilityTime = 4f;
    public bool _isCollected;
    public GameObject[] _particlePool = [];
    public int _particlePoolIndex;
    public GameObject? _line;
    private readonly WaitForEndOfFrame _endOfFrame = WaitForEndOfFrame.Instance;
    private SpriteRenderer? _renderer;

    /// <summary>Seconds the current shield has run.</summary>
    public float Passed { get; private set; }

    protected override void OnCreate() => _renderer = GetComponent<SpriteRenderer>();

    protected override void OnStart()
    {
        base.OnStart();
        _player = FindObjectOfType<Player>();
        // Starts the scene hidden and waits to be activated; the player is looked up first because
        // later frames and contacts dereference _player.
        GameObject.SetActive(false);
    }

    protected override void OnActivate()
    {
        base.OnActivate();
        _isCollected = false;
        GameObject.Tag = PickUpTag;
    }

    protected override void OnFrame()
    {
        if (!_isCollected) base.OnFrame();
        else GameObject.Position = _player!.GameObject.Position;
    }

    protected override void OnContactBegin(Collider other)
    {
        string tag = other.GameObject.Tag;
        if (tag == "Player" && !_isCollected)
        {
            _player!.IsInvincible = true;
            StartRoutine(nameof(InvincibilityTime), InvincibilityTime());
            PlaySound(CollectedSound);
        }
        if (tag == "Enemy" && _isCollected)
        {
            int gain = _pointGain * Multiplier;
            AddScore(gain);
            ShowPopUp(_particlePool, ref _particlePoolIndex, gain, GameObject.Position);
            // Spawner reuses enemies in rotation, so a kill only deactivates the instance.
            other.GameObject.SetActive(false);
            PlaySound(EnemyDeathSound);
        }
    }

    private IEnumerator InvincibilityTime()
    {
        GameObject.Tag = InUseTag;
        _isCollected = true;
        if (_renderer != null) _renderer.Enabled = false;
        var effect = GameObject.GetComponentInChildren<ParticleEffect>();
        effect?.Play();
        float passed = 0f;
        Passed = 0f;
        _line?.SetActive(true);
        // A time of zero or less skips the loop, so the division below never sees zero.
        while (passed < _invincibilityTime)
        {
            passed += Time.DeltaTime;
            Passed = passed;
            // The line's width shows the time left: 1 s into 4 s gives 3 * (1 - 0.25) = 2.25.
            float w = VectorMath.Lerp(3f, 0f, passed / _invincibilityTime);
            if (_line != null) _line.LocalScale = new Vector3(w, 0.5f, 1f);
            yield return _endOfFrame;
        }
        _line?.SetActive(false);
        _player!.IsInvincible = false;
        _isCollected = false;
        effect?.Stop();
        if (_renderer != null) _renderer.Enabled = true;
        // Deactivating before the tag goes back keeps the object from being active on the player
        // while tagged as a pickup.
        GameObject.SetActive(false);
        GameObject.Tag = PickUpTag;
    }
}
