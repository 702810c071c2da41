using System.Net;
using System.Net.Sockets;

namespace Wisp.Game.Tests;

/// <summary>A loopback listener the test drives by hand: it accepts when told and answers nothing by itself.</summary>
internal sealed class ScriptedServer : IDisposable
{
    private readonly Socket _listener;
    private readonly List<ScriptedPeer> _peers = new();
    private readonly List<Socket> _fillers = new();

    /// <param name="backlog">0 with one connection left waiting makes every later connect attempt hang (the queue is full).</param>
    public ScriptedServer(int backlog = 16)
    {
        _listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _listener.Listen(backlog);
        Port = ((IPEndPoint)_listener.LocalEndPoint!).Port;
    }

    public int Port { get; }

    /// <summary>A server that never answers a connect: the accept queue is full and stays so.</summary>
    public static ScriptedServer NeverAnswering()
    {
        var server = new ScriptedServer(backlog: 0);
        // Fill the queue; on Linux a full queue drops further handshakes silently.
        for (int i = 0; i < 2; i++)
        {
            var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try { filler.ConnectAsync(IPAddress.Loopback, server.Port).Wait(200); }
            catch (AggregateException) { }
            server._fillers.Add(filler);
        }
        return server;
    }

    /// <summary>The next connection the client made (its handshake is done by the kernel already).</summary>
    public ScriptedPeer Accept(TimeSpan? timeout = null)
    {
        var accept = _listener.AcceptAsync();
        if (!accept.Wait(timeout ?? TimeSpan.FromSeconds(5))) throw new TimeoutException("the client did not connect");
        var peer = new ScriptedPeer(accept.Result);
        _peers.Add(peer);
        return peer;
    }

    public void Dispose()
    {
        foreach (var peer in _peers) peer.Dispose();
        foreach (var filler in _fillers) filler.Dispose();
        _listener.Dispose();
    }
}
