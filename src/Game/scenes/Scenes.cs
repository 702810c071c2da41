using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The three scenes by build index: 0 main menu, 1 game, 2 game over.</summary>
public static class Scenes
{
    public const int MainMenu = 0;
    public const int Game = 1;
    public const int GameOver = 2;

    public static readonly IReadOnlyList<ISceneDefinition> All =
    [
        new MainMenuScene(),
        new GameScene(),
        new GameOverScene(),
    ];
}
