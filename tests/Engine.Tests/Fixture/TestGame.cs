/*
 * Wraps a headless host so that a test can describe scenes as lambdas, step frames by hand and
 * read the results from a trace and a log. Each lambda becomes a scene definition whose build
 * index is its position in the argument list. The first scene is loaded while the constructor
 * runs, so its creation entries are in the trace before the first Frame call. The same trace list
 * is handed to all the scenes, which lets a test follow objects across a load.
 */
using System.Numerics;

namespace Wisp.Engine.Tests;

/// <summary>
/// A headless engine over scenes made by lambdas, with binary-exact times: fixed step 1/64 s,
/// seed 1, an in-memory log and no data folder unless a test asks for one.
/// </summary>
internal sealed class TestGame : IDisposable
{
    /// <summary>
    /// A power of two is exact in a float, so sums of frames are exact as well: 128 frames give
    /// 2.0, and tests can compare without a tolerance.
    /// </summary>
    public const float Dt64 = 1f / 64f;
    public const float Dt128 = 1f / 128f;

    public TestGame(params Action<Stage>[] scenes) : this(new Settings(), scenes) { }

    public TestGame(Settings settings, params Action<Stage>[] scenes)
    {
        Log = DebugLog.InMemory();
        var definitions = new List<ISceneDefinition>();
        for (int i = 0; i < scenes.Length; i++)
        {
            // The lambda below runs after the loop has moved on, so it needs its own copy; reading
            // scenes[i] there would use the final i, which is past the end.
            var build = scenes[i];
            definitions.Add(new TestScene($"scene{i}", s => build(new Stage(s, Trace))));
        }
        Host = new HeadlessHost(new EngineOptions
        {
            Scenes = definitions,
            Seed = settings.Seed,
            FixedStep = settings.FixedStep,
            Log = Log,
            DataDirectory = settings.DataDirectory,
            LocalClock = settings.LocalClock ?? (() => new DateTime(2020, 1, 1, 12, 0, 0, DateTimeKind.Local)),
            Audio = settings.Audio,
        });
    }

    public sealed record Settings(float FixedStep = 1f / 64f, int Seed = 1, string? DataDirectory = null)
    {
        public Func<DateTime>? LocalClock { get; init; }
        public IAudioBackend? Audio { get; init; }
    }

    public List<string> Trace { get; } = new();
    public DebugLog Log { get; }
    public HeadlessHost Host { get; }
    public GameWorld World => Host.World;
    public long FrameCount => World.Time.FrameCount;

    public void Frame(float dt = Dt64) => Host.Step(dt);
    public void Frame(float dt, PointerSample pointer) => Host.Step(dt, pointer);

    public void Frames(int count, float dt = Dt64)
    {
        for (int i = 0; i < count; i++) Host.Step(dt);
    }

    /// <summary>Steps until frame <paramref name="frame"/> has run.</summary>
    public void RunTo(long frame, float dt = Dt64)
    {
        while (FrameCount < frame) Host.Step(dt);
    }

    /// <summary>
    /// Runs one frame with the pointer down; a click therefore takes two frames, a Press and then a
    /// Release at the same point.
    /// </summary>
    public void Press(Vector2 at, float dt = Dt64) => Host.Step(dt, PointerSample.Held(at));
    public void Release(Vector2 at, float dt = Dt64) => Host.Step(dt, PointerSample.Up(at));

    /// <summary>The trace entries that end with "@frame".</summary>
    public List<string> At(long frame) => Trace.Where(l => l.EndsWith($"@{frame}", StringComparison.Ordinal)).ToList();

    public List<string> Matching(string part) => Trace.Where(l => l.Contains(part, StringComparison.Ordinal)).ToList();

    public bool LogHas(string part) => Log.Lines.Any(l => l.Contains(part, StringComparison.Ordinal));

    public void Dispose() => Host.Dispose();
}
