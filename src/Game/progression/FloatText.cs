using System.Globalization;

namespace Wisp.Game;

/// <summary>
/// How the game-over screen writes its float values: rounded to a whole number with halves going
/// to the even neighbour, and in the general format of a single-precision number (at most 7
/// significant digits, exponent form from ten million on) in the current culture.
/// </summary>
public static class FloatText
{
    // .NET's parameterless float text is the shortest round-trip form, which keeps 8 or 9 digits
    // from ten million on; "G7" is the single-precision general format.
    private const string GeneralFormat = "G7";

    /// <summary>The nearest whole number; a half goes to the even neighbour (2.5 gives 2, 3.5 gives 4).</summary>
    public static float RoundHalfEven(float value) => MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>The general format in the current culture ("1.7" or "1,7"); negative zero is written "0".</summary>
    public static string General(float value) =>
        (value + 0f).ToString(GeneralFormat, CultureInfo.CurrentCulture);

    /// <summary>The value rounded half to even, then written in the general format.</summary>
    public static string Rounded(float value) => General(RoundHalfEven(value));

    /// <summary>A float rounded half to even into a 32-bit integer; values beyond the range stop at its ends.</summary>
    public static int RoundToInt(float value)
    {
        float rounded = RoundHalfEven(value);
        if (float.IsNaN(rounded))
        {
            return 0;
        }

        return rounded >= 2147483648f ? int.MaxValue : rounded <= -2147483648f ? int.MinValue : (int)rounded;
    }
}
