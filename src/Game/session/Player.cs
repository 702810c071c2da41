using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The glowing player that follows the finger. The run starts in the first frame the finger is
/// down and ends in the first frame it is up again, or when health is 0 or less. Runs before the
/// spawner in every frame, so the spawner sees the run start in the same frame.
/// </summary>
[ExecutionOrder(-100)]
public sealed class Player : Behaviour
{
    public const float InvincibilitySafetySeconds = 5.0f;

    public float playerSpeed = 1.0f;
    public bool mousePressed;
    public bool screenPressed;
    public int health = 3;
    private int _maxHealth = 3;
    public GameObject? helpText;
    public LightPickup? _heartPickup;
    private float _invincibleTimer;
    private bool _isInvincible;
    public GameController? gameControlScript;
    private Hearts? _heart;

    public bool IsInvincible
    {
        get => _isInvincible;
        set => _isInvincible = value;
    }

    public int MaxHealth => _maxHealth;
    public float InvincibleTimer => _invincibleTimer;

    public int Health
    {
        get => health;
        set
        {
            if (_isInvincible && value < health) return;
            health = value;
            _heartPickup?.Saturation(value);
            if (health > _maxHealth)
            {
                health = _maxHealth;
                return;
            }
            _heart?.Health(health);
        }
    }

    protected override void OnStart()
    {
        Time.TargetFrameRate = 120;
        _heart = FindObjectOfType<Hearts>();
        Input.MultiTouchEnabled = false;
    }

    protected override void OnFrame()
    {
        PlayerMovement();
        PlayerDeath();
        HelpText();
        InvincibilityOffSafety();
    }

    private void PlayerMovement()
    {
        float step = playerSpeed * Time.DeltaTime;
        if (!Input.PointerHeld)
        {
            mousePressed = false;
            return;
        }
        var camera = World.MainCamera ?? throw new InvalidOperationException("the game scene needs a main camera");
        var pointer = Input.PointerPosition;
        Vector3 target = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 0f));
        target.Z = 0f;
        GameObject.Position = VectorMath.MoveTowards(GameObject.Position, target, step);
        mousePressed = true;
        screenPressed = true;
    }

    private void PlayerDeath()
    {
        if ((screenPressed && !mousePressed) || health <= 0)
        {
            GameObject.Position = Vector3.Zero;
            screenPressed = false;
            gameControlScript!.Death();
        }
    }

    private void HelpText() => helpText?.SetActive(!screenPressed);

    private void InvincibilityOffSafety()
    {
        if (_isInvincible)
        {
            _invincibleTimer += Time.DeltaTime;
            if (_invincibleTimer > InvincibilitySafetySeconds) _isInvincible = false;
        }
        else _invincibleTimer = 0f;
    }
}
