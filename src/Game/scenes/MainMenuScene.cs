using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Build index 0: title, start control and the menu's panels.</summary>
public sealed class MainMenuScene : ISceneDefinition
{
    public string Name => "MainMenu";

    public void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.AddComponent(new Camera { BackgroundColor = SceneColors.Background });
        camera.LocalPosition = new Vector3(0, 0, -10);

        var canvas = UiFactory.Canvas(scene, "MenuCanvas");
        UiFactory.Text(scene, "Title", canvas, "WISP", new Vector2(0.5f, 0.72f), Vector2.Zero, 220f, SceneColors.Player);
        UiFactory.Text(scene, "Subtitle", canvas, "follow the light", new Vector2(0.5f, 0.655f), Vector2.Zero, 48f, SceneColors.Muted);

        var start = UiFactory.Button(scene, "StartButton", canvas, "PLAY", new Vector2(0.5f, 0.42f), Vector2.Zero,
            new Vector2(520f, 160f), SceneColors.Accent, Art.Current.Get("ui_button"), fontSize: 80f);
        start.GameObject.AddComponent(new StartButton());

        MenuContent.Build(scene, canvas);
        FaderFactory.Create(scene);
    }
}
