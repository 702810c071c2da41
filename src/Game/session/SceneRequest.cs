using Wisp.Engine;

namespace Wisp.Game;

/// <summary>A scene change through the scene's fader, looked up afresh at every request.</summary>
public static class SceneRequest
{
    public static void Load(GameWorld world, int buildIndex)
    {
        var fader = world.FindWithTag(LevelChanger.FaderTag)?.GetComponent<LevelChanger>();
        if (fader == null)
        {
            // A scene without a fader changes at once rather than not at all.
            world.Log.Write($"no active fader in this scene; loading scene {buildIndex} directly");
            world.LoadScene(buildIndex);
            return;
        }
        fader.FadeToLevel(buildIndex);
    }
}
