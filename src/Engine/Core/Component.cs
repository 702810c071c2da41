using System.Numerics;

namespace Wisp.Engine;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Plain components (renderers, shapes, UI
/// parts) hold data the engine uses; game logic derives from <see cref="Behaviour"/>.
/// A component constructed on its own, without an object, is a plain object: no lifecycle
/// calls, invisible to lookups.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    internal bool IsAttached => _gameObject != null;

    /// <summary>The engine this component lives in.</summary>
    public GameWorld World => _gameObject?.World ?? throw new InvalidOperationException($"{GetType().Name} is not in a running scene");

    internal bool HasWorld => _gameObject?.World != null;

    /// <summary>Creation order; tie-break for every deterministic order.</summary>
    internal long Sequence { get; set; }

    internal virtual void Attach(GameObject gameObject) => _gameObject = gameObject;

    // Convenience views of the owning object and the engine's services.
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public Vector3 Position { get => GameObject.Position; set => GameObject.Position = value; }
    public GameTime Time => World.Time;
    public InputState Input => World.Input;
    public GameRandom Random => World.Random;
    public PreferenceStore Prefs => World.Prefs;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => GameObject.GetComponentInChildren<T>();

    /// <summary>Writes a plain line to the application's debug log.</summary>
    public void Log(string line) => World.Log.Write(line);

    /// <summary>Copies this component's fields for an object copy; references are remapped afterwards.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy.OnCloned();
        return copy;
    }

    /// <summary>Lets a component give its copy fresh per-instance state (lists, buffers).</summary>
    internal virtual void OnCloned() { }
}
