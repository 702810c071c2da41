/*
 * Tests what the client sends, how it handles replies and when it closes, with a ScriptedServer
 * standing at the other end of a loopback socket. A test usually prepares stored values, calls
 * rig.Create to connect, accepts the peer and then scripts its replies. The client acts on
 * received bytes and timers only while the rig steps frames, whereas bytes cross the socket in
 * real time, so tests wait for bytes, messages or log lines before checking. PlayerData and
 * PlayerStats are static, hence the GameStatics collection.
 */
using System.Net.Sockets;
using shared_code;

namespace Wisp.Game.Tests;

/// <summary>The client's side of a connection, against a loopback server the test scripts.</summary>
[Collection("GameStatics")]
public sealed class ClientConversationTests : OnlineTest
{
    /// <summary>
    /// Builds a list reply from ID and score pairs; the remaining columns are filler of the same
    /// length, since the reply holds parallel arrays with one entry per player.
    /// </summary>
    private static PlayerListResponse List(params (int Id, int Score)[] entries)
    {
        var ids = new int[entries.Length];
        var scores = new int[entries.Length];
        for (int i = 0; i < entries.Length; i++) (ids[i], scores[i]) = entries[i];
        return new PlayerListResponse(ids, scores, new int[entries.Length], Enumerable.Repeat("p", entries.Length).ToArray(), new float[entries.Length]);
    }

    [Fact]
    public void Opening_messages_go_out_in_order_and_heartbeats_follow_every_1_5_seconds()
    {
        using var server = new ScriptedServer();
        using var rig = new ClientRig();
        // Score and name are set before Create because the add request is written during it.
        PlayerData.highscore = 1234;
        rig.World.Prefs.SetString("PlayerName", "abc");
        rig.Create("127.0.0.1", server.Port);
        var peer = server.Accept();

        // Written inside the creation, before any timer point.
        var opening = peer.WaitForMessages(2);
        Assert.Equal(new AddRequest(-1, 1234, 5, "abc", 4.0f), opening[0]);
        Assert.IsType<PlayerListRequest>(opening[1]);
        Assert.Equal(["5 my level", "I did send a player add request", "I did send a player list request"],
            rig.Log.Lines.SkipWhile(l => l != "Connected to the server").Skip(1).Take(3));

        // Frame 1's timer point sends the first heartbeat; the next ones are 96 frames apart.
        rig.Frames(288);
        // The pause gives a heartbeat sent too early time to arrive, so that the exact count would
        // catch it.
        Thread.Sleep(50);
        Assert.Equal(2 + 3, peer.Messages.Count);
        rig.Frame();
        var all = peer.WaitForMessages(2 + 4);
        Assert.All(all.Skip(2), m => Assert.IsType<HeartBeat>(m));
    }

    [Fact]
    public void First_AddResponse_gives_the_ID_and_a_later_one_changes_nothing()
    {
        using var server = new ScriptedServer();
        using var rig = new ClientRig();
        rig.Create("127.0.0.1", server.Port);
        var peer = server.Accept();
        peer.Send(new AddResponse(42, 0, 5));
        rig.RunUntil(() => rig.Client.PlayerId != -1, "the ID");
        Assert.Equal(42, rig.World.Prefs.GetInt("ID"));

        // The AddFailed acts as a marker: messages are handled in order, so once it is logged the
        // second AddResponse has been handled too, and the unchanged ID means something.
        peer.Send(new AddResponse(43, 0, 5), new AddFailed(44, 0));
        rig.RunUntil(() => rig.Log.Contains("shared_code.AddFailed"), "the AddFailed");
        Assert.Equal(42, rig.Client.PlayerId);
        Assert.Equal(42, rig.World.Prefs.GetInt("ID"));
        // One AddResponse line belongs to the first reply, so a count of two shows that the second
        // was received and then left the ID alone.
        Assert.Equal(1, rig.Log.CountOf("shared_code.AddResponse") - 1);
    }

    [Fact]
    public void A_stored_ID_is_sent_and_never_replaced()
    {
        using var server = new ScriptedServer();
        using var rig = new ClientRig();
        rig.World.Prefs.SetInt("ID", 42);
        rig.Create("127.0.0.1", server.Port);
        var peer = server.Accept();
        Assert.Equal(42, ((AddRequest)peer.WaitForMessages(1)[0]).ID);

        peer.Send(new AddResponse(7, 0, 5));
        // Waiting for the log line proves the reply was handled; without it the ID checks could
        // pass before the reply was even read.
        rig.RunUntil(() => rig.Log.Contains("shared_code.AddResponse"), "the AddResponse");
        Assert.Equal(42, rig.Client.PlayerId);
        Assert.Equal(42, rig.World.Prefs.GetInt("ID"));
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData(" Al  Bo ", " Al  Bo ")]
    [InlineData("Zoë", "Zoë")]
    public void The_stored_name_is_sent_unchanged(string? stored, string sent)
    {
        using var server = new ScriptedServer();
        using var rig = new ClientRig();
        if (stored != null) rig.World.Prefs.SetString("PlayerName", stored);
        rig.Create("127.0.0.1", server.Port);
        var request = (AddRequest)server.Accept().WaitForMessages(1)[0];
        Assert.Equal(sent, request.name);
    }

    [Fact]
    public void Messages_that_arrive_together_are_all_handled_in_one_frame_in_order()
    {
        using var server = new ScriptedServer();
        using var rig = new ClientRig();
        rig.Create("127.0.0.1", server.Port);
        var peer = server.Accept();
        var burst = new object[] { new AddResponse(9, 0, 5), List((9, 10)), new HeartBeatResponse() };
        peer.Send(burst);
        // The whole burst must be in the socket before the frame runs, or the messages could be
        // spread over several frames. Clearing the log drops the lines from connecting.
        rig.WaitForBytes(burst.Sum(MessageCodec.GetEncodedLength));
        rig.Log.Clear();

        rig.Frame();

        Assert.Equal(["shared_code.AddResponse", "shared_code.PlayerListResponse", "Test", "Test2", "our templade was found", "shared_code.HeartBeatResponse"],
            rig.Log.Lines.Where(l => !l.StartsWith("warning", StringComparison.Ordinal)));
        Assert.Single(rig.Client.Rows);
    }

    [Fact]
    public void A_server_that_never_stops_sending_does_not_hold_a_frame()
    {
        using var server = new ScriptedServer();
        using var rig = new ClientRig();
        rig.Create("127.0.0.1", server.Port);
        var peer = server.Accept();
        // Fills the buffer with 1000 four-byte messages, each starting with 15 and logged by the
        // client as a HeartBeatResponse.
        var flood = new byte[4 * 1000];
        for (int i = 0; i < 1000; i++) flood[i * 4] = 15;
        peer.SendBytes(flood);
        rig.WaitForBytes(flood.Length);

        rig.Frame();
        // One frame stops at MaxMessagesPerFrame and leaves the rest for later frames. All 1000
        // must be done after four frames, so this test needs a limit between 250 and 1000.
        Assert.Equal(TCPEchoClient.MaxMessagesPerFrame, rig.Log.CountOf("shared_code.HeartBeatResponse"));
        rig.Frames(3);
        Assert.Equal(1000, rig.Log.CountOf("shared_code.HeartBeatResponse"));
        Assert.True(rig.Client.IsConnected);
    }

    [Fact]
    public void ResetID_clears_the_store_and_the_next_connect_offers_a_new_player_without_a_name()
    {
        using var server = new ScriptedServer();
        using var rig = new ClientRig();
        rig.World.Prefs.SetInt("ID", 42);
        rig.World.Prefs.SetString("PlayerName", "Al");
        rig.World.Prefs.SetInt("Music", 0);
        rig.Create("127.0.0.1", server.Port);
        var first = server.Accept();
        first.WaitForMessages(2);

        rig.Client.ResetID();
        Assert.Equal(-1, rig.Client.PlayerId);
        // The unrelated Music key is gone as well, so ResetID clears more than the ID and name.
        // The open connection is untouched until the next connect replaces it.
        Assert.False(rig.World.Prefs.HasKey("Music"));
        Assert.True(rig.Client.IsConnected);

        rig.Client.ConnectToServer();
        var second = server.Accept();
        var request = (AddRequest)second.WaitForMessages(1)[0];
        Assert.Equal((-1, ""), (request.ID, request.name));
        // The replaced connection is closed, not left open with nobody reading it.
        Assert.True(first.WaitForEnd());
    }

    [Fact]
    public void Each_successful_connect_adds_a_heartbeat_timer_writing_to_the_newest_connection()
    {
        using var server = new ScriptedServer();
        using var rig = new ClientRig();
        rig.Create("127.0.0.1", server.Port);
        var first = server.Accept();
        rig.Frames(32);
        rig.Client.ConnectToServer();
        var second = server.Accept();

        // 3 s of heartbeats from two timers, both on the new connection.
        rig.Frames(192);
        Thread.Sleep(50);
        int beats = second.Messages.Count(m => m is HeartBeat);
        Assert.Equal(4, beats);
        Assert.True(first.WaitForEnd());
    }

    [Fact]
    public void Without_a_registered_level_source_the_connect_sends_nothing_and_closes()
    {
        using var server = new ScriptedServer();
        using var rig = new ClientRig();
        // With no instance, reading the level for the add request throws after the socket has
        // connected. The client logs the exception's message and closes, so the peer sees the end
        // of the stream without a single byte.
        PlayerStats._instance = null;
        rig.Create("127.0.0.1", server.Port);
        var peer = server.Accept();

        Assert.Contains("Connected to the server", rig.Log.Lines);
        Assert.Contains(new NullReferenceException().Message, rig.Log.Lines);
        Assert.True(peer.WaitForEnd());
        Assert.Empty(peer.Received);
        Assert.Null(rig.Client._client);

        // The heartbeat timer was started and keeps running: each call fails and is logged.
        rig.Frames(97);
        Assert.Equal(2, rig.Log.Lines.Count(l => l.StartsWith("error in timer SendHeartBeat", StringComparison.Ordinal)));
        Assert.Equal(97, rig.Log.CountOf("I am not connected anymore."));
    }

    [Fact]
    public void Quitting_closes_the_connection_without_an_exit_request()
    {
        using var server = new ScriptedServer();
        // Declared without using because disposing the rig is the step under test. Waiting for the
        // end of the stream first means that no later message can slip past the final check.
        var rig = new ClientRig();
        rig.Create("127.0.0.1", server.Port);
        var peer = server.Accept();
        peer.WaitForMessages(2);
        rig.Dispose();
        Assert.True(peer.WaitForEnd());
        Assert.DoesNotContain(peer.Messages, m => m is ExitRequest);
    }
}
