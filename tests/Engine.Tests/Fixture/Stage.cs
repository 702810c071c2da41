namespace Wisp.Engine.Tests;

/// <summary>What a test scene's build lambda gets: the scene and the shared trace.</summary>
internal sealed class Stage(Scene scene, List<string> trace)
{
    public Scene Scene { get; } = scene;
    public List<string> Trace { get; } = trace;

    public GameObject Add(string name, GameObject? parent = null, bool active = true) => Scene.Create(name, parent, active);

    /// <summary>An object carrying a <see cref="Recorder"/> labelled with the object's name.</summary>
    public Recorder Rec(string name, GameObject? parent = null, bool active = true) =>
        Add(name, parent, active).AddComponent(new Recorder(Trace));
}
