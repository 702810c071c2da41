using System.Collections;

namespace Wisp.Engine;

/// <summary>
/// Runs timed routines (iterator methods) on the main thread. A routine's first step runs inside
/// the call that starts it. Waits: null or <see cref="WaitForFrame"/> resume in the next frame's
/// routine phase; <see cref="WaitForSeconds"/> in the first later frame whose game clock has
/// reached the start plus the seconds (a zero wait is the next frame); <see cref="WaitForEndOfFrame"/>
/// at the end of this frame (of the next one when yielded at the end of a frame or during a load).
/// Stopping a routine from inside its own step lets that step run to its next wait, which is
/// then discarded.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameWorld _world;
    private readonly List<Routine> _routines = new(256);
    private readonly Stack<Routine> _pool = new(256);
    private bool _hasDead;

    internal RoutineScheduler(GameWorld world) => _world = world;

    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _routines.Count; i++) if (_routines[i].Alive) n++;
            return n;
        }
    }

    internal void Start(Behaviour owner, string name, IEnumerator body)
    {
        if (!owner.HasWorld || !owner.GameObject.LifecycleActive || owner.RemovalRequested)
        {
            _world.Log.Write($"error: cannot start routine {name} on {owner.GetType().Name}: its object {(owner.IsAttached ? owner.GameObject.Name : "?")} is not active");
            return;
        }
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine();
        r.Owner = owner;
        r.Name = name;
        r.Body = body;
        r.Alive = true;
        r.Kind = WaitKind.None;
        _routines.Add(r);
        Resume(r);
    }

    internal void Stop(Behaviour owner, string name)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Alive && r.Owner == owner && r.Name == name) Kill(r);
        }
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Alive && r.Owner == owner) Kill(r);
        }
    }

    internal bool IsRunning(Behaviour owner, string name)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Alive && r.Owner == owner && r.Name == name) return true;
        }
        return false;
    }

    private void Kill(Routine r)
    {
        r.Alive = false;
        _hasDead = true;
    }

    internal void ResumeFrameWaits()
    {
        long frame = _world.Time.FrameCount;
        double clock = _world.Time.ClockDouble;
        // Routines started during this pass wait at least until the next frame, so the growing list is safe.
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.Alive || r.ReadyFrame > frame) continue;
            if (r.Kind == WaitKind.Frame || (r.Kind == WaitKind.Seconds && clock >= r.DueClock)) Resume(r);
        }
    }

    internal void ResumeEndOfFrame()
    {
        long frame = _world.Time.FrameCount;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.Alive && r.Kind == WaitKind.EndOfFrame && r.ReadyFrame <= frame) Resume(r);
        }
    }

    private void Resume(Routine r)
    {
        bool more;
        try
        {
            more = r.Body!.MoveNext();
        }
        catch (Exception e)
        {
            _world.Log.Exception($"routine {r.Name} of {r.Owner!.GetType().Name} on {r.Owner.GameObject.Name}", e);
            more = false;
        }
        if (!r.Alive) return; // stopped during its own step: the wait it reached is discarded
        if (!more)
        {
            Kill(r);
            return;
        }
        Schedule(r, r.Body!.Current);
    }

    private void Schedule(Routine r, object? wait)
    {
        var time = _world.Time;
        long frame = time.FrameCount;
        switch (wait)
        {
            case WaitForSeconds seconds:
                r.Kind = WaitKind.Seconds;
                r.DueClock = time.ClockDouble + seconds.Seconds;
                r.ReadyFrame = frame + 1;
                break;
            case WaitForEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                var phase = _world.Phase;
                r.ReadyFrame = phase is FramePhase.EndOfFrame or FramePhase.Removals or FramePhase.Load or FramePhase.Idle ? frame + 1 : frame;
                break;
            default:
                // null, WaitForFrame, or anything else: one frame.
                r.Kind = WaitKind.Frame;
                r.ReadyFrame = frame + 1;
                break;
        }
    }

    /// <summary>Drops finished routines and returns their records to the pool; run between frames.</summary>
    internal void Compact()
    {
        if (!_hasDead) return;
        _hasDead = false;
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.Alive) _routines[write++] = r;
            else
            {
                r.Owner = null;
                r.Body = null;
                r.Name = "";
                _pool.Push(r);
            }
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }

    private enum WaitKind { None, Frame, Seconds, EndOfFrame }

    private sealed class Routine
    {
        public Behaviour? Owner;
        public string Name = "";
        public IEnumerator? Body;
        public bool Alive;
        public WaitKind Kind;
        public long ReadyFrame;
        public double DueClock;
    }
}
