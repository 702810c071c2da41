using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Stand-in for the experience and level keeper until the progression part lands: only the level.</summary>
public sealed class PlayerStats : Behaviour
{
    public static int _level;

    /// <summary>The registered shared instance; nothing registers in this stand-in.</summary>
    public static PlayerStats? GetInstance() => null;

    public int GetLevel() => _level;
}
