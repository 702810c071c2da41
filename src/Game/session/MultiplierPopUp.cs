using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The x2 and x3 announcements: on activation they pop in, hold, then fade out and stay active
/// but invisible, because the score keeper activates them again in every frame of their band.
/// </summary>
public sealed class MultiplierPopUp : Behaviour
{
    public float _popSeconds = 0.2f;
    public float _holdSeconds = 0.9f;
    public float _fadeSeconds = 0.6f;
    public float _startScale = 1.8f;

    private UIGraphic? _graphic;
    private Color _color;
    private Vector3 _baseScale;
    private float _age;

    public bool IsShowing => _age < _popSeconds + _holdSeconds + _fadeSeconds;

    protected override void OnCreate()
    {
        _graphic = GetComponent<UIGraphic>();
        _color = _graphic?.Color ?? Color.White;
        _baseScale = GameObject.LocalScale;
    }

    protected override void OnActivate()
    {
        _age = 0f;
        Draw();
    }

    protected override void OnFrame()
    {
        if (!IsShowing) return;
        _age += Time.DeltaTime;
        Draw();
    }

    private void Draw()
    {
        float pop = _age < _popSeconds ? _startScale + (1f - _startScale) * (_age / _popSeconds) : 1f;
        GameObject.LocalScale = _baseScale * pop;
        float fade = Math.Clamp((_age - _popSeconds - _holdSeconds) / _fadeSeconds, 0f, 1f);
        if (_graphic != null) _graphic.Color = _color.WithAlpha(_color.A * (1f - fade));
    }
}
