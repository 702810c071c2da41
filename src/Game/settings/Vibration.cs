namespace Wisp.Game;

/// <summary>Stand-in for the phone's vibrator until the settings part lands: does nothing.</summary>
public static class Vibration
{
    public static void Vibrate(long milliseconds) { }
}
