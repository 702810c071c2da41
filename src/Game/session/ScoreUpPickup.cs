using System.Collections;
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The score coin: stays where it is placed, pops up spinning, stays a while, fades and goes.
/// Touching it earns multiplier x points x 10.
/// </summary>
public sealed class ScoreUpPickup : PickupController
{
    public const string CollectedSound = "CoinCollected";

    public float _growSpeed;
    public int _rotationSpeed;
    public float _idleTime;
    public float _fadeOutSpeed;
    public Vector3 _endSize;
    private bool _endSizeRecorded;
    private WaitForSeconds? _idleWait;
    private SpriteRenderer? _renderer;
    private Color _baseColor;

    /// <summary>Progress of the fade time, 0..1 (drawn as a fade).</summary>
    public float FadeProgress { get; private set; }

    protected override void OnCreate()
    {
        _renderer = GetComponent<SpriteRenderer>();
        if (_renderer != null) _baseColor = _renderer.Color;
        _idleWait = new WaitForSeconds(_idleTime);
    }

    protected override void OnActivate()
    {
        base.OnActivate();
        if (!_endSizeRecorded)
        {
            _endSizeRecorded = true;
            _endSize = GameObject.LocalScale;
        }
        PopUp();
    }

    public override void Move() { }

    public void PopUp() => StartRoutine(nameof(RotateAndGrow), RotateAndGrow());

    private IEnumerator RotateAndGrow()
    {
        var startSize = new Vector3(0.01f, 0.01f, 0.01f);
        GameObject.LocalScale = startSize;
        SetFade(0f);
        float t = 0f;
        do
        {
            GameObject.LocalScale = VectorMath.Slerp(startSize, _endSize, t);
            GameObject.RotateBy(_growSpeed * _rotationSpeed * 360f);
            t += _growSpeed;
            yield return WaitForEndOfFrame.Instance;
        } while (t < 1f);

        t = 0f;
        yield return _idleWait;

        while (t < 1f)
        {
            t += _fadeOutSpeed;
            SetFade(t);
            yield return WaitForEndOfFrame.Instance;
        }
        GameObject.SetActive(false);
    }

    // The fade time is frame-counted; showing it keeps the coin from vanishing without warning.
    private void SetFade(float t)
    {
        FadeProgress = Math.Clamp(t, 0f, 1f);
        if (_renderer != null) _renderer.Color = _baseColor.WithAlpha(_baseColor.A * (1f - FadeProgress));
    }

    protected override void OnContactBegin(Collider other)
    {
        if (other.GameObject.Tag != "Player") return;
        AddScore(_scoreManager!._scoreMultiplier * _pointGain * 10);
        GameObject.SetActive(false);
        PlaySound(CollectedSound);
    }
}
