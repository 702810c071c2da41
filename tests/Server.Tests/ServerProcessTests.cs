/*
 * Drives the server program from outside over TCP and checks what survives when it stops. Each
 * test starts a child process on port 0 of the loopback address, takes the real port from its
 * first line and talks to it through a TestClient. The two persistence tests then start a second
 * process with the same store arguments and compare what it returns with what the first one
 * acknowledged. The store is declared first, so it is disposed last, after the processes that use
 * it.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using shared_code;
using Xunit.Abstractions;

namespace Wisp.Server.Tests;

/// <summary>The console program: its first line, its signals, and a hard kill under load.</summary>
public sealed class ServerProcessTests(ITestOutputHelper output)
{
    /// <summary>
    /// The names are turned into stores by StoreAsync inside the test, so a missing PostgreSQL ends
    /// that one case early.
    /// </summary>
    public static TheoryData<string> Stores => new() { "sqlite", "postgres" };

    private async Task<TestStore?> StoreAsync(string kind) =>
        kind == "sqlite" ? TestStore.Sqlite() : await TestStore.PostgresAsync(output);

    [Fact]
    public async Task Port_0_picks_a_free_port_named_on_the_first_line()
    {
        await using var store = TestStore.Sqlite();
        await using var server = await ServerProcess.StartAsync(["--listen", "127.0.0.1:0", .. store.Arguments]);
        Assert.Matches(@"^listening on 127\.0\.0\.1:\d+$", server.FirstLine);
        Assert.NotEqual(0, server.EndPoint.Port);
        await using var client = await TestClient.ConnectAsync(server.EndPoint);
        // A typed reply proves that the printed port is the one being served.
        await client.RequestAsync<HeartBeatResponse>(new HeartBeat());
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_stop_signal_ends_the_program_cleanly_with_scores_kept(string signal)
    {
        await using var store = TestStore.Sqlite();
        int id;
        await using (var server = await ServerProcess.StartAsync(["--listen", "127.0.0.1:0", .. store.Arguments]))
        {
            await using var client = await TestClient.ConnectAsync(server.EndPoint);
            id = await client.AddNewPlayerAsync(99);
            server.Signal(signal);
            // Waiting for the exit also drains the output, which the check for "stopped" below
            // relies on.
            Assert.Equal(0, await server.WaitForExitAsync(TimeSpan.FromSeconds(20)));
            Assert.True(await client.ClosedByServerAsync());
            Assert.Contains("stopped", server.LaterLines);
        }
        // A new process has nothing in memory, so the score of 99 can only come from the store.
        await using var again = await ServerProcess.StartAsync(["--listen", "127.0.0.1:0", .. store.Arguments]);
        await using var reader = await TestClient.ConnectAsync(again.EndPoint);
        Assert.Equal(new PlayerResponse(id, 99), await reader.RequestAsync<PlayerResponse>(new PlayerRequest(id)));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_hard_kill_under_load_loses_no_acknowledged_score(string kind)
    {
        await using var store = await StoreAsync(kind);
        if (store is null) return;
        // The request limit is set high so that 24 writers sending without pause are not held back
        // by it.
        string[] args = ["--listen", "127.0.0.1:0", "--max-requests-per-second", "100000", .. store.Arguments];
        // Maps a player id to the highest score whose reply has arrived; each writer touches only
        // its own player.
        var acknowledged = new ConcurrentDictionary<int, int>();
        int acks = 0;
        await using (var server = await ServerProcess.StartAsync(args))
        {
            using var enough = new SemaphoreSlim(0);
            var writers = Enumerable.Range(0, 24).Select(async w =>
            {
                try
                {
                    await using var client = await TestClient.ConnectAsync(server.EndPoint);
                    int id = await client.AddNewPlayerAsync(0, name: $"w{w}");
                    acknowledged[id] = 0;
                    for (int score = 1; score < 1_000_000; score++)
                    {
                        await client.RequestAsync<AddResponse>(new AddRequest(id, score, 1, $"w{w}", 4f));
                        // Recorded only after the reply, so the entry never runs ahead of what the
                        // server confirmed.
                        acknowledged[id] = score;
                        // Interlocked.Increment gives each writer a different count, so exactly
                        // one of them sees 2000 and releases the semaphore once.
                        if (Interlocked.Increment(ref acks) == 2000)
                        {
                            enough.Release();
                        }
                    }
                }
                catch (Exception e) when (e is EndOfStreamException or SocketException or OperationCanceledException)
                {
                    // The kill cut this writer off; whatever it was told before stands.
                }
            }).ToArray();
            Assert.True(await enough.WaitAsync(TimeSpan.FromSeconds(30)), $"only {acks} scores acknowledged");
            server.KillHard();
            // The writers must have ended before the dictionary is read, or a late reply could
            // still change it.
            await Task.WhenAll(writers);
        }
        output.WriteLine($"{acks} scores acknowledged before the kill");

        await using var restarted = await ServerProcess.StartAsync(args);
        await using var reader = await TestClient.ConnectAsync(restarted.EndPoint);
        foreach (var (id, score) in acknowledged)
        {
            var stored = await reader.RequestAsync<PlayerResponse>(new PlayerRequest(id));
            // The stored score may be one ahead: if 57 was saved but the kill swallowed its reply,
            // acknowledged is 56 and stored is 57. Only a lower stored score is a loss.
            Assert.True(stored.score >= score, $"player {id}: acknowledged {score}, stored {stored.score}");
        }
    }
}
