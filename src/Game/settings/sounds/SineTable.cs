using System.Runtime.CompilerServices;

namespace Wisp.Game;

/// <summary>
/// One cycle of a sine in a table, read with linear interpolation from a 32-bit phase: several
/// times cheaper than <see cref="MathF.Sin"/> in the inner loops, and far below audible error.
/// </summary>
internal static class SineTable
{
    private const int Bits = 12;
    private const int Size = 1 << Bits;
    private const int FractionBits = 32 - Bits;
    private const float FractionScale = 1f / (1 << FractionBits);
    private static readonly float[] Table = Build();

    private static float[] Build()
    {
        var table = new float[Size + 1];
        for (int i = 0; i <= Size; i++) table[i] = (float)Math.Sin(2.0 * Math.PI * i / Size);
        return table;
    }

    /// <summary>Sine of a phase in 1/2³² cycles (the whole uint range is one turn).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float At(uint phase)
    {
        float[] table = Table;
        uint i = phase >> FractionBits;
        float frac = (int)(phase & ((1u << FractionBits) - 1)) * FractionScale;
        float a = table[i];
        return a + (table[i + 1] - a) * frac;
    }

    /// <summary>Sine of a phase given in cycles (any value; only the fraction counts).</summary>
    public static float AtCycles(float cycles) => At(Phase.FromCycles(cycles));
}
