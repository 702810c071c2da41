using System.Runtime.CompilerServices;

namespace Wisp.Game;

/// <summary>An exponential fade from 1 towards 0, without an exp per sample.</summary>
internal struct Decay
{
    private readonly float _factor;
    private float _level;

    /// <param name="timeConstant">Seconds until the level is down to 37 % (-8.7 dB).</param>
    public Decay(float timeConstant, int sampleRate)
    {
        _factor = MathF.Exp(-1f / (MathF.Max(timeConstant, 1e-4f) * sampleRate));
        _level = 1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        float value = _level;
        _level *= _factor;
        return value;
    }
}
