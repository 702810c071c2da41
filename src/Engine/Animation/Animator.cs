using System.Collections.Concurrent;
using System.Reflection;

namespace Wisp.Engine;

/// <summary>
/// An animation controller: states (each plays a clip), transitions on triggers (from one state
/// or from any state) and at the end of a clip. Triggers are flags that stay set until a
/// transition consumes them. The controller advances in the animation phase; events call the
/// named method on the behaviours of its object when playback passes their time, once per pass,
/// also when a long frame jumps past them. A newly active controller starts its default state.
/// </summary>
public sealed class Animator : Component
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    private readonly List<Transition> _transitions = new();
    private HashSet<string> _triggers = new(StringComparer.Ordinal);
    private AnimationClip? _current;
    private float _time;
    private string? _pendingPlay;
    private bool _fresh = true;

    public string? DefaultState { get; set; }
    public string? CurrentState => _current?.Name;
    public float StateTime => _time;
    public float NormalizedTime => _current == null || _current.Length <= 0f ? 1f : _time / _current.Length;
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public Animator AddState(AnimationClip clip, bool isDefault = false)
    {
        _states[clip.Name] = clip;
        if (isDefault || DefaultState == null) DefaultState = clip.Name;
        return this;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>From <paramref name="from"/> (null: any other state) to <paramref name="to"/> when the trigger is set.</summary>
    public Animator AddTriggerTransition(string? from, string trigger, string to)
    {
        _transitions.Add(new Transition(from, trigger, to));
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when its clip ends.</summary>
    public Animator AddEndTransition(string from, string to)
    {
        _transitions.Add(new Transition(from, null, to));
        return this;
    }

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>Plays a state from its beginning at the next animation phase, also when it is playing.</summary>
    public void Play(string state)
    {
        if (!_states.ContainsKey(state))
        {
            if (HasWorld) World.Log.Write($"warning: {GameObject.Name} has no animation state {state}");
            return;
        }
        _pendingPlay = state;
    }

    internal void OnObjectActivated()
    {
        _fresh = true;
        _current = null;
        _time = 0f;
    }

    internal void Advance(float dt)
    {
        if (_fresh)
        {
            _fresh = false;
            if (_pendingPlay == null && DefaultState != null)
            {
                Enter(DefaultState);
                // Like any state entered: its first pose and its events at time 0, before it advances.
                ApplyTracks();
                FireEvents(-1f, 0f, includeEnd: true);
            }
        }
        if (_pendingPlay != null)
        {
            string s = _pendingPlay;
            _pendingPlay = null;
            Enter(s);
        }
        else if (TakeTriggerTransition() is string target) Enter(target);
        else
        {
            if (_current == null) return;
            float before = _time;
            _time += dt;
            float length = _current.Length;
            if (_current.Loop && length > 0f)
            {
                if (_time >= length)
                {
                    FireEvents(before, length, includeEnd: true);
                    _time %= length;
                    ApplyTracks();
                    FireEvents(-1f, _time, includeEnd: true);
                    return;
                }
            }
            else if (_time >= length)
            {
                _time = length;
                ApplyTracks();
                if (before < length) FireEvents(before, length, includeEnd: true);
                if (_current != null && FindEndTransition(_current.Name) is string next && before < length + 1e-9f) Enter(next);
                return;
            }
            ApplyTracks();
            FireEvents(before, _time, includeEnd: true);
            return;
        }
        // The state just entered shows its first pose (and events at time 0) at once.
        ApplyTracks();
        if (_current != null) FireEvents(-1f, 0f, includeEnd: true);
    }

    private void Enter(string state)
    {
        _current = _states[state];
        _time = 0f;
    }

    private string? TakeTriggerTransition()
    {
        if (_triggers.Count == 0) return null;
        for (int i = 0; i < _transitions.Count; i++)
        {
            var t = _transitions[i];
            if (t.Trigger == null || !_triggers.Contains(t.Trigger)) continue;
            if (t.From == null ? _current?.Name == t.To : _current?.Name != t.From) continue;
            _triggers.Remove(t.Trigger);
            return t.To;
        }
        return null;
    }

    private string? FindEndTransition(string from)
    {
        for (int i = 0; i < _transitions.Count; i++)
            if (_transitions[i].Trigger == null && _transitions[i].From == from) return _transitions[i].To;
        return null;
    }

    private void ApplyTracks()
    {
        if (_current == null) return;
        var tracks = _current.Tracks;
        for (int i = 0; i < tracks.Count; i++) tracks[i].Apply(_time);
    }

    /// <summary>Events with before &lt; time &lt;= after.</summary>
    private void FireEvents(float before, float after, bool includeEnd)
    {
        var clip = _current;
        if (clip == null) return;
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > before && (e.Time < after || (includeEnd && e.Time <= after))) Invoke(e.MethodName);
            if (_current != clip) return; // the event changed the state
        }
    }

    private void Invoke(string method)
    {
        bool received = false;
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            var m = s_methods.GetOrAdd((b.GetType(), method), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            if (m == null) continue;
            received = true;
            try { m.Invoke(b, null); }
            catch (TargetInvocationException e) { World.Log.Exception($"animation event {method} on {GameObject.Name}", e.InnerException ?? e); }
        }
        if (!received) World.Log.Write($"error: animation event {method} on {GameObject.Name} has no receiver");
    }

    internal override void OnCloned()
    {
        _triggers = new HashSet<string>(_triggers, StringComparer.Ordinal);
        _current = null;
        _fresh = true;
    }

    private readonly record struct Transition(string? From, string? Trigger, string To);
}
