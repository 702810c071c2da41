using System.Globalization;

namespace Wisp.Game;

/// <summary>"+" and a gain in decimal; common gains come from a table, so scoring makes no new strings.</summary>
public static class GainText
{
    private static readonly string[] s_small = Build();

    public static string Of(int gain) =>
        gain >= 0 && gain < s_small.Length ? s_small[gain] : "+" + gain.ToString(CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var table = new string[1001];
        for (int i = 0; i < table.Length; i++) table[i] = "+" + i.ToString(CultureInfo.InvariantCulture);
        return table;
    }
}
