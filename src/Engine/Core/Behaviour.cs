using System.Collections;

namespace Wisp.Engine;

/// <summary>
/// Game logic attached to an object. The engine calls, on the main thread and in the frame order
/// written in <see cref="GameWorld.Step"/>:
/// <list type="bullet">
/// <item><see cref="OnCreate"/> once, when the object is created (for an object inactive at load:
/// inside its first activation, before the first <see cref="OnActivate"/>);</item>
/// <item><see cref="OnActivate"/> every time the object's effective active flag turns on
/// (inside the call that activates it), <see cref="OnDeactivate"/> when it turns off;</item>
/// <item><see cref="OnStart"/> once, in the START phase of the first frame the object is active,
/// before its first fixed step, contact and frame step;</item>
/// <item><see cref="OnFixedStep"/> in every fixed step, then contacts
/// (<see cref="OnContactBegin"/>, <see cref="OnContactStay"/>);</item>
/// <item><see cref="OnFrame"/> once per frame; <see cref="OnQuit"/> when the application quits.</item>
/// </list>
/// An inactive object gets no frame, fixed or contact calls. An exception thrown from any of
/// these is logged and ends that call only.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool RemovalRequested;
    /// <summary>First frame in which frame and fixed steps may run (objects activated late in a frame wait for the next).</summary>
    internal long ActiveFromFrame;
    internal int ExecutionOrder;
    internal BehaviourHooks Hooks;

    /// <summary>
    /// A switched-off behaviour gets no frame, fixed or contact calls from the next call on; its
    /// timed routines keep running.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (HasWorld && GameObject.ActiveInHierarchy && Created && !RemovalRequested)
                World.OnBehaviourEnabledChanged(this, value);
        }
    }

    /// <summary>True when the engine would call this behaviour's steps now.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAttached && GameObject.ActiveInHierarchy && !RemovalRequested;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnActivate() { }
    protected internal virtual void OnDeactivate() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnContactBegin(Collider other) { }
    protected internal virtual void OnContactStay(Collider other) { }
    protected internal virtual void OnQuit() { }

    // ---- timed routines --------------------------------------------------------------------

    /// <summary>
    /// Starts a timed routine owned by this behaviour. Its first step runs at once, inside this
    /// call, up to its first wait. Refused (with a logged error) when the object is not active.
    /// </summary>
    public void StartRoutine(string name, IEnumerator body) => World.Routines.Start(this, name, body);

    /// <summary>Stops every running routine of this behaviour with that name; nothing happens when none runs.</summary>
    public void StopRoutine(string name)
    {
        if (HasWorld) World.Routines.Stop(this, name);
    }

    public void StopAllRoutines()
    {
        if (HasWorld) World.Routines.StopAll(this);
    }

    public bool IsRoutineRunning(string name) => HasWorld && World.Routines.IsRunning(this, name);

    // ---- repeating timers ------------------------------------------------------------------

    /// <summary>
    /// Calls <paramref name="call"/> first after <paramref name="delay"/> seconds, at the engine's
    /// timer point (never inside this call), then every <paramref name="period"/> seconds, for as
    /// long as this behaviour exists.
    /// </summary>
    public void InvokeRepeating(string name, Action call, float delay, float period) =>
        World.Timers.Start(this, name, call, delay, period);

    public void CancelInvoke(string name)
    {
        if (HasWorld) World.Timers.Cancel(this, name);
    }

    // ---- lookups ---------------------------------------------------------------------------

    public T? FindObjectOfType<T>() where T : class => World.FindObjectOfType<T>();
    public GameObject? FindWithTag(string tag) => World.FindWithTag(tag);
    public GameObject[] FindGameObjectsWithTag(string tag) => World.FindGameObjectsWithTag(tag);
    public void Destroy(GameObject target) => World.Destroy(target);
    public void DontDestroyOnLoad(GameObject target) => World.DontDestroyOnLoad(target);
}

[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Frame = 1,
    FixedStep = 2,
    ContactBegin = 4,
    ContactStay = 8,
}
