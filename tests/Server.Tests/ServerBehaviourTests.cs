/*
 * Runs the server against a real store and checks its replies, its score list, its handling of bad
 * input, and what remains after a stop or restart. The tests live in an abstract class, and the
 * sealed classes at the end supply a SQLite or PostgreSQL store through CreateStoreAsync. A test
 * starts a server, talks to it through TestClient and compares replies. When StartAsync gives null
 * the test returns early and counts as passed. Tests that call StartAsync twice rely on both
 * servers using the same store.
 */
using shared_code;
using Xunit.Abstractions;

namespace Wisp.Server.Tests;

/// <summary>Every request kind, byte for byte on a real socket; run once per store.</summary>
public abstract class ServerBehaviourTests(ITestOutputHelper output) : ServerTestBase(output)
{
    /// <summary>
    /// Integers travel little-endian: D2040000 is 0x04D2, or 1234. The name is a length byte, 03,
    /// followed by its three letters, and 00008040 is the float 4.0.
    /// </summary>
    [Fact]
    public async Task A_new_player_gets_a_random_positive_id_and_its_score_back()
    {
        await using var server = await StartAsync();
        if (server is null) return;
        await using var client = await TestClient.ConnectAsync(server.EndPoint);

        // AddRequest -1, 1234, level 5, "abc", class 4.0, exactly as the game writes it.
        await client.SendBytesAsync(Convert.FromHexString("01000000FFFFFFFFD20400000500000003616263" + "00008040"));
        var response = await client.ReceiveAsync<AddResponse>();
        Assert.True(response.ID > 0);
        Assert.Equal(1234, response.score);
        Assert.Equal(5, response.level);
    }

    [Fact]
    public async Task Only_a_higher_score_is_added_but_name_and_level_always_follow_the_latest_request()
    {
        await using var server = await StartAsync();
        if (server is null) return;
        await using var client = await TestClient.ConnectAsync(server.EndPoint);
        int id = await client.AddNewPlayerAsync(500, level: 2, name: "old");

        // The stored score starts at 500. 700 beats it and is added, a second 700 only equals it
        // and fails, and 100 fails as well. AddFailed carries the score that was offered, not the
        // one stored.
        Assert.Equal(new AddResponse(id, 700, 3), await client.RequestAsync<AddResponse>(new AddRequest(id, 700, 3, "old", 4f)));
        Assert.Equal(new AddFailed(id, 700), await client.RequestAsync<AddFailed>(new AddRequest(id, 700, 4, "new name", 4f)));
        Assert.Equal(new AddFailed(id, 100), await client.RequestAsync<AddFailed>(new AddRequest(id, 100, 5, "newer", 4f)));

        // The two failed requests left the score at 700 but still replaced level and name, so the
        // last request's 5 and "newer" must show.
        var list = await client.ListAsync();
        Assert.Equal(700, list.playerList[id]);
        Assert.Equal(5, list.playerLevelList[id]);
        Assert.Equal("newer", list.playerNameList[id]);
        Assert.Equal(new PlayerResponse(id, 700), await client.RequestAsync<PlayerResponse>(new PlayerRequest(id)));
    }

    [Fact]
    public async Task A_client_holding_an_id_the_store_does_not_know_keeps_it()
    {
        await using var server = await StartAsync();
        if (server is null) return;
        await using var client = await TestClient.ConnectAsync(server.EndPoint);
        // Id 777 was never handed out by this server. The reply is an AddResponse with the same
        // id, so an unknown positive id is inserted as sent and not replaced by a random one.
        Assert.Equal(new AddResponse(777, 50, 1), await client.RequestAsync<AddResponse>(new AddRequest(777, 50, 1, "back", 4f)));
        Assert.Equal(new PlayerResponse(777, 50), await client.RequestAsync<PlayerResponse>(new PlayerRequest(777)));
    }

    [Fact]
    public async Task The_list_holds_the_best_players_by_score_with_classes_by_place()
    {
        await using var server = await StartAsync(o => o.ListSize = 12);
        if (server is null) return;
        await using var client = await TestClient.ConnectAsync(server.EndPoint);
        var idsByScore = new Dictionary<int, int>();
        // Fourteen scores in mixed order against a list of twelve, so 10 and 20 must drop out and
        // the order cannot come from insertion.
        int[] scores = [30, 10, 140, 20, 130, 90, 50, 60, 120, 40, 110, 70, 100, 80];
        foreach (int score in scores)
        {
            idsByScore[score] = await client.AddNewPlayerAsync(score, level: score / 10, name: $"p{score}");
        }

        var list = await client.ListAsync();
        int[] expectedScores = [140, 130, 120, 110, 100, 90, 80, 70, 60, 50, 40, 30];
        // Class follows place, not score: first place gets 4, places 2 and 3 get 3, places 4 to 10
        // get 2, and the rest get 1. The class of 4 that the game sends does not decide it.
        float[] expectedClasses = [4f, 3f, 3f, 2f, 2f, 2f, 2f, 2f, 2f, 2f, 1f, 1f];
        Assert.Equal(expectedScores.Length, list.playerList.Count);
        for (int place = 0; place < expectedScores.Length; place++)
        {
            int score = expectedScores[place];
            // Reading by index checks the order of the entries, which a lookup by key would not.
            // The four lists must agree on who is at a given place.
            Assert.Equal(idsByScore[score], list.playerList.GetKeyAt(place));
            Assert.Equal(score, list.playerList.GetValueAt(place));
            Assert.Equal(score / 10, list.playerLevelList.GetValueAt(place));
            Assert.Equal($"p{score}", list.playerNameList.GetValueAt(place));
            Assert.Equal(expectedClasses[place], list.playerSupporterClassList.GetValueAt(place));
        }
    }

    [Fact]
    public async Task Equal_scores_list_the_earlier_one_first()
    {
        await using var server = await StartAsync();
        if (server is null) return;
        await using var client = await TestClient.ConnectAsync(server.EndPoint);
        int first = await client.AddNewPlayerAsync(100);
        // Leaves measurable time between the two adds, so that the earlier one can be told apart.
        // Ids are random and give no hint of the order.
        await Task.Delay(20);
        int second = await client.AddNewPlayerAsync(100);
        var list = await client.ListAsync();
        Assert.Equal([first, second], list.playerList.Keys);
    }

    [Fact]
    public async Task A_list_asked_for_after_an_acknowledged_score_already_shows_it()
    {
        await using var server = await StartAsync(o => o.ListSize = 5);
        if (server is null) return;
        var clients = new TestClient[4];
        for (int c = 0; c < clients.Length; c++)
        {
            clients[c] = await TestClient.ConnectAsync(server.EndPoint);
        }
        // Several connections adding and listing at once: the cache must never serve a list
        // older than the caller's own acknowledgement.
        await Task.WhenAll(clients.Select(async (client, c) =>
        {
            for (int round = 0; round < 25; round++)
            {
                // Gives each client and round its own score: with four clients, client 3 in round
                // 2 sends 1000 + 8 + 3 = 1011. Scores of a later round beat those of an earlier
                // one, so the five-place list keeps changing.
                int score = 1000 + round * clients.Length + c;
                int id = await client.AddNewPlayerAsync(score);
                var list = await client.ListAsync();
                // Others may have pushed it out since, but only with a full list of higher scores.
                bool pushedOut = list.playerList.Count == 5 && list.playerList.Values.All(other => other > score);
                Assert.True(list.playerList.ContainsKey(id) || pushedOut,
                    $"client {c} round {round}: own score {score} missing from {string.Join(",", list.playerList.Values)}");
            }
        }));
        foreach (var client in clients)
        {
            await client.DisposeAsync();
        }
    }

    [Fact]
    public async Task The_list_kept_in_memory_matches_one_read_fresh_from_the_store()
    {
        // A fixed seed repeats the same scores, levels and choice of players on each run, although
        // the server's ids still differ.
        var random = new Random(20261223);
        int[] ids = new int[40];
        await using (var server = await StartAsync(o => o.ListSize = 10))
        {
            if (server is null) return;
            await using var client = await TestClient.ConnectAsync(server.EndPoint);
            for (int i = 0; i < ids.Length; i++)
            {
                ids[i] = await client.AddNewPlayerAsync(random.Next(1000), name: $"n{i}");
            }
            // Raises, renames and equal offers, in random order, with a list asked for now and then.
            for (int round = 0; round < 300; round++)
            {
                int i = random.Next(ids.Length);
                await client.SendAsync(new AddRequest(ids[i], random.Next(2000), random.Next(50), $"n{i}.{round % 3}", 4f));
                // The reply may be AddResponse or AddFailed depending on the random score, so it
                // is read without naming a type. It still has to be read, or later replies would
                // be matched to the wrong request.
                await client.ReceiveAsync();
                // Asking only every seventh round lets several changes build up between lists, so
                // the list in memory has to absorb them correctly.
                if (round % 7 == 0)
                {
                    await client.ListAsync();
                }
            }
            var inMemory = await client.ListAsync();
            // The second server starts while the first is still running and has seen none of the
            // updates, so its list has to come from the store. Nothing is written between the two
            // reads, so any difference lies in the list the first server kept.
            await using var fresh = await StartAsync(o => o.ListSize = 10);
            await using var reader = await TestClient.ConnectAsync(fresh!.EndPoint);
            Assert.Equal(await reader.ListAsync(), inMemory);
        }
    }

    [Fact]
    public async Task A_player_request_answers_the_stored_score_or_fails()
    {
        await using var server = await StartAsync();
        if (server is null) return;
        await using var client = await TestClient.ConnectAsync(server.EndPoint);
        int id = await client.AddNewPlayerAsync(321);

        // The request is written by hand as tag 0x0A and the four bytes of the id, which pins the
        // wire format apart from the codec.
        await client.SendBytesAsync([0x0A, 0, 0, 0, .. BitConverter.GetBytes(id)]);
        Assert.Equal(new PlayerResponse(id, 321), await client.ReceiveAsync<PlayerResponse>());
        // Only one player was added, so the next id is unknown to the store. For int.MaxValue - 1
        // the probe becomes 1, which keeps it away from int.MaxValue.
        int missing = id == int.MaxValue - 1 ? 1 : id + 1;
        Assert.Equal(new PlayerRequestFailed(missing), await client.RequestAsync<PlayerRequestFailed>(new PlayerRequest(missing)));
        Assert.Equal(new PlayerRequestFailed(-1), await client.RequestAsync<PlayerRequestFailed>(new PlayerRequest(-1)));
    }

    /// <summary>
    /// Each row holds the bytes sent and the complete reply expected, in hex. In the row with a
    /// body, the twelve bytes after tag 03 must be consumed with it: otherwise 01000000 would be
    /// read as the tag of an AddRequest and the stream would lose step.
    /// </summary>
    public static TheoryData<string, string> FixedReplies => new()
    {
        { "0E000000", "0F000000" }, // HeartBeat -> HeartBeatResponse
        { "06000000", "07000000" }, // HelpRequest -> HelpResponse
        { "0D000000", "0D000000" }, // UnknownMessage -> UnknownMessage
        { "00000000", "0D000000" }, // unknown tags -> UnknownMessage
        { "10000000", "0D000000" },
        { "FFFFFFFF", "0D000000" },
        { "03000000 01000000 02000000 03000000", "0D000000" }, // a reply sent to the server
        { "0F000000", "0D000000" },
    };

    [Theory]
    [MemberData(nameof(FixedReplies))]
    public async Task Bodyless_and_unknown_requests_get_their_fixed_reply_and_the_connection_goes_on(string request, string reply)
    {
        await using var server = await StartAsync();
        if (server is null) return;
        await using var client = await TestClient.ConnectAsync(server.EndPoint);
        await client.SendBytesAsync(Convert.FromHexString(request.Replace(" ", "", StringComparison.Ordinal)));
        // Encoding the received message again allows a comparison with the expected bytes, so the
        // reply must match in full and not just in type.
        Assert.Equal(reply, Convert.ToHexString(MessageCodec.EncodeToArray(await client.ReceiveAsync())));
        // A heartbeat answered correctly shows that no bytes were left over and that no second
        // reply was queued.
        await client.RequestAsync<HeartBeatResponse>(new HeartBeat());
    }

    [Fact]
    public async Task An_unknown_tag_consumes_only_itself_so_a_following_request_is_answered()
    {
        await using var server = await StartAsync();
        if (server is null) return;
        await using var client = await TestClient.ConnectAsync(server.EndPoint);
        // Tag 0x63 is unknown and its length cannot be known, so the server must resume at the
        // very next four bytes. Three replies in this order prove it skipped nothing else.
        await client.SendBytesAsync(Convert.FromHexString("63000000" + "0E000000" + "06000000"));
        await client.ReceiveAsync<UnknownMessage>();
        await client.ReceiveAsync<HeartBeatResponse>();
        await client.ReceiveAsync<HelpResponse>();
    }

    [Fact]
    public async Task An_exit_request_is_answered_then_the_connection_closes()
    {
        await using var server = await StartAsync();
        if (server is null) return;
        await using var client = await TestClient.ConnectAsync(server.EndPoint);
        await client.SendBytesAsync([0x04, 0, 0, 0]);
        // The reply has to arrive before the close. A server that closed first would make this
        // read fail.
        await client.ReceiveAsync<ExitResponse>();
        Assert.True(await client.ClosedByServerAsync());
    }

    [Fact]
    public async Task Requests_sent_together_are_answered_in_order()
    {
        await using var server = await StartAsync();
        if (server is null) return;
        await using var client = await TestClient.ConnectAsync(server.EndPoint);
        // What the game sends on connecting: add, list, heartbeat, in one burst.
        await client.SendBytesAsync([.. MessageCodec.EncodeToArray(new AddRequest(-1, 99, 1, "burst", 4f)),
            .. MessageCodec.EncodeToArray(new PlayerListRequest()), .. MessageCodec.EncodeToArray(new HeartBeat())]);
        var added = await client.ReceiveAsync<AddResponse>();
        var list = await client.ReceiveAsync<PlayerListResponse>();
        await client.ReceiveAsync<HeartBeatResponse>();
        // The list already holds the score sent just ahead of it, so the add was completed before
        // the list request was answered, even within one burst.
        Assert.Equal(99, list.playerList[added.ID]);
    }

    [Fact]
    public async Task Control_characters_are_removed_from_names_and_spaces_kept()
    {
        await using var server = await StartAsync();
        if (server is null) return;
        await using var client = await TestClient.ConnectAsync(server.EndPoint);
        // U+202E is a formatting character that reverses text direction, not a control character
        // in the Unicode sense, so a filter on control characters alone would miss it. U+0085
        // counts as white space in .NET but must go too, while the plain spaces stay.
        int id = await client.AddNewPlayerAsync(10, name: "a\u0001b\nc\u202Ed\u0085 e f\u007F");
        Assert.Equal("abcd e f", (await client.ListAsync()).playerNameList[id]);
    }

    /// <summary>
    /// The prefix 8108 decodes to 1 + 8 * 128 = 1025, and 2050 hex digits supply exactly those 1025
    /// bytes, so the name is refused for its length and not for missing data. 11270000 is 0x2711, a
    /// count of 10001, and FFFFFFFF is a count of -1.
    /// </summary>
    public static TheoryData<string, string> MalformedInput => new()
    {
        { "name beyond the text bound", "01000000 FFFFFFFF 01000000 01000000 8108" + new string('4', 2050) + "00008040" },
        { "six-byte length prefix", "01000000 FFFFFFFF 01000000 01000000 808080808000" },
        { "list beyond the entry bound", "09000000 11270000" },
        { "negative list count", "09000000 FFFFFFFF" },
    };

    [Theory]
    [MemberData(nameof(MalformedInput))]
    public async Task A_malformed_message_closes_that_connection_only(string why, string hex)
    {
        await using var server = await StartAsync();
        if (server is null) return;
        await using var bystander = await TestClient.ConnectAsync(server.EndPoint);
        // Settles the bystander's connection before the offender appears, so that a later failure
        // can only come from the malformed message.
        await bystander.RequestAsync<HeartBeatResponse>(new HeartBeat());
        await using var offender = await TestClient.ConnectAsync(server.EndPoint);

        await offender.SendBytesAsync(Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal)));
        Assert.True(await offender.ClosedByServerAsync(), why);

        await bystander.RequestAsync<HeartBeatResponse>(new HeartBeat());
        // Adding a player goes through to the store, which shows that more than the bystander's
        // socket survived.
        Assert.True(await bystander.AddNewPlayerAsync(5) > 0);
        await AssertLoggedAsync("malformed message");
    }

    [Fact]
    public async Task New_ids_are_unique_and_not_sequential()
    {
        await using var server = await StartAsync();
        if (server is null) return;
        await using var client = await TestClient.ConnectAsync(server.EndPoint);
        var ids = new List<int>();
        for (int i = 0; i < 100; i++)
        {
            ids.Add(await client.AddNewPlayerAsync(i));
        }
        Assert.All(ids, id => Assert.True(id > 0));
        Assert.Equal(ids.Count, ids.Distinct().Count());
        int neighbours = 0;
        for (int i = 1; i < ids.Count; i++)
        {
            // Sequential ids would count all 99 pairs as neighbours. Random ids spread over the
            // positive int range almost never fall within 1000 of each other, so the limit of 5
            // leaves ample room for chance.
            neighbours += Math.Abs((long)ids[i] - ids[i - 1]) <= 1000 ? 1 : 0;
        }
        Assert.True(neighbours < 5, $"{neighbours} of 99 consecutive IDs lie within 1000 of each other");
    }

    [Fact]
    public async Task Scores_and_ids_survive_a_restart_on_the_same_store()
    {
        int id;
        // The block disposes the first server before the second one starts, so the values read
        // later must have come from the store. The id is declared outside to outlive it.
        await using (var first = await StartAsync())
        {
            if (first is null) return;
            await using var client = await TestClient.ConnectAsync(first.EndPoint);
            id = await client.AddNewPlayerAsync(4321, level: 7, name: "kept");
        }
        await using var second = await StartAsync();
        await using var again = await TestClient.ConnectAsync(second!.EndPoint);
        Assert.Equal(new PlayerResponse(id, 4321), await again.RequestAsync<PlayerResponse>(new PlayerRequest(id)));
        // 4000 is below the stored 4321, so the failure shows that the score comparison also uses
        // the restored value.
        Assert.Equal(new AddFailed(id, 4000), await again.RequestAsync<AddFailed>(new AddRequest(id, 4000, 7, "kept", 4f)));
        Assert.Equal("kept", (await again.ListAsync()).playerNameList[id]);
    }

    [Fact]
    public async Task Concurrent_connections_all_get_their_scores_stored()
    {
        // The list must have room for all 40 players, since it is used below to check what was
        // stored.
        await using var server = await StartAsync(o => o.ListSize = 1000);
        if (server is null) return;
        const int Connections = 40;
        const int AddsEach = 15;
        var acknowledged = new System.Collections.Concurrent.ConcurrentDictionary<int, int>();
        await Task.WhenAll(Enumerable.Range(0, Connections).Select(async c =>
        {
            await using var client = await TestClient.ConnectAsync(server.EndPoint);
            int id = await client.AddNewPlayerAsync(c);
            for (int round = 1; round <= AddsEach; round++)
            {
                // A client's score rises by 100 each round, so every request has to be answered
                // with AddResponse. Client 39 ends at 39 + 1500 = 1539.
                int score = c + round * 100;
                await client.RequestAsync<AddResponse>(new AddRequest(id, score, 1, "c", 4f));
                // Recorded only after the reply has arrived. Each client writes under its own id,
                // so the last value is its highest.
                acknowledged[id] = score;
            }
        }));
        await using var reader = await TestClient.ConnectAsync(server.EndPoint);
        var list = await reader.ListAsync();
        Assert.Equal(Connections, list.playerList.Count);
        foreach (var (id, score) in acknowledged)
        {
            Assert.Equal(score, list.playerList[id]);
        }
    }

    [Fact]
    public async Task Stopping_finishes_scores_already_taken_and_keeps_every_acknowledged_one()
    {
        var acknowledged = new System.Collections.Concurrent.ConcurrentDictionary<int, int>();
        var server = await StartAsync();
        if (server is null) return;
        var stop = new CancellationTokenSource();
        // ToArray starts all sixteen writers now. Without it the query would stay lazy and no
        // writer would run before the stop.
        var writers = Enumerable.Range(0, 16).Select(async c =>
        {
            try
            {
                await using var client = await TestClient.ConnectAsync(server.EndPoint);
                int id = await client.AddNewPlayerAsync(0);
                acknowledged[id] = 0;
                for (int score = 1; !stop.IsCancellationRequested; score++)
                {
                    await client.RequestAsync<AddResponse>(new AddRequest(id, score, 1, "w", 4f));
                    // Set only once the reply is in, so the dictionary never claims a score the
                    // server did not confirm.
                    acknowledged[id] = score;
                }
            }
            catch (Exception e) when (e is EndOfStreamException or System.Net.Sockets.SocketException or Xunit.Sdk.IsTypeException)
            {
                // The stop closed this connection between requests.
            }
        }).ToArray();
        // Gives the writers time to get going, so that the stop meets requests in progress.
        await Task.Delay(300);
        await server.StopAsync();
        // Comes after StopAsync on purpose: the writers must still be sending while the server
        // shuts down. The token then ends any writer loop that is still running.
        stop.Cancel();
        // The writers swallow only the exceptions expected from a closed connection. Any other
        // kind surfaces here and fails the test.
        await Task.WhenAll(writers);
        Assert.NotEmpty(acknowledged);

        await using var restarted = await StartAsync();
        await using var reader = await TestClient.ConnectAsync(restarted!.EndPoint);
        foreach (var (id, score) in acknowledged)
        {
            var stored = await reader.RequestAsync<PlayerResponse>(new PlayerRequest(id));
            // The stored score may be higher than the acknowledged one, because the last add can
            // be committed while its reply is lost in the stop. A lower one means a confirmed
            // score was lost.
            Assert.True(stored.score >= score, $"player {id}: acknowledged {score}, stored {stored.score}");
        }
    }
}

public sealed class SqliteServerBehaviourTests(ITestOutputHelper output) : ServerBehaviourTests(output)
{
    private protected override Task<TestStore?> CreateStoreAsync() => Task.FromResult<TestStore?>(TestStore.Sqlite());
}

public sealed class PostgresServerBehaviourTests(ITestOutputHelper output) : ServerBehaviourTests(output)
{
    /// <summary>
    /// May yield no store, in which case the inherited tests return early.
    /// </summary>
    private protected override Task<TestStore?> CreateStoreAsync() => TestStore.PostgresAsync(Output);

    [Fact]
    public async Task Instances_sharing_a_database_see_each_others_scores_within_the_refresh_age()
    {
        await using var a = await StartAsync(o => o.ListRefresh = TimeSpan.FromMilliseconds(200));
        if (a is null) return;
        await using var b = await StartAsync(o => o.ListRefresh = TimeSpan.FromMilliseconds(200));
        await using var onA = await TestClient.ConnectAsync(a.EndPoint);
        await using var onB = await TestClient.ConnectAsync(b!.EndPoint);
        // Makes B read its list before the player exists, so what it holds is out of date once A
        // adds the score.
        await onB.ListAsync();

        int id = await onA.AddNewPlayerAsync(600, name: "from a");
        // These requests are checked without waiting: single lookups and score comparisons on one
        // instance must see the other's writes at once. Only the list may lag by the refresh age.
        Assert.Equal(new PlayerResponse(id, 600), await onB.RequestAsync<PlayerResponse>(new PlayerRequest(id)));
        Assert.Equal(new AddResponse(id, 700, 1), await onB.RequestAsync<AddResponse>(new AddRequest(id, 700, 1, "via b", 4f)));
        // 650 does not beat 700, so the add fails, but the name still becomes "via a". That rename
        // is the last change and the one the loop below waits for.
        Assert.Equal(new AddFailed(id, 650), await onA.RequestAsync<AddFailed>(new AddRequest(id, 650, 1, "via a", 4f)));

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        PlayerListResponse list;
        // Stops when B's list shows the new name or after 10 s. On a timeout the assertions that
        // follow make the test fail.
        do
        {
            await Task.Delay(100);
            list = await onB.ListAsync();
        }
        while (!(list.playerNameList.TryGetValue(id, out string? name) && name == "via a") && DateTime.UtcNow < deadline);
        Assert.Equal(700, list.playerList[id]);
        Assert.Equal("via a", list.playerNameList[id]);
    }
}
