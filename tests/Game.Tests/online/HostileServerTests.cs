/*
 * Runs the real client against scripted servers that misbehave at the socket level, and checks
 * that it drops the connection without taking the game down. The usual path is to create the
 * client, accept it as a peer, send raw bytes, wait until they have arrived and run a frame, in
 * which the client reads them. Reads happen inside the frame, so the time a frame takes is the
 * time the client was held up. Most drop cases end in the shared helper, which checks that the
 * client has let go and keeps running.
 */
using System.Diagnostics;
using shared_code;

namespace Wisp.Game.Tests;

/// <summary>Servers that do not answer, lie about sizes, stall or drop the line: the client logs, lets go and the game goes on.</summary>
[Collection("GameStatics")]
public sealed class HostileServerTests : OnlineTest
{
    /// <summary>
    /// Expects the client to have been dropped already. The log is cleared first, so the count of
    /// three comes from these three frames alone, one line for each.
    /// </summary>
    private static void AssertDroppedAndReportsEveryFrame(ClientRig rig)
    {
        Assert.Null(rig.Client._client);
        rig.Log.Clear();
        rig.Frames(3);
        Assert.Equal(3, rig.Log.CountOf("I am not connected anymore."));
    }

    [Fact]
    public void A_server_that_never_answers_is_given_up_after_the_limit()
    {
        using var server = ScriptedServer.NeverAnswering();
        using var rig = new ClientRig();
        var clock = Stopwatch.StartNew();
        rig.Create("127.0.0.1", server.Port, maxTimeToConnect: 0.25f);
        var waited = clock.Elapsed;

        // Create blocks while it tries to connect, so the time around it measures the limit. The
        // lower bound sits a little under 0.25 s to leave room for timer slack.
        Assert.InRange(waited.TotalSeconds, 0.2, 2.0);
        Assert.Equal(1, rig.Log.CountOf("Server might be offline."));
        Assert.DoesNotContain("Connected to the server", rig.Log.Lines);
        // The heartbeat starts only after a connection is made.
        Assert.Equal(0, rig.World.Timers.Count);
        AssertDroppedAndReportsEveryFrame(rig);
        Assert.Equal(0, rig.World.Timers.Count);
    }

    [Fact]
    public void A_refused_connection_is_logged_with_its_reason()
    {
        int port;
        // The listener is given a port and then disposed, which leaves a port number nobody
        // listens on, so the connection is refused and does not time out.
        using (var closed = new ScriptedServer()) port = closed.Port;
        using var rig = new ClientRig();
        rig.Create("127.0.0.1", port);
        Assert.Contains(rig.Log.Lines, l => l.Contains("refused", StringComparison.OrdinalIgnoreCase));
        AssertDroppedAndReportsEveryFrame(rig);
    }

    [Fact]
    public void A_huge_entry_count_fails_the_read_without_reserving_memory_for_it()
    {
        using var server = new ScriptedServer();
        using var rig = new ClientRig();
        rig.Create("127.0.0.1", server.Port);
        var peer = server.Accept();
        // Tag 9, then two billion entries that never come.
        peer.SendBytes([9, 0, 0, 0, 0x00, 0x94, 0x35, 0x77]);
        // The tag and the count must both be there before the frame, or the read could end in a
        // stall instead of at the count.
        rig.WaitForBytes(8);

        // This counter covers the calling thread only, so allocations made elsewhere in the
        // process do not blur the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The limit is 4 MiB, while two billion four-byte IDs alone would need about 8 GB.
        Assert.InRange(allocated, 0, 4 << 20);
        Assert.Empty(rig.Client.Rows);
        Assert.True(peer.WaitForEnd());
        AssertDroppedAndReportsEveryFrame(rig);
    }

    [Fact]
    public void A_negative_entry_count_fails_the_read()
    {
        using var server = new ScriptedServer();
        using var rig = new ClientRig();
        rig.Create("127.0.0.1", server.Port);
        var peer = server.Accept();
        // Tag 9 again, with a count whose four FF bytes read as -1 in a signed 32-bit integer.
        peer.SendBytes([9, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF]);
        rig.WaitForBytes(8);
        rig.Frame();
        Assert.True(peer.WaitForEnd());
        AssertDroppedAndReportsEveryFrame(rig);
    }

    /// <summary>
    /// The first case ends after a whole tag and four bytes of the body, the second after two of
    /// the tag's four bytes, so both reads are shown to have a time limit.
    /// </summary>
    [Theory]
    [InlineData("in a body", new byte[] { 3, 0, 0, 0, 42, 0, 0, 0 })]
    [InlineData("in a tag", new byte[] { 3, 0 })]
    public void A_server_that_stalls_mid_message_times_out_after_3000_ms(string where, byte[] partial)
    {
        _ = where;
        using var server = new ScriptedServer();
        using var rig = new ClientRig();
        rig.Create("127.0.0.1", server.Port);
        var peer = server.Accept();
        peer.SendBytes(partial);
        rig.WaitForBytes(partial.Length);

        var clock = Stopwatch.StartNew();
        rig.Frame();
        // The frame itself waits out the read limit. The range starts just under 3000 ms for timer
        // slack and leaves plenty above it for a busy machine.
        Assert.InRange(clock.Elapsed.TotalMilliseconds, 2900, 6000);
        Assert.True(peer.WaitForEnd());
        AssertDroppedAndReportsEveryFrame(rig);
    }

    [Fact]
    public void A_reset_mid_message_fails_the_read()
    {
        using var server = new ScriptedServer();
        using var rig = new ClientRig();
        rig.Create("127.0.0.1", server.Port);
        var peer = server.Accept();
        peer.SendBytes([3, 0, 0, 0, 42, 0]);
        rig.WaitForBytes(6);
        peer.Reset();
        // Gives the reset time to reach the client's socket before the frame reads from it.
        Thread.Sleep(50);

        var clock = Stopwatch.StartNew();
        rig.Frame();
        // The bound lies under the 3000 ms read limit, so passing shows that the error ended the
        // read and not the timeout.
        Assert.True(clock.Elapsed.TotalSeconds < 2.5, "a reset ends the read at once");
        AssertDroppedAndReportsEveryFrame(rig);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_connection_the_server_drops_is_let_go_within_a_few_heartbeats(bool reset)
    {
        using var server = new ScriptedServer();
        using var rig = new ClientRig();
        rig.Create("127.0.0.1", server.Port);
        var peer = server.Accept();
        // Lets the client's two opening messages through first, so the drop meets a connection in
        // normal use.
        peer.WaitForMessages(2);
        if (reset) peer.Reset();
        else peer.Close();

        // Heartbeats every 96 frames: the failed writes show the connection is gone.
        rig.RunUntil(() => rig.Client._client == null, "the client to let go", TimeSpan.FromSeconds(10));
        // A write to a closed peer can still succeed once, because the error comes back only
        // afterwards. So up to four beats, 384 frames, are allowed.
        Assert.True(rig.World.Time.FrameCount <= 96 * 4, $"took {rig.World.Time.FrameCount} frames");
        AssertDroppedAndReportsEveryFrame(rig);
        // The timer goes on; its failed writes are logged and ignored.
        rig.Frames(96);
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("error in timer SendHeartBeat", StringComparison.Ordinal));
    }

    [Fact]
    public void Unknown_tags_and_replies_the_client_does_not_use_are_ignored()
    {
        using var server = new ScriptedServer();
        using var rig = new ClientRig();
        rig.Create("127.0.0.1", server.Port);
        var peer = server.Accept();
        // An unknown tag is four bytes without a body. The replies sent after it are read
        // correctly only if nothing beyond those four bytes is consumed.
        peer.SendBytes([99, 0, 0, 0]);
        peer.Send(new HelpResponse(), new PlayerResponse(1, 2), new ExitResponse(), new AddResponse(5, 0, 0));
        // The ID comes from the last message sent, so once it is set the earlier ones have been
        // handled too.
        rig.RunUntil(() => rig.Client.PlayerId == 5, "the ID");
        Assert.Equal(["shared_code.UnknownMessage", "shared_code.HelpResponse", "shared_code.PlayerResponse", "shared_code.ExitResponse", "shared_code.AddResponse"],
            rig.Log.Lines.Where(l => l.StartsWith("shared_code.", StringComparison.Ordinal)));
        Assert.True(rig.Client.IsConnected);
    }
}
