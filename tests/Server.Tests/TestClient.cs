/*
 * Gives tests a plain socket connection to the server, with messages encoded and decoded by
 * MessageCodec. Received bytes collect in one buffer, and ReceiveAsync decodes from its front
 * before it reads more, so messages that arrive split or joined are still returned one at a time.
 * Requests carry no matching key: RequestAsync takes the next message as the reply. Use one
 * receive at a time, since the buffer and its fill count are shared without a lock.
 */
using System.Net;
using System.Net.Sockets;
using shared_code;

namespace Wisp.Server.Tests;

/// <summary>A bare TCP client that speaks the wire format byte for byte.</summary>
internal sealed class TestClient : IAsyncDisposable
{
    public static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(10);

    private readonly Socket _socket;
    private readonly byte[] _buffer = new byte[128 * 1024];
    /// <summary>
    /// The number of unread bytes at the front of _buffer; everything after them is free space.
    /// </summary>
    private int _filled;

    private TestClient(Socket socket) => _socket = socket;

    public static async Task<TestClient> ConnectAsync(IPEndPoint endPoint)
    {
        var socket = new Socket(endPoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(endPoint);
        return new TestClient(socket);
    }

    public Task SendAsync(object? message) => SendBytesAsync(MessageCodec.EncodeToArray(message));

    public async Task SendBytesAsync(byte[] bytes) => await _socket.SendAsync(bytes, SocketFlags.None);

    /// <summary>The next whole message from the server; fails if none comes in time or the connection ends.</summary>
    public async Task<object> ReceiveAsync(TimeSpan? wait = null)
    {
        using var timeout = new CancellationTokenSource(wait ?? DefaultWait);
        while (true)
        {
            if (MessageCodec.TryDecode(_buffer.AsSpan(0, _filled), out object? message, out int length))
            {
                // Moves the bytes of any following message to the front. With 50 bytes filled and
                // a message of 30, the last 20 move to index 0 and _filled becomes 20; CopyTo
                // handles the overlap.
                _buffer.AsSpan(length, _filled - length).CopyTo(_buffer);
                _filled -= length;
                return message!;
            }
            int received = await _socket.ReceiveAsync(_buffer.AsMemory(_filled), SocketFlags.None, timeout.Token);
            if (received == 0)
            {
                throw new EndOfStreamException("The server closed the connection.");
            }
            _filled += received;
        }
    }

    /// <summary>
    /// Assert.IsType wants exactly T, so a reply of another type fails the test here.
    /// </summary>
    public async Task<T> ReceiveAsync<T>(TimeSpan? wait = null) => Assert.IsType<T>(await ReceiveAsync(wait));

    public async Task<T> RequestAsync<T>(object request)
    {
        // An earlier message left unread would be taken for this reply, so read pending ones
        // first.
        await SendAsync(request);
        return await ReceiveAsync<T>();
    }

    public async Task<int> AddNewPlayerAsync(int score, int level = 1, string name = "p")
    {
        // The id -1 asks for a new player; the server's choice comes back in the response.
        var response = await RequestAsync<AddResponse>(new AddRequest(-1, score, level, name, 4.0f));
        return response.ID;
    }

    public Task<PlayerListResponse> ListAsync() => RequestAsync<PlayerListResponse>(new PlayerListRequest());

    /// <summary>True once the server has closed the connection (end of stream or reset) within the wait.</summary>
    public async Task<bool> ClosedByServerAsync(TimeSpan? wait = null)
    {
        using var timeout = new CancellationTokenSource(wait ?? DefaultWait);
        // Bytes that arrive before the close are thrown away here, so no message can be received
        // after this call.
        var scratch = new byte[4096];
        try
        {
            while (true)
            {
                if (await _socket.ReceiveAsync(scratch, SocketFlags.None, timeout.Token) == 0)
                {
                    return true;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The wait ran out with the connection still open.
            return false;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    public ValueTask DisposeAsync()
    {
        _socket.Dispose();
        return ValueTask.CompletedTask;
    }
}
