namespace Wisp.Engine;

/// <summary>
/// Trigger contacts, computed after the hooks of every fixed step: the overlapping pairs now are
/// compared with those of the previous step. A pair new in this step is a begun contact; a pair
/// that overlapped in the previous step too (both shapes active throughout) is a continued one,
/// never in the step where it began. All continued calls come first, then all begun calls, each
/// in creation order of the shapes. Once an object is deactivated or removed during the calls of
/// a step, no later call of that step is made to it or about it. Broad phase: sweep and prune
/// along the axis on which the shapes spread most, over a list kept nearly sorted between steps.
/// </summary>
internal sealed class ContactSystem
{
    private readonly GameWorld _world;
    // Every registered shape with its bounds on the sweep axis (Lo, Hi) and the other axis, kept
    // sorted by Lo from step to step, so re-sorting after a step's movement is close to linear.
    // Shapes out of a step keep their last bounds, which keeps the order consistent.
    private Entry[] _order = new Entry[256];
    private int _orderCount;
    private bool _sweepOnY;
    private Pair[] _current = new Pair[256];
    private long[] _currentKeys = new long[256];
    private int _currentCount;
    private Pair[] _previous = new Pair[256];
    private long[] _previousKeys = new long[256];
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
        if (_orderCount == _order.Length) Array.Resize(ref _order, _order.Length * 2);
        _order[_orderCount++] = new Entry { Shape = c };
    }

    public void OnActivated(Collider c)
    {
        c.ActiveSinceStep = _stepIndex + 1;
        c.ActiveFromFrame = _world.Phase <= FramePhase.Start ? _world.Time.FrameCount : _world.Time.FrameCount + 1;
    }

    public void RemoveDestroyed()
    {
        int write = 0;
        for (int read = 0; read < _orderCount; read++)
        {
            if (!_order[read].Shape.GameObject.IsRemoved) _order[write++] = _order[read];
        }
        Array.Clear(_order, write, _orderCount - write);
        _orderCount = write;
    }

    public void Step()
    {
        _stepIndex++;
        long frame = _world.Time.FrameCount;
        UpdateShapes(frame);
        SortByLo();
        FindPairs();
        // Primitive keys sort without a comparer (and without allocating one).
        Array.Sort(_currentKeys, _current, 0, _currentCount);
        DispatchContacts();
        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
        _previousCount = _currentCount;
        _currentCount = 0;
    }

    private void UpdateShapes(long frame)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < _orderCount; i++)
        {
            ref var e = ref _order[i];
            var c = e.Shape;
            // A shape activated during this frame's steps waits for the next frame (and the next step).
            e.InStep = c.Enabled && c.GameObject.LifecycleActive && c.ActiveFromFrame <= frame && c.ActiveSinceStep <= _stepIndex;
            if (!e.InStep) continue;
            c.UpdateWorldShape();
            minX = MathF.Min(minX, c.Center.X); maxX = MathF.Max(maxX, c.Center.X);
            minY = MathF.Min(minY, c.Center.Y); maxY = MathF.Max(maxY, c.Center.Y);
        }
        // Sweep along the longer spread; a margin keeps it from flipping (each flip costs a full sort).
        float spreadX = maxX - minX, spreadY = maxY - minY;
        if (_sweepOnY ? spreadX > 1.5f * spreadY : spreadY > 1.5f * spreadX) _sweepOnY = !_sweepOnY;
        for (int i = 0; i < _orderCount; i++)
        {
            ref var e = ref _order[i];
            var c = e.Shape;
            if (_sweepOnY) { e.Lo = c.MinY; e.Hi = c.MaxY; e.OtherLo = c.MinX; e.OtherHi = c.MaxX; }
            else { e.Lo = c.MinX; e.Hi = c.MaxX; e.OtherLo = c.MinY; e.OtherHi = c.MaxY; }
        }
    }

    private void SortByLo()
    {
        // Insertion sort over the order of the previous step: shapes move a little per step.
        var a = _order;
        for (int i = 1; i < _orderCount; i++)
        {
            if (a[i - 1].Lo <= a[i].Lo) continue;
            var item = a[i];
            int j = i - 1;
            while (j >= 0 && a[j].Lo > item.Lo)
            {
                a[j + 1] = a[j];
                j--;
            }
            a[j + 1] = item;
        }
    }

    private void FindPairs()
    {
        var a = _order;
        int count = _orderCount;
        for (int i = 0; i < count; i++)
        {
            ref var ei = ref a[i];
            if (!ei.InStep) continue;
            float hi = ei.Hi, otherLo = ei.OtherLo, otherHi = ei.OtherHi;
            for (int j = i + 1; j < count; j++)
            {
                ref var ej = ref a[j];
                if (ej.Lo > hi) break;
                if (!ej.InStep || ej.OtherLo > otherHi || ej.OtherHi < otherLo) continue;
                var ci = ei.Shape;
                var cj = ej.Shape;
                if (ci.GameObject == cj.GameObject || !ShapeOverlap.Test(ci, cj)) continue;
                var first = ci.Id < cj.Id ? ci : cj;
                var second = ci.Id < cj.Id ? cj : ci;
                if (_currentCount == _current.Length)
                {
                    Array.Resize(ref _current, _current.Length * 2);
                    Array.Resize(ref _currentKeys, _current.Length);
                }
                var pair = new Pair(first, second);
                _current[_currentCount] = pair;
                _currentKeys[_currentCount++] = pair.Key;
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
            while (p < _previousCount && _previousKeys[p] < key) p++;
            bool wasTouching = p < _previousCount && _previousKeys[p] == key
                && pair.A.ActiveSinceStep <= previousStep && pair.B.ActiveSinceStep <= previousStep;
            if (wasTouching) _calls[continued++] = pair;
        }
        // Second pass: begun pairs follow.
        p = 0;
        for (int i = 0; i < _currentCount; i++)
        {
            var pair = _current[i];
            long key = pair.Key;
            while (p < _previousCount && _previousKeys[p] < key) p++;
            bool wasTouching = p < _previousCount && _previousKeys[p] == key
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

    private struct Entry
    {
        public float Lo, Hi, OtherLo, OtherHi;
        public Collider Shape;
        public bool InStep;
    }

    private readonly struct Pair(Collider a, Collider b)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly long Key = ((long)a.Id << 32) | (uint)b.Id;
    }
}
