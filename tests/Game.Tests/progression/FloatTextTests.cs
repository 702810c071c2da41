/*
 * Pins the text and integer forms that FloatText gives for single-precision values. Rounded and
 * General are checked as strings under a chosen culture, RoundToInt as a number. WithCulture swaps
 * the current culture around a check, and the score tests of the game-over screen use it too.
 */
using System.Globalization;

namespace Wisp.Game.Tests;

/// <summary>Rounding halves to even and the single-precision general format in the current culture.</summary>
public sealed class FloatTextTests
{
    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. From eight digits on the
    /// text turns to exponent form: 13580246 becomes 1.358025E+07. A result of negative zero loses
    /// its sign, as -0.4 shows.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(0.5f, "0")]
    [InlineData(1.5f, "2")]
    [InlineData(-2.5f, "-2")]
    [InlineData(-0.4f, "0")]
    [InlineData(2.4999998f, "2")]
    [InlineData(1699.5f, "1700")]
    [InlineData(9999999f, "9999999")]
    [InlineData(10000000f, "1E+07")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(13580246f, "1.358025E+07")]
    public void Rounded_values_go_to_the_even_neighbour_and_use_seven_digits(float value, string expected)
    {
        WithCulture("en-US", () => Assert.Equal(expected, FloatText.Rounded(value)));
    }

    [Theory]
    [InlineData("en-US", 1.7f, "1.7")]
    [InlineData("de-DE", 1.7f, "1,7")]
    [InlineData("fr-FR", 1.1f, "1,1")]
    [InlineData("en-US", 2f, "2")]
    [InlineData("de-DE", 12345678f, "1,234568E+07")]
    [InlineData("de-DE", 1234567f, "1234567")]
    [InlineData("en-US", 1.23456789f, "1.234568")]
    [InlineData("en-US", -0f, "0")]
    public void General_format_follows_the_current_culture_without_group_separators(string culture, float value, string expected)
    {
        WithCulture(culture, () => Assert.Equal(expected, FloatText.General(value)));
    }

    /// <summary>
    /// Values beyond the int range stop at its ends instead of wrapping, and NaN gives 0.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 4)]
    [InlineData(7.5f, 8)]
    [InlineData(2000.0001f, 2000)]
    [InlineData(3e9f, int.MaxValue)]
    [InlineData(-3e9f, int.MinValue)]
    [InlineData(float.NaN, 0)]
    public void Whole_numbers_round_half_to_even_and_stop_at_the_range_ends(float value, int expected)
    {
        Assert.Equal(expected, FloatText.RoundToInt(value));
    }

    internal static void WithCulture(string name, Action check)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        try
        {
            check();
        }
        finally
        {
            // Restored even when the check throws, so a failed assertion does not leave its
            // culture to later code.
            CultureInfo.CurrentCulture = before;
        }
    }
}
