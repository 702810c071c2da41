using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Starts a run: requests the game scene.</summary>
public sealed class StartButton : GameController, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => SceneRequest.Load(World, Scenes.Game);
}
