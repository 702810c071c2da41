/*
 * Assembles the main menu from its own title and start button and from parts that MenuContent
 * adds. Build first creates empty, named containers on the canvas and then calls MenuContent,
 * which finds its place by those names. The fade overlay covers everything at the start and then
 * clears.
 */
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Build index 0: title, the highscore line, the start control, the online list, the options
/// panel and the three links. Other parts fill the named containers "HighscoreRoot" and
/// "OnlineListRoot" through <see cref="MenuContent.Build"/>.
/// </summary>
public sealed class MainMenuScene : ISceneDefinition
{
    public const string HighscoreRoot = "HighscoreRoot";
    /// <summary>
    /// Shared by the creation below and the lookup in MenuContent.BuildOnline, which throws when no
    /// child of the canvas has this name.
    /// </summary>
    public const string OnlineListRoot = "OnlineListRoot";

    public string Name => "MainMenu";

    public void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.AddComponent(new Camera { BackgroundColor = SceneColors.Background });
        camera.LocalPosition = new Vector3(0, 0, -10);

        scene.Create("Options").AddComponent(new Options());
        AudioSetup.AddTo(scene);

        var canvas = UiFactory.Canvas(scene, "MenuCanvas");
        UiFactory.Text(scene, "Title", canvas, "WISP", new Vector2(0.5f, 0.86f), Vector2.Zero, 200f, SceneColors.Player);
        UiFactory.Text(scene, "Subtitle", canvas, "follow the light", new Vector2(0.5f, 0.79f), Vector2.Zero, 44f, SceneColors.Muted);
        UiFactory.Rect(scene, HighscoreRoot, canvas, new Vector2(0.5f, 0.74f), Vector2.Zero, new Vector2(900f, 110f));

        var start = UiFactory.Button(scene, "StartButton", canvas, "PLAY", new Vector2(0.5f, 0.64f), Vector2.Zero,
            new Vector2(520f, 160f), SceneColors.Accent, Art.Current.Get(ArtNames.UiButton), fontSize: 80f);
        start.GameObject.AddComponent(new StartButton());
        start.GameObject.AddComponent(new ButtonAudio());

        // Must exist before the online part is built. Its height of 640 is divided there into a
        // name line of 90 and a list of 550.
        UiFactory.Rect(scene, OnlineListRoot, canvas, new Vector2(0.5f, 0.395f), Vector2.Zero, new Vector2(900f, 640f));

        MenuContent.BuildSettings(scene, canvas);
        MenuContent.Build(scene, canvas);
        FaderFactory.Create(scene);
    }
}
