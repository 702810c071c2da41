namespace Wisp.Game;

/// <summary>Whether the highscore server's address is known yet.</summary>
public enum HighscoreEndpointState
{
    /// <summary>The built-in server is still starting.</summary>
    Pending,
    Ready,
    /// <summary>The built-in server could not start; there is no server to reach.</summary>
    Failed,
}
