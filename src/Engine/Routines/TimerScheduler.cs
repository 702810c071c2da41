namespace Wisp.Engine;

/// <summary>
/// Repeating timers, run at the timer point of each frame (after frame steps). A timer fires
/// at most once per frame; its next call is one period after the call it just made. Timers keep
/// running while their object is inactive and stop when their behaviour is destroyed. An
/// exception from a call is logged and the timer goes on.
/// </summary>
public sealed class TimerScheduler
{
    private readonly GameWorld _world;
    private readonly List<Timer> _timers = new(16);

    internal TimerScheduler(GameWorld world) => _world = world;

    public int Count => _timers.Count;

    internal void Start(Behaviour owner, string name, Action call, float delay, float period)
    {
        var time = _world.Time;
        _timers.Add(new Timer
        {
            Owner = owner,
            Name = name,
            Call = call,
            Period = period,
            DueClock = time.ClockDouble + delay,
            // Never inside the starting call: the first timer point after it.
            ReadyFrame = _world.Phase < FramePhase.Timers ? time.FrameCount : time.FrameCount + 1,
        });
    }

    internal void Cancel(Behaviour owner, string name)
    {
        for (int i = 0; i < _timers.Count; i++)
            if (_timers[i].Owner == owner && _timers[i].Name == name) _timers[i].Alive = false;
    }

    internal void CancelAll(Behaviour owner)
    {
        for (int i = 0; i < _timers.Count; i++)
            if (_timers[i].Owner == owner) _timers[i].Alive = false;
    }

    internal void Run()
    {
        var time = _world.Time;
        long frame = time.FrameCount;
        double clock = time.ClockDouble;
        int count = _timers.Count; // timers started by a call begin next frame at the earliest
        for (int i = 0; i < count; i++)
        {
            var t = _timers[i];
            if (!t.Alive || t.ReadyFrame > frame || clock < t.DueClock) continue;
            t.DueClock = clock + t.Period;
            try { t.Call(); }
            catch (Exception e) { _world.Log.Exception($"timer {t.Name} of {t.Owner.GetType().Name}", e); }
        }
        _timers.RemoveAll(static t => !t.Alive);
    }

    internal void RemoveDestroyed() => _timers.RemoveAll(static t => !t.Alive || t.Owner.GameObject.IsRemoved);

    private sealed class Timer
    {
        public required Behaviour Owner;
        public required string Name;
        public required Action Call;
        public float Period;
        public double DueClock;
        public long ReadyFrame;
        public bool Alive = true;
    }
}
