namespace Wisp.Game;

/// <summary>Stand-in for the save record until the progression part lands: only the process-wide statics.</summary>
public sealed class PlayerData
{
    public static int highscore;
    public static int exp;
}
