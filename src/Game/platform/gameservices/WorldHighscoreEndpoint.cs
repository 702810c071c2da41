using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The leaderboard's server is the highscore list's: the same choice of the command line, the
/// configuration or the built-in server (which this starts, when chosen, if the list has not yet).
/// Read on the main thread.
/// </summary>
public sealed class WorldHighscoreEndpoint(GameWorld world) : IHighscoreEndpoint
{
    public (string Host, int Port)? Current =>
        HighscoreEndpoint.For(world).Poll(world, out var address) == HighscoreEndpointState.Ready && address is { } a
            ? (a.Host, a.Port)
            : null;
}
