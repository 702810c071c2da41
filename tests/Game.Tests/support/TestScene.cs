using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>A scene whose objects a test builds.</summary>
internal sealed class TestScene(string name, Action<Scene> build) : ISceneDefinition
{
    public string Name => name;

    public void Build(Scene scene) => build(scene);
}
