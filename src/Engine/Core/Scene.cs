namespace Wisp.Engine;

/// <summary>Builds a scene's objects. Scenes are defined in code and addressed by build index.</summary>
public interface ISceneDefinition
{
    string Name { get; }

    /// <summary>
    /// Creates the scene's objects with <see cref="Scene.Create"/> and sets their components'
    /// values. No lifecycle step runs while building; creation and enable steps follow once the
    /// whole scene exists, so references between its objects are already set.
    /// </summary>
    void Build(Scene scene);
}

/// <summary>A loaded scene: its build index and its root objects in hierarchy order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(GameWorld world, int buildIndex, string name)
    {
        World = world;
        BuildIndex = buildIndex;
        Name = name;
    }

    public GameWorld World { get; }
    public int BuildIndex { get; }
    public string Name { get; }
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Creates an object in this scene (under <paramref name="parent"/> when given).</summary>
    public GameObject Create(string name, GameObject? parent = null, bool active = true)
    {
        var go = new GameObject(name);
        go.SetActiveSelfSilently(active);
        if (parent != null)
        {
            if (parent.World != World) throw new ArgumentException("the parent belongs to another engine", nameof(parent));
            go.SetParent(parent);
        }
        else World.Adopt(go, this);
        return go;
    }

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    /// <summary>Adds a root where its creation order puts it (survivors are searched in that order).</summary>
    internal void AddRootInCreationOrder(GameObject go)
    {
        if (_roots.Contains(go)) return;
        int i = _roots.Count;
        while (i > 0 && _roots[i - 1].Sequence > go.Sequence) i--;
        _roots.Insert(i, go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);
    internal void ClearRoots() => _roots.Clear();
}
