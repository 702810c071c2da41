using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The highscore list after a game over, shown with the buttons, once the new highscore is saved.</summary>
public static partial class GameOverContent
{
    internal static void BuildOnlineList(Scene scene, GameOverContext context) =>
        HighscoreListFactory.Build(scene, context.Canvas, new Vector2(0.5f, 0.365f), Vector2.Zero, new Vector2(900f, 380f),
            shownWith: context.MenuButton);
}
