/*
 * Plays the far end of a client's connection for a test. A background task started by the
 * constructor appends incoming bytes to one list until the connection ends. Messages decodes that
 * list afresh on each read, and the two Wait methods poll from the test's thread. The list also
 * serves as the lock for itself and for the end flag, while sending goes straight to the socket on
 * the calling thread.
 */
using System.Net.Sockets;
using shared_code;

namespace Wisp.Game.Tests;

/// <summary>One accepted connection: records every byte the client sends and sends what the test says.</summary>
internal sealed class ScriptedPeer : IDisposable
{
    private readonly Socket _socket;
    private readonly List<byte> _received = new();
    private readonly Task _reading;
    private bool _ended;

    public ScriptedPeer(Socket socket)
    {
        _socket = socket;
        _socket.NoDelay = true;
        _reading = Task.Run(ReadAll);
    }

    private async Task ReadAll()
    {
        var buffer = new byte[4096];
        try
        {
            while (true)
            {
                int n = await _socket.ReceiveAsync(buffer, SocketFlags.None);
                lock (_received)
                {
                    // A receive of zero bytes means that the client closed its sending side in
                    // order.
                    if (n == 0) { _ended = true; return; }
                    for (int i = 0; i < n; i++) _received.Add(buffer[i]);
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            lock (_received) _ended = true;
        }
    }

    public byte[] Received
    {
        get { lock (_received) return _received.ToArray(); }
    }

    /// <summary>The whole messages received so far, in order.</summary>
    public List<object> Messages
    {
        get
        {
            var bytes = Received;
            var messages = new List<object>();
            int at = 0;
            // Decoding stops at the first message that is not yet whole; its bytes stay in the
            // list and are tried again on the next read.
            while (MessageCodec.TryDecode(bytes.AsSpan(at), out object? message, out int length))
            {
                messages.Add(message!);
                at += length;
            }
            return messages;
        }
    }

    public bool Ended
    {
        get { lock (_received) return _ended; }
    }

    public List<object> WaitForMessages(int count, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(5));
        while (true)
        {
            var messages = Messages;
            if (messages.Count >= count) return messages;
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{messages.Count} of {count} messages arrived");
            Thread.Sleep(2);
        }
    }

    public bool WaitForEnd(TimeSpan? timeout = null) => SpinWait.SpinUntil(() => Ended, timeout ?? TimeSpan.FromSeconds(5));

    public void Send(params object[] messages)
    {
        using var all = new MemoryStream();
        foreach (var m in messages) all.Write(MessageCodec.EncodeToArray(m));
        SendBytes(all.ToArray());
    }

    public void SendBytes(byte[] bytes) => _socket.Send(bytes);

    /// <summary>Ends the connection with a reset rather than an orderly close.</summary>
    public void Reset()
    {
        // Lingering for zero seconds makes Close drop unsent data and send a reset.
        _socket.LingerState = new LingerOption(true, 0);
        _socket.Close();
    }

    public void Close() => _socket.Close();

    public void Dispose()
    {
        // Disposing the socket first makes a pending receive fail, so the reading task can finish;
        // the wait for it is bounded to one second.
        _socket.Dispose();
        try { _reading.Wait(1000); }
        catch (AggregateException) { }
    }
}
