/*
 * Checks that the in-process highscore server is shared by file path. Two acquires of one path
 * give one instance, another path gives its own, and the listener lives until each acquire has
 * been matched by a release. The test polls for the address, then probes the port with a plain TCP
 * client before and after the last release.
 */
namespace Wisp.Game.Tests;

/// <summary>The built-in server: one per file and process, shared, stopped by its last user.</summary>
public sealed class EmbeddedServerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wisp-embedded-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder lands in the catch as well, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private static ServerAddress WaitForAddress(EmbeddedHighscoreServer server)
    {
        ServerAddress? address = null;
        // Acquire may return before the address is known, so it is polled for up to ten seconds.
        Assert.True(SpinWait.SpinUntil(() => server.TryGetAddress(out address!, out _), TimeSpan.FromSeconds(10)));
        return address!;
    }

    [Fact]
    public void Users_of_one_file_share_one_server_until_the_last_lets_go()
    {
        string file = Path.Combine(_folder, "a", EmbeddedHighscoreServer.FileName);
        string otherFile = Path.Combine(_folder, "b", EmbeddedHighscoreServer.FileName);
        var first = EmbeddedHighscoreServer.Acquire(file, null);
        var second = EmbeddedHighscoreServer.Acquire(file, null);
        var other = EmbeddedHighscoreServer.Acquire(otherFile, null);
        Assert.Same(first, second);
        Assert.NotSame(first, other);
        var address = WaitForAddress(first);
        Assert.Equal("127.0.0.1", address.Host);
        Assert.True(EmbeddedHighscoreServer.IsRunningFor(file) && EmbeddedHighscoreServer.IsRunningFor(otherFile));

        first.Release();
        using (var probe = new System.Net.Sockets.TcpClient())
        {
            probe.Connect(address.Host, address.Port);
        }
        second.Release();
        // One release more than there were acquires, which must neither throw nor disturb the
        // other file's server.
        second.Release();
        other.Release();
        Assert.False(EmbeddedHighscoreServer.IsRunningFor(file) || EmbeddedHighscoreServer.IsRunningFor(otherFile));
        Assert.ThrowsAny<System.Net.Sockets.SocketException>(() =>
        {
            using var probe = new System.Net.Sockets.TcpClient();
            probe.Connect(address.Host, address.Port);
        });
        Assert.True(File.Exists(file));
    }
}
