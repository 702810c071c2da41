using System.Runtime.CompilerServices;

namespace Wisp.Game;

/// <summary>
/// A phase accumulator with band-limited saw and square (polyBLEP), so bright notes stay clean
/// instead of aliasing into a fizz.
/// </summary>
internal struct Oscillator
{
    /// <summary>Current phase, a fraction of a turn (see <see cref="Phase"/>).</summary>
    public uint Phase;

    public Oscillator(float startCycles) => Phase = Wisp.Game.Phase.FromCycles(startCycles);

    /// <summary>The next sample; <paramref name="increment"/> is frequency ÷ sample rate (for sweeps that change every sample).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(Waveform wave, float increment)
    {
        uint step = (uint)(increment * 4294967296f);
        float value = Sample(wave, Phase, step, increment);
        Phase += step;
        return value;
    }

    /// <summary>
    /// Adds <paramref name="level"/> × the next samples of <paramref name="wave"/> to
    /// <paramref name="block"/>. The waveform is chosen once per block, and each sample's phase is
    /// worked out from the block's start rather than from the previous sample, so the iterations
    /// do not wait on each other.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTo(Span<float> block, Waveform wave, uint step, float level)
    {
        uint start = Phase;
        float dt = step * (1f / 4294967296f);
        switch (wave)
        {
            case Waveform.Sine:
                for (int i = 0; i < block.Length; i++) block[i] += level * SineTable.At(start + (uint)i * step);
                break;
            case Waveform.Triangle:
                for (int i = 0; i < block.Length; i++) block[i] += level * Triangle(start + (uint)i * step);
                break;
            case Waveform.Saw:
                for (int i = 0; i < block.Length; i++) block[i] += level * Saw(start + (uint)i * step, dt);
                break;
            default:
                for (int i = 0; i < block.Length; i++) block[i] += level * Square(start + (uint)i * step, dt);
                break;
        }
        Phase = start + (uint)block.Length * step;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Sample(Waveform wave, uint phase, uint step, float dt) => wave switch
    {
        Waveform.Sine => SineTable.At(phase),
        Waveform.Triangle => Triangle(phase),
        Waveform.Saw => Saw(phase, dt),
        _ => Square(phase, dt),
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Triangle(uint phase) => 4f * MathF.Abs(Wisp.Game.Phase.ToUnit(phase) - 0.5f) - 1f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Saw(uint phase, float dt)
    {
        float t = Wisp.Game.Phase.ToUnit(phase);
        return 2f * t - 1f - Blep(t, dt);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Square(uint phase, float dt)
    {
        float t = Wisp.Game.Phase.ToUnit(phase);
        float half = Wisp.Game.Phase.ToUnit(phase + 0x80000000u);
        return (t < 0.5f ? 1f : -1f) + Blep(t, dt) - Blep(half, dt);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
