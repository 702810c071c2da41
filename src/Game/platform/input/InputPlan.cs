using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Where a run's pointer comes from, as the command line chose: the host's own pointer, the
/// autoplay bot, or a recorded replay; optionally recorded to a file. Hosts call
/// <see cref="Step"/> in place of stepping the engine themselves.
/// </summary>
public sealed class InputPlan
{
    private readonly LivePointer _live = new();
    private readonly PointerDriver _driver;
    private readonly InputRecorder? _recorder;
    private readonly string? _recordPath;

    /// <param name="source">Null: the host's own pointer.</param>
    private InputPlan(int seed, float? fixedStep, IPointerSource? source, string? recordPath, float recordedFixedStep)
    {
        source ??= _live;
        Seed = seed;
        FixedStep = fixedStep;
        _recordPath = recordPath;
        if (recordPath != null)
        {
            _recorder = new InputRecorder(source, new InputRecording(seed, recordedFixedStep));
            source = _recorder;
        }
        _driver = new PointerDriver(source);
    }

    /// <summary>The seed the engine must use (a replay's own, or a fixed one so a recording can be replayed).</summary>
    public int Seed { get; }

    /// <summary>The fixed step a replay was recorded with; null keeps the game's.</summary>
    public float? FixedStep { get; }

    /// <summary>Builds the plan; a replay file that cannot be read raises a <see cref="FormatException"/> or an I/O error.</summary>
    public static InputPlan Create(HostSettings host, int? seed)
    {
        if (host.ReplayPath != null)
        {
            var recording = InputRecording.Load(host.ReplayPath);
            return new InputPlan(recording.Seed, recording.FixedStep, new ReplaySource(recording), host.RecordPath, recording.FixedStep);
        }
        int chosen = seed ?? Environment.TickCount;
        return new InputPlan(chosen, null, host.Autoplay ? new Autoplay(chosen) : null, host.RecordPath, GameSceneData.FixedStep);
    }

    /// <summary>Runs one frame with the host's frame time and pointer; false when a replay has no frames left.</summary>
    public bool Step(GameWorld world, float hostFrameTime, in PointerSample hostPointer)
    {
        _live.Current = hostPointer;
        return _driver.Step(world, hostFrameTime);
    }

    /// <summary>Writes the recording, when one was asked for.</summary>
    public void Finish()
    {
        if (_recorder != null && _recordPath != null) _recorder.Recording.Save(_recordPath);
    }

    /// <summary>The host's pointer, handed through.</summary>
    private sealed class LivePointer : IPointerSource
    {
        public PointerSample Current;
        public PointerSample Next(GameWorld world, float dt) => Current;
    }
}
