namespace Wisp.Engine;

/// <summary>
/// Trigger contacts, computed after the hooks of every fixed step: the overlapping pairs now are
/// compared with those of the previous step. A pair new in this step is a begun contact; a pair
/// that overlapped in the previous step too (both shapes active throughout) is a continued one,
/// never in the step where it began. All continued calls come first, then all begun calls, each
/// in creation order of the shapes. Once an object is deactivated or removed during the calls of
/// a step, no later call of that step is made to it or about it. Broad phase: sweep and prune on
/// x over a list kept nearly sorted between steps.
/// </summary>
internal sealed class ContactSystem
{
    private readonly GameWorld _world;
    private readonly List<Collider> _all = new(256);
    private Collider[] _active = new Collider[256];
    private int _activeCount;
    private Pair[] _current = new Pair[256];
    private int _currentCount;
    private Pair[] _previous = new Pair[256];
    private int _previousCount;
    private Pair[] _calls = new Pair[256];
    private int _nextId;
    private long _stepIndex;

    public ContactSystem(GameWorld world) => _world = world;

    /// <summary>Index of the step being run (or next to run).</summary>
    public long StepIndex => _stepIndex;

    public void Register(Collider c)
    {
        c.Id = ++_nextId;
        c.Registered = true;
        _all.Add(c);
    }

    public void OnActivated(Collider c)
    {
        c.ActiveSinceStep = _stepIndex + 1;
        c.ActiveFromFrame = _world.Phase <= FramePhase.Start ? _world.Time.FrameCount : _world.Time.FrameCount + 1;
    }

    public void RemoveDestroyed() => _all.RemoveAll(static c => c.GameObject.IsRemoved);

    public void Step()
    {
        _stepIndex++;
        long frame = _world.Time.FrameCount;
        GatherActive(frame);
        SortByMinX();
        FindPairs();
        Array.Sort(_current, 0, _currentCount, PairComparer.Instance);
        DispatchContacts();
        (_previous, _current) = (_current, _previous);
        _previousCount = _currentCount;
        _currentCount = 0;
    }

    private void GatherActive(long frame)
    {
        _activeCount = 0;
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (!c.Enabled || !c.GameObject.LifecycleActive || c.ActiveFromFrame > frame) continue;
            // A shape activated during this frame's steps waits for the next step.
            if (c.ActiveSinceStep > _stepIndex) continue;
            c.UpdateWorldShape();
            if (_activeCount == _active.Length) Array.Resize(ref _active, _active.Length * 2);
            _active[_activeCount++] = c;
        }
    }

    private void SortByMinX()
    {
        // Insertion sort: the order barely changes between steps, so this is close to linear.
        var a = _active;
        for (int i = 1; i < _activeCount; i++)
        {
            var item = a[i];
            float key = item.MinX;
            int j = i - 1;
            while (j >= 0 && a[j].MinX > key)
            {
                a[j + 1] = a[j];
                j--;
            }
            a[j + 1] = item;
        }
    }

    private void FindPairs()
    {
        var a = _active;
        for (int i = 0; i < _activeCount; i++)
        {
            var ci = a[i];
            for (int j = i + 1; j < _activeCount; j++)
            {
                var cj = a[j];
                if (cj.MinX > ci.MaxX) break;
                if (cj.MinY > ci.MaxY || cj.MaxY < ci.MinY) continue;
                if (ci.GameObject == cj.GameObject) continue;
                if (!ShapeOverlap.Test(ci, cj)) continue;
                var first = ci.Id < cj.Id ? ci : cj;
                var second = ci.Id < cj.Id ? cj : ci;
                if (_currentCount == _current.Length) Array.Resize(ref _current, _current.Length * 2);
                _current[_currentCount++] = new Pair(first, second);
            }
        }
    }

    private void DispatchContacts()
    {
        // Split current pairs into continued and begun by merging with the previous (both sorted).
        long previousStep = _stepIndex - 1;
        int continued = 0, begun = 0;
        if (_calls.Length < _currentCount) _calls = new Pair[Math.Max(_currentCount, _calls.Length * 2)];
        int p = 0;
        // First pass: continued pairs go to the front of _calls.
        for (int i = 0; i < _currentCount; i++)
        {
            var pair = _current[i];
            long key = pair.Key;
            while (p < _previousCount && _previous[p].Key < key) p++;
            bool wasTouching = p < _previousCount && _previous[p].Key == key
                && pair.A.ActiveSinceStep <= previousStep && pair.B.ActiveSinceStep <= previousStep;
            if (wasTouching) _calls[continued++] = pair;
        }
        // Second pass: begun pairs follow.
        p = 0;
        for (int i = 0; i < _currentCount; i++)
        {
            var pair = _current[i];
            long key = pair.Key;
            while (p < _previousCount && _previous[p].Key < key) p++;
            bool wasTouching = p < _previousCount && _previous[p].Key == key
                && pair.A.ActiveSinceStep <= previousStep && pair.B.ActiveSinceStep <= previousStep;
            if (!wasTouching) _calls[continued + begun++] = pair;
        }
        for (int i = 0; i < continued + begun; i++)
        {
            var pair = _calls[i];
            bool stay = i < continued;
            Deliver(pair.A, pair.B, stay);
            Deliver(pair.B, pair.A, stay);
        }
    }

    private void Deliver(Collider self, Collider other, bool stay)
    {
        var go = self.GameObject;
        var components = go.Components;
        for (int k = 0; k < components.Count; k++)
        {
            if (!StillTouchable(self) || !StillTouchable(other)) return;
            if (components[k] is not Behaviour b) continue;
            var hook = stay ? BehaviourHooks.ContactStay : BehaviourHooks.ContactBegin;
            if ((b.Hooks & hook) == 0 || !b.Started || !b.Enabled || b.RemovalRequested) continue;
            try
            {
                if (stay) b.OnContactStay(other);
                else b.OnContactBegin(other);
            }
            catch (Exception e)
            {
                _world.Log.Exception($"{b.GetType().Name} on {go.Name} (contact)", e);
            }
        }
    }

    // Deactivated during this step's calls (even if activated again since): out of this step.
    private bool StillTouchable(Collider c) => c.Enabled && c.GameObject.LifecycleActive && c.ActiveSinceStep <= _stepIndex;

    private readonly struct Pair(Collider a, Collider b)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly long Key = ((long)a.Id << 32) | (uint)b.Id;
    }

    private sealed class PairComparer : IComparer<Pair>
    {
        public static readonly PairComparer Instance = new();
        public int Compare(Pair x, Pair y) => x.Key.CompareTo(y.Key);
    }
}
