using System.Runtime.CompilerServices;

namespace Wisp.Game;

/// <summary>A value that slides exponentially from a start to a target (pitch drops, filter sweeps).</summary>
internal struct Glide
{
    private readonly float _target;
    private readonly float _factor;
    private float _distance;

    /// <param name="timeConstant">Seconds until 63 % of the way is covered.</param>
    public Glide(float from, float to, float timeConstant, int sampleRate)
    {
        _target = to;
        _distance = from - to;
        _factor = MathF.Exp(-1f / (MathF.Max(timeConstant, 1e-4f) * sampleRate));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        float value = _target + _distance;
        _distance *= _factor;
        return value;
    }
}
