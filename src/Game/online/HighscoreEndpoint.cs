using System.Globalization;
using System.Runtime.CompilerServices;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Which highscore server an engine's clients talk to: the one named with <c>--server HOST:PORT</c>,
/// else the one in the configuration file, else the built-in server, started on first use.
/// One per engine, chosen in the game's start-up.
/// </summary>
public sealed class HighscoreEndpoint
{
    private static readonly ConditionalWeakTable<GameWorld, HighscoreEndpoint> s_byWorld = new();

    private EmbeddedHighscoreServer? _embedded;
    private bool _reported;

    private HighscoreEndpoint(ServerAddress? remote, string source, float maxTimeToConnect)
    {
        Remote = remote;
        Source = source;
        MaxTimeToConnect = maxTimeToConnect;
    }

    /// <summary>The server named by the command line or the configuration; null for the built-in one.</summary>
    public ServerAddress? Remote { get; }

    /// <summary>Where the choice came from: "--server", "configuration" or "built-in".</summary>
    public string Source { get; }

    public float MaxTimeToConnect { get; }

    public bool IsEmbedded => Remote == null;

    /// <summary>Chooses the server for an engine: the command line's over the configuration's over the built-in one.</summary>
    public static HighscoreEndpoint Choose(ServerAddress? commandLine, GameConfig config, Action<string>? log = null)
    {
        if (commandLine != null) return new HighscoreEndpoint(commandLine, "--server", config.MaxTimeToConnect);
        bool hasHost = config.ServerHost.Length > 0;
        bool hasPort = config.ServerPort != 0;
        if (hasHost && hasPort)
        {
            return new HighscoreEndpoint(new ServerAddress(config.ServerHost, config.ServerPort), "configuration", config.MaxTimeToConnect);
        }
        if (hasHost || hasPort)
        {
            log?.Invoke(string.Create(CultureInfo.InvariantCulture,
                $"the configuration names serverHost \"{config.ServerHost}\" and serverPort {config.ServerPort}; both are needed for a server, so the built-in one is used"));
        }
        return new HighscoreEndpoint(null, "built-in", config.MaxTimeToConnect);
    }

    /// <summary>Sets the server an engine's clients use; the game's start-up calls this before the first scene.</summary>
    public static HighscoreEndpoint Register(GameWorld world, HighscoreEndpoint endpoint)
    {
        s_byWorld.AddOrUpdate(world, endpoint);
        world.Log.Write(endpoint.IsEmbedded
            ? "highscores: the built-in server (no server configured)"
            : $"highscores: {endpoint.Remote} (from {endpoint.Source})");
        return endpoint;
    }

    /// <summary>The engine's server; an engine started without the game's start-up gets the configuration's choice.</summary>
    public static HighscoreEndpoint For(GameWorld world) =>
        s_byWorld.GetValue(world, static w => Choose(null, GameConfig.Current, w.Log.Write));

    /// <summary>
    /// The address to connect to. For the built-in server the first call starts it (in the
    /// background, kept until the engine quits) and gives <see cref="HighscoreEndpointState.Pending"/>
    /// until it listens.
    /// </summary>
    public HighscoreEndpointState Poll(GameWorld world, out ServerAddress? address)
    {
        address = Remote;
        if (Remote != null) return HighscoreEndpointState.Ready;
        if (_embedded == null)
        {
            string folder = world.DataDirectory ?? Path.Combine(Path.GetTempPath(), "wisp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            _embedded = EmbeddedHighscoreServer.Acquire(Path.Combine(folder, EmbeddedHighscoreServer.FileName), world.Log.Write);
            var keeper = world.CreateObject("BuiltInHighscoreServer");
            keeper.AddComponent(new EmbeddedServerKeeper { _server = _embedded });
            world.DontDestroyOnLoad(keeper);
        }
        if (_embedded.TryGetAddress(out var local, out string? failure))
        {
            address = local;
            if (!_reported)
            {
                _reported = true;
                world.Log.Write($"the built-in highscore server listens on {local}");
            }
            return HighscoreEndpointState.Ready;
        }
        if (failure == null) return HighscoreEndpointState.Pending;
        if (!_reported)
        {
            _reported = true;
            world.Log.Write("the built-in highscore server could not start: " + failure);
        }
        return HighscoreEndpointState.Failed;
    }
}
