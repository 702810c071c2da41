namespace Wisp.Engine;

/// <summary>
/// What the command line decided about features the game itself runs (automatic play, input
/// recording and replay, the highscore server). Hosts only parse and check these; the game reads
/// them. Paths are absolute.
/// </summary>
public sealed record HostSettings
{
    public static HostSettings Default { get; } = new();

    /// <summary>The game plays by itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Where to write the input of this run; null: no recording.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A recorded input to play back; the file existed when the host started.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>A highscore server that overrides the configured one; null: use the configuration.</summary>
    public ServerEndpoint? Server { get; init; }
}
