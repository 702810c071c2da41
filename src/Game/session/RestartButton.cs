using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Switches panels back to the menu panel within the scene; changes no scene and no preference.</summary>
public sealed class RestartButton : GameController, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        gameCanvas?.SetActive(false);
        menuCanvas?.SetActive(true);
        playerObject?.SetActive(false);
        gameOverCanvas?.SetActive(false);
    }
}
