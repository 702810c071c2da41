/*
 * Checks the idle timeout, the connection caps and the request rate against a running server over
 * real connections. Each test starts its own server, usually with one limit lowered so that it is
 * reached quickly, and drives it through TestClient. Heartbeats serve as the probe: an answer
 * shows that the server has admitted the connection and still serves it. WaitUntilAsync covers
 * state that the server updates some time after a client acts.
 */
using shared_code;
using Xunit.Abstractions;

namespace Wisp.Server.Tests;

/// <summary>Per-connection limits; they do not depend on the store, so SQLite serves.</summary>
public sealed class LimitTests(ITestOutputHelper output) : ServerTestBase(output)
{
    private protected override Task<TestStore?> CreateStoreAsync() => Task.FromResult<TestStore?>(TestStore.Sqlite());

    [Fact]
    public async Task A_silent_connection_is_closed_after_the_idle_timeout_while_a_heartbeating_one_stays()
    {
        await using var server = await StartAsync(o => o.IdleTimeout = TimeSpan.FromSeconds(1));
        await using var silent = await TestClient.ConnectAsync(server!.EndPoint);
        await using var beating = await TestClient.ConnectAsync(server.EndPoint);

        var heartbeats = Task.Run(async () =>
        {
            // Twelve beats 200 ms apart last about 2.4 s, well past the 1 s limit, so this
            // connection survives only if its traffic restarts the idle timer.
            for (int i = 0; i < 12; i++)
            {
                await beating.RequestAsync<HeartBeatResponse>(new HeartBeat());
                await Task.Delay(200);
            }
        });
        Assert.True(await silent.ClosedByServerAsync(TimeSpan.FromSeconds(5)));
        await heartbeats;
        await beating.RequestAsync<HeartBeatResponse>(new HeartBeat());
        await AssertLoggedAsync("no byte for 1 s");
    }

    [Fact]
    public async Task Connections_beyond_the_per_address_cap_are_refused_and_the_others_keep_working()
    {
        await using var server = await StartAsync(o => o.MaxConnectionsPerAddress = 3);
        var admitted = new List<TestClient>();
        for (int i = 0; i < 3; i++)
        {
            admitted.Add(await TestClient.ConnectAsync(server!.EndPoint));
            // A connect can complete before the server has counted the connection. Waiting for an
            // answer makes sure this one holds its place before the next is opened.
            await admitted[i].RequestAsync<HeartBeatResponse>(new HeartBeat());
        }
        await using (var refused = await TestClient.ConnectAsync(server!.EndPoint))
        {
            Assert.True(await refused.ClosedByServerAsync());
        }
        foreach (var client in admitted)
        {
            await client.RequestAsync<HeartBeatResponse>(new HeartBeat());
        }

        // A closed connection frees its place.
        await admitted[0].DisposeAsync();
        // The server notices the close some time later. Connecting before the count falls from 3
        // to 2 could get the new client refused.
        await WaitUntilAsync(() => server.ConnectionCount == 2);
        await using var next = await TestClient.ConnectAsync(server.EndPoint);
        await next.RequestAsync<HeartBeatResponse>(new HeartBeat());
        // The first client was already disposed above, so this loop disposes it a second time and
        // relies on that being allowed.
        foreach (var client in admitted)
        {
            await client.DisposeAsync();
        }
        await AssertLoggedAsync("refused");
    }

    [Fact]
    public async Task Connections_beyond_the_total_cap_are_refused()
    {
        await using var server = await StartAsync(o => o.MaxConnections = 2);
        await using var first = await TestClient.ConnectAsync(server!.EndPoint);
        await using var second = await TestClient.ConnectAsync(server.EndPoint);
        // Both answers must arrive before the third client connects, or it could take one of the
        // two places itself.
        await first.RequestAsync<HeartBeatResponse>(new HeartBeat());
        await second.RequestAsync<HeartBeatResponse>(new HeartBeat());
        await using var third = await TestClient.ConnectAsync(server.EndPoint);
        Assert.True(await third.ClosedByServerAsync());
        await first.RequestAsync<HeartBeatResponse>(new HeartBeat());
    }

    [Fact]
    public async Task Requests_beyond_the_rate_wait_instead_of_being_answered_at_once()
    {
        await using var server = await StartAsync(o => o.MaxRequestsPerSecond = 4);
        await using var client = await TestClient.ConnectAsync(server!.EndPoint);
        // The ten requests are encoded into one buffer and sent in a single call, so the client's
        // own round trips do not slow the burst down.
        var burst = new List<byte>();
        for (int i = 0; i < 10; i++)
        {
            burst.AddRange(MessageCodec.EncodeToArray(new HeartBeat()));
        }
        var started = System.Diagnostics.Stopwatch.StartNew();
        await client.SendBytesAsync([.. burst]);
        for (int i = 0; i < 10; i++)
        {
            await client.ReceiveAsync<HeartBeatResponse>();
        }
        // Four come at once, the other six at four per second: about 1.5 s in all, against a
        // millisecond unthrottled. The bound leaves room for timer slack.
        Assert.True(started.Elapsed >= TimeSpan.FromSeconds(1.0), $"ten requests answered in {started.Elapsed}");
    }

    [Fact]
    public async Task A_few_hundred_connections_are_held_and_answered_at_once()
    {
        // No limit is changed here, so the caps in force by default must admit 300 connections
        // from this one machine.
        await using var server = await StartAsync();
        var clients = new TestClient[300];
        for (int i = 0; i < clients.Length; i++)
        {
            clients[i] = await TestClient.ConnectAsync(server!.EndPoint);
        }
        await Task.WhenAll(clients.Select(client => client.RequestAsync<HeartBeatResponse>(new HeartBeat())));
        // The count is exact at this point because all 300 clients have had an answer and none has
        // been disposed yet.
        Assert.Equal(clients.Length, server!.ConnectionCount);
        foreach (var client in clients)
        {
            await client.DisposeAsync();
        }
        await WaitUntilAsync(() => server.ConnectionCount == 0);
    }

    /// <summary>
    /// Polls every 20 ms and returns at once if the condition already holds. After 10 s it fails
    /// the test through the assertion instead of hanging.
    /// </summary>
    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "condition not reached within 10 s");
            await Task.Delay(20);
        }
    }
}
