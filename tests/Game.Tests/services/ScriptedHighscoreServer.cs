using System.Net;
using System.Net.Sockets;
using System.Text;
using shared_code;

namespace Wisp.Game.Tests;

/// <summary>
/// A loopback server for one connection that reads one message and answers as the test says (or
/// not at all), and keeps what it read.
/// </summary>
internal sealed class ScriptedHighscoreServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Task _serving;
    private readonly TaskCompletionSource<object> _received = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _stop = new();

    /// <param name="answer">Makes the reply to the message read; null sends nothing and keeps the connection open.</param>
    public ScriptedHighscoreServer(Func<object, object?> answer)
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _serving = Task.Run(() => Serve(answer));
    }

    public int Port { get; }

    public IHighscoreEndpoint Endpoint => new FixedHighscoreEndpoint("127.0.0.1", Port);

    /// <summary>Whether the client sent a message within the wait.</summary>
    public bool HasReceived(TimeSpan wait) => _received.Task.Wait(wait);

    /// <summary>The message the client sent.</summary>
    public object Received(TimeSpan? wait = null)
    {
        Assert.True(_received.Task.Wait(wait ?? TimeSpan.FromSeconds(10)), "the client sent nothing");
        return _received.Task.Result;
    }

    private async Task Serve(Func<object, object?> answer)
    {
        try
        {
            using var socket = await _listener.AcceptSocketAsync(_stop.Token);
            using var stream = new NetworkStream(socket);
            using var reader = new BinaryReader(stream, Encoding.UTF8);
            using var writer = new BinaryWriter(stream, Encoding.UTF8);
            var message = MessageHelper.Deserialize(reader);
            _received.TrySetResult(message);
            var reply = answer(message);
            if (reply != null) MessageHelper.Serialize(reply, writer);
            // Hold the connection until the client closes it or the test ends.
            _ = await stream.ReadAsync(new byte[1], _stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _serving.Wait(TimeSpan.FromSeconds(5));
        _stop.Dispose();
    }
}
