using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Puts the banner into a screen that has room for it at the bottom (the menu and the game-over screen, never a run).</summary>
public static class AdsSetup
{
    public const string ObjectName = "Ads";

    public static Ads AddTo(Scene scene)
    {
        var config = GameConfig.Current;
        return scene.Create(ObjectName).AddComponent(new Ads { _appId = config.AdAppId, _bannerId = config.AdBannerId });
    }
}
