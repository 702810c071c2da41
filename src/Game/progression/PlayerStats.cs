using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Placeholder for the player's experience and level until the progression work lands: only what
/// the highscore client reads. The first instance to become active registers itself.
/// </summary>
public class PlayerStats : Behaviour
{
    public static PlayerStats? _instance;
    public static int _level;

    public static PlayerStats? GetInstance() => _instance;

    public int GetLevel() => _level;

    protected override void OnStart()
    {
        _instance ??= this;
    }
}
