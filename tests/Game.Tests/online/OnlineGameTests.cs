/*
 * Plays the whole game against either its built-in highscore server or a scripted one named on the
 * command line. In a scene, the gate holds the client inactive until its conditions are met: a
 * registered level source in the menu, and visible buttons after a game over. Once active, the
 * client connects, sends an add request, asks for the list and then sends heartbeats. The tests
 * read what the scripted peer received, and also check that leaving a scene ends its connection
 * and that disposing the game stops the built-in server.
 */
using shared_code;
using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>The whole game: which server the menu's list talks to, the list after a game over, and the built-in server's life.</summary>
[Collection("GameStatics")]
public sealed class OnlineGameTests : OnlineTest
{
    private static void RunUntil(GameHarness game, Func<bool> condition, string what)
    {
        // The limit is in real time and not in frames, because the answers come over a socket
        // while frames run as fast as they can.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("gave up waiting for " + what);
            game.Frame();
            // Gives the server a moment to work between frames.
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void With_no_server_named_the_menu_lists_the_player_from_the_built_in_server()
    {
        string sqlite;
        using (var game = new GameHarness())
        {
            // Score and name are set before the first frame, so the client's first add request
            // already carries them.
            PlayerData.highscore = 4321;
            game.World.Prefs.SetString("PlayerName", "Wispy");
            game.Frame();
            var client = game.Find<HighscoreClientGate>()._client!;
            RunUntil(game, () => client.Rows.Count > 0, "the list");

            var row = RowText.Of(Assert.Single(client.Rows));
            // The new database holds this player only, so the own row is at place 1 and takes the
            // first own template.
            Assert.Equal(("OwnRowTemplate_0", "Wispy", "4321", "1", "1", "Tier_3"), (row.Template, row.Name, row.Score, row.Place, row.Level, row.Group));
            Assert.True(client.Rows[0].GameObject.ActiveInHierarchy);
            Assert.Equal("127.0.0.1", client._hostname);
            Assert.Contains("highscores: the built-in server (no server configured)", game.Log.Lines);
            sqlite = Path.Combine(game.DataDirectory, EmbeddedHighscoreServer.FileName);
            Assert.True(File.Exists(sqlite));
            Assert.True(EmbeddedHighscoreServer.IsRunningFor(sqlite));
        }
        // Checked after the harness has been disposed, which has to let go of the server; the path
        // was kept outside the block for this.
        Assert.False(EmbeddedHighscoreServer.IsRunningFor(sqlite));
    }

    [Fact]
    public void The_server_from_the_command_line_is_used_and_nothing_starts_in_process()
    {
        using var server = new ScriptedServer();
        using var game = new GameHarness(server: new ServerAddress("127.0.0.1", server.Port));
        game.Frame();
        var peer = server.Accept();
        Assert.IsType<AddRequest>(peer.WaitForMessages(2)[0]);
        Assert.Contains($"highscores: 127.0.0.1:{server.Port} (from --server)", game.Log.Lines);
        string sqlite = Path.Combine(game.DataDirectory, EmbeddedHighscoreServer.FileName);
        Assert.False(EmbeddedHighscoreServer.IsRunningFor(sqlite));
        // A missing database file shows that the built-in server was not started even for a
        // moment.
        Assert.False(File.Exists(sqlite));
    }

    [Fact]
    public void The_client_waits_for_the_registered_level_source()
    {
        using var server = new ScriptedServer();
        using var game = new GameHarness(server: new ServerAddress("127.0.0.1", server.Port));
        // The menu is loaded: the level source registers only in its first start step.
        Assert.Null(PlayerStats.GetInstance());
        // The client object exists from the moment the scene loads, but it stays inactive and so
        // does not connect.
        var client = game.World.FindObjectOfType<HighscoreClientGate>()!._client!;
        Assert.False(client.GameObject.ActiveSelf);
        Assert.DoesNotContain("Connected to the server", game.Log.Lines);

        game.Frame();
        Assert.NotNull(PlayerStats.GetInstance());
        Assert.True(client.GameObject.ActiveSelf);
        Assert.Contains("1 my level", game.Log.Lines);
        // The second opening message is the list request; the first is the add request.
        Assert.IsType<PlayerListRequest>(server.Accept().WaitForMessages(2)[1]);
    }

    [Fact]
    public void After_a_game_over_the_list_comes_with_the_buttons_and_the_menu_connection_is_closed()
    {
        using var server = new ScriptedServer();
        using var game = new GameHarness(server: new ServerAddress("127.0.0.1", server.Port));
        game.Frame();
        var menuPeer = server.Accept();
        menuPeer.WaitForMessages(2);

        // The menu's connection is still open here, so the change of scene has to close it.
        game.World.LoadScene(Scenes.GameOver);
        game.Frame();
        Assert.Equal(Scenes.GameOver, game.SceneIndex);
        var menuButton = game.Object("MenuButton");
        var window = game.Object("HighscoreWindow");
        // The game-over screen keeps its buttons hidden until the new highscore is saved.
        menuButton.SetActive(false);
        // Several frames pass with the button hidden, to show that the gate really waits and is
        // not just one frame late.
        game.Frames(5);
        var client = game.Find<HighscoreClientGate>()._client!;
        Assert.False(client.GameObject.ActiveSelf);
        Assert.False(window.ActiveSelf);

        // Set before the button is shown, because the client sends the score as soon as it becomes
        // active.
        PlayerData.highscore = 99;
        menuButton.SetActive(true);
        game.Frame();
        Assert.True(client.GameObject.ActiveSelf);
        Assert.True(window.ActiveSelf);
        // The new scene brings its own client, so this is a second connection next to the menu's.
        var peer = server.Accept();
        Assert.Equal(99, ((AddRequest)peer.WaitForMessages(1)[0]).score);
        Assert.True(menuPeer.WaitForEnd(), "the menu's connection is closed once its scene has gone");

        // The add response makes 3 the own ID. The list has that entry first, but 120 beats 99, so
        // it moves to place 1 and takes the second own template.
        peer.Send(new AddResponse(3, 99, 5), new PlayerListResponse([3, 8], [99, 120], [5, 6], ["me", "top"], [3f, 4f]));
        RunUntil(game, () => client.Rows.Count == 2, "the list");
        Assert.Equal(["top", "me"], RowText.All(client).Select(r => r.Name));
        Assert.Equal("OwnRowTemplate_1", RowText.Of(client.Rows[1]).Template);
    }

    [Fact]
    public void Leaving_the_menu_stops_its_heartbeat()
    {
        using var server = new ScriptedServer();
        using var game = new GameHarness(server: new ServerAddress("127.0.0.1", server.Port));
        game.Frame();
        var peer = server.Accept();
        // With a beat every 96 frames, 200 frames hold two beats.
        game.Frames(200);
        // Two opening messages and two heartbeats.
        int beats = peer.WaitForMessages(2 + 2).Count(m => m is HeartBeat);
        Assert.True(beats >= 2);

        game.World.LoadScene(Scenes.Game);
        game.Frame();
        // Counted after the frame that changed scenes, so the frames that follow have to add
        // nothing.
        int before = peer.Messages.Count;
        // Long enough for six beats, had the timer outlived its scene.
        game.Frames(600);
        // Anything sent would still need a moment to reach the peer's list.
        Thread.Sleep(50);
        Assert.Equal(before, peer.Messages.Count);
    }

    [Fact]
    public void A_name_confirmed_in_the_menu_is_offered_again_on_the_open_connection()
    {
        using var server = new ScriptedServer();
        using var game = new GameHarness(server: new ServerAddress("127.0.0.1", server.Port));
        game.Frame();
        var peer = server.Accept();
        peer.WaitForMessages(2);
        peer.Send(new AddResponse(12, 0, 5));
        var client = game.Find<HighscoreClientGate>()._client!;
        // The ID has to arrive before the name is changed, since the repeated request is expected
        // to carry it.
        RunUntil(game, () => client.PlayerId == 12, "the ID");

        game.Click(game.Object("NamePrompt"));
        foreach (char c in "Neo") game.World.Input.QueueTypedChar(c);
        game.Frame();
        game.Click(game.Object("ConfirmNameButton"));

        var messages = peer.WaitForMessages(4);
        // Skips the two opening messages and then looks by type, because heartbeats may lie in
        // between.
        var again = Assert.IsType<AddRequest>(messages.Skip(2).First(m => m is AddRequest));
        Assert.Equal((12, "Neo"), (again.ID, again.name));
        // Looks only behind the repeated request, found by reference, so the opening list request
        // cannot be taken for the new one.
        Assert.IsType<PlayerListRequest>(messages.SkipWhile(m => !ReferenceEquals(m, again)).Skip(1).First(m => m is not HeartBeat));
    }

    [Fact]
    public void A_built_in_server_that_cannot_start_leaves_the_list_offline()
    {
        using var game = new GameHarness();
        // A folder where the database file should be: the store cannot open it.
        Directory.CreateDirectory(Path.Combine(game.DataDirectory, EmbeddedHighscoreServer.FileName));
        game.Frame();
        var gate = game.Find<HighscoreClientGate>();
        // The failed start is reported back some time later, so the gate is polled over frames.
        RunUntil(game, () => gate.GaveUp, "the gate to give up");
        // One more frame lets the status line take up the gate's final state.
        game.Frame();
        Assert.False(gate._client!.GameObject.ActiveSelf);
        Assert.Contains(game.Log.Lines, l => l.StartsWith("the built-in highscore server could not start: ", StringComparison.Ordinal));
        Assert.Equal(HighscoreListStatus.Offline, game.Object("ListStatus").GetComponent<UIText>()!.Text);
    }
}
