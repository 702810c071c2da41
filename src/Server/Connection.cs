/*
 * Serves one client socket from admission to close. Start launches RunAsync, which gathers
 * received bytes in a pooled buffer and passes each decoded message to AnswerAsync; a false result
 * ends the loop. Each answer is awaited before the next message is decoded, so one connection has
 * one request in progress. CloseIdle, RequestStop and Abort run beside the loop and reach it
 * through _stopping, _closeReason and the socket, whose shutdown or disposal ends a pending
 * receive. Cleanup and the closing log line stay in RunAsync's finally block, whichever way the
 * loop ends.
 */
using System.Buffers;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using shared_code;
using Wisp.Server.Storage;

namespace Wisp.Server;

/// <summary>
/// One client. Its loop waits for data without holding a buffer (an idle connection costs only
/// its socket), decodes every whole message that has arrived, answers each in order, and closes
/// on end of stream, an exit request, a malformed message, an idle timeout or a server stop.
/// </summary>
internal sealed class Connection
{
    private const int InitialBufferSize = 2048;

    // Requests are small (the largest, an AddRequest, is under 1.1 KiB); a client sending
    // something bigger is not a client of this server.
    private const int MaxInboundMessage = 16 * 1024;

    /// <summary>
    /// These four replies carry no request data, so they are encoded once and the arrays shared by
    /// all connections; their contents must not be changed.
    /// </summary>
    private static readonly byte[] HelpResponseBytes = MessageCodec.EncodeToArray(new HelpResponse());
    private static readonly byte[] ExitResponseBytes = MessageCodec.EncodeToArray(new ExitResponse());
    private static readonly byte[] HeartBeatResponseBytes = MessageCodec.EncodeToArray(new HeartBeatResponse());
    private static readonly byte[] UnknownMessageBytes = MessageCodec.EncodeToArray(new UnknownMessage());

    private readonly Socket _socket;
    private readonly ServerCore _core;
    private readonly long _openedAt = Stopwatch.GetTimestamp();
    /// <summary>
    /// A mutable struct: marking this field readonly would make Take work on a copy, and no token
    /// would ever be used up.
    /// </summary>
    private RequestRate _rate;
    private long _lastActivity = Environment.TickCount64;
    private int _requests;
    private volatile bool _stopping;
    /// <summary>
    /// The first cause should win, hence ??= in most places; a malformed message, a failed store or
    /// an exit request overwrites it.
    /// </summary>
    private string? _closeReason;

    public Connection(Socket socket, IPEndPoint remote, ServerCore core)
    {
        _socket = socket;
        Remote = remote;
        _core = core;
        _rate = new RequestRate(core.Options.MaxRequestsPerSecond);
    }

    public IPEndPoint Remote { get; }

    /// <summary>
    /// Already complete until Start replaces it with the loop's task, so Start has to come before
    /// anyone waits on it.
    /// </summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    public long LastActivity => Volatile.Read(ref _lastActivity);

    public void Start() => Completion = RunAsync();

    /// <summary>Closes a connection that has been silent too long.</summary>
    public void CloseIdle(TimeSpan timeout)
    {
        // Set before the disposal, which makes the pending receive throw; the loop's handler then
        // keeps this reason instead of reporting a lost connection.
        _closeReason ??= $"no byte for {timeout.TotalSeconds:0.#} s";
        _socket.Dispose();
    }

    /// <summary>Stops reading new requests; one being answered is finished first.</summary>
    public void RequestStop()
    {
        // Raised before the shutdown, so a loop woken by zero bytes already sees it and logs a
        // server stop, not a close by the client.
        _stopping = true;
        try
        {
            // Wakes a pending receive with end of stream; replies can still go out.
            _socket.Shutdown(SocketShutdown.Receive);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// Used when the stop timeout has passed: disposing the socket also breaks a send that a
    /// shutdown of the receiving side leaves running.
    /// </summary>
    public void Abort()
    {
        _closeReason ??= "server stopped before the connection finished";
        _socket.Dispose();
    }

    private void Touch() => Volatile.Write(ref _lastActivity, Environment.TickCount64);

    private async Task RunAsync()
    {
        byte[]? buffer = null;
        int filled = 0;
        try
        {
            while (!_stopping)
            {
                if (buffer is null)
                {
                    // Wait for readability first, so a silent connection holds no buffer.
                    await _socket.ReceiveAsync(Memory<byte>.Empty, SocketFlags.None).ConfigureAwait(false);
                    buffer = ArrayPool<byte>.Shared.Rent(InitialBufferSize);
                }
                // The free tail is not empty here, because a full buffer is enlarged or refused
                // below; a zero-length receive would return 0 and pass for end of stream.
                int received = await _socket.ReceiveAsync(buffer.AsMemory(filled), SocketFlags.None).ConfigureAwait(false);
                if (received == 0)
                {
                    _closeReason ??= _stopping ? "server stopping" : "closed by the client";
                    return;
                }
                Touch();
                filled += received;
                int consumed = 0;
                // Decodes until the remaining bytes hold no whole message. With 50 bytes holding
                // two messages of 20, consumed reaches 40 and the last 10 wait for more data.
                while (!_stopping && MessageCodec.TryDecode(buffer.AsSpan(consumed, filled - consumed), out object? message, out int length))
                {
                    consumed += length;
                    if (!await AnswerAsync(message!).ConfigureAwait(false))
                    {
                        return;
                    }
                    // Counts the end of an answer as activity too, so time spent on the rate limit
                    // or the store is not held against the client afterwards.
                    Touch();
                }
                filled -= consumed;
                if (filled == 0)
                {
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = null;
                    continue;
                }
                // Moves the unfinished message to the front, so the next receive appends to it at
                // index filled.
                buffer.AsSpan(consumed, filled).CopyTo(buffer);
                if (filled == buffer.Length)
                {
                    if (buffer.Length >= MaxInboundMessage)
                    {
                        _closeReason = $"malformed message: longer than the {MaxInboundMessage} bytes this server reads";
                        return;
                    }
                    // Doubles up to the cap: 2048, 4096, 8192, 16384. A buffer full at 16384
                    // without a whole message closes the connection above. The pool may hand out
                    // longer arrays, so the checks use buffer.Length.
                    byte[] larger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, MaxInboundMessage));
                    buffer.AsSpan(0, filled).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }
            }
            _closeReason ??= "server stopping";
        }
        catch (InvalidDataException e)
        {
            _closeReason = $"malformed message: {e.Message}";
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or IOException)
        {
            _closeReason ??= $"connection lost: {e.Message}";
        }
        catch (Exception e)
        {
            _closeReason ??= $"failed: {e.Message}";
            _core.Log.Write($"error: connection {Remote}: {e}");
        }
        finally
        {
            // Not null when the loop ends with a message unfinished or while answering; the null
            // set after the earlier return keeps an array from going back to the pool twice.
            if (buffer is not null)
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
            _socket.Dispose();
            _core.Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"connection {Remote} closed after {Stopwatch.GetElapsedTime(_openedAt).TotalSeconds:0.0} s and {_requests} requests: {_closeReason}"));
        }
    }

    /// <summary>Answers one message; false when the connection should close.</summary>
    private async ValueTask<bool> AnswerAsync(object message)
    {
        TimeSpan wait = _rate.Take();
        // Take counts the request when it returns zero, so it is asked again after each delay. At
        // 20 requests per second with half a token left, the wait is 0.5 / 20 s, or 25 ms.
        while (wait > TimeSpan.Zero)
        {
            await Task.Delay(wait).ConfigureAwait(false);
            wait = _rate.Take();
        }
        _requests++;
        switch (message)
        {
            case AddRequest request:
                AddOutcome outcome;
                try
                {
                    // Completes after the batch holding this score has committed, so the reply
                    // below confirms a stored result. On failure the connection closes without a
                    // reply.
                    outcome = await _core.Committer.SubmitAsync(
                        new ScoreSubmission(request.ID, request.score, request.level, PlayerNames.Clean(request.name))).ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    _closeReason = $"score not stored: {e.Message}";
                    return false;
                }
                await SendAsync(outcome.Added
                    ? new AddResponse(outcome.Id, outcome.Score, outcome.Level)
                    : new AddFailed(outcome.Id, outcome.Score)).ConfigureAwait(false);
                return true;
            case PlayerListRequest:
                await _socket.SendAsync(await _core.TopList.GetEncodedAsync().ConfigureAwait(false), SocketFlags.None).ConfigureAwait(false);
                return true;
            case PlayerRequest request:
                // An ID of zero or less gets the failure reply without a store query.
                StoredPlayer? player = request.ID > 0
                    ? await _core.Store.FindAsync(request.ID, CancellationToken.None).ConfigureAwait(false)
                    : null;
                await SendAsync(player is { } found
                    ? new PlayerResponse(request.ID, found.Score)
                    : new PlayerRequestFailed(request.ID)).ConfigureAwait(false);
                return true;
            case HeartBeat:
                await _socket.SendAsync(HeartBeatResponseBytes, SocketFlags.None).ConfigureAwait(false);
                return true;
            case HelpRequest:
                await _socket.SendAsync(HelpResponseBytes, SocketFlags.None).ConfigureAwait(false);
                return true;
            case ExitRequest:
                await _socket.SendAsync(ExitResponseBytes, SocketFlags.None).ConfigureAwait(false);
                _closeReason = "exit requested";
                return false;
            default:
                // Unknown tags, and replies that only a client should receive.
                await _socket.SendAsync(UnknownMessageBytes, SocketFlags.None).ConfigureAwait(false);
                return true;
        }
    }

    private async ValueTask SendAsync(object message)
    {
        // The rented array may be longer than the message, so just the encoded length is sent, and
        // it goes back once the send has ended.
        byte[] bytes = ArrayPool<byte>.Shared.Rent(MessageCodec.GetEncodedLength(message));
        try
        {
            int length = MessageCodec.Encode(message, bytes);
            await _socket.SendAsync(bytes.AsMemory(0, length), SocketFlags.None).ConfigureAwait(false);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }
}
