/*
 * Puts a caption and a number on the menu canvas; the number's own object carries a ScoreManager
 * that is handed this text as its display and has its high-score flag set.
 */
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

public static partial class MenuContent
{
    /// <summary>The saved highscore above the start control.</summary>
    private static void BuildHighscore(Scene scene, GameObject canvas)
    {
        UiFactory.Text(scene, "BestLabel", canvas, "BEST", new Vector2(0.5f, 0.752f), new Vector2(220f, 0f), 36f, SceneColors.Muted);
        var best = UiFactory.Text(scene, "BestScore", canvas, "0", new Vector2(0.5f, 0.716f), new Vector2(220f, 0f), 72f, SceneColors.Highlight);
        best.GameObject.AddComponent(new ScoreManager { scoreDisplay = best, _isHighScore = true });
    }
}
