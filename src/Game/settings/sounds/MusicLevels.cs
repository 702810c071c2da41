namespace Wisp.Game;

/// <summary>
/// Peaks of the two tracks. The music players end up at volume 1 whenever a setting changes, so
/// the balance against the effects lives in the clips themselves: the tracks sit about 4 to 6 dB
/// under the effects' peaks (0.5 to 0.88).
/// </summary>
internal static class MusicLevels
{
    public const float MenuPeak = 0.6f;
    public const float GamePeak = 0.65f;
}
