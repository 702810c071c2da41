using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Wisp.Game;

/// <summary>
/// Attack-decay-sustain-release gain. The attack is a linear ramp (never shorter than 2 ms, so no
/// note starts with a click); decay and release are exponential and reach -60 dB of their
/// distance in the given time, which is how they sound "soft". The curve is computed exactly at
/// block edges and drawn straight between them: a per-sample recursion would cost as much as an
/// oscillator, and a 32-sample straight piece of an exponential is far below hearing.
/// </summary>
internal readonly struct AdsrEnvelope
{
    private const float MinAttackSeconds = 0.002f;
    private static readonly float SixtyDb = MathF.Log(0.001f);

    private readonly int _attack;
    private readonly int _gate;
    private readonly float _sustain;
    private readonly float _decayPerSample;
    private readonly float _releasePerSample;
    private readonly float _levelAtGate;

    public AdsrEnvelope(float attack, float decay, float sustain, float release, int gateSamples, int sampleRate)
    {
        _attack = Math.Max(1, (int)(MathF.Max(attack, MinAttackSeconds) * sampleRate));
        _gate = Math.Max(1, gateSamples);
        _sustain = sustain;
        _decayPerSample = LogCoefficient(decay, sampleRate);
        _releasePerSample = LogCoefficient(release, sampleRate);
        _levelAtGate = 0f;
        _levelAtGate = HeldLevel(_gate - 1);
    }

    /// <summary>Samples of the release tail after the gate closes.</summary>
    public static int ReleaseSamples(float release, int sampleRate) => (int)(MathF.Max(release, 0.005f) * sampleRate);

    /// <summary>The gain at sample <paramref name="position"/> of the note.</summary>
    public float LevelAt(int position)
    {
        if (position < _gate) return HeldLevel(position);
        return _levelAtGate * MathF.Exp(_releasePerSample * (position - _gate + 1));
    }

    /// <summary>destination[i] = source[i] × gain × envelope, for the block that starts at sample <paramref name="position"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(ReadOnlySpan<float> source, Span<float> destination, int position, float gain)
    {
        int n = source.Length;
        float from = LevelAt(position) * gain;
        float step = (LevelAt(position + n) * gain - from) / n;
        int i = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
        {
            ref float src = ref MemoryMarshal.GetReference(source);
            ref float dst = ref MemoryMarshal.GetReference(destination);
            var level = new Vector<float>(from) + Vector<float>.Indices * step;
            var advance = new Vector<float>(step * Vector<float>.Count);
            for (; i <= n - Vector<float>.Count; i += Vector<float>.Count)
            {
                (Vector.LoadUnsafe(ref src, (nuint)i) * level).StoreUnsafe(ref dst, (nuint)i);
                level += advance;
            }
        }
        for (; i < n; i++) destination[i] = source[i] * (from + step * i);
    }

    private float HeldLevel(int position)
    {
        if (position < _attack) return (position + 1) / (float)_attack;
        return _sustain + (1f - _sustain) * MathF.Exp(_decayPerSample * (position - _attack + 1));
    }

    private static float LogCoefficient(float seconds, int sampleRate) => SixtyDb / (MathF.Max(seconds, 0.001f) * sampleRate);
}
