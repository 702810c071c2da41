using System.Diagnostics.CodeAnalysis;

namespace Wisp.Game;

/// <summary>
/// The process's highscore server endpoint. By default the configured host and port; whoever
/// starts a server of its own (the embedded one, a test) sets <see cref="Current"/>.
/// </summary>
public static class HighscoreEndpoint
{
    private static IHighscoreEndpoint? s_current;

    /// <summary>Null puts back the configured endpoint.</summary>
    [AllowNull]
    public static IHighscoreEndpoint Current
    {
        get => Volatile.Read(ref s_current) ?? ConfiguredHighscoreEndpoint.Instance;
        set => Volatile.Write(ref s_current, value);
    }
}
