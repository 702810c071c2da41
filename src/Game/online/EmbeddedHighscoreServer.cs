using System.Globalization;
using System.Net;
using Wisp.Server;

namespace Wisp.Game;

/// <summary>
/// The highscore server the game runs in its own process when no other server is named: on a
/// free loopback port, with its SQLite file in the data folder. One runs per file and process,
/// shared by every engine that asks for it; it starts in the background (the first frames are not
/// held up) and stops when the last engine that asked has quit.
/// </summary>
public sealed class EmbeddedHighscoreServer
{
    public const string FileName = "highscores.db";

    /// <summary>Longest the quit waits for the server to finish what it has begun.</summary>
    public static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);

    private static readonly Dictionary<string, EmbeddedHighscoreServer> s_running = new(StringComparer.Ordinal);
    private static readonly Lock s_gate = new();

    private readonly Task<HighscoreServer> _starting;
    private int _users;

    private EmbeddedHighscoreServer(string sqliteFile, Action<string>? log)
    {
        SqliteFile = sqliteFile;
        var options = new ServerOptions
        {
            Listen = "127.0.0.1:0",
            SqliteFile = sqliteFile,
            Log = log == null ? null : line => log("highscore server: " + line),
        };
        // Opening the store touches the disk; that happens off the main thread.
        _starting = Task.Run(() => HighscoreServer.StartAsync(options));
    }

    public string SqliteFile { get; }

    /// <summary>Whether a server for this file runs in this process (tests check that quitting stops it).</summary>
    public static bool IsRunningFor(string sqliteFile)
    {
        string key = Path.GetFullPath(sqliteFile);
        lock (s_gate) return s_running.ContainsKey(key);
    }

    /// <summary>The server for this file, started when none runs yet; every call needs one <see cref="Release"/>.</summary>
    public static EmbeddedHighscoreServer Acquire(string sqliteFile, Action<string>? log)
    {
        string key = Path.GetFullPath(sqliteFile);
        lock (s_gate)
        {
            if (!s_running.TryGetValue(key, out var server))
            {
                server = new EmbeddedHighscoreServer(key, log);
                s_running[key] = server;
                log?.Invoke("starting the built-in highscore server with " + key);
            }
            server._users++;
            return server;
        }
    }

    /// <summary>Gives up one use; the last one stops the server, waiting at most <see cref="StopWait"/>.</summary>
    public void Release()
    {
        lock (s_gate)
        {
            if (_users == 0) return;
            if (--_users > 0) return;
            s_running.Remove(SqliteFile);
        }
        Task stop = _starting.ContinueWith(
            static started => started.IsCompletedSuccessfully ? started.Result.StopAsync() : Task.CompletedTask,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default).Unwrap();
        try
        {
            stop.Wait(StopWait);
        }
        catch (AggregateException)
        {
            // A server that never started has nothing to stop.
        }
    }

    /// <summary>The loopback address once the server listens; false while it is starting or when it failed.</summary>
    public bool TryGetAddress(out ServerAddress address, out string? failure)
    {
        address = null!;
        failure = null;
        if (!_starting.IsCompleted) return false;
        if (!_starting.IsCompletedSuccessfully)
        {
            var error = _starting.Exception?.GetBaseException();
            failure = error?.Message ?? "the start was cancelled";
            return false;
        }
        IPEndPoint end = _starting.Result.EndPoint;
        address = new ServerAddress(end.Address.ToString(), end.Port);
        return true;
    }

    public bool IsStarting => !_starting.IsCompleted;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"built-in highscore server ({SqliteFile})");
}
