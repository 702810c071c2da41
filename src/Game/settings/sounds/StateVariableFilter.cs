using System.Runtime.CompilerServices;

namespace Wisp.Game;

/// <summary>
/// A two-pole state-variable filter (trapezoidal form): stable under fast cutoff sweeps, which the
/// effects and the plucked notes rely on. Low, band and high outputs come from the same step.
/// </summary>
internal struct StateVariableFilter
{
    private float _a1, _a2, _a3, _k;
    private float _ic1, _ic2;

    public float Low, Band, High;

    public StateVariableFilter(float cutoffHz, float q, int sampleRate) : this() => Tune(cutoffHz, q, sampleRate);

    /// <summary>Sets cutoff and resonance (q 0.5 is soft, above 2 rings); keeps the state, so sweeps stay smooth.</summary>
    public void Tune(float cutoffHz, float q, int sampleRate)
    {
        float nyquistGuard = 0.45f * sampleRate;
        float fc = cutoffHz < 10f ? 10f : cutoffHz > nyquistGuard ? nyquistGuard : cutoffHz;
        float g = MathF.Tan(MathF.PI * fc / sampleRate);
        _k = 1f / q;
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Filters one sample and returns the low-pass output (band and high are set too).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float input)
    {
        float v3 = input - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = input - _k * v1 - v2;
        return v2;
    }

    /// <summary>Low-passes a block in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void LowPass(Span<float> block)
    {
        float a1 = _a1, a2 = _a2, a3 = _a3, ic1 = _ic1, ic2 = _ic2;
        for (int i = 0; i < block.Length; i++)
        {
            float v3 = block[i] - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            block[i] = v2;
        }
        _ic1 = ic1;
        _ic2 = ic2;
    }
}
