/*
 * Polls the text each frame; a changed string resets an age, and the alpha is computed from that
 * age.
 */
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Shows a world text at full strength whenever it changes, then fades it out (the wave's kill texts).</summary>
public sealed class TextFader : Behaviour
{
    public float _seconds = 0.8f;
    private TextRenderer? _text;
    private string _shown = "";
    private float _age;
    private Color _baseColor;

    protected override void OnCreate()
    {
        _text = GetComponent<TextRenderer>();
        if (_text != null)
        {
            _baseColor = _text.Color;
            _shown = _text.Text;
            // Starting at full age keeps the scene's initial text invisible.
            _age = _seconds;
            _text.Color = _baseColor.WithAlpha(0f);
        }
    }

    protected override void OnFrame()
    {
        if (_text == null) return;
        // Compares instances, not characters: a newly built string with equal content restarts the
        // fade.
        if (!ReferenceEquals(_text.Text, _shown))
        {
            _shown = _text.Text;
            _age = 0f;
        }
        _age += Time.DeltaTime;
        // At 0.2 s of 0.8 s, alpha is 75% of the base.
        _text.Color = _baseColor.WithAlpha(_baseColor.A * Math.Clamp(1f - _age / _seconds, 0f, 1f));
    }
}
