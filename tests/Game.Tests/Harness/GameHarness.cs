using System.Numerics;
using Wisp.Engine;
using Wisp.Game;

namespace Wisp.Game.Tests;

/// <summary>
/// The whole game on the headless host: a temporary data folder, an in-memory log, a fixed seed
/// and a scripted pointer. Frame times are binary-exact by default so no boundary depends on rounding.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float Dt = 1f / 128f;

    /// <param name="beforeStart">Runs on the fresh data folder before the game starts (e.g. to write a save file).</param>
    public GameHarness(int seed = 1, Func<DateTime>? clock = null, float? fixedStep = null, string? dataDirectory = null,
        Action<string>? beforeStart = null, ServerAddress? server = null)
    {
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "wisp-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        OwnsDirectory = dataDirectory == null;
        Log = DebugLog.InMemory();
        // Each game starts as a fresh process would: no shared experience component, no save values.
        GameStatics.Reset();
        beforeStart?.Invoke(DataDirectory);
        var options = WispGame.CreateOptions(new GameLaunchOptions
        {
            DataDirectory = DataDirectory,
            Seed = seed,
            Log = Log,
            LocalClock = clock,
            FixedStep = fixedStep,
            Server = server,
        });
        Host = new HeadlessHost(options);
    }

    public HeadlessHost Host { get; }
    public GameWorld World => Host.World;
    public DebugLog Log { get; }
    public string DataDirectory { get; }
    private bool OwnsDirectory { get; }

    public int SceneIndex => World.ActiveScene?.BuildIndex ?? -1;

    public T Find<T>() where T : class => World.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no active {typeof(T).Name}");

    public GameObject Object(string name) => FindByName(name) ?? throw new InvalidOperationException($"no object named {name}");

    public GameObject? FindByName(string name)
    {
        foreach (var root in World.SurvivorScene.Roots) if (FindIn(root, name) is { } s) return s;
        if (World.ActiveScene == null) return null;
        foreach (var root in World.ActiveScene.Roots) if (FindIn(root, name) is { } found) return found;
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (go.Name == name && !go.IsDestroyed) return go;
        for (int i = 0; i < go.ChildCount; i++)
            if (FindIn(go.GetChild(i), name) is { } found) return found;
        return null;
    }

    public void Frame(PointerSample? pointer = null) => Host.Step(Dt, pointer ?? Host.Pointer);
    public void Frames(int count, PointerSample? pointer = null)
    {
        if (pointer is { } p) Host.Pointer = p;
        Host.Run(count, Dt);
    }

    /// <summary>Frames until the scene with the index is loaded (or fails after the limit).</summary>
    public void RunUntilScene(int buildIndex, int maxFrames = 2000)
    {
        if (!Host.RunUntil(() => SceneIndex == buildIndex, Dt, maxFrames))
            throw new InvalidOperationException($"scene {buildIndex} did not load within {maxFrames} frames (now {SceneIndex})");
    }

    /// <summary>Canvas pixels of a world point through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world) => Host.WorldToScreen(world);

    public PointerSample HeldAt(float worldX, float worldY) => PointerSample.Held(ScreenOf(new Vector3(worldX, worldY, 0)));

    /// <summary>Presses and releases the pointer over a UI element's centre over two frames.</summary>
    public void Click(GameObject uiElement)
    {
        var (min, size) = uiElement.Rect!.CanvasRect;
        var centre = min + size / 2f;
        Frame(PointerSample.Held(centre));
        Frame(PointerSample.Up(centre));
    }

    /// <summary>Writes a save file holding a highscore and the experience that starts a level, as an earlier run would have.</summary>
    public static void WriteSaveFile(string dataDirectory, int highscore, int level)
    {
        var table = LevelTable.Current;
        int exp = 0;
        for (int i = 0; i < table.Count; i++)
            if (table.Levels[i] == level) exp = table.Thresholds[i];
        PlayerData.highscore = highscore;
        PlayerData.exp = exp;
        Helper.DataDirectory = dataDirectory;
        Helper.SaveData();
        GameStatics.Reset();
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
        if (OwnsDirectory)
        {
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (IOException) { }
        }
    }
}
