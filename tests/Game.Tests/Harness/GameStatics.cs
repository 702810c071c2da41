namespace Wisp.Game.Tests;

/// <summary>Puts the game's process-wide statics back to their state at process start.</summary>
internal static class GameStatics
{
    public static void Reset()
    {
        PlayerData.highscore = 0;
        PlayerData.exp = 0;
        PlayerStats.ResetStatics();
        Helper.ResetSettings();
    }
}
