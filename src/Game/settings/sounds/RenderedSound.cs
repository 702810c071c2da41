using System.Runtime.CompilerServices;

namespace Wisp.Game;

/// <summary>
/// A rendered note or hit of a loop, kept at the rate it was rendered at (the loop's rate divided
/// by <see cref="Divider"/>) and drawn up with straight lines only where it is mixed: slow pads
/// and basses then take a quarter of the memory, and touching fresh memory is a large part of
/// what synthesis costs at start-up.
/// </summary>
internal sealed class RenderedSound
{
    public RenderedSound(float[] samples, int divider)
    {
        Samples = samples;
        Divider = divider;
    }

    public float[] Samples { get; }
    public int Divider { get; }

    /// <summary>Length at the loop's rate.</summary>
    public int Length => Samples.Length * Divider;

    /// <summary>target[i] += gain × this[from + i], times weights[i] when weights are given.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTo(Span<float> target, int from, float gain, ReadOnlySpan<float> weights)
    {
        if (Divider == 1)
        {
            if (weights.IsEmpty) ClipShaping.AddScaled(target, Samples.AsSpan(from, target.Length), gain);
            else ClipShaping.AddWeighted(target, Samples.AsSpan(from, target.Length), weights, gain);
            return;
        }

        float[] s = Samples;
        float inverse = 1f / Divider;
        int k = from / Divider;
        int m = from - k * Divider;
        float a = s[k];
        float slope = ((k + 1 < s.Length ? s[k + 1] : 0f) - a) * inverse;
        bool weighted = !weights.IsEmpty;
        for (int i = 0; i < target.Length; i++)
        {
            float value = a + slope * m;
            target[i] += weighted ? value * weights[i] * gain : value * gain;
            if (++m == Divider && i + 1 < target.Length)
            {
                m = 0;
                a = s[++k];
                slope = ((k + 1 < s.Length ? s[k + 1] : 0f) - a) * inverse;
            }
        }
    }
}
