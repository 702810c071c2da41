using Wisp.Engine;

namespace Wisp.Game;

public sealed class MainMenuScene : ISceneDefinition
{
    public string Name => "MainMenu";

    public void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.AddComponent<Camera>();
    }
}
