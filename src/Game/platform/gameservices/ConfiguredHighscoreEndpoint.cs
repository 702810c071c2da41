namespace Wisp.Game;

/// <summary>The server of the configuration file; an empty host or port 0 means none is configured.</summary>
public sealed class ConfiguredHighscoreEndpoint : IHighscoreEndpoint
{
    public static readonly ConfiguredHighscoreEndpoint Instance = new();

    private ConfiguredHighscoreEndpoint() { }

    public (string Host, int Port)? Current
    {
        get
        {
            var config = GameConfig.Current;
            return config.ServerHost.Length == 0 || config.ServerPort == 0 ? null : (config.ServerHost, config.ServerPort);
        }
    }
}
