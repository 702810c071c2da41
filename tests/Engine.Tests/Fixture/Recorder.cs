/*
 * Turns each engine callback into a line of a trace list and then runs an optional delegate, so a
 * test can both read the order of calls and act from inside one of them. The note comes before the
 * delegate, so whatever the delegate causes appears after its own callback: a start action that
 * deactivates the object gives "start", then "disable". Recorders of one game usually share a
 * list, which makes the order between objects visible too.
 */
using System.Collections;

namespace Wisp.Engine.Tests;

/// <summary>
/// Logs every lifecycle call as "label-what@frame" into a shared trace, and runs optional test
/// actions inside those calls.
/// </summary>
internal class Recorder : Behaviour
{
    public Recorder(List<string> trace, string? label = null)
    {
        Trace = trace;
        _label = label;
    }

    private readonly string? _label;
    public List<string> Trace { get; }
    /// <summary>
    /// Without a label the object's name is read at the time of the call, so an unlabelled recorder
    /// must sit on an object before it notes anything.
    /// </summary>
    public string Label => _label ?? GameObject.Name;

    /// <summary>A value the scene may overwrite after construction.</summary>
    public int Value = 2;
    public Recorder? Other;

    public bool LogFrames { get; set; } = true;
    public bool LogFixed { get; set; } = true;

    public Action<Recorder>? OnCreateDo { get; set; }
    public Action<Recorder>? OnEnableDo { get; set; }
    public Action<Recorder>? OnDisableDo { get; set; }
    public Action<Recorder>? OnStartDo { get; set; }
    public Action<Recorder>? OnFrameDo { get; set; }
    public Action<Recorder>? OnFixedDo { get; set; }
    public Action<Recorder>? OnQuitDo { get; set; }
    public Action<Recorder, Collider>? OnBeginDo { get; set; }
    public Action<Recorder, Collider>? OnStayDo { get; set; }

    public long Frame => World.Time.FrameCount;
    public void Note(string what) => Trace.Add($"{Label}-{what}@{Frame}");

    protected internal override void OnCreate() { Note("create"); OnCreateDo?.Invoke(this); }
    protected internal override void OnActivate() { Note("enable"); OnEnableDo?.Invoke(this); }
    protected internal override void OnDeactivate() { Note("disable"); OnDisableDo?.Invoke(this); }
    protected internal override void OnStart() { Note("start"); OnStartDo?.Invoke(this); }

    protected internal override void OnFrame()
    {
        // The switch silences the trace only; the delegate below still runs.
        if (LogFrames) Note("frame");
        OnFrameDo?.Invoke(this);
    }

    protected internal override void OnFixedStep()
    {
        if (LogFixed) Note("fixed");
        OnFixedDo?.Invoke(this);
    }

    protected internal override void OnContactBegin(Collider other)
    {
        Note($"begin:{other.GameObject.Name}");
        OnBeginDo?.Invoke(this, other);
    }

    protected internal override void OnContactStay(Collider other)
    {
        Note($"stay:{other.GameObject.Name}");
        OnStayDo?.Invoke(this, other);
    }

    /// <summary>
    /// Written without a frame number, so tests find it by the ending "-quit".
    /// </summary>
    protected internal override void OnQuit() { Trace.Add($"{Label}-quit"); OnQuitDo?.Invoke(this); }

    public void Run(string name, IEnumerator body) => StartRoutine(name, body);

    /// <summary>Target of animation events in tests.</summary>
    public void OnAnimEvent() => Note("anim-event");
}
