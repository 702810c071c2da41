using System.Collections.Concurrent;
using Xunit.Abstractions;

namespace Wisp.Server.Tests;

/// <summary>Starts in-process servers on a loopback port over one store per test, and stops them afterwards.</summary>
public abstract class ServerTestBase(ITestOutputHelper output) : IAsyncLifetime
{
    private readonly List<HighscoreServer> _servers = [];
    private TestStore? _store;

    protected ITestOutputHelper Output { get; } = output;

    /// <summary>Every log line of every server of this test.</summary>
    protected ConcurrentQueue<string> LogLines { get; } = new();

    private protected abstract Task<TestStore?> CreateStoreAsync();

    /// <summary>Log lines are written by a background task: waits a little for the one expected.</summary>
    protected async Task AssertLoggedAsync(string fragment)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!LogLines.Any(line => line.Contains(fragment, StringComparison.Ordinal)))
        {
            Assert.True(DateTime.UtcNow < deadline, $"no log line contains '{fragment}': {string.Join(" | ", LogLines)}");
            await Task.Delay(20);
        }
    }

    private protected TestStore? Store => _store;

    public async Task InitializeAsync() => _store = await CreateStoreAsync();

    /// <summary>A running server, or null when this test's store is not available here.</summary>
    protected async Task<HighscoreServer?> StartAsync(Action<ServerOptions>? configure = null)
    {
        if (_store is null)
        {
            return null;
        }
        var options = new ServerOptions
        {
            Listen = "127.0.0.1:0",
            MaxRequestsPerSecond = 10_000,
            MaxConnectionsPerAddress = 10_000,
            Log = LogLines.Enqueue,
        };
        _store.Apply(options);
        configure?.Invoke(options);
        var server = await HighscoreServer.StartAsync(options);
        _servers.Add(server);
        return server;
    }

    public async Task DisposeAsync()
    {
        foreach (var server in _servers)
        {
            await server.DisposeAsync();
        }
        if (_store is not null)
        {
            await _store.DisposeAsync();
        }
    }
}
