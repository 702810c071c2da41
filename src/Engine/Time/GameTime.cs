namespace Wisp.Engine;

/// <summary>
/// The clocks game code reads. Outside the fixed step, <see cref="DeltaTime"/> is the frame time
/// and <see cref="Clock"/> the game clock of the frame; inside a fixed step (its hooks, contacts
/// and routines started there) they are the step length and the fixed clock.
/// </summary>
public sealed class GameTime
{
    /// <summary>A frame never advances the clocks by more than this, so a stall cannot spiral.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private readonly Func<DateTime> _localClock;
    private float _frameDelta;
    private double _clock;
    private double _fixedClock;
    private bool _inFixedStep;
    private double _fixedStepClock;
    private float _fixedDeltaTime;

    internal GameTime(float fixedStep, Func<DateTime> localClock)
    {
        FixedDeltaTime = fixedStep;
        _localClock = localClock;
    }

    public long FrameCount { get; private set; }

    /// <summary>Seconds since the previous frame (the fixed step length inside a fixed step).</summary>
    public float DeltaTime => _inFixedStep ? _fixedDeltaTime : _frameDelta;

    /// <summary>The frame time, also inside a fixed step.</summary>
    public float FrameDeltaTime => _frameDelta;

    /// <summary>Length of a fixed step in seconds.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "the fixed step must be positive");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Game clock: seconds since start-up (the fixed clock inside a fixed step).</summary>
    public float Clock => (float)(_inFixedStep ? _fixedStepClock : _clock);

    public double ClockDouble => _inFixedStep ? _fixedStepClock : _clock;
    internal double FrameClockDouble => _clock;
    internal double FixedClockDouble => _fixedClock;
    public bool InFixedStep => _inFixedStep;

    /// <summary>Frames per second the host paces to when vertical sync is off.</summary>
    public int TargetFrameRate { get; set; } = 120;

    /// <summary>The device's local date and time, read at the moment of the call.</summary>
    public DateTime Now => _localClock();

    internal void BeginFrame(float frameTime)
    {
        FrameCount++;
        float dt = FrameCount == 1 ? _fixedDeltaTime : frameTime;
        if (!(dt >= 0f)) dt = 0f;
        if (dt > MaxFrameTime) dt = MaxFrameTime;
        _frameDelta = dt;
        _clock += dt;
    }

    internal void EnterFixedStep(double fixedClock)
    {
        _fixedClock = fixedClock;
        _fixedStepClock = fixedClock;
        _inFixedStep = true;
    }

    internal void ExitFixedStep() => _inFixedStep = false;
}
