using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Brings the score coins into a run on a timer of their own, beside the spawner: the first 8 to
/// 12 seconds into the run, each later one sooner by a fixed step down to a floor, each at a
/// random spot the player can reach. It follows the spawner's run flag.
/// </summary>
[ExecutionOrder(10)]
public sealed class ScorePickupTimer : Behaviour
{
    public Spawner? _spawner;
    public GameObject[] _scorePickups = [];
    public int _scorePickupIndex;
    public float _minTime = GameSceneData.Pickups.FirstScorePickupMin;
    public float _maxTime = GameSceneData.Pickups.FirstScorePickupMax;
    public float _step = GameSceneData.Pickups.ScorePickupStep;
    public float _floorMin = GameSceneData.Pickups.ScorePickupFloorMin;
    public float _floorMax = GameSceneData.Pickups.ScorePickupFloorMax;
    public float _timeToSpawn;
    private bool _armed;

    protected override void OnFrame()
    {
        if (_spawner == null || !_spawner._gameStarted || _scorePickups.Length == 0)
        {
            _armed = false;
            return;
        }
        if (!_armed)
        {
            _armed = true;
            _timeToSpawn = Random.Range(_minTime, _maxTime);
            return;
        }
        _timeToSpawn -= Time.DeltaTime;
        if (_timeToSpawn > 0f) return;

        var coin = _scorePickups[_scorePickupIndex];
        _scorePickupIndex = (_scorePickupIndex + 1) % _scorePickups.Length;
        float x = Random.Range(GameSceneData.Pickups.ScorePickupMinX, GameSceneData.Pickups.ScorePickupMaxX);
        float y = Random.Range(GameSceneData.Pickups.ScorePickupMinY, GameSceneData.Pickups.ScorePickupMaxY);
        coin.Position = new Vector3(x, y, 0f);
        coin.SetActive(true);

        _minTime = MathF.Max(_floorMin, _minTime - _step);
        _maxTime = MathF.Max(_floorMax, _maxTime - _step);
        _timeToSpawn = Random.Range(_minTime, _maxTime);
    }
}
