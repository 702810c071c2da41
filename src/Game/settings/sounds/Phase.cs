using System.Runtime.CompilerServices;

namespace Wisp.Game;

/// <summary>
/// Oscillator phase as a 32-bit fraction of a turn: it wraps by itself, and reading it needs no
/// float-to-int conversion, which is slow on the per-sample path.
/// </summary>
internal static class Phase
{
    private const double Turn = 4294967296.0;

    /// <summary>Phase step per sample for a frequency.</summary>
    public static uint Increment(float frequency, int sampleRate) => FromCycles((double)frequency / sampleRate);

    /// <summary>Phase step per sample for a frequency given as cycles per sample (below 1).</summary>
    public static uint Step(float cyclesPerSample) => (uint)(ulong)((double)cyclesPerSample * Turn);

    /// <summary>The phase of a value in cycles (only the fraction counts).</summary>
    public static uint FromCycles(double cycles)
    {
        double fraction = cycles - Math.Floor(cycles);
        return (uint)(ulong)(fraction * Turn);
    }

    /// <summary>The phase as a float in 0..1 (24 bits of it, exactly representable).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ToUnit(uint phase) => (int)(phase >> 8) * (1f / 16777216f);
}
