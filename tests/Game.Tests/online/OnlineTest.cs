namespace Wisp.Game.Tests;

/// <summary>
/// Base of the highscore tests: the level source and the best score are process-wide, so each
/// test starts from a registered level source at level 5 and a best score of 0, and leaves none.
/// Classes deriving from it belong in the "GameStatics" collection.
/// </summary>
public abstract class OnlineTest : IDisposable
{
    protected OnlineTest()
    {
        ResetStatics();
        PlayerStats._instance = new PlayerStats();
        PlayerStats._level = 5;
    }

    public virtual void Dispose()
    {
        ResetStatics();
        GC.SuppressFinalize(this);
    }

    internal static void ResetStatics()
    {
        PlayerStats._instance = null;
        PlayerStats._level = 0;
        PlayerData.highscore = 0;
        PlayerData.exp = 0;
    }
}
