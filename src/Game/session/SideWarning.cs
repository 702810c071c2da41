using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The marker on the side from which sideways enemies enter: it blinks while shown and hides
/// itself again after a short while (the spawner only places and activates it).
/// </summary>
public sealed class SideWarning : Behaviour
{
    public float _showSeconds = 1.1f;
    public float _blinksPerSecond = 5f;
    /// <summary>What blinks; their colours as set in the scene are the brightest.</summary>
    public Renderer[] _renderers = [];

    private Color[] _colors = [];
    private float _age;

    public float Age => _age;

    protected override void OnCreate()
    {
        _colors = new Color[_renderers.Length];
        for (int i = 0; i < _renderers.Length; i++) _colors[i] = _renderers[i].Color;
    }

    protected override void OnActivate()
    {
        _age = 0f;
        Blink();
    }

    protected override void OnFrame()
    {
        _age += Time.DeltaTime;
        if (_age >= _showSeconds)
        {
            GameObject.SetActive(false);
            return;
        }
        Blink();
    }

    private void Blink()
    {
        float wave = 0.5f + 0.5f * MathF.Cos(_age * _blinksPerSecond * MathF.Tau);
        for (int i = 0; i < _renderers.Length; i++)
            _renderers[i].Color = _colors[i].WithAlpha(_colors[i].A * (0.45f + 0.55f * wave));
    }
}
