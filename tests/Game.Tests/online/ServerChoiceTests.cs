/*
 * Checks how a highscore server address is parsed and which source supplies it. The first two
 * theories feed ServerAddress valid and invalid text; the last runs HighscoreEndpoint.Choose over
 * combinations of command line and configuration and collects the lines it reports.
 */
namespace Wisp.Game.Tests;

/// <summary>Reading --server HOST:PORT, and the choice between it, the configuration and the built-in server.</summary>
public sealed class ServerChoiceTests
{
    [Theory]
    [InlineData("scores.example.org:7777", "scores.example.org", 7777)]
    [InlineData("127.0.0.1:1", "127.0.0.1", 1)]
    [InlineData("[::1]:65535", "::1", 65535)]
    [InlineData(" host : 80 ", "host", 80)]
    public void Server_addresses_are_read_from_HOST_PORT(string text, string host, int port)
    {
        Assert.Equal(new ServerAddress(host, port), ServerAddress.Parse(text));
    }

    /// <summary>
    /// Ports 0 and 65536 lie just outside the accepted range, "+80" and "80x" are not plain digits,
    /// and an IPv6 address without brackets leaves it unclear where the port begins.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("host")]
    [InlineData(":7777")]
    [InlineData("host:")]
    [InlineData("host:0")]
    [InlineData("host:65536")]
    [InlineData("host:-1")]
    [InlineData("host:+80")]
    [InlineData("host:80x")]
    [InlineData("::1:7777")]
    [InlineData("[]:7777")]
    public void Anything_else_is_refused_with_a_reason(string text)
    {
        var error = Assert.Throws<FormatException>(() => ServerAddress.Parse(text));
        Assert.Contains("HOST:PORT", error.Message, StringComparison.Ordinal);
        Assert.False(ServerAddress.TryParse(text, out _));
    }

    /// <summary>
    /// A null chosen means that no remote address is set. For example, "conf.example" with port 0
    /// is only half a server, so the built-in one is used and one line is reported.
    /// </summary>
    [Theory]
    [InlineData("cli.example:1", "", 0, "cli.example:1", "--server")]
    [InlineData("cli.example:1", "conf.example", 2, "cli.example:1", "--server")]
    [InlineData(null, "conf.example", 2, "conf.example:2", "configuration")]
    [InlineData(null, "", 0, null, "built-in")]
    [InlineData(null, "conf.example", 0, null, "built-in")]
    [InlineData(null, "", 2, null, "built-in")]
    public void The_command_line_wins_over_the_configuration_which_wins_over_the_built_in_server(
        string? commandLine, string host, int port, string? chosen, string source)
    {
        // The with expression makes a changed copy, so the shared current configuration stays as
        // it was for other tests.
        var config = GameConfig.Current with { ServerHost = host, ServerPort = port, MaxTimeToConnect = 2.5f };
        var lines = new List<string>();
        var endpoint = HighscoreEndpoint.Choose(commandLine == null ? null : ServerAddress.Parse(commandLine), config, lines.Add);
        Assert.Equal(chosen, endpoint.Remote?.ToString());
        Assert.Equal(source, endpoint.Source);
        Assert.Equal(2.5f, endpoint.MaxTimeToConnect);
        // Half a server in the configuration is reported, not silently dropped.
        Assert.Equal((host.Length > 0) != (port != 0) ? 1 : 0, lines.Count);
    }
}
