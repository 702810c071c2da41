namespace Wisp.Game;

/// <summary>
/// The game-services client: sign-in and one leaderboard. It must be initialised and activated
/// before it signs in, reports or shows anything. Callbacks may come from any thread; the game
/// reaches the client through <see cref="GameServices.Client"/>, which hands them to the main thread.
/// </summary>
public interface IGameServicesClient
{
    /// <summary>A client configuration with every setting at its default.</summary>
    GameServicesConfiguration BuildDefaultConfiguration();

    void Initialize(GameServicesConfiguration configuration);

    /// <summary>Switches the client's own debug lines on.</summary>
    void EnableDebugLog();

    /// <summary>Makes the client serve sign-in and leaderboards for the game.</summary>
    void Activate();

    /// <summary>Signs the local player in; the callback gets the success flag and an error text (empty on success).</summary>
    void SignIn(Action<bool, string> callback);

    /// <summary>Reports a score to the leaderboard with the identifier; the callback gets the success flag.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> callback);

    /// <summary>Shows the leaderboard screen.</summary>
    void ShowLeaderboardUI();
}
