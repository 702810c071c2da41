using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>
/// The engine with scenes a test builds, started the way the game starts (the save file points
/// at a fresh data folder, the log is captured). Preferences can be stored before start-up, as
/// an earlier version of the game would have left them. Frame time 1/128 s.
/// </summary>
internal sealed class ProgressionWorld : IDisposable
{
    public const float Dt = 1f / 128f;

    /// <summary>Levels 1, 2, 3 at 0, 100 and 250.</summary>
    public static readonly int[] SmallLevels = [1, 2, 3];
    public static readonly int[] SmallThresholds = [0, 100, 250];

    private readonly bool _ownsDirectory;

    public ProgressionWorld(Action<PreferenceStore>? storedBefore = null, string? dataDirectory = null, params Action<Scene>[] scenes)
    {
        GameStatics.Reset();
        _ownsDirectory = dataDirectory == null;
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("wisp-progression-").FullName;
        Log = DebugLog.InMemory();
        if (storedBefore != null)
        {
            var store = new PreferenceStore(Path.Combine(DataDirectory, "prefs.json"), Log);
            storedBefore(store);
            store.FlushIfDirty();
        }

        var game = WispGame.CreateOptions(new GameLaunchOptions
        {
            DataDirectory = DataDirectory,
            Seed = 1,
            Log = Log,
            LocalClock = () => new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local),
        });
        var definitions = new ISceneDefinition[scenes.Length];
        for (int i = 0; i < scenes.Length; i++) definitions[i] = new TestScene("Scene" + i, scenes[i]);
        Host = new HeadlessHost(new EngineOptions
        {
            Scenes = definitions,
            Seed = 1,
            DataDirectory = DataDirectory,
            Log = Log,
            LocalClock = game.LocalClock,
            FixedStep = game.FixedStep,
            Configure = game.Configure,
        });
    }

    public HeadlessHost Host { get; }
    public GameWorld World => Host.World;
    public DebugLog Log { get; }
    
    /// <summary>The log without the start-up line naming the highscore server, which no progression rule writes.</summary>
    public string[] GameLines => Log.Lines.Where(l => !l.StartsWith("highscores: ", StringComparison.Ordinal)).ToArray();
    public string DataDirectory { get; }
    public string SavePath => DataDirectory + "/pData.json";

    /// <summary>A scene holding one experience component with the small table and a level text.</summary>
    public static Action<Scene> StatsScene(string name = "PlayerStats", int[]? levels = null, int[]? thresholds = null) =>
        scene => AddStats(scene, name, levels, thresholds);

    public static PlayerStats AddStats(Scene scene, string name = "PlayerStats", int[]? levels = null, int[]? thresholds = null)
    {
        var text = scene.Create(name + "Text").AddComponent(new UIText());
        return scene.Create(name).AddComponent(new PlayerStats
        {
            _levelText = text,
            _levelList = [.. levels ?? SmallLevels],
            _experienceList = [.. thresholds ?? SmallThresholds],
        });
    }

    public PlayerStats Stats(string name = "PlayerStats") => Object(name).GetComponent<PlayerStats>()!;

    public UIText LevelText(string name = "PlayerStats") => Object(name + "Text").GetComponent<UIText>()!;

    public GameObject Object(string name)
    {
        foreach (var root in World.SurvivorScene.Roots) if (root.Name == name) return root;
        foreach (var root in World.ActiveScene!.Roots) if (root.Name == name) return root;
        throw new InvalidOperationException($"no root object named {name}");
    }

    public void Frame() => Host.Step(Dt);

    public void Frames(int count) => Host.Run(count, Dt);

    /// <summary>Loads a scene the way a scene request does: it replaces the current one at the end of the next frame.</summary>
    public void Load(int buildIndex)
    {
        World.LoadScene(buildIndex);
        Frame();
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
        if (_ownsDirectory) Directory.Delete(DataDirectory, recursive: true);
    }
}
