using Wisp.Engine;

namespace Wisp.Game;

public sealed class GameOverScene : ISceneDefinition
{
    public string Name => "GameOver";

    public void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.AddComponent<Camera>();
    }
}
