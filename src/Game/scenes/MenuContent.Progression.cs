using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

public static partial class MenuContent
{
    /// <summary>The player's level under the title, and the experience component that loads the save file.</summary>
    private static void BuildProgression(Scene scene, GameObject canvas)
    {
        UiFactory.Text(scene, "LevelLabel", canvas, "LEVEL", new Vector2(0.5f, 0.752f), new Vector2(-220f, 0f), 36f, SceneColors.Muted);
        var level = UiFactory.Text(scene, "LevelText", canvas, "", new Vector2(0.5f, 0.716f), new Vector2(-220f, 0f), 72f, SceneColors.Highlight);
        PlayerStatsFactory.Create(scene, level);
    }
}
