using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Base of every enemy kind. A kind moves by its own rule in every fixed step; its trigger
/// hurts the player on first touch. Enemies live in the spawner's pool and leave play only by
/// being deactivated, never by being created or destroyed during a run.
/// </summary>
public abstract class EnemyController : Behaviour
{
    public const string PlayerTag = "Player";
    public const string HitAnimationState = "GetHit";
    public const string HitSound = "EnemyCollision";
    public const long HitVibrationMilliseconds = 40;

    /// <summary>The player's animation controller, taken from the player at each hit.</summary>
    public Animator? animator;
    public int _damage;
    public float _speed;
    private static float _speedMultiplier = 1.0f;
    public bool _isSidewaysEnemy;
    /// <summary>The tracked point of the kinds that move down.</summary>
    public Vector2 pos;

    /// <summary>Factor on every enemy's speed; the spawner resets it at run start and raises it in speed spikes.</summary>
    public static float SpeedMultiplier
    {
        get => _speedMultiplier;
        set => _speedMultiplier = value;
    }

    public bool IsSidewaysEnemy => _isSidewaysEnemy;

    protected override void OnFixedStep() => Move();

    /// <summary>Takes the tracked point from where the spawner has just placed the enemy.</summary>
    protected void TrackFromPosition()
    {
        var p = GameObject.Position;
        pos = new Vector2(p.X, p.Y);
    }

    /// <summary>Moves the tracked point down by one fixed step.</summary>
    protected void StepTrackedPointDown() => pos += new Vector2(0f, -1f) * Time.DeltaTime * _speed * SpeedMultiplier;

    protected abstract void Move();

    protected override void OnContactBegin(Collider other)
    {
        var target = other.GameObject;
        if (target.Tag != PlayerTag) return;
        var player = target.GetComponent<Player>();
        if (player == null) return;
        if (!player.IsInvincible)
        {
            animator = target.GetComponent<Animator>();
            animator?.Play(HitAnimationState);
            GameObject.SetActive(false);
            World.MainCamera?.GetComponent<CameraController>()?.ScreenShake();
            // A scene without the audio manager must not cost the player the damage below.
            FindObjectOfType<AudioManager>()?.Play(HitSound);
            if (Options.GetInstance().GetIsVibrationEnabled()) Vibration.Vibrate(HitVibrationMilliseconds);
        }
        player.Health = player.Health - _damage;
    }
}
