/*
 * Runs the game's highscore client end to end against a HighscoreServer listening on the loopback
 * address. xUnit builds a new instance for each test and awaits InitializeAsync before it and
 * DisposeAsync after it, so every test starts with its own folder and an empty player list. Tests
 * put the score in PlayerData, connect through Connect and read the built rows back with RowText,
 * while AddPlayer fills in rivals without a second game client.
 */
using System.Net.Sockets;
using shared_code;
using Wisp.Server;

namespace Wisp.Game.Tests;

/// <summary>The client against the real highscore server, hosted in the test's process over a fresh SQLite file.</summary>
[Collection("GameStatics")]
public sealed class ClientAgainstServerTests : OnlineTest, IAsyncLifetime
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wisp-online-server-" + Guid.NewGuid().ToString("N"));
    private HighscoreServer? _server;

    private HighscoreServer Server => _server!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        // Port 0 lets the system pick a free port, which Connect and AddPlayer then read from
        // Server.Port.
        _server = await HighscoreServer.StartAsync(new ServerOptions
        {
            Listen = "127.0.0.1:0",
            SqliteFile = Path.Combine(_folder, "highscores.db"),
            ListRefresh = TimeSpan.Zero,
        });
    }

    public async Task DisposeAsync()
    {
        // The server is stopped before its folder is deleted, since an open database file can
        // block the deletion; an IOException from leftovers does not fail the test.
        await Server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private ClientRig Connect(string? dataDirectory = null, Action<ClientRig>? before = null)
    {
        var rig = new ClientRig(dataDirectory);
        // The callback has to run before Create, because creating the client connects at once and
        // sends the stored name and ID. Returning only after a list was built lets callers read
        // the rows straight away.
        before?.Invoke(rig);
        rig.Create("127.0.0.1", Server.Port);
        rig.RunUntil(() => rig.Client.ListsBuilt > 0, "the list");
        return rig;
    }

    /// <summary>Adds a new player over a plain socket and returns its ID.</summary>
    private int AddPlayer(int score, string name)
    {
        using var socket = new TcpClient("127.0.0.1", Server.Port);
        var stream = socket.GetStream();
        stream.Write(MessageCodec.EncodeToArray(new AddRequest(-1, score, 1, name, 1f)));
        var buffer = new byte[64];
        int filled = 0;
        // TCP may deliver the reply in pieces, so bytes are gathered until they decode as one
        // whole message.
        object? reply;
        while (!MessageCodec.TryDecode(buffer.AsSpan(0, filled), out reply, out _)) filled += stream.Read(buffer, filled, buffer.Length - filled);
        return ((AddResponse)reply!).ID;
    }

    [Fact]
    public void First_run_gets_an_ID_that_is_kept_across_restarts()
    {
        // Passing a folder keeps the rig from deleting it on disposal, so the second client finds
        // the ID the first one stored. The first rig is disposed before the second opens the same
        // folder.
        string data = Path.Combine(_folder, "player");
        PlayerData.highscore = 700;
        int id;
        using (var first = Connect(data))
        {
            id = first.Client.PlayerId;
            Assert.True(id > 0);
            Assert.Equal(id, first.World.Prefs.GetInt("ID"));
            Assert.Equal("OwnRowTemplate_0", Assert.Single(RowText.All(first.Client)).Template);
        }

        PlayerData.highscore = 900;
        using var second = Connect(data);
        Assert.Equal(id, second.Client.PlayerId);
        // One player, under the kept ID, with the new best score; the row is the player's own.
        var row = Assert.Single(RowText.All(second.Client));
        Assert.Equal(("OwnRowTemplate_0", "900", "1"), (row.Template, row.Score, row.Place));
        Assert.Contains("our templade was found", second.Log.Lines);
    }

    [Fact]
    public void A_list_of_three_others_comes_out_sorted_with_the_own_row_in_its_place()
    {
        AddPlayer(300, "Ann");
        AddPlayer(100, "Cy");
        AddPlayer(200, "Bea");
        PlayerData.highscore = 150;
        // The server answers in order: the ID comes before the list, which holds the new score.
        using var rig = Connect(before: r => r.World.Prefs.SetString("PlayerName", "Me Too"));

        // The own score of 150 falls between 200 and 100, giving place 3 of 4. Template suffixes
        // alternate 0, 1, 0, 1 down the list, and the own row takes its turn in that pattern.
        var rows = RowText.All(rig.Client);
        Assert.Equal(["Ann", "Bea", "Me Too", "Cy"], rows.Select(r => r.Name));
        Assert.Equal(["300", "200", "150", "100"], rows.Select(r => r.Score));
        Assert.Equal(["1", "2", "3", "4"], rows.Select(r => r.Place));
        Assert.Equal(["RowTemplate_0", "RowTemplate_1", "OwnRowTemplate_0", "RowTemplate_1"], rows.Select(r => r.Template));
        // The server ranks the badges: first place the top tier, second and third the next.
        Assert.Equal(["Tier_3", "Tier_2", "Tier_2", "Tier_1"], rows.Select(r => r.Group));
        Assert.Equal(2, rig.Client._number);
        Assert.Equal(0.5f, rig.Parts.Container.Pivot.Y);
    }

    [Fact]
    public void The_name_reaches_the_list_unchanged_spaces_included()
    {
        PlayerData.highscore = 10;
        using var rig = Connect(before: r => r.World.Prefs.SetString("PlayerName", "  Al  Bo "));
        Assert.Equal("  Al  Bo ", Assert.Single(RowText.All(rig.Client)).Name);
    }
}
