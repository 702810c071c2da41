using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Click actions for UI buttons: scene loads (and the name-input actions of the highscore list).</summary>
public partial class ButtonBehaviour : Behaviour
{
    public void LoadMainMenuScene() => SceneRequest.Load(World, Scenes.MainMenu);
    public void LoadGameScene() => SceneRequest.Load(World, Scenes.Game);
}
