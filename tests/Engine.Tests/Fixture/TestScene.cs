namespace Wisp.Engine.Tests;

/// <summary>A scene whose objects are made by a lambda.</summary>
internal sealed class TestScene(string name, Action<Scene> build) : ISceneDefinition
{
    public string Name { get; } = name;
    public void Build(Scene scene) => build(scene);
}
