namespace Wisp.Game;

/// <summary>The pickups' values in the game scene (the reasons are in docs/TUNING.md, "Pickups").</summary>
public static class PickupTuning
{
    // Falling speeds are a little below the slowest enemies, so a pickup can be reached before it passes.
    public const float HeartSpeed = 1.6f;
    public const int HeartHealthAddition = 1;
    public const int HeartPointGain = 50;
    public const float HeartDesaturation = 0.5f;

    public const float FlashSpeed = 1.8f;
    public const int FlashPointGain = 25;

    public const float ShieldSpeed = 1.8f;
    public const int ShieldPointGain = 20;
    public const float ShieldSeconds = 4f;

    public const float WaveSpeed = 1.8f;
    public const int WavePointGain = 5;
    public const float WaveExplosionSpeed = 0.01f;
    public const float WaveMaxSize = 6f;

    /// <summary>Radius within which a falling pickup heads for the player: generous, so a near miss still collects.</summary>
    public const float AttractionRadius = 1.4f;

    public const int PopUpsPerPickup = 4;
    public const int WaveEffects = 6;

    // Score coins: not falling, they appear somewhere the player can reach and last a few seconds.
    public const int ScorePickupCount = 3;
    public const int ScorePickupPointGain = 5;
    public const float ScorePickupGrowSpeed = 0.05f;
    public const int ScorePickupTurns = 2;
    public const float ScorePickupIdleSeconds = 3f;
    public const float ScorePickupFadeSpeed = 0.01f;

    public const float FirstScorePickupMin = 8f;
    public const float FirstScorePickupMax = 12f;
    public const float ScorePickupStep = 0.5f;
    public const float ScorePickupFloorMin = 4f;
    public const float ScorePickupFloorMax = 6f;
    public const float ScorePickupMinX = -2.3f;
    public const float ScorePickupMaxX = 2.3f;
    public const float ScorePickupMinY = -3.5f;
    public const float ScorePickupMaxY = 3.5f;
}
