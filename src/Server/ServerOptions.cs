namespace Wisp.Server;

/// <summary>Everything a highscore server can be told. The defaults suit a single public server.</summary>
public sealed class ServerOptions
{
    /// <summary>HOST:PORT to listen on; port 0 picks a free port (read it back from <see cref="HighscoreServer.EndPoint"/>).</summary>
    public string Listen { get; set; } = "127.0.0.1:7777";

    /// <summary>The SQLite file used when no PostgreSQL connection string is set; created with its folder if missing.</summary>
    public string SqliteFile { get; set; } = "highscores.db";

    /// <summary>When set, players live in this PostgreSQL database instead of the SQLite file.</summary>
    public string? PostgresConnectionString { get; set; }

    /// <summary>Entries in a list response: the best N players.</summary>
    public int ListSize { get; set; } = 100;

    /// <summary>A connection that sends no byte for this long is closed. Clients heartbeat every 1.5 s.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Requests one connection may make per second; faster ones are read no sooner than this allows.</summary>
    public int MaxRequestsPerSecond { get; set; } = 20;

    /// <summary>Open connections allowed from one IP address.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 64;

    /// <summary>Open connections allowed in total.</summary>
    public int MaxConnections { get; set; } = 16_000;

    /// <summary>Longest time a cached list is served without asking the store again (other instances may have written).</summary>
    public TimeSpan ListRefresh { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>Most scores committed in one transaction.</summary>
    public int MaxBatchSize { get; set; } = 1024;

    /// <summary>How long a stop waits for connections to finish what they have begun.</summary>
    public TimeSpan StopTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Receives one line per connection and per error; null for none. Called from any thread, never concurrently.</summary>
    public Action<string>? Log { get; set; }

    internal void Validate()
    {
        ListenAddress.Parse(Listen);
        Require(ListSize is > 0 and <= shared_code.MessageLimits.MaxListEntries, nameof(ListSize),
            $"must be between 1 and {shared_code.MessageLimits.MaxListEntries}");
        Require(IdleTimeout > TimeSpan.Zero, nameof(IdleTimeout), "must be positive");
        Require(MaxRequestsPerSecond > 0, nameof(MaxRequestsPerSecond), "must be positive");
        Require(MaxConnectionsPerAddress > 0, nameof(MaxConnectionsPerAddress), "must be positive");
        Require(MaxConnections > 0, nameof(MaxConnections), "must be positive");
        Require(ListRefresh >= TimeSpan.Zero, nameof(ListRefresh), "must not be negative");
        Require(MaxBatchSize > 0, nameof(MaxBatchSize), "must be positive");
        Require(StopTimeout >= TimeSpan.Zero, nameof(StopTimeout), "must not be negative");
        Require(PostgresConnectionString is not null || !string.IsNullOrWhiteSpace(SqliteFile), nameof(SqliteFile), "must name a file");
    }

    private static void Require(bool condition, string name, string rule)
    {
        if (!condition)
        {
            throw new ArgumentException($"{name} {rule}.", name);
        }
    }
}
