/*
 * Checks how command-line arguments and environment variables become a ServerOptions, and how a
 * listen address splits into host and port. The option tests go through the Parse helper, which
 * hands CommandLine.Parse a lookup over a dictionary instead of the real environment, so the
 * machine's own variables cannot affect a result.
 */
namespace Wisp.Server.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// A name missing from the dictionary, or no dictionary at all, yields null, which stands for a
    /// variable that is not set.
    /// </summary>
    private static ServerOptions Parse(string[] args, Dictionary<string, string>? environment = null) =>
        CommandLine.Parse(args, name => environment is not null && environment.TryGetValue(name, out string? value) ? value : null);

    [Fact]
    public void With_nothing_set_the_defaults_apply()
    {
        var options = Parse([]);
        Assert.Equal("127.0.0.1:7777", options.Listen);
        Assert.Equal("highscores.db", options.SqliteFile);
        Assert.Null(options.PostgresConnectionString);
        Assert.Equal(100, options.ListSize);
        Assert.Equal(TimeSpan.FromSeconds(10), options.IdleTimeout);
    }

    [Fact]
    public void Every_option_is_read_from_the_command_line_in_both_forms()
    {
        // Mixes "--name value" with "--name=value". Timeouts are in seconds and may be fractional,
        // and a refresh of 0 is accepted as TimeSpan.Zero.
        var options = Parse([
            "--listen", "0.0.0.0:0", "--sqlite=data/x.db", "--list-size", "50", "--idle-timeout", "2.5",
            "--max-requests-per-second", "7", "--max-connections-per-address", "8", "--max-connections=9",
            "--list-refresh", "0", "--max-batch", "11", "--stop-timeout", "3",
        ]);
        Assert.Equal("0.0.0.0:0", options.Listen);
        Assert.Equal("data/x.db", options.SqliteFile);
        Assert.Equal(50, options.ListSize);
        Assert.Equal(TimeSpan.FromSeconds(2.5), options.IdleTimeout);
        Assert.Equal(7, options.MaxRequestsPerSecond);
        Assert.Equal(8, options.MaxConnectionsPerAddress);
        Assert.Equal(9, options.MaxConnections);
        Assert.Equal(TimeSpan.Zero, options.ListRefresh);
        Assert.Equal(11, options.MaxBatchSize);
        Assert.Equal(TimeSpan.FromSeconds(3), options.StopTimeout);
    }

    [Fact]
    public void The_environment_sets_the_same_names_and_the_command_line_wins()
    {
        var environment = new Dictionary<string, string>
        {
            ["WISP_LISTEN"] = "127.0.0.1:9000",
            ["WISP_LIST_SIZE"] = "20",
            ["WISP_MAX_CONNECTIONS_PER_ADDRESS"] = "5",
            ["WISP_POSTGRES"] = "Host=db",
        };
        var fromEnvironment = Parse([], environment);
        Assert.Equal("127.0.0.1:9000", fromEnvironment.Listen);
        Assert.Equal(20, fromEnvironment.ListSize);
        Assert.Equal(5, fromEnvironment.MaxConnectionsPerAddress);
        Assert.Equal("Host=db", fromEnvironment.PostgresConnectionString);

        // Choosing SQLite on the command line also drops the PostgreSQL string from the
        // environment. Without that rule both stores would be set at once.
        var overridden = Parse(["--list-size", "30", "--sqlite", "local.db"], environment);
        Assert.Equal(30, overridden.ListSize);
        Assert.Equal("local.db", overridden.SqliteFile);
        Assert.Null(overridden.PostgresConnectionString);
    }

    /// <summary>
    /// Covers a missing port, a port above 65535, an IPv6 address without brackets, list sizes just
    /// outside the accepted range, a missing value and a stray word. Naming both stores is refused
    /// here because both come from the command line.
    /// </summary>
    [Theory]
    [InlineData("--listen", "7777")]
    [InlineData("--listen", "host:99999")]
    [InlineData("--listen", "::1:7777")]
    [InlineData("--list-size", "0")]
    [InlineData("--list-size", "10001")]
    [InlineData("--idle-timeout", "soon")]
    [InlineData("--max-connections", "-1")]
    [InlineData("--no-such-option", "1")]
    [InlineData("--list-size")]
    [InlineData("stray")]
    [InlineData("--sqlite", "a.db", "--postgres", "Host=db")]
    public void Bad_arguments_are_refused(params string[] args) =>
        Assert.Throws<FormatException>(() => Parse(args));

    /// <summary>
    /// Brackets around an IPv6 address are needed to tell its colons from the port's, and are
    /// stripped from the host. Port 0 is valid.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:0", "127.0.0.1", 0)]
    [InlineData("[::1]:7777", "::1", 7777)]
    [InlineData("localhost:80", "localhost", 80)]
    public void Listen_addresses_split_into_host_and_port(string text, string host, int port) =>
        Assert.Equal((host, port), ListenAddress.Parse(text));
}
