using Wisp.Engine;

namespace Wisp.Game;

public sealed class GameScene : ISceneDefinition
{
    public string Name => "Game";

    public void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.AddComponent<Camera>();
    }
}
