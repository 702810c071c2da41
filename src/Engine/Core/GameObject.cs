using System.Numerics;

namespace Wisp.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, an active flag, a place in the hierarchy, a transform and
/// the components attached to it. The transform lives here (there is no separate transform
/// component): local position, rotation about z in degrees, and local scale.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private readonly List<GameObject> _children = new(0);
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotationZ;
    private bool _activeSelf = true;
    private string _tag = "Untagged";

    public GameObject(string name, GameObject? parent = null)
    {
        Name = name;
        if (parent != null) SetParent(parent);
    }

    public string Name { get; set; }

    /// <summary>One exact, case-sensitive tag; "Untagged" by default. Changes take effect at once.</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = value ?? "Untagged";
    }

    public GameWorld? World { get; internal set; }
    public Scene? Scene { get; internal set; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public int ChildCount => _children.Count;
    public GameObject GetChild(int index) => _children[index];
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creation order in the process; gives every deterministic order its tie-break.</summary>
    public long Sequence { get; internal set; }

    /// <summary>Set when a removal was requested; the object is skipped from then on.</summary>
    public bool IsDestroyed { get; internal set; }
    internal bool IsRemoved { get; set; }
    public bool SurvivesSceneChange { get; internal set; }

    /// <summary>The object's own flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>The effective flag: own flag and all ancestors' flags on, and not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (GameObject? o = this; o != null; o = o.Parent)
                if (!o._activeSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    internal UIRect? Rect { get; set; }

    /// <summary>True while the enable steps of the current activation have run (mirrors the effective flag between calls).</summary>
    internal bool LifecycleActive;

    // ---- hierarchy -------------------------------------------------------------------------

    /// <summary>A direct child by name, active or not; null when none.</summary>
    public GameObject? FindChild(string name)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].Name == name) return _children[i];
        return null;
    }

    /// <summary>A child by path ("A/B/C"), active or not.</summary>
    public GameObject? Find(string path)
    {
        GameObject? current = this;
        foreach (string part in path.Split('/'))
        {
            current = current.FindChild(part);
            if (current == null) return null;
        }
        return current;
    }

    public int SiblingIndex => Parent == null ? (Scene?.IndexOfRoot(this) ?? 0) : Parent._children.IndexOf(this);

    /// <summary>Moves the object under a new parent, keeping its local transform.</summary>
    public void SetParent(GameObject? parent)
    {
        if (parent == Parent) return;
        for (GameObject? p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant");
        bool adopting = World == null && parent?.World != null;
        bool wasActive = World != null && ActiveInHierarchy;
        if (Parent != null) Parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else Scene?.AddRoot(this);
        if (adopting)
        {
            parent!.World!.Adopt(this, parent.Scene);
            return;
        }
        if (parent != null && World != null && parent.Scene != Scene) SetSceneRecursive(parent.Scene);
        World?.OnHierarchyActivityMaybeChanged(this, wasActive);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].SetSceneRecursive(scene);
    }

    internal void DetachFromParentForRemoval()
    {
        if (Parent != null) Parent._children.Remove(this);
        Parent = null;
    }

    // ---- activity --------------------------------------------------------------------------

    /// <summary>
    /// Sets the own active flag. Setting the current value does nothing. Turning the effective
    /// flag on runs creation (first time) and enable steps of this object and its active
    /// descendants inside this call; turning it off runs their disable steps and stops their
    /// timed routines. Code that is running goes on to its end.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        if (IsDestroyed && value) throw new InvalidOperationException($"{Name} was destroyed and cannot be activated");
        bool wasActive = World != null && ActiveInHierarchy;
        _activeSelf = value;
        World?.OnHierarchyActivityMaybeChanged(this, wasActive);
    }

    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    // ---- components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Attaches an already constructed component (scene builders use this to set values first).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        if (component.IsAttached) throw new InvalidOperationException("component already attached");
        component.Attach(this);
        _components.Add(component);
        if (component is UIRect rect) Rect = rect;
        World?.OnComponentAdded(component);
    }

    /// <summary>The first component of the type on this object, whatever its activity.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>This object's component first, then active descendants' in depth-first pre-order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Fills <paramref name="into"/> with the components of this object and of its active descendants, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) into.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(into, includeInactive);
    }

    internal void GetComponentsInChildrenActive<T>(List<T> into) where T : class
    {
        if (!_activeSelf || IsDestroyed) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) into.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildrenActive(into);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    // ---- transform -------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    /// <summary>Rotation about z in degrees; positive turns counter-clockwise on screen.</summary>
    public float LocalRotationZ
    {
        get => _localRotationZ;
        set => _localRotationZ = value;
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>
    /// World position. For UI objects this is the pivot's place on the canvas in canvas units
    /// (one unit per reference pixel).
    /// </summary>
    public Vector3 Position
    {
        get
        {
            if (Rect != null) return Rect.CanvasPivot;
            if (Parent == null) return _localPosition;
            return Parent.TransformPoint(_localPosition);
        }
        set
        {
            if (Rect != null) { Rect.CanvasPivot = value; return; }
            _localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float RotationZ
    {
        get
        {
            float r = _localRotationZ;
            for (GameObject? p = Parent; p != null; p = p.Parent) r += p._localRotationZ;
            return r;
        }
        set
        {
            float parents = 0f;
            for (GameObject? p = Parent; p != null; p = p.Parent) parents += p._localRotationZ;
            _localRotationZ = value - parents;
        }
    }

    /// <summary>The product of the scales up the hierarchy (rotation ignored, as for 2D shapes).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Vector3 s = _localScale;
            for (GameObject? p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>Local point of this object to world.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 scaled = local * _localScale;
        Vector3 rotated = RotateZ(scaled, _localRotationZ);
        Vector3 inParent = rotated + _localPosition;
        return Parent == null ? inParent : Parent.TransformPoint(inParent);
    }

    /// <summary>World point to this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 inParent = Parent == null ? world : Parent.InverseTransformPoint(world);
        Vector3 unrotated = RotateZ(inParent - _localPosition, -_localRotationZ);
        return new Vector3(
            _localScale.X == 0 ? 0 : unrotated.X / _localScale.X,
            _localScale.Y == 0 ? 0 : unrotated.Y / _localScale.Y,
            _localScale.Z == 0 ? 0 : unrotated.Z / _localScale.Z);
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Adds an angle about z to the local rotation.</summary>
    public void RotateBy(float degrees) => _localRotationZ += degrees;

    public static Vector3 RotateZ(Vector3 v, float degrees)
    {
        if (degrees == 0f) return v;
        float rad = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        return new Vector3(v.X * c - v.Y * s, v.X * s + v.Y * c, v.Z);
    }

    public override string ToString() => Name;
}
