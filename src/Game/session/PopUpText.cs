/*
 * Activation restarts the age and restores the full colour; each frame then ages the text, lifts
 * it and thins its alpha until the lifetime ends and it deactivates itself. The static gain table
 * is independent of any instance.
 */
using System.Globalization;
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>A floating text that rises and fades, then switches itself off (score pop-ups).</summary>
public sealed class PopUpText : Behaviour
{
    public float _lifetime = 0.8f;
    public float _riseSpeed = 1.2f;
    private float _age;
    private TextRenderer? _text;
    private Color _baseColor;

    private static readonly string[] s_smallGains = BuildSmallGains();

    /// <summary>"+" and the gain in decimal; common gains come from a table so scoring allocates nothing.</summary>
    public static string Gain(int gain) =>
        gain >= 0 && gain < s_smallGains.Length ? s_smallGains[gain] : "+" + gain.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildSmallGains()
    {
        // Index equals gain, so 0 to 1000 are table reads and 1001 is formatted on demand.
        var table = new string[1001];
        for (int i = 0; i < table.Length; i++) table[i] = "+" + i.ToString(CultureInfo.InvariantCulture);
        return table;
    }

    protected override void OnCreate()
    {
        _text = GetComponentInChildren<TextRenderer>();
        if (_text != null) _baseColor = _text.Color;
    }

    protected override void OnActivate()
    {
        _age = 0f;
        if (_text != null) _text.Color = _baseColor;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        // Activation does not undo this rise, so a reused text starts where it is placed or was
        // left.
        GameObject.LocalPosition += new Vector3(0f, _riseSpeed * dt, 0f);
        // With a lifetime of 0.8, age 0.2 leaves 75% of the base alpha; the clamp stops an
        // overshooting last frame going negative.
        if (_text != null) _text.Color = _baseColor.WithAlpha(_baseColor.A * Math.Clamp(1f - _age / _lifetime, 0f, 1f));
        if (_age >= _lifetime) GameObject.SetActive(false);
    }
}
