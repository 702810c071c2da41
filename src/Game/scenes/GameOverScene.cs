/*
 * Assembles the game-over scene: camera, title, two buttons, the result content, audio, ads and
 * the fade overlay. The buttons come before GameOverContent.Build because the context passes their
 * objects on to the result screen and the highscore list. One ButtonBehaviour serves both buttons.
 */
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Build index 2: the last run's result and the ways back to the menu or into a new run.</summary>
public sealed class GameOverScene : ISceneDefinition
{
    public string Name => "GameOver";

    public void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.AddComponent(new Camera { BackgroundColor = SceneColors.Background });
        camera.LocalPosition = new Vector3(0, 0, -10);

        var canvas = UiFactory.Canvas(scene, "GameOverCanvas");
        UiFactory.Text(scene, "Title", canvas, "GAME OVER", new Vector2(0.5f, 0.94f), Vector2.Zero, 100f, SceneColors.Accent);
        // Its name-entry fields stay unset, because this scene uses it for the two scene changes
        // alone.
        var buttons = scene.Create("Buttons").AddComponent(new ButtonBehaviour());
        var menu = UiFactory.Button(scene, "MenuButton", canvas, "MENU", new Vector2(0.5f, 0.205f), new Vector2(-250f, 0f),
            new Vector2(420f, 150f), SceneColors.Text, Art.Current.Get(ArtNames.UiButton));
        menu.OnClick.Add(buttons.LoadMainMenuScene);
        menu.GameObject.AddComponent(new ButtonAudio());
        var again = UiFactory.Button(scene, "RestartButton", canvas, "AGAIN", new Vector2(0.5f, 0.205f), new Vector2(250f, 0f),
            new Vector2(420f, 150f), SceneColors.Accent, Art.Current.Get(ArtNames.UiButton));
        again.OnClick.Add(buttons.LoadGameScene);
        again.GameObject.AddComponent(new ButtonAudio());

        GameOverContent.Build(scene, new GameOverContext(canvas, menu.GameObject, again.GameObject));
        AudioSetup.AddTo(scene);
        AdsSetup.AddTo(scene);
        // The overlay's canvas has sort order 1000 and its first state runs from alpha 1 to 0 in
        // 0.45 s, so the scene is uncovered gradually.
        FaderFactory.Create(scene);
    }
}

/// <summary>The objects of the game-over scene that the progression content hooks onto.</summary>
public sealed record GameOverContext(GameObject Canvas, GameObject MenuButton, GameObject RestartButton);
