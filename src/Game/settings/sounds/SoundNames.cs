namespace Wisp.Game;

/// <summary>The names by which the game asks for its sounds (matched exactly, case-sensitive).</summary>
public static class SoundNames
{
    public const string MainMenuMusic = "MainMenuMusic";
    public const string InGameMusic = "InGameMusic";
    public const string ButtonClicks = "ButtonClicks";
    public const string EnemyCollision = "EnemyCollision";
    public const string Explosion = "Explosion";
    public const string EnemyDeath = "EnemyDeath";
    public const string PowerUpCollected = "Power-UpCollected";
    public const string CoinCollected = "CoinCollected";
    public const string ShieldPowerUp = "Shield_PowerUp";

    /// <summary>The short effects; they belong in the audio manager's <c>sounds</c>.</summary>
    public static IReadOnlyList<string> Effects { get; } =
    [
        ButtonClicks, EnemyCollision, Explosion, EnemyDeath, PowerUpCollected, CoinCollected, ShieldPowerUp,
    ];

    /// <summary>The looping tracks; they belong in the audio manager's <c>musics</c>.</summary>
    public static IReadOnlyList<string> Music { get; } = [MainMenuMusic, InGameMusic];

    public static IReadOnlyList<string> All { get; } = [.. Music, .. Effects];
}
