/*
 * Talks to Redis over one TCP socket, one command at a time. CommandAsync encodes the command,
 * sends it, then alternates between receiving bytes and trying to parse from the start of the
 * buffer until a whole reply is there. The buffers and both positions belong to the connection, so
 * a second command must not start before the first has returned.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Wisp.Bench.Server;

/// <summary>Just enough of the Redis protocol for ZADD and ZREVRANGE: commands out, whole replies parsed in.</summary>
internal sealed class RespConnection : IDisposable
{
    private readonly Socket _socket;
    /// <summary>
    /// Has to hold a whole reply, since nothing is removed until parsing succeeds.
    /// </summary>
    private readonly byte[] _receive = new byte[256 * 1024];
    /// <summary>
    /// An encoded command must fit in these 512 bytes; Encode throws on a longer one.
    /// </summary>
    private readonly byte[] _send = new byte[512];
    /// <summary>
    /// _filled is the end of the received bytes and _at the parser's place among them, with _at
    /// never beyond _filled.
    /// </summary>
    private int _filled;
    private int _at;

    private RespConnection(Socket socket) => _socket = socket;

    public static async Task<RespConnection> ConnectAsync(IPEndPoint endPoint)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(endPoint);
        return new RespConnection(socket);
    }

    /// <summary>Sends one command and reads its whole reply; returns the number of elements (1 for a scalar).</summary>
    public async Task<int> CommandAsync(params string[] parts)
    {
        int length = Encode(parts);
        await _socket.SendAsync(_send.AsMemory(0, length), SocketFlags.None);
        while (true)
        {
            // An incomplete attempt leaves _at somewhere inside the reply, so each attempt starts
            // over at 0.
            _at = 0;
            int elements = TryParse();
            if (elements >= 0)
            {
                // Moves any bytes behind the reply to the front, where the next command starts
                // parsing.
                _receive.AsSpan(_at, _filled - _at).CopyTo(_receive);
                _filled -= _at;
                return elements;
            }
            int received = await _socket.ReceiveAsync(_receive.AsMemory(_filled), SocketFlags.None);
            if (received == 0)
            {
                throw new EndOfStreamException("redis closed the connection");
            }
            _filled += received;
        }
    }

    /// <summary>
    /// Lengths count UTF-8 bytes, not characters. DEL wisp:scores becomes *2, $3, DEL, $11,
    /// wisp:scores, each ended by CR LF.
    /// </summary>
    private int Encode(string[] parts)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"*{parts.Length}\r\n");
        foreach (string part in parts)
        {
            text.Append(CultureInfo.InvariantCulture, $"${Encoding.UTF8.GetByteCount(part)}\r\n{part}\r\n");
        }
        return Encoding.UTF8.GetBytes(text.ToString(), _send);
    }

    /// <summary>Elements of the reply at <see cref="_at"/>, or -1 when it is not all here yet.</summary>
    private int TryParse()
    {
        if (!TryLine(out char kind, out long value))
        {
            return -1;
        }
        switch (kind)
        {
            case '+' or ':':
                return 1;
            case '-':
                throw new InvalidOperationException("redis answered with an error");
            case '$':
                if (value >= 0)
                {
                    // The 2 is the CR LF after the data. For "$5\r\nhello\r\n" the header leaves
                    // _at at 4, so 4 + 5 + 2 = 11 bytes must be present. A null string has length
                    // -1 and no data, yet counts as one element.
                    if (_at + value + 2 > _filled)
                    {
                        return -1;
                    }
                    _at += (int)value + 2;
                }
                return 1;
            case '*':
                // Elements are parsed only to move past them; the result is the array's own count,
                // and a null array (-1) gives 0.
                for (long i = 0; i < value; i++)
                {
                    if (TryParse() < 0)
                    {
                        return -1;
                    }
                }
                return (int)Math.Max(value, 0);
            default:
                throw new InvalidOperationException($"unexpected reply kind '{kind}'");
        }
    }

    private bool TryLine(out char kind, out long value)
    {
        kind = '\0';
        value = 0;
        int end = _receive.AsSpan(_at, _filled - _at).IndexOf((byte)'\n');
        if (end < 0)
        {
            return false;
        }
        kind = (char)_receive[_at];
        // Leaves out the kind character and the CR: in "$12\r\n" the LF is at 4, so 4 - 2 = 2
        // digits remain.
        var digits = _receive.AsSpan(_at + 1, end - 2);
        if (kind is ':' or '$' or '*')
        {
            value = long.Parse(Encoding.ASCII.GetString(digits), CultureInfo.InvariantCulture);
        }
        _at += end + 1;
        return true;
    }

    public void Dispose() => _socket.Dispose();
}
