/*
 * Measures the highscore server from outside, as a child process reached over loopback, and prints
 * the results to the console. Run reads the arguments and starts one or both parts. RoundTrips
 * sets up the same work for the server and two Redis instances, builds worker delegates through
 * the factories, and times them with MeasureAsync in alternating slices. IdleConnections opens
 * many sockets, keeps them alive with heartbeats and compares the server's memory and processor
 * use before and after. Each part starts its own server on a fresh temporary database and deletes
 * that folder at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using shared_code;

namespace Wisp.Bench.Server;

/// <summary>
/// Loopback measurements of the highscore server that BenchmarkDotNet cannot take: Add + List
/// round trips per second next to Redis doing ZADD + ZREVRANGE of the same size, and idle
/// heartbeating connections held with the memory each costs.
/// Usage: server [roundtrips] [connections] [--seconds S] [--connections N] [--hold S]
/// </summary>
public static class ServerBench
{
    private const int ListSize = 100;
    /// <summary>
    /// Must be at least ListSize, because the workers treat a list shorter than ListSize as an
    /// error.
    /// </summary>
    private const int PreloadedPlayers = 1000;
    private static readonly int[] Concurrency = [1, 16, 64];

    /// <summary>
    /// Options take the following argument as their value, and the leading "server" word is
    /// skipped. Any other word names a part to run; with none named, both run, one after the other
    /// so that they don't disturb each other's figures.
    /// </summary>
    public static int Run(string[] args)
    {
        var parts = new HashSet<string>(StringComparer.Ordinal);
        double seconds = 5;
        int connections = 10_000;
        double hold = 25;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--connections": connections = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--hold": hold = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "server": break;
                default: parts.Add(args[i]); break;
            }
        }
        if (parts.Count == 0)
        {
            parts.UnionWith(["roundtrips", "connections"]);
        }
        if (parts.Contains("roundtrips"))
        {
            // GetResult rethrows the original exception, so a failure in a part ends the run with
            // its real cause.
            RoundTrips(TimeSpan.FromSeconds(seconds)).GetAwaiter().GetResult();
        }
        if (parts.Contains("connections"))
        {
            IdleConnections(connections, TimeSpan.FromSeconds(hold)).GetAwaiter().GetResult();
        }
        return 0;
    }

    /// <summary>
    /// The database gets a folder to itself, so TryDelete can remove the whole folder, including
    /// any files written beside the database.
    /// </summary>
    private static string TempDatabase() =>
        Path.Combine(Path.GetTempPath(), "wisp-bench-" + Guid.NewGuid().ToString("N")[..8], "players.db");

    private static async Task RoundTrips(TimeSpan duration)
    {
        Console.WriteLine($"Add + List round trips, list of {ListSize} out of {PreloadedPlayers}+ players, loopback, {duration.TotalSeconds:0} s per cell in {Slices} slices taken in turns");
        Console.WriteLine("pairs/s: median of the slices; every Add raises the player's score, so every Add is a write");
        Console.WriteLine();
        Console.WriteLine("| clients | Wisp SQLite pairs/s | p50 / p99 ms | Redis no persistence pairs/s | p50 / p99 ms | Redis appendfsync always pairs/s | p50 / p99 ms |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|");
        string database = TempDatabase();
        // The request and per-address limits are set far up because all the load comes from one
        // address; otherwise the limits would be measured instead of the work.
        using var server = ChildServer.Start("--listen", "127.0.0.1:0", "--sqlite", database,
            "--max-requests-per-second", "1000000", "--max-connections-per-address", "100000", "--list-size", ListSize.ToString(CultureInfo.InvariantCulture));
        using var memoryRedis = ChildRedis.Start("memory");
        using var durableRedis = ChildRedis.Start("durable");
        // All three stores get the same 1000 names and scores, from 0 to 9990 in steps of 10,
        // before any worker connects.
        await PreloadWispAsync(server);
        await PreloadRedisAsync(memoryRedis);
        await PreloadRedisAsync(durableRedis);
        foreach (int clients in Concurrency)
        {
            var targets = new[] { WispWorkerAsync(server), RedisWorkerAsync(memoryRedis), RedisWorkerAsync(durableRedis) };
            var workers = new Func<int, Task>[targets.Length][];
            for (int t = 0; t < targets.Length; t++)
            {
                workers[t] = new Func<int, Task>[clients];
                for (int w = 0; w < clients; w++)
                {
                    // Connecting and registering happen here, one worker after another, so none of
                    // it falls into a timed slice. Every row of the table gets new connections.
                    workers[t][w] = await targets[t](w);
                }
            }
            // The three take turns in short slices, so a change in the machine's load meets all of them.
            var rates = new List<double>[targets.Length];
            var latencies = new List<double>[targets.Length];
            for (int t = 0; t < targets.Length; t++)
            {
                rates[t] = [];
                latencies[t] = [];
            }
            // With the default 5 s, each target gets five slices of 1 s per row.
            var slice = duration / Slices;
            for (int round = 0; round < Slices; round++)
            {
                for (int t = 0; t < targets.Length; t++)
                {
                    var (rate, samples) = await MeasureAsync(workers[t], slice);
                    rates[t].Add(rate);
                    latencies[t].AddRange(samples);
                }
            }
            var cells = new string[targets.Length];
            for (int t = 0; t < targets.Length; t++)
            {
                // Both lists must be in ascending order before the median and the percentiles are
                // read. Of five slice rates the median is index 2, so a single disturbed slice
                // doesn't move it; the latencies of all slices are pooled.
                rates[t].Sort();
                latencies[t].Sort();
                cells[t] = string.Create(CultureInfo.InvariantCulture,
                    $"{rates[t][rates[t].Count / 2]:N0} | {Percentile(latencies[t], 0.50):0.00} / {Percentile(latencies[t], 0.99):0.00}");
            }
            Console.WriteLine($"| {clients} | {cells[0]} | {cells[1]} | {cells[2]} |");
        }
        Console.WriteLine();
        TryDelete(database);
    }

    private static async Task PreloadWispAsync(ChildServer server)
    {
        using var connection = await WireConnection.ConnectAsync(server.EndPoint);
        for (int i = 0; i < PreloadedPlayers; i++)
        {
            await connection.RequestAsync(new AddRequest(-1, i * 10, 1 + i % 50, $"player{i}", 4f));
        }
    }

    private static async Task PreloadRedisAsync(ChildRedis redis)
    {
        using var connection = await RespConnection.ConnectAsync(redis.EndPoint);
        // Clears the key, so that the set holds only the players added below.
        await connection.CommandAsync("DEL", "wisp:scores");
        for (int i = 0; i < PreloadedPlayers; i++)
        {
            await connection.CommandAsync("ZADD", "wisp:scores", (i * 10).ToString(CultureInfo.InvariantCulture), $"player{i}");
        }
    }

    /// <summary>One worker: its own connection and player; each pair is an Add then a List.</summary>
    private delegate Task<Func<int, Task>> WorkerFactory(int worker);

    /// <summary>
    /// The outer function runs once per worker and registers its player; the delegate it returns is
    /// the measured pair and keeps using that connection and ID. Both replies are checked, so a
    /// refused Add or a short list stops the benchmark rather than counting as a fast pair.
    /// </summary>
    private static WorkerFactory WispWorkerAsync(ChildServer server) => async worker =>
    {
        var connection = await WireConnection.ConnectAsync(server.EndPoint);
        var added = (AddResponse)await connection.RequestAsync(new AddRequest(-1, 0, 1, $"bench{worker}", 4f));
        int id = added.ID;
        return async score =>
        {
            if (await connection.RequestAsync(new AddRequest(id, score, 1, $"bench{worker}", 4f)) is not AddResponse)
            {
                throw new InvalidOperationException("a raised score was not added");
            }
            var list = (PlayerListResponse)await connection.RequestAsync(new PlayerListRequest());
            if (list.playerList.Count != ListSize)
            {
                throw new InvalidOperationException($"the list had {list.playerList.Count} entries");
            }
        };
    };

    private static WorkerFactory RedisWorkerAsync(ChildRedis redis) => async worker =>
    {
        var connection = await RespConnection.ConnectAsync(redis.EndPoint);
        string member = $"bench{worker}";
        // ZREVRANGE includes its end index, so 0 to 99 yields 100 members.
        string last = (ListSize - 1).ToString(CultureInfo.InvariantCulture);
        return async score =>
        {
            await connection.CommandAsync("ZADD", "wisp:scores", score.ToString(CultureInfo.InvariantCulture), member);
            int elements = await connection.CommandAsync("ZREVRANGE", "wisp:scores", "0", last, "WITHSCORES");
            // WITHSCORES returns each member followed by its score, hence 200 elements for 100
            // players.
            if (elements != 2 * ListSize)
            {
                throw new InvalidOperationException($"the range had {elements} elements");
            }
        };
    };

    private const int Slices = 5;

    /// <summary>
    /// Shared by all MeasureAsync calls of the process and only ever raised. The first call gets
    /// 11,000,000 and the next 21,000,000, so a worker stays above its earlier scores as long as it
    /// does fewer than ten million pairs in a slice. The three rows take 3 * 5 * 3 = 45 calls and
    /// end near 451 million, well inside an int.
    /// </summary>
    private static int _scoreBase = 1_000_000;

    /// <summary>Runs every worker for the slice after a short warm-up; returns pairs per second and each pair's milliseconds.</summary>
    private static async Task<(double Rate, List<double> Samples)> MeasureAsync(Func<int, Task>[] workers, TimeSpan duration)
    {
        // Scores keep rising across slices so every Add is a real write.
        int scoreBase = Interlocked.Add(ref _scoreBase, 10_000_000);
        var samples = new List<double>[workers.Length];
        var tasks = new Task[workers.Length];
        for (int w = 0; w < workers.Length; w++)
        {
            // The lambda captures variables, not values, and the loop's w moves on before the task
            // runs; this copy stays fixed.
            int worker = w;
            // Each task adds only to its own list, so no lock is needed, and the lists are read
            // after all tasks have ended. The large capacity keeps list growth out of the timed
            // loop for the first 50,000 pairs.
            samples[w] = new List<double>(50_000);
            tasks[w] = Task.Run(async () =>
            {
                int score = scoreBase;
                var warmUp = Stopwatch.StartNew();
                while (warmUp.Elapsed < TimeSpan.FromSeconds(0.2))
                {
                    // Warm-up pairs raise the score too, so the timed loop continues above them,
                    // but they leave no samples.
                    await workers[worker](++score);
                }
                var clock = Stopwatch.StartNew();
                while (clock.Elapsed < duration)
                {
                    long before = Stopwatch.GetTimestamp();
                    await workers[worker](++score);
                    samples[worker].Add(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
                }
            });
        }
        await Task.WhenAll(tasks);
        var all = new List<double>();
        foreach (var list in samples)
        {
            all.AddRange(list);
        }
        // A pair begun before the deadline is completed and counted.
        return (all.Count / duration.TotalSeconds, all);
    }

    /// <summary>
    /// Expects ascending order. For 1000 samples, 0.99 picks index 990; the cap at the last index
    /// covers a fraction of 1, and an empty list gives 0.
    /// </summary>
    private static double Percentile(List<double> sorted, double fraction) =>
        sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * fraction))];

    private static async Task IdleConnections(int count, TimeSpan hold)
    {
        Console.WriteLine($"Idle connections: {count:N0} clients heartbeating every 1.5 s for {hold.TotalSeconds:0} s (idle timeout 10 s)");
        string database = TempDatabase();
        // The limit lies 1000 above the requested count, leaving room for the warm-up connection.
        using var server = ChildServer.Start("--listen", "127.0.0.1:0", "--sqlite", database,
            "--max-connections-per-address", "100000", "--max-connections", (count + 1000).ToString(CultureInfo.InvariantCulture));
        // Warm the server's paths once so the baseline holds the code, not just the runtime.
        using (var warm = await WireConnection.ConnectAsync(server.EndPoint))
        {
            await warm.RequestAsync(new HeartBeat());
        }
        // Lets the server settle after the warm-up before its baseline memory is read.
        await Task.Delay(500);
        long before = server.ResidentBytes();

        var sockets = new Socket[count];
        var connecting = Stopwatch.StartNew();
        // At most 500 connects are pending at a time: 1200 connections go as 500, 500 and 200.
        for (int start = 0; start < count; start += 500)
        {
            int end = Math.Min(count, start + 500);
            var batch = new Task[end - start];
            for (int i = start; i < end; i++)
            {
                var socket = new Socket(System.Net.Sockets.AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                sockets[i] = socket;
                batch[i - start] = socket.ConnectAsync(server.EndPoint);
            }
            await Task.WhenAll(batch);
        }
        Console.WriteLine($"- connected {count:N0} in {connecting.Elapsed.TotalSeconds:0.0} s");

        long answered = 0;
        var readers = new Task[count];
        for (int i = 0; i < count; i++)
        {
            var socket = sockets[i];
            // One reader per socket takes in the answers and ends only when its connection does,
            // which is what the count of open connections below relies on. The counter is shared
            // by all readers, hence the interlocked add; every four bytes received count as one
            // answer.
            readers[i] = Task.Run(async () =>
            {
                var buffer = new byte[64];
                try
                {
                    while (true)
                    {
                        int received = await socket.ReceiveAsync(buffer, SocketFlags.None);
                        if (received == 0)
                        {
                            return;
                        }
                        Interlocked.Add(ref answered, received / 4);
                    }
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                }
            });
        }

        byte[] heartBeat = MessageCodec.EncodeToArray(new HeartBeat());
        // Read after connecting, so the figure covers holding the connections and not accepting
        // them.
        var cpuBefore = server.CpuTime();
        var holding = Stopwatch.StartNew();
        long sent = 0;
        int rounds = 0;
        while (holding.Elapsed < hold)
        {
            var round = Stopwatch.StartNew();
            for (int i = 0; i < count; i++)
            {
                try
                {
                    sockets[i].Send(heartBeat);
                    sent++;
                }
                catch (SocketException)
                {
                }
            }
            rounds++;
            // The pause makes up the remainder of 1.5 s: a round that took 0.4 s is followed by
            // 1.1 s of rest, and one longer than 1.5 s by none.
            var rest = TimeSpan.FromSeconds(1.5) - round.Elapsed;
            if (rest > TimeSpan.Zero)
            {
                await Task.Delay(rest);
            }
        }
        var cpu = server.CpuTime() - cpuBefore;
        // The deadline is checked only between rounds, so holding can outlast the request; the
        // processor share is therefore divided by the time that really passed. 2.5 s of processor
        // time over 25 s is 10 %.
        double heldFor = holding.Elapsed.TotalSeconds;
        // Gives the last answers time to arrive; the sockets are still open, so the memory read
        // next includes them.
        await Task.Delay(1000);
        long after = server.ResidentBytes();
        int open = 0;
        foreach (var reader in readers)
        {
            // Has to be counted before the sockets are disposed, since that ends every reader.
            open += reader.IsCompleted ? 0 : 1;
        }
        Console.WriteLine($"- {rounds} heartbeat rounds, {sent:N0} heartbeats sent, {Interlocked.Read(ref answered):N0} answered");
        Console.WriteLine($"- connections still open at the end: {open:N0} of {count:N0}");
        // Growth is spread over the requested count: 40,960,000 bytes more with 10,000 connections
        // is 4.00 KiB each.
        Console.WriteLine($"- server resident memory: {before / 1048576.0:0.0} MiB before, {after / 1048576.0:0.0} MiB with the connections: {(after - before) / (double)count / 1024:0.00} KiB per connection");
        Console.WriteLine($"- server CPU while holding them: {cpu.TotalSeconds / heldFor * 100:0.0} % of one core");
        foreach (var socket in sockets)
        {
            socket.Dispose();
        }
        // Disposing the sockets breaks off the pending receives, so the readers finish and this
        // wait ends.
        await Task.WhenAll(readers);
        Console.WriteLine();
        TryDelete(database);
    }

    /// <summary>
    /// Removes the folder made for the database. An IOException, which includes a missing folder,
    /// is ignored because leftovers don't affect the results already printed.
    /// </summary>
    private static void TryDelete(string database)
    {
        try
        {
            Directory.Delete(Path.GetDirectoryName(database)!, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
