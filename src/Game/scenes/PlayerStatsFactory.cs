using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The <see cref="PlayerStats"/> object of a scene, with the shipped level table. The first one
/// to start stays for the whole game; copies in scenes loaded later remove themselves.
/// </summary>
public static class PlayerStatsFactory
{
    public static PlayerStats Create(Scene scene, UIText? levelText = null)
    {
        var table = LevelTable.Current;
        // A root object, since the shared instance marks its object to survive scene changes.
        return scene.Create("PlayerStats").AddComponent(new PlayerStats
        {
            _levelText = levelText,
            _levelList = [.. table.Levels],
            _experienceList = [.. table.Thresholds],
        });
    }
}
