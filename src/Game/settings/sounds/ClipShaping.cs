/*
 * Block arithmetic that changes the caller's span in place and allocates nothing. The fades pull a
 * clip's ends to zero, Normalize measures with Peak and corrects with Scale, and the two Add
 * methods mix a source into what the destination already holds. Scale and the Add methods take
 * whole hardware vectors first and finish the remainder sample by sample, so both loops of a
 * method must keep the same formula. No state is kept between calls.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Wisp.Game;

/// <summary>Level and edge treatment shared by effects and music.</summary>
internal static class ClipShaping
{
    /// <summary>
    /// Ramps the first samples up from exactly zero, so the clip doesn't open with a jump.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeIn(Span<float> samples, int count)
    {
        count = Math.Min(count, samples.Length);
        // A count of 4 gives gains 0, 0.25, 0.5 and 0.75, and the fifth sample is untouched. A
        // count of zero skips the loop, so the division never sees it.
        for (int i = 0; i < count; i++) samples[i] *= (float)i / count;
    }

    /// <summary>Ramps the last <paramref name="count"/> samples to exactly zero, so the clip ends without a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void FadeOut(Span<float> samples, int count)
    {
        count = Math.Min(count, samples.Length);
        int start = samples.Length - count;
        // The numerator counts down to 0: a count of 4 gives 0.75, 0.5, 0.25 and 0.
        for (int i = 0; i < count; i++) samples[start + i] *= (float)(count - 1 - i) / count;
    }

    /// <summary>
    /// Largest magnitude of either sign; an empty span gives 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            float a = MathF.Abs(s);
            if (a > peak) peak = a;
        }
        return peak;
    }

    /// <summary>Scales the clip so its largest magnitude is exactly <paramref name="peak"/>.</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        float current = Peak(samples);
        // Silence can't be scaled up to a peak: the gain would be infinite, and zero times
        // infinity is NaN.
        if (current <= 0f) return;
        Scale(samples, peak / current);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> samples, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            ref float s = ref MemoryMarshal.GetReference(samples);
            var g = new Vector<float>(gain);
            // With 8 lanes and 19 samples this handles 0 to 15 and leaves 16 to 18 to the scalar
            // loop. A span shorter than one vector makes the bound negative, so nothing is read
            // past its end.
            for (; i <= samples.Length - Vector<float>.Count; i += Vector<float>.Count)
                (Vector.LoadUnsafe(ref s, (nuint)i) * g).StoreUnsafe(ref s, (nuint)i);
        }
        for (; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>destination[i] += gain × source[i], vectorised: the bulk of mixing time is spent here.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddScaled(Span<float> destination, ReadOnlySpan<float> source, float gain)
    {
        // The shorter span sets the length, which keeps the unchecked vector reads and writes
        // inside both.
        int n = Math.Min(destination.Length, source.Length);
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            ref float d = ref MemoryMarshal.GetReference(destination);
            ref float s = ref MemoryMarshal.GetReference(source);
            var g = new Vector<float>(gain);
            for (; i <= n - Vector<float>.Count; i += Vector<float>.Count)
                (Vector.LoadUnsafe(ref d, (nuint)i) + Vector.LoadUnsafe(ref s, (nuint)i) * g).StoreUnsafe(ref d, (nuint)i);
        }
        for (; i < n; i++) destination[i] += source[i] * gain;
    }

    /// <summary>destination[i] += gain × source[i] × weights[i] (a note under a gain curve).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddWeighted(Span<float> destination, ReadOnlySpan<float> source, ReadOnlySpan<float> weights, float gain)
    {
        int n = Math.Min(destination.Length, Math.Min(source.Length, weights.Length));
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            ref float d = ref MemoryMarshal.GetReference(destination);
            ref float s = ref MemoryMarshal.GetReference(source);
            ref float w = ref MemoryMarshal.GetReference(weights);
            var g = new Vector<float>(gain);
            for (; i <= n - Vector<float>.Count; i += Vector<float>.Count)
                (Vector.LoadUnsafe(ref d, (nuint)i) + Vector.LoadUnsafe(ref s, (nuint)i) * Vector.LoadUnsafe(ref w, (nuint)i) * g).StoreUnsafe(ref d, (nuint)i);
        }
        for (; i < n; i++) destination[i] += source[i] * weights[i] * gain;
    }

    /// <summary>
    /// Accumulates in double, because a float total would lose the low bits of small samples as it
    /// grows.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Sum(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += s;
        return sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Offset(Span<float> samples, float offset)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] += offset;
    }

    /// <summary>A gentle saturator (a rational tanh): rounds peaks instead of clipping them.</summary>
    public static float Soften(float x)
    {
        // At 3 the formula gives 3 × 36 / 108 = 1, so the clamp joins without a step; beyond that
        // the fraction would climb past 1.
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }
}
