using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Wisp.Server.Storage;

namespace Wisp.Server;

/// <summary>
/// The highscore server: accepts connections on one TCP endpoint and answers the game's messages
/// from a SQLite file or a PostgreSQL database. Start one with <see cref="StartAsync"/>; stopping
/// (or disposing) finishes the requests already begun, so every score that was acknowledged, or
/// is being committed, is stored.
/// </summary>
public sealed class HighscoreServer : IAsyncDisposable
{
    private readonly ServerOptions _options;
    private readonly ServerCore _core;
    private readonly Socket _listener;
    private readonly ConnectionGate _gate;
    private readonly ConcurrentDictionary<Connection, byte> _connections = new();
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _acceptLoop;
    private readonly Task _idleSweep;
    private readonly Lock _stopLock = new();
    private Task? _stopped;

    private HighscoreServer(ServerOptions options, ServerCore core, Socket listener)
    {
        _options = options;
        _core = core;
        _listener = listener;
        _gate = new ConnectionGate(options.MaxConnections, options.MaxConnectionsPerAddress);
        EndPoint = (IPEndPoint)listener.LocalEndPoint!;
        _acceptLoop = AcceptLoopAsync();
        _idleSweep = IdleSweepAsync();
    }

    /// <summary>The address and port the server listens on (the chosen port when 0 was asked for).</summary>
    public IPEndPoint EndPoint { get; }

    public int Port => EndPoint.Port;

    /// <summary>Where the players are kept, for a log line.</summary>
    public string StorageDescription => _core.Store.Description;

    /// <summary>Connections open right now.</summary>
    public int ConnectionCount => _gate.Total;

    /// <summary>Opens the store (creating its table when missing), binds the endpoint and starts accepting.</summary>
    public static async Task<HighscoreServer> StartAsync(ServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        var endPoint = await ListenAddress.ResolveAsync(options.Listen, cancellationToken).ConfigureAwait(false);
        IScoreStore store = options.PostgresConnectionString is { } postgres
            ? await PostgresScoreStore.OpenAsync(postgres, cancellationToken).ConfigureAwait(false)
            : SqliteScoreStore.Open(options.SqliteFile);
        Socket? listener = null;
        try
        {
            listener = new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            listener.Bind(endPoint);
            listener.Listen(4096);
        }
        catch
        {
            listener?.Dispose();
            await store.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        var log = new LineLog(options.Log);
        var topList = new TopListCache(store, options.ListSize, options.ListRefresh, log.Write);
        var committer = new GroupCommitter(store, options.MaxBatchSize, topList.NoteWrites, log.Write);
        return new HighscoreServer(options, new ServerCore(options, store, committer, topList, log), listener);
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stopping.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await _listener.AcceptAsync(_stopping.Token).ConfigureAwait(false);
            }
            catch (Exception) when (_stopping.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException e)
            {
                // Out of file descriptors, say: wait a moment instead of spinning.
                _core.Log.Write($"error: accepting a connection failed: {e.Message}");
                await Task.Delay(100).ConfigureAwait(false);
                continue;
            }
            Admit(socket);
        }
    }

    private void Admit(Socket socket)
    {
        if (socket.RemoteEndPoint is not IPEndPoint remote)
        {
            socket.Dispose();
            return;
        }
        string? refusal = _gate.TryEnter(remote.Address);
        if (refusal is not null)
        {
            _core.Log.Write($"connection {remote} refused: {refusal}");
            socket.Dispose();
            return;
        }
        socket.NoDelay = true;
        var connection = new Connection(socket, remote, _core);
        _connections[connection] = 0;
        connection.Start();
        connection.Completion.ContinueWith(_ =>
        {
            _connections.TryRemove(connection, out byte _);
            _gate.Leave(remote.Address);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private async Task IdleSweepAsync()
    {
        var timeout = _options.IdleTimeout;
        long timeoutMilliseconds = (long)timeout.TotalMilliseconds;
        var period = TimeSpan.FromMilliseconds(Math.Clamp(timeoutMilliseconds / 4, 10, 1000));
        using var timer = new PeriodicTimer(period);
        try
        {
            while (await timer.WaitForNextTickAsync(_stopping.Token).ConfigureAwait(false))
            {
                long now = Environment.TickCount64;
                // Enumerating the dictionary itself takes no snapshot of its keys.
                foreach (var (connection, _) in _connections)
                {
                    if (now - connection.LastActivity > timeoutMilliseconds)
                    {
                        connection.CloseIdle(timeout);
                    }
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>
    /// Stops accepting, lets every connection finish the request it is answering (within the
    /// stop timeout), commits every score already taken, then closes the store. Safe to call twice.
    /// </summary>
    public Task StopAsync()
    {
        lock (_stopLock)
        {
            return _stopped ??= StopCoreAsync();
        }
    }

    private async Task StopCoreAsync()
    {
        _stopping.Cancel();
        _listener.Dispose();
        await _acceptLoop.ConfigureAwait(false);
        await _idleSweep.ConfigureAwait(false);
        var open = new List<Connection>(_connections.Keys);
        var finishing = new List<Task>(open.Count);
        foreach (var connection in open)
        {
            connection.RequestStop();
            finishing.Add(connection.Completion);
        }
        var all = Task.WhenAll(finishing);
        if (await Task.WhenAny(all, Task.Delay(_options.StopTimeout)).ConfigureAwait(false) != all)
        {
            foreach (var connection in open)
            {
                connection.Abort();
            }
            await all.ConfigureAwait(false);
        }
        await _core.Committer.DrainAsync().ConfigureAwait(false);
        await _core.Store.DisposeAsync().ConfigureAwait(false);
        await _core.Log.CompleteAsync().ConfigureAwait(false);
        _stopping.Dispose();
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);
}
