namespace Wisp.Game;

/// <summary>A device that can give haptic feedback. Implementations never throw and never block the caller.</summary>
public interface IVibrator
{
    void Vibrate(long milliseconds);
}
