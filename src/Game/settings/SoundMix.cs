namespace Wisp.Game;

/// <summary>How loud each sound is configured, relative to the others; music loops, effects do not.</summary>
public static class SoundMix
{
    public const float MusicVolume = 0.6f;

    public static float VolumeOf(string name) => name switch
    {
        SoundNames.MainMenuMusic or SoundNames.InGameMusic => MusicVolume,
        SoundNames.ButtonClicks => 0.7f,
        SoundNames.CoinCollected => 0.8f,
        SoundNames.EnemyDeath or SoundNames.PowerUpCollected or SoundNames.ShieldPowerUp => 0.9f,
        _ => 1f,
    };

    public static bool Loops(string name) => SoundNames.IsMusic(name);
}
