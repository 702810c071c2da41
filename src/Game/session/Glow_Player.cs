using System.Collections;
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The light around the player: its size follows the health, so fewer hearts mean seeing less of
/// the playfield. A flash swells it at once to its largest size; it then shrinks back to the size
/// for the current health. Sizes change in small steps every 0.05 s, quickly at first, then settling.
/// </summary>
public sealed class Glow_Player : Behaviour
{
    public const string TransitionRoutine = "transitionSmoothly";
    public const float StepSeconds = 0.05f;
    public const int FlashIndex = 3;

    /// <summary>The glow sprite object whose local scale is set.</summary>
    public GameObject? glow;
    private float _glowScale = 1.25f;
    private int _glowIndex;
    private Player? _playerScript;
    /// <summary>Entry i is the scale for i + 1 hearts (0 to 2); entry 3 is the flash size.</summary>
    public float[] glowscales = new float[4];
    public float _increaseOvertime;
    private float _currentIncreaseOverTime;
    public float _flashBangSpeed = 25f;
    private bool _hascollectedFlashbang;
    private readonly WaitForSeconds _wait005 = new(StepSeconds);

    public float GlowScale => _glowScale;
    public int GlowIndex => _glowIndex;
    public bool IsFlashing => _hascollectedFlashbang;

    protected override void OnStart()
    {
        _playerScript = FindObjectOfType<Player>();
        int h = _playerScript!.Health;
        _glowIndex = h - 1;
        _glowScale = glowscales[h - 1];
        ApplyScale();
        _hascollectedFlashbang = false;
    }

    protected override void OnFrame()
    {
        if (_hascollectedFlashbang || _playerScript == null) return;
        int health = _playerScript.Health;
        if (health == _glowIndex + 1) return;
        _currentIncreaseOverTime = _increaseOvertime;
        StopRoutine(TransitionRoutine);
        _glowIndex = health - 1;
        StartRoutine(TransitionRoutine, transitionSmoothly());
    }

    /// <summary>Swells the glow to the flash size at the faster rate; health changes wait until it ends.</summary>
    public void FlashBang()
    {
        StopRoutine(TransitionRoutine);
        _hascollectedFlashbang = true;
        _glowIndex = FlashIndex;
        _currentIncreaseOverTime = _increaseOvertime * _flashBangSpeed;
        StartRoutine(TransitionRoutine, transitionSmoothly());
    }

    private IEnumerator transitionSmoothly()
    {
        float t = 0f;
        do
        {
            t += _currentIncreaseOverTime;
            if (_glowIndex < 0) _glowIndex = 0;
            _glowScale = VectorMath.Lerp(_glowScale, glowscales[_glowIndex], t);
            ApplyScale();
            yield return _wait005;
        } while (t <= 1f);
        if (_hascollectedFlashbang) _hascollectedFlashbang = false;
        yield return null;
    }

    private void ApplyScale() => glow!.LocalScale = new Vector3(_glowScale, _glowScale, 1f);
}
