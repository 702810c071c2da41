namespace Wisp.Game;

/// <summary>
/// The tuning values of the game scene, in one place (the reasons are in docs/TUNING.md).
/// The game is tuned for 120 frames per second with one fixed step per frame (1/120 s); the
/// run's own values are in <see cref="GameSceneData"/>.
/// </summary>
public static class GameTuning
{
    /// <summary>World units per second toward the finger: quick enough to dodge, slow enough to need planning.</summary>
    public const float PlayerSpeed = 9f;
    public const int PlayerStartHealth = 3;
    /// <summary>Radius of the player's trigger shape in world units (smaller than its glow, so grazes feel fair).</summary>
    public const float PlayerRadius = 0.22f;
    /// <summary>One fixed step per frame at 120 frames per second, so enemies move smoothly in every frame.</summary>
    public const float FixedStep = 1f / 120f;
}
