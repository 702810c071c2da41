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
        FixedStep = launch.FixedStep ?? GameSceneData.FixedStep,
        Configure = world => Configure(world, launch),
        QualityPresets = GameQuality.Presets,
        DefaultQualityLevel = GameQuality.Default,
    };

    /// <summary>Points the game's process-wide services at this engine before the first scene loads.</summary>
    private static void Configure(GameWorld world, GameLaunchOptions launch)
    {
        if (world.DataDirectory != null) Helper.DataDirectory = world.DataDirectory;
        var log = world.Log;
        Helper.Log = log.Write;
        var links = GameConfig.Current.Links;
        LinkAddresses.Current = new LinkAddresses(links.Instagram, links.Website, links.Discord);
        // The built-in server, when chosen, starts only once a client is about to connect.
        HighscoreEndpoint.Register(world, HighscoreEndpoint.Choose(launch.Server, GameConfig.Current, log.Write));
    }
}
