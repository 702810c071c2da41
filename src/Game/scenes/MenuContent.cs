using Wisp.Engine;

namespace Wisp.Game;

/// <summary>What the settings, progression and online parts add to the main menu.</summary>
public static partial class MenuContent
{
    public static void Build(Scene scene, GameObject canvas)
    {
        BuildProgression(scene, canvas);
        BuildHighscore(scene, canvas);
        BuildOnline(scene, canvas);
        BuildServices(scene, canvas);
    }
}
