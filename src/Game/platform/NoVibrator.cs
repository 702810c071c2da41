namespace Wisp.Game;

/// <summary>For machines without a way to vibrate: does nothing.</summary>
public sealed class NoVibrator : IVibrator
{
    public static readonly NoVibrator Instance = new();
    private NoVibrator() { }
    public void Vibrate(long milliseconds) { }
}
