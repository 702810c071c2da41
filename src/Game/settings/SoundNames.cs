namespace Wisp.Game;

/// <summary>
/// Every sound the game asks for by name, in one list: the sound bank makes exactly these, and
/// the audio manager holds one record for each (music tracks in its music list, the rest as effects).
/// </summary>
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

    /// <summary>The music tracks: the music setting governs them.</summary>
    public static readonly IReadOnlyList<string> Music = [MainMenuMusic, InGameMusic];

    /// <summary>The sound effects: the sound setting governs them.</summary>
    public static readonly IReadOnlyList<string> Effects =
        [ButtonClicks, EnemyCollision, Explosion, EnemyDeath, PowerUpCollected, CoinCollected, ShieldPowerUp];

    /// <summary>Music first, then effects.</summary>
    public static readonly IReadOnlyList<string> All = [.. Music, .. Effects];

    public static bool IsMusic(string name) => name == MainMenuMusic || name == InGameMusic;
}
