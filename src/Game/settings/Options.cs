using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Stand-in for the settings until the settings part lands: vibration reads as on.</summary>
public sealed class Options : Behaviour
{
    public static Options GetInstance() => new();

    public bool GetIsVibrationEnabled() => true;
}
