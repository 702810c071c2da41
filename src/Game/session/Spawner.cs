using Wisp.Engine;

namespace Wisp.Game;

/// <summary>Places enemies and pickups while the run flag is set (the spawning itself joins with the run's enemies).</summary>
public sealed class Spawner : Behaviour
{
    public bool _gameStarted;
    public Player? _playerScript;

    protected override void OnFrame()
    {
        if (_playerScript != null) _gameStarted = _playerScript.screenPressed;
    }
}
