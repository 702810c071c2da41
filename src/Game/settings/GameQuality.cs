using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The game's quality presets. Only the vertical-sync count matters on the desktop: the
/// vertical-sync setting switches between <see cref="VSyncOn"/> (paced by the display) and
/// <see cref="VSyncOff"/> (paced by the target frame rate of 120).
/// </summary>
public static class GameQuality
{
    public const int VSyncOn = 2;
    public const int VSyncOff = 5;

    public static readonly IReadOnlyList<QualityPreset> Presets =
    [
        new("Very Low", 0),
        new("Low", 0),
        new("Synced", 1),
        new("High", 1),
        new("Very High", 1),
        new("Unsynced", 0),
    ];

    /// <summary>Used until the setting is first applied: synced, as the setting is on by default.</summary>
    public const int Default = VSyncOn;
}
