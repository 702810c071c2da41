/*
 * Turns a touch by the player into a growing trigger that scores and deactivates enemies. The
 * player's contact starts the Explode routine, which raises _IsExploding and enlarges the object
 * once per frame; the contact handlers read that flag and ignore enemies while it is down. Both
 * handlers take their effect objects from _particlePool at the shared _particlePoolIndex, so the
 * pool needs at least one entry. When the routine ends it deactivates the object, and the next
 * OnActivate restores the sprite and scale it changed.
 */
using System.Collections;
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The destruction wave: when the player touches it, its shape grows over a fixed number of
/// frames and takes every enemy it touches out of play, for points, with a burst where the
/// enemy was. It then stays 3 seconds and hides until the spawner brings it back.
/// </summary>
public sealed class DestructionWave : PickupController
{
    public const string PickUpTag = "PickUp";
    public const string ExplodingTag = "Untagged";
    public const string ExplosionSound = "Explosion";
    public const string EnemyDeathSound = "EnemyDeath";

    public bool _IsExploding;
    /// <summary>
    /// Added to the growth fraction on each pass, so 0.01 takes about 100 frames whatever their
    /// length. It must be positive, or the growth loop never ends.
    /// </summary>
    public float _explosionSpeed = 0.01f;
    public float _explosionMaxSize = 6f;
    public Vector3 _baseScale;
    public Sprite? _destroyedArea;
    public Sprite? _originalSprite;
    public GameObject[] _particlePool = [];
    public int _particlePoolIndex;
    private readonly WaitForSeconds _wait3 = new(3f);
    private readonly WaitForEndOfFrame _endOfFrame = WaitForEndOfFrame.Instance;
    private SpriteRenderer? _renderer;

    /// <summary>Growth passes of the running explosion (for tests and effects).</summary>
    public int GrowthPasses { get; private set; }

    protected override void OnCreate() => _renderer = GetComponent<SpriteRenderer>();

    protected override void OnStart()
    {
        base.OnStart();
        _baseScale = GameObject.LocalScale;
        GameObject.SetActive(false);
    }

    protected override void OnActivate()
    {
        base.OnActivate();
        _IsExploding = false;
        // A zero scale means nothing has been recorded yet, so the sprite and scale are captured
        // before an explosion can change them; later activations put them back.
        if (_baseScale.Length() == 0f)
        {
            _originalSprite = _renderer?.Sprite;
            _baseScale = GameObject.LocalScale;
        }
        else GameObject.LocalScale = _baseScale;
        if (_renderer != null) _renderer.Sprite = _originalSprite;
    }

    protected override void OnContactBegin(Collider other)
    {
        string tag = other.GameObject.Tag;
        if (tag == "Player")
        {
            // A second touch restarts the explosion from the beginning, so two routines never
            // drive the scale at once.
            StopRoutine(nameof(Explode));
            StartRoutine(nameof(Explode), Explode());
            PlaySound(ExplosionSound);
        }
        if (_IsExploding && tag == "Enemy")
        {
            // Ten times the gain in OnContactStay: with _pointGain 5 and Multiplier 2 this gives
            // 100, there 10.
            int gain = Multiplier * _pointGain * 10;
            AddScore(gain);
            var effect = _particlePool[_particlePoolIndex];
            effect.Position = other.GameObject.Position;
            effect.GetComponentInChildren<ParticleEffect>()?.Play();
            _particlePoolIndex = (_particlePoolIndex + 1) % _particlePool.Length;
            other.GameObject.SetActive(false);
            PlaySound(EnemyDeathSound);
        }
    }

    protected override void OnContactStay(Collider other)
    {
        // Catches enemies that already overlapped the shape when the explosion began, for which no
        // new contact begins.
        if (!_IsExploding || other.GameObject.Tag != "Enemy") return;
        int gain = _pointGain * Multiplier;
        AddScore(gain);
        var effect = _particlePool[_particlePoolIndex];
        effect.Position = other.GameObject.Position;
        var text = effect.GetComponentInChildren<TextRenderer>();
        if (text != null) text.Text = GainText.Of(gain);
        effect.SetActive(true);
        other.GameObject.SetActive(false);
    }

    private IEnumerator Explode()
    {
        _IsExploding = true;
        GameObject.Tag = ExplodingTag;
        if (_renderer != null) _renderer.Enabled = false;
        GameObject.GetComponentInChildren<ParticleEffect>()?.Play();
        GrowthPasses = 0;
        float t = 0f;
        var maxSize = new Vector3(_explosionMaxSize, _explosionMaxSize, 1f);
        do
        {
            t += _explosionSpeed;
            GameObject.LocalScale = VectorMath.Slerp(_baseScale, maxSize, t);
            GrowthPasses++;
            yield return _endOfFrame;
        } while (t < 1f);

        // Enemies touched from here on are unharmed, although the object stays active for the
        // wait.
        _IsExploding = false;
        if (_renderer != null) _renderer.Sprite = _destroyedArea;
        GameObject.LocalScale = _baseScale * 3f;
        yield return _wait3;

        if (_renderer != null) _renderer.Enabled = true;
        GameObject.Tag = PickUpTag;
        GameObject.SetActive(false);
    }
}
