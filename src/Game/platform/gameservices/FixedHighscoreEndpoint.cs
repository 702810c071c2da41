namespace Wisp.Game;

/// <summary>A server at a known host and port (a server this process started, a test's).</summary>
public sealed class FixedHighscoreEndpoint(string host, int port) : IHighscoreEndpoint
{
    public (string Host, int Port)? Current { get; } = (host, port);
}
