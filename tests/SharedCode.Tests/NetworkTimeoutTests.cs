/*
 * Checks over a real loopback TCP connection that a message body which stops arriving makes the
 * read fail with an IOException after the body timeout, and that a message read whole leaves the
 * stream's read timeout infinite.
 */
using System.Net;
using System.Net.Sockets;
using shared_code;

namespace Wisp.SharedCode.Tests;

/// <summary>The read timeout on a real connection's stream, the way the game reads.</summary>
[Collection(ConsoleCollection.Name)]
public sealed class NetworkTimeoutTests : ConsoleCapture
{
    [Fact]
    public async Task A_body_that_stalls_fails_after_the_body_timeout_and_a_whole_message_leaves_it_unlimited()
    {
        // Port 0 lets the system pick a free port, which the client then reads back from
        // LocalEndpoint.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var client = new TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);
        using var server = await listener.AcceptTcpClientAsync();
        using var serverStream = server.GetStream();
        using var stream = client.GetStream();
        using var reader = new BinaryReader(stream);

        serverStream.Write(WireVectors.Bytes("AddResponse 42 1234 5"));
        Assert.Equal(new AddResponse(42, 1234, 5), MessageHelper.Deserialize(reader));
        Assert.Equal(Timeout.Infinite, stream.ReadTimeout);

        // The tag and half of the body, then nothing.
        serverStream.Write(Hex.Bytes("03000000 2A000000"));
        var started = System.Diagnostics.Stopwatch.StartNew();
        // Only 4 of the 12 body bytes of an AddResponse have arrived and the connection stays
        // open, so the read blocks until the timeout ends it.
        Assert.Throws<IOException>(() => MessageHelper.Deserialize(reader));
        Assert.InRange(started.Elapsed, TimeSpan.FromSeconds(2.5), TimeSpan.FromSeconds(30));
        Assert.Equal(MessageLimits.BodyReadTimeoutMilliseconds, stream.ReadTimeout);
    }
}
