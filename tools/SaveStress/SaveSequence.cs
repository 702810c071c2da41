namespace Wisp.SaveStress;

/// <summary>
/// The values the child saves: highscore n with experience tied to n, so that a record mixed from
/// two saves, or one that was never written, is told apart from a real one.
/// </summary>
internal static class SaveSequence
{
    public static int Highscore(long n) => checked((int)n);

    public static int Exp(long n) => int.MaxValue - Highscore(n);

    public static bool IsWritten(int highscore, int exp) => highscore >= 0 && exp == Exp(highscore);
}
