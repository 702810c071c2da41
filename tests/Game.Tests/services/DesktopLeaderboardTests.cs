/*
 * Runs the desktop client against a highscore server over loopback TCP. Each test gets its own
 * server and database folder, because xUnit creates a new instance per test and awaits
 * InitializeAsync before it and DisposeAsync after it. Rig joins the client to an endpoint, Report
 * signs in, sends a score and returns the final log line, and Ask queries the server directly to
 * see what it stored. Cases the real server cannot easily produce use a ScriptedHighscoreServer,
 * whose function picks the reply, or returns null for none.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using shared_code;
using Wisp.Server;

namespace Wisp.Game.Tests;

/// <summary>
/// The desktop leaderboard is the highscore server's list: a report is an AddRequest on a short
/// connection of its own, taken when the AddResponse comes and refused on AddFailed, no
/// connection or no answer in time.
/// </summary>
[Collection("GameStatics")]
public sealed class DesktopLeaderboardTests : IAsyncLifetime
{
    private const string Outcome = "GameServices: ";
    private readonly string _folder = Directory.CreateTempSubdirectory("wisp-services-server-").FullName;
    /// <summary>
    /// Assigned in InitializeAsync, so it is set by the time a test body or the Server property
    /// reads it.
    /// </summary>
    private HighscoreServer _server = null!;

    /// <summary>
    /// Port 0 lets the system pick a free port, which is then read back from _server.Port, so no
    /// fixed port can clash.
    /// </summary>
    public async Task InitializeAsync() => _server = await HighscoreServer.StartAsync(new ServerOptions
    {
        Listen = "127.0.0.1:0",
        SqliteFile = Path.Combine(_folder, "highscores.db"),
    });

    public async Task DisposeAsync()
    {
        // The server has to stop first, since it works on the database file in this folder. A
        // folder that still cannot be deleted for an IOException is left behind rather than
        // failing the test.
        await _server.StopAsync();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private static ServicesRig Rig(IHighscoreEndpoint endpoint, Action<Wisp.Engine.PreferenceStore>? storedBefore = null,
        int replyMilliseconds = 3000, bool withStats = false) =>
        new(world => new DesktopGameServicesClient(world, ServicesRig.LeaderboardId, endpoint,
            TimeSpan.FromSeconds(3), TimeSpan.FromMilliseconds(replyMilliseconds)), storedBefore, withStats);

    private IHighscoreEndpoint Server => new FixedHighscoreEndpoint("127.0.0.1", _server.Port);

    /// <summary>
    /// A stored name is what lets the desktop sign-in succeed; a rig built without it stays signed
    /// out.
    /// </summary>
    private static void Named(Wisp.Engine.PreferenceStore store) => store.SetString("PlayerName", "Al");

    /// <summary>Reports the best score and runs frames until the client has logged what became of it.</summary>
    private static string Report(ServicesRig rig, int best)
    {
        rig.SignIn();
        PlayerData.highscore = best;
        // Cleared after the sign-in so that its log lines cannot be taken for the outcome of the
        // report.
        rig.Log.Clear();
        rig.Leaderboards.UpdateLeaderboardScoree();
        // Progress lines contain "reporting" and are passed over. A final line such as "score 1250
        // not reported" does not contain that word, so it ends the wait.
        Assert.True(rig.FramesUntil(() => rig.Log.Lines.Any(l => l.StartsWith(Outcome, StringComparison.Ordinal) && !l.Contains("reporting", StringComparison.Ordinal))),
            "the report did not end");
        rig.Frame();
        return rig.Log.Lines.Last(l => l.StartsWith(Outcome, StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_player_s_report_is_stored_on_the_server_and_the_given_ID_is_kept()
    {
        using var rig = Rig(Server, Named);

        Report(rig, 1250);

        Assert.Equal(1250, rig.Services.Reports.LastReported);
        Assert.Equal(1250, PlayerData.highscore);
        // The default of -1 stands for no stored ID, so a positive value shows that the server's
        // ID was saved.
        int id = rig.Prefs.GetInt("ID", -1);
        Assert.True(id > 0);
        Assert.Equal(new PlayerResponse(id, 1250), Ask(new PlayerRequest(id)));
    }

    [Fact]
    public void A_report_the_server_refuses_because_it_holds_a_higher_score_fails_and_changes_nothing()
    {
        // Puts 2000 on the server first, under an ID the server assigns. The rig then stores the
        // same ID, so its report of 1250 competes with that entry instead of creating a new
        // player.
        int id = Assert.IsType<AddResponse>(Ask(new AddRequest(-1, 2000, 3, "Al", 4f))).ID;
        using var rig = Rig(Server, store =>
        {
            Named(store);
            store.SetInt("ID", id);
        });

        string line = Report(rig, 1250);

        Assert.Contains("kept its score", line);
        Assert.Null(rig.Services.Reports.LastReported);
        Assert.Equal(1250, PlayerData.highscore);
        Assert.Equal(id, rig.Prefs.GetInt("ID"));
        // Both sides keep their own value: 1250 stays in memory and 2000 stays on the server.
        Assert.Equal(new PlayerResponse(id, 2000), Ask(new PlayerRequest(id)));
    }

    [Fact]
    public void With_no_server_configured_the_report_fails_at_once()
    {
        using var rig = Rig(new NoEndpoint(), Named);

        string line = Report(rig, 1250);

        Assert.Equal(Outcome + "score 1250 not reported: no highscore server to report to", line);
        Assert.Null(rig.Services.Reports.LastReported);
    }

    [Fact]
    public void With_no_server_listening_the_report_fails()
    {
        using var rig = Rig(new FixedHighscoreEndpoint("127.0.0.1", FreePort()), Named);

        string line = Report(rig, 1250);

        // Only the start is compared, because the port after the colon differs from run to run.
        Assert.StartsWith(Outcome + "no answer from the server at 127.0.0.1:", line);
        Assert.Null(rig.Services.Reports.LastReported);
        Assert.False(rig.Prefs.HasKey("ID"));
    }

    [Fact]
    public void A_server_that_never_answers_fails_the_report_after_the_reply_limit()
    {
        // The connection is accepted but the null reply sends nothing, so it is the reply limit
        // that ends the report: 300 ms, logged as 0.3 s.
        using var silent = new ScriptedHighscoreServer(_ => null);
        using var rig = Rig(silent.Endpoint, Named, replyMilliseconds: 300);

        string line = Report(rig, 1250);

        Assert.Contains("sent no answer within 0.3 s", line);
        Assert.Null(rig.Services.Reports.LastReported);
    }

    [Theory]
    [InlineData(false, -1)]
    [InlineData(true, 42)]
    public void The_request_carries_the_stored_ID_the_best_score_the_level_the_name_and_class_4(bool idStored, int expectedId)
    {
        // Acts like the server for IDs: a negative one is answered with 77 and a known one is
        // echoed. Without a stored ID the client sends -1 and keeps 77; with 42 stored it sends
        // and keeps 42.
        using var scripted = new ScriptedHighscoreServer(m => m is AddRequest r ? new AddResponse(r.ID < 0 ? 77 : r.ID, r.score, r.level) : null);
        using var rig = Rig(scripted.Endpoint, store =>
        {
            store.SetString("PlayerName", "Al Bo");
            if (idStored) store.SetInt("ID", 42);
            // With the stats component present, 150 experience points are expected to be sent as
            // level 2.
            store.SetInt("CurrentXP", 150);
        }, withStats: true);

        Report(rig, 1250);

        var request = Assert.IsType<AddRequest>(scripted.Received());
        Assert.Equal((expectedId, 1250, 2, "Al Bo", 4f), (request.ID, request.score, request.level, request.name, request.supporterClass));
        Assert.Equal(idStored ? 42 : 77, rig.Prefs.GetInt("ID"));
        Assert.Equal(1250, rig.Services.Reports.LastReported);
    }

    [Fact]
    public void Without_the_experience_component_the_level_sent_is_1()
    {
        using var scripted = new ScriptedHighscoreServer(m => m is AddRequest r ? new AddResponse(5, r.score, r.level) : null);
        using var rig = Rig(scripted.Endpoint, Named);

        Report(rig, 10);

        Assert.Equal(1, Assert.IsType<AddRequest>(scripted.Received()).level);
    }

    [Fact]
    public void A_player_who_did_not_sign_in_reports_nothing()
    {
        using var scripted = new ScriptedHighscoreServer(_ => null);
        using var rig = Rig(scripted.Endpoint);

        string line = Report(rig, 1250);

        Assert.Equal(Outcome + "score 1250 not reported: the player is not signed in", line);
        // Waits 200 ms so that a request sent late would still be noticed.
        Assert.False(scripted.HasReceived(TimeSpan.FromMilliseconds(200)));
    }

    private sealed class NoEndpoint : IHighscoreEndpoint
    {
        /// <summary>
        /// Null means that no server is configured, so the report ends without a connection
        /// attempt.
        /// </summary>
        public (string Host, int Port)? Current => null;
    }

    /// <summary>
    /// Binds to port 0 to be given a free port, then stops listening, so that a connection to the
    /// returned port finds nobody there.
    /// </summary>
    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>One request to the test's server on a connection of its own, and its reply.</summary>
    private object Ask(object request)
    {
        using var client = new TcpClient();
        client.Connect(IPAddress.Loopback, _server.Port);
        using var stream = client.GetStream();
        // Turns a missing reply into an exception after 5 seconds instead of a test that hangs.
        stream.ReadTimeout = 5000;
        using var writer = new BinaryWriter(stream, Encoding.UTF8);
        using var reader = new BinaryReader(stream, Encoding.UTF8);
        MessageHelper.Serialize(request, writer);
        return MessageHelper.Deserialize(reader);
    }
}
