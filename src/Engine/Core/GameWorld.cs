namespace Wisp.Engine;

/// <summary>
/// The engine: owns the loaded scenes, the per-frame call lists and the services that reach game
/// code (time, input, random, preferences, log, audio). Hosts call <see cref="Step"/> once per
/// frame; the frame order is written once, there.
/// </summary>
public sealed partial class GameWorld
{
    private readonly IReadOnlyList<ISceneDefinition> _scenes;
    private readonly List<Behaviour> _behaviours = new(1024);
    private readonly List<Behaviour> _pendingBehaviours = new(256);
    private readonly List<GameObject> _pendingRemovals = new(64);
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();
    private readonly Action<GameWorld>? _configure;
    private long _nextSequence;
    private bool _booted;
    private bool _shutDown;
    private int? _pendingLoad;
    private Scene? _buildingScene;
    private bool _componentListsDirty;

    public GameWorld(EngineOptions options)
    {
        _scenes = options.Scenes;
        if (_scenes.Count == 0) throw new ArgumentException("at least one scene is needed", nameof(options));
        DataDirectory = options.DataDirectory;
        Log = options.Log ?? DebugLog.CreateDefault(options.DataDirectory);
        Time = new GameTime(options.FixedStep, options.LocalClock);
        Input = new InputState();
        int seed = options.Seed ?? Environment.TickCount;
        Random = new GameRandom(seed);
        if (options.Seed == null) Log.Write($"random seed {seed}");
        Prefs = new PreferenceStore(options.DataDirectory == null ? null : Path.Combine(options.DataDirectory, "prefs.json"), Log);
        Quality = new QualitySettings(options.QualityPresets ?? QualitySettings.DefaultPresets, options.DefaultQualityLevel);
        Audio = options.Audio ?? new SilentAudioBackend();
        Routines = new RoutineScheduler(this);
        Timers = new TimerScheduler(this);
        Contacts = new ContactSystem(this);
        UI = new UISystem(this);
        SurvivorScene = new Scene(this, -1, "DontDestroyOnLoad");
        _configure = options.Configure;
    }

    public GameTime Time { get; }
    public InputState Input { get; }
    public GameRandom Random { get; }
    public PreferenceStore Prefs { get; }
    public DebugLog Log { get; }
    public QualitySettings Quality { get; }
    public IAudioBackend Audio { get; }
    public string? DataDirectory { get; }
    public RoutineScheduler Routines { get; }
    public TimerScheduler Timers { get; }
    internal ContactSystem Contacts { get; }
    public UISystem UI { get; }

    /// <summary>The phase the frame is in; <see cref="FramePhase.Idle"/> between frames.</summary>
    public FramePhase Phase { get; private set; }

    public Scene? ActiveScene { get; private set; }
    /// <summary>Holds the objects marked to survive scene changes.</summary>
    public Scene SurvivorScene { get; }

    public int SceneCount => _scenes.Count;
    public bool QuitRequested { get; private set; }

    /// <summary>Called in the RENDER phase; the desktop host draws here, a headless host leaves it empty.</summary>
    public Action<GameWorld>? Renderer { get; set; }

    /// <summary>Ends the application after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Queues a call for the main thread (service callbacks from other threads); run at the timer point.</summary>
    public void Post(Action call) => _posted.Enqueue(call);

    /// <summary>Loads scene 0. Runs by itself before the first frame if the host does not call it.</summary>
    public void Boot()
    {
        if (_booted) return;
        _booted = true;
        _configure?.Invoke(this);
        Phase = FramePhase.Load;
        LoadSceneNow(0);
        Phase = FramePhase.Idle;
        Prefs.FlushIfDirty();
    }

    /// <summary>
    /// One frame, in this fixed order: time; input sampled; due start steps (repeated until none
    /// is due); as many fixed steps as the accumulated time holds, each followed by its trigger
    /// contacts; UI pointer events; frame steps; repeating timers and posted calls; timed
    /// routines; animations, particles and audio advanced; draw; end-of-frame waits; removals;
    /// a requested scene load. Preferences written during the frame are then made durable.
    /// </summary>
    public void Step(float frameTime, in PointerSample pointer)
    {
        if (_shutDown) throw new InvalidOperationException("the engine has been shut down");
        Boot();

        Phase = FramePhase.Time;
        Time.BeginFrame(frameTime);

        Phase = FramePhase.Input;
        Input.Sample(pointer);

        Phase = FramePhase.Start;
        RunStartSteps();

        Phase = FramePhase.Physics;
        RunFixedSteps();

        Phase = FramePhase.UI;
        UI.Dispatch();

        Phase = FramePhase.Update;
        RunFrameSteps();

        Phase = FramePhase.Timers;
        Timers.Run();
        RunPosted();

        Phase = FramePhase.Routines;
        Routines.ResumeFrameWaits();

        Phase = FramePhase.Animation;
        AdvanceAnimation(Time.DeltaTime);

        Phase = FramePhase.Render;
        if (Renderer != null)
        {
            try { Renderer(this); }
            catch (Exception e) { Log.Exception("drawing", e); }
        }

        Phase = FramePhase.EndOfFrame;
        Routines.ResumeEndOfFrame();

        Phase = FramePhase.Removals;
        ProcessRemovals();

        Phase = FramePhase.Load;
        if (_pendingLoad is int index)
        {
            _pendingLoad = null;
            LoadSceneNow(index);
        }

        Phase = FramePhase.Idle;
        Routines.Compact();
        Prefs.FlushIfDirty();
    }

    /// <summary>Quit hooks of every live behaviour (active or not), then preferences and log are made durable.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        MergePendingBehaviours();
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            // A behaviour whose removal was requested is already out of the game.
            if (b.RemovalRequested || b.GameObject.IsRemoved) continue;
            SafeCall(b, s_onQuit);
        }
        try { Prefs.FlushIfDirty(retryFailed: true); }
        catch (Exception e) { Log.Exception("saving preferences", e); }
        Audio.Dispose();
        Log.Flush();
    }

    // ---- the phases ------------------------------------------------------------------------

    private static readonly Action<Behaviour> s_onStart = static b => b.OnStart();
    private static readonly Action<Behaviour> s_onFrame = static b => b.OnFrame();
    private static readonly Action<Behaviour> s_onFixed = static b => b.OnFixedStep();
    private static readonly Action<Behaviour> s_onQuit = static b => b.OnQuit();
    private static readonly Action<Behaviour> s_onCreate = static b => b.OnCreate();
    private static readonly Action<Behaviour> s_onActivate = static b => b.OnActivate();
    private static readonly Action<Behaviour> s_onDeactivate = static b => b.OnDeactivate();

    private void RunStartSteps()
    {
        bool startedAny;
        do
        {
            startedAny = false;
            MergePendingBehaviours();
            for (int i = 0; i < _behaviours.Count; i++)
            {
                var b = _behaviours[i];
                if (b.Started || !b.Created || !b.Enabled || b.RemovalRequested || !b.GameObject.LifecycleActive) continue;
                b.Started = true;
                startedAny = true;
                SafeCall(b, s_onStart);
            }
        } while (startedAny);
    }

    private void RunFixedSteps()
    {
        double h = Time.FixedDeltaTime;
        while (Time.FixedClockDouble + h <= Time.ClockDouble)
        {
            Time.EnterFixedStep(Time.FixedClockDouble + h);
            MergePendingBehaviours();
            long frame = Time.FrameCount;
            for (int i = 0; i < _behaviours.Count; i++)
            {
                var b = _behaviours[i];
                if ((b.Hooks & BehaviourHooks.FixedStep) == 0 || !IsSteppable(b, frame)) continue;
                SafeCall(b, s_onFixed);
            }
            Contacts.Step();
            Time.ExitFixedStep();
        }
    }

    private void RunFrameSteps()
    {
        MergePendingBehaviours();
        long frame = Time.FrameCount;
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if ((b.Hooks & BehaviourHooks.Frame) == 0 || !IsSteppable(b, frame)) continue;
            SafeCall(b, s_onFrame);
        }
    }

    internal static bool IsSteppable(Behaviour b, long frame) =>
        b.Started && b.Enabled && !b.RemovalRequested && b.ActiveFromFrame <= frame && b.GameObject.LifecycleActive;

    private void RunPosted()
    {
        // Only what was queued before this point runs now; later posts wait for the next frame.
        int count = _posted.Count;
        for (int i = 0; i < count && _posted.TryDequeue(out var call); i++)
        {
            try { call(); }
            catch (Exception e) { Log.Exception("posted call", e); }
        }
    }

    internal void SafeCall(Behaviour b, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Log.Exception($"{b.GetType().Name} on {b.GameObject.Name}", e); }
    }

    private void MergePendingBehaviours()
    {
        if (_pendingBehaviours.Count == 0) return;
        for (int i = 0; i < _pendingBehaviours.Count; i++)
        {
            var b = _pendingBehaviours[i];
            if (b.GameObject.IsRemoved) continue;
            // Pending behaviours are newer than every listed one, so they go last in their order group.
            int lo = 0, hi = _behaviours.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                var m = _behaviours[mid];
                if (m.ExecutionOrder < b.ExecutionOrder || (m.ExecutionOrder == b.ExecutionOrder && m.Sequence < b.Sequence)) lo = mid + 1;
                else hi = mid;
            }
            _behaviours.Insert(lo, b);
        }
        _pendingBehaviours.Clear();
    }
}
