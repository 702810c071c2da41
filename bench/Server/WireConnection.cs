/*
 * Sends one encoded request over a TCP socket and waits until a whole reply can be decoded from
 * the bytes received so far. Requests must run one at a time, because both buffers and the fill
 * count are shared between calls.
 */
using System.Net;
using System.Net.Sockets;
using shared_code;

namespace Wisp.Bench.Server;

/// <summary>A client connection to the highscore server that encodes into one buffer and decodes in place.</summary>
internal sealed class WireConnection : IDisposable
{
    private readonly Socket _socket;
    private readonly byte[] _receive = new byte[256 * 1024];
    private readonly byte[] _send = new byte[2048];
    private int _filled;

    private WireConnection(Socket socket) => _socket = socket;

    public static async Task<WireConnection> ConnectAsync(IPEndPoint endPoint)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(endPoint);
        return new WireConnection(socket);
    }

    public async Task<object> RequestAsync(object request)
    {
        int length = MessageCodec.Encode(request, _send);
        await _socket.SendAsync(_send.AsMemory(0, length), SocketFlags.None);
        while (true)
        {
            if (MessageCodec.TryDecode(_receive.AsSpan(0, _filled), out object? reply, out int used))
            {
                // Moves the bytes after the reply to the front, where the next call decodes them
                // before it reads the socket. With 100 bytes filled and 60 used, 40 move and
                // _filled becomes 40. CopyTo handles the overlapping ranges.
                _receive.AsSpan(used, _filled - used).CopyTo(_receive);
                _filled -= used;
                return reply!;
            }
            int received = await _socket.ReceiveAsync(_receive.AsMemory(_filled), SocketFlags.None);
            if (received == 0)
            {
                throw new EndOfStreamException("the server closed the connection");
            }
            _filled += received;
        }
    }

    public void Dispose() => _socket.Dispose();
}
