namespace Wisp.Engine;

/// <summary>Everything a host decides when it creates the engine.</summary>
public sealed class EngineOptions
{
    /// <summary>The scenes by build index; index 0 loads at start-up.</summary>
    public required IReadOnlyList<ISceneDefinition> Scenes { get; init; }

    /// <summary>Seed of the shared random generator; null draws one from the clock (and logs it).</summary>
    public int? Seed { get; init; }

    /// <summary>Length of the fixed step in seconds.</summary>
    public float FixedStep { get; init; } = 0.02f;

    /// <summary>The per-user data folder; null keeps preferences in memory only (tests).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The local date and time; tests inject their own.</summary>
    public Func<DateTime> LocalClock { get; init; } = () => DateTime.Now;

    public IAudioBackend? Audio { get; init; }

    /// <summary>Where log lines go besides the in-memory record; null: standard output and game.log in the data folder.</summary>
    public DebugLog? Log { get; init; }

    /// <summary>Quality presets by index; the default table has six.</summary>
    public IReadOnlyList<QualityPreset>? QualityPresets { get; init; }

    /// <summary>Preset used when nothing has been applied.</summary>
    public int DefaultQualityLevel { get; init; } = 2;

    /// <summary>Hooks the game runs on a freshly created engine before scene 0 loads.</summary>
    public Action<GameWorld>? Configure { get; init; }
}
