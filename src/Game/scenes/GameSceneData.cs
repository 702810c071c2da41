namespace Wisp.Game;

/// <summary>
/// The values the game scene sets, in one place: the player and the fixed step, enemies, pools,
/// scoring zone, pop-ups, glow, shake, background, the side warning and the pickups (the reasons
/// are in docs/TUNING.md). World units:
/// the view is 5.625 wide and 10 high, centred on the origin; enemies enter at y = 6.
/// Tuned for 120 frames per second with one fixed step per frame.
/// </summary>
public static class GameSceneData
{
    /// <summary>One fixed step per frame at 120 frames per second, so enemies move smoothly in every frame.</summary>
    public const float FixedStep = 1f / 120f;

    public static class Player
    {
        /// <summary>World units per second toward the finger: quick enough to dodge, slow enough to need planning.</summary>
        public const float Speed = 9f;
        public const int StartHealth = 3;
        /// <summary>Radius of the player's trigger shape in world units (smaller than its glow, so grazes feel fair).</summary>
        public const float Radius = 0.22f;
    }

    /// <summary>The pickups: heart, flash, shield, wave and the score coins.</summary>
    public static class Pickups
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

    public static class Enemies
    {
        /// <summary>Where pool instances wait before set-up hides them: far above the view.</summary>
        public const float ParkedY = 20f;
        /// <summary>Instances under every pool parent; a row rotates over five of them.</summary>
        public const int InstancesPerRow = 5;

        // Difficulty 1: the plain dropper, the heavy one, the swinger (rows open in this order).
        public static readonly EnemyKind Dropper = new("Enemy_1", ArtNames.Enemy1, RunColors.Enemy1, Speed: 3.0f, Damage: 1, HitRadius: 0.27f, Size: 0.72f);
        public static readonly EnemyKind Heavy = new("Enemy_5", ArtNames.Enemy5, RunColors.Enemy5, Speed: 2.1f, Damage: 1, HitRadius: 0.45f, Size: 1.15f);
        public static readonly EnemyKind Swinger = new("Enemy_2", ArtNames.Enemy2, RunColors.Enemy2, Speed: 2.6f, Damage: 1, HitRadius: 0.26f, Size: 0.7f,
            Frequency: 5f, Magnitude: 0.7f);

        // Difficulty 2: the side crosser first, then the fast dropper.
        /// <summary>Speed is units per fixed step along each axis: 0.022 × 120 steps = 2.64 units per second.</summary>
        public static readonly EnemyKind Crosser = new("Enemy_3", ArtNames.Enemy3, RunColors.Enemy3, Speed: 0.022f, Damage: 1, HitRadius: 0.28f, Size: 0.8f);
        public static readonly EnemyKind FastDropper = new("Enemy_1", ArtNames.Enemy1, RunColors.Enemy1Fast, Speed: 4.4f, Damage: 1, HitRadius: 0.22f, Size: 0.6f);

        // Difficulty 3: filled and hidden, never spawned (their gate never opens).
        public static readonly EnemyKind FastSwinger = new("Enemy_2", ArtNames.Enemy2, RunColors.Enemy2Fast, Speed: 3.4f, Damage: 1, HitRadius: 0.24f, Size: 0.62f,
            Frequency: 7f, Magnitude: 0.8f);

        public static readonly EnemyKind[] Difficulty1 = [Dropper, Heavy, Swinger];
        public static readonly EnemyKind[] Difficulty2 = [Crosser, FastDropper];
        public static readonly EnemyKind[] Difficulty3 = [FastSwinger];
    }

    public static class ScoringZone
    {
        /// <summary>Just below the lowest point the player's shape can reach (y = -5 - 0.22).</summary>
        public const float Top = -5.3f;
        public const float Height = 1.5f;
        /// <summary>Wide enough for a side crosser that enters low on the far side.</summary>
        public const float Width = 18f;
    }

    public static class PopUps
    {
        public const int ScorePopUpCount = 10;
        public const float RiseSpeed = 1.1f;
        public const float Lifetime = 0.75f;
        public const float TextSize = 0.34f;
        /// <summary>A score pop-up starts this much larger and settles in the first fifth of its life.</summary>
        public const float StartScale = 1.4f;
        public const float MultiplierPopUpFontSize = 230f;
        public const float MultiplierPopSeconds = 0.2f;
        public const float MultiplierHoldSeconds = 0.9f;
        public const float MultiplierFadeSeconds = 0.6f;
        public const float MultiplierStartScale = 1.8f;
    }

    public static class Glow
    {
        /// <summary>Radius of the lit circle in world units for 1, 2 and 3 hearts, then the flash size.</summary>
        public static readonly float[] Scales = [1.55f, 2.25f, 3.05f, 6.5f];
        public const float IncreaseOverTime = 0.01f;
        public const float FlashBangSpeed = 25f;
        /// <summary>Opacity of the dark outside the glow: enemies stay faintly visible, so the dark is fair.</summary>
        public const float Darkness = 0.9f;
        /// <summary>The darkness sprite's extent at scale 1; it must cover the view from any player position at the smallest scale.</summary>
        public const float DarknessExtent = 26f;
        public const float HaloAlpha = 0.22f;
        /// <summary>The halo's diameter at scale 1: a little wider than the lit circle, so its soft edge reaches into the dark.</summary>
        public const float HaloDiameter = 2.4f;
    }

    public static class Shake
    {
        public const float Duration = 0.22f;
        public const float Intensity = 0.12f;
    }

    public static class Background
    {
        /// <summary>Tiles are one view high, so a tile step is one view.</summary>
        public const float TileStep = 10f;
        public const float TileWidth = 5.9f;
        public const float RampSeconds = 90f;
        public const int SpriteCount = 3;
        public const float StarsScrollRate = 0.06f;
    }

    public static class SideWarning
    {
        /// <summary>The warning spans the entry heights of sideways enemies (-1.5 to 4).</summary>
        public const float CentreY = 1.25f;
        public const float Height = 5.8f;
        public const float Width = 0.38f;
        public const float ShowSeconds = 1.1f;
        public const float BlinksPerSecond = 5f;
        public const float MarkSize = 0.55f;
    }
}

/// <summary>One enemy variant as the scene sets it: its kind, look and numbers.</summary>
public sealed record EnemyKind(string Kind, string SpriteName, Wisp.Engine.Color Color, float Speed, int Damage, float HitRadius, float Size,
    float Frequency = 20f, float Magnitude = 0.5f);
