using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The game as the engine sees it: its scenes by build index and its start-up.</summary>
public static class WispGame
{
    public const string AppName = "wisp";

    public static EngineOptions CreateOptions(GameLaunchOptions launch) => new()
    {
        Scenes = Scenes.All,
        Seed = launch.Seed,
        DataDirectory = launch.DataDirectory,
        Audio = launch.Audio,
        Log = launch.Log,
        LocalClock = launch.LocalClock ?? (() => DateTime.Now),
        FixedStep = GameTuning.FixedStep,
        QualityPresets = GameQuality.Presets,
        DefaultQualityLevel = GameQuality.Default,
    };
}
