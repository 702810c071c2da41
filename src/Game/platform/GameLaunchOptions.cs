using Wisp.Engine;

namespace Wisp.Game;

/// <summary>What a host decides about a run of the game.</summary>
public sealed class GameLaunchOptions
{
    /// <summary>The per-user data folder (no trailing separator).</summary>
    public required string DataDirectory { get; init; }
    public int? Seed { get; init; }
    public IAudioBackend? Audio { get; init; }
    public DebugLog? Log { get; init; }
    public Func<DateTime>? LocalClock { get; init; }
    /// <summary>Overrides the game's fixed-step length (tests that want one step per frame).</summary>
    public float? FixedStep { get; init; }

    /// <summary>
    /// The highscore server from the command line (<c>--server HOST:PORT</c>, read with
    /// <see cref="ServerAddress.Parse"/>); it wins over the configuration file. Null: the
    /// configuration's server, or the built-in one when that names none.
    /// </summary>
    public ServerAddress? Server { get; init; }
}
