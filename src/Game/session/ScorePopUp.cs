using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// A score pop-up: floats up from where it was placed and fades, then hides itself, which
/// returns it to its pool. Placed again while still showing, it starts over from the new place.
/// </summary>
public sealed class ScorePopUp : Behaviour
{
    public float _riseSpeed = 1f;
    public float _lifetime = 0.7f;
    public float _startScale = 1.4f;

    private TextRenderer? _text;
    private Color _color;
    private Vector3 _baseScale;
    private Vector3 _placed;
    private Vector3 _lastDrawn;
    private float _age;

    protected override void OnCreate()
    {
        _text = GetComponent<TextRenderer>();
        _color = _text?.Color ?? Color.White;
        _baseScale = GameObject.LocalScale;
    }

    protected override void OnActivate() => Restart();

    protected override void OnFrame()
    {
        if (GameObject.Position != _lastDrawn) Restart();
        _age += Time.DeltaTime;
        float k = _age / _lifetime;
        if (k >= 1f)
        {
            GameObject.SetActive(false);
            return;
        }
        Draw(k);
    }

    private void Restart()
    {
        _age = 0f;
        _placed = GameObject.Position;
        Draw(0f);
    }

    private void Draw(float k)
    {
        GameObject.Position = _placed + new Vector3(0f, _riseSpeed * _age, 0f);
        _lastDrawn = GameObject.Position;
        // A quick pop from a larger size, then a fade that speeds up toward the end.
        float pop = k < 0.2f ? _startScale + (1f - _startScale) * (k / 0.2f) : 1f;
        GameObject.LocalScale = _baseScale * pop;
        if (_text != null) _text.Color = _color.WithAlpha(_color.A * (1f - k * k));
    }
}
