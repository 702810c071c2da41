using System.Collections;
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Brings everything that falls into play while the run flag is set: pooled enemies, the heart
/// and the three special pickups. It also owns the difficulty curve: a routine fires a spike every
/// few seconds, and each spike rolls one of five changes that its gates hold back until the run
/// has reached the stage for it. All enemies exist in the scene beforehand and are reused in
/// rotation; nothing is created or destroyed during a run. All arithmetic is single precision:
/// several gates depend on single-precision sums.
/// </summary>
public sealed class Spawner : Behaviour
{
    public const string DifficultyRoutine = "DifficultySpike";
    /// <summary>A row's rotation runs over its first five instances, whatever its length.</summary>
    public const int RowRotation = 5;
    public const float SideWarningX = 2.1f;
    public const float SidewaysEntryX = 4.0f;
    /// <summary>The spike wait grows by one second for every this many seconds of run.</summary>
    public const float SpikeWaitGrowthSeconds = 35f;

    // Enemy lists and pool.
    public GameObject[] _enemyT1 = [];
    public GameObject[] _enemyT2 = [];
    public GameObject[] _enemyT3 = [];
    private GameObject?[,] _enemyPool = new GameObject?[0, 0];
    private int[] _enemyPoolIndexes = [];

    // Enemy mix and level gates.
    public float _t1EnemyChance = 75f;
    public float _t2EnemyChance = 25f;
    public float _decreaseLvl1enemyChance = 4f;
    public float _IncreaseLvl2enemyChance = 3.5f;
    public int _t1Level;
    public int _t2Level = -1;
    public int _t3Level = -1;

    // Spawn interval and enemy speed.
    public float _startTimeToSpawnEnemies = 0.8f;
    public float _decreaseTime = 0.1f;
    public float _dropOfTimeDecrease = 0.85f;
    public float minTime = 0.35f;
    public float _startTimeToSpawn2ndEnemy = 0.65f;
    public float timeToSpawn;
    public float _increaseInEnemySpeed = 0.05f;
    public float _enemySpeedLimit = 1.4f;

    // Sideways enemies and the side warning.
    public float _sidewaysEnemyMinSpawnheight = -1.5f;
    public float _sidewaysEnemyMaxSpawnheight = 4f;
    public float _timeUntilDirectionChange = 7f;
    public float _counterUntilDirectionChange;
    public bool _changeDirection = true;
    public int randomMoveDirection;
    public GameObject? _warning;

    // Pickups.
    public GameObject? _heartPickup;
    public float lightTimeToSpawn;
    public float _startTimeToSpawnHearts;
    public float _minHearttSpawnTime = 5f;
    public float _maxHeartSpawnTime = 15f;
    public float _limitMaxHeartSpawnTime = 30f;
    public float _increaseInHeartSpawnTime = 0.5f;
    public GameObject[] _specialPickup = [];
    public float _specialPickupTimeToSpawn;
    public float _startTimeToSpawnSpecialPickup;
    public float _minSpecialSpawnTime = 12f;
    public float _maxSpecialSpawnTime = 17f;
    public float _decreaseInSpecialSpawnTime = 1.15f;
    public float _lowestMinSpecialSpawnTimePossible = 6f;
    public float _lowestMaxSpecialSpawnTimePossible = 9f;

    // Run and placement.
    public Player? _playerScript;
    public bool _gameStarted;
    private bool _initialized;
    public float _timeBetweenDifficulySpikes = 3f;
    private readonly float _spawnHeight = 6f;
    private readonly float _minXPosSpawn = -2.3f;
    private readonly float _maxXPosSpawn = 2.3f;
    public float _randomPos;
    private readonly WaitForSeconds _zeroWait = new(0f);

    public bool Initialized => _initialized;
    /// <summary>Passes of the difficulty routine that rolled a spike, this scene.</summary>
    public int SpikesRolled { get; private set; }
    public int Rows => _enemyPool.GetLength(0);
    public int Columns => _enemyPool.GetLength(1);
    public GameObject? PoolCell(int row, int column) => _enemyPool[row, column];
    public int PoolIndex(int row) => _enemyPoolIndexes[row];

    /// <summary>Pool set-up: collects the active enemy instances under every pool parent and hides them.</summary>
    protected override void OnStart()
    {
        int rows = _enemyT1.Length + _enemyT2.Length + _enemyT3.Length;
        var found = new List<EnemyController>(16);
        _enemyT1[0].GetComponentsInChildren(found);
        int columns = found.Count;
        _enemyPool = new GameObject?[rows, columns];
        _enemyPoolIndexes = new int[rows];
        for (int r = 0; r < rows; r++)
        {
            found.Clear();
            PoolParent(r).GetComponentsInChildren(found);
            for (int c = 0; c < columns; c++)
            {
                if (c < found.Count) _enemyPool[r, c] = found[c].GameObject;
                else Log($"{r}     {c}");
            }
        }
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                _enemyPool[r, c]?.SetActive(false);
    }

    private GameObject PoolParent(int row)
    {
        if (row < _enemyT1.Length) return _enemyT1[row];
        row -= _enemyT1.Length;
        if (row < _enemyT2.Length) return _enemyT2[row];
        return _enemyT3[row - _enemyT2.Length];
    }

    protected override void OnFrame()
    {
        _gameStarted = _playerScript!.screenPressed;
        if (_gameStarted)
        {
            if (!_initialized) Initialization();
            _timeBetweenDifficulySpikes += Time.DeltaTime / SpikeWaitGrowthSeconds;
            enemySpawnning();
            pickupSpawning();
        }
        else
        {
            StopRoutine(DifficultyRoutine);
            _initialized = false;
        }
    }

    /// <summary>Run start: level gates and the speed multiplier start over; everything else spikes changed stays.</summary>
    public void Initialization()
    {
        _t2Level = -1;
        _t1Level = 0;
        _t3Level = -1;
        EnemyController.SpeedMultiplier = 1.0f;
        StartRoutine(DifficultyRoutine, DifficultySpike());
        _specialPickupTimeToSpawn = Random.Range(_minSpecialSpawnTime, _maxSpecialSpawnTime);
        _initialized = true;
    }

    private void enemySpawnning()
    {
        SideRedraw();
        _randomPos = Random.Range(_minXPosSpawn, _maxXPosSpawn);
        // Tested before it is decreased: the frame that finds it at 0 or below spawns and subtracts nothing.
        if (timeToSpawn > 0f)
        {
            timeToSpawn -= Time.DeltaTime;
            return;
        }
        SpawnEnemy(Random.RangeInclusive(0, 99));
        timeToSpawn = _startTimeToSpawnEnemies;
    }

    private void SideRedraw()
    {
        _counterUntilDirectionChange += Time.DeltaTime;
        if (_counterUntilDirectionChange > _timeUntilDirectionChange) _changeDirection = true;
        if (!_changeDirection) return;
        _counterUntilDirectionChange = 0f;
        _changeDirection = false;
        do randomMoveDirection = Random.RangeInclusive(-1, 1);
        while (randomMoveDirection == 0);
        var w = _warning!.Position;
        _warning.Position = new Vector3(randomMoveDirection * SideWarningX, w.Y, w.Z);
    }

    /// <summary>True when a spawn with the draw <paramref name="f"/> (0 to 99) is a difficulty-1 enemy.</summary>
    internal bool SpawnsDifficulty1(int f) => _t1EnemyChance > f || _t2Level < 0;

    /// <summary>Places and activates the next instance of a drawn row; returns it.</summary>
    internal GameObject SpawnEnemy(int f)
    {
        int row;
        Vector3 position;
        if (SpawnsDifficulty1(f))
        {
            row = Random.RangeInclusive(0, _t1Level);
            position = new Vector3(_randomPos, _spawnHeight, 0f);
        }
        else
        {
            // The difficulty-3 gate never opens, so every other spawn is a difficulty-2 enemy.
            row = Random.RangeInclusive(_enemyT1.Length, _enemyT1.Length + _t2Level);
            var e = _enemyPool[row, _enemyPoolIndexes[row]]!.GetComponent<EnemyController>()!;
            if (e.IsSidewaysEnemy)
            {
                _randomPos = Random.Range(_sidewaysEnemyMinSpawnheight, _sidewaysEnemyMaxSpawnheight);
                _warning!.SetActive(true);
                position = new Vector3(randomMoveDirection * SidewaysEntryX, _randomPos, 0f);
                if (e is Enemy_3 sideways) sideways.MovingRight = randomMoveDirection == -1;
            }
            else position = new Vector3(_randomPos, _spawnHeight, 0f);
        }
        var instance = _enemyPool[row, _enemyPoolIndexes[row]]!;
        instance.Position = position;
        instance.SetActive(true);
        _enemyPoolIndexes[row] = (_enemyPoolIndexes[row] + 1) % RowRotation;
        return instance;
    }

    private void pickupSpawning()
    {
        _startTimeToSpawnHearts = Random.Range(_minHearttSpawnTime, _maxHeartSpawnTime);
        _startTimeToSpawnSpecialPickup = Random.Range(_minSpecialSpawnTime, _maxSpecialSpawnTime);

        if (_specialPickupTimeToSpawn <= 0f)
        {
            _randomPos = Random.Range(_minXPosSpawn, _maxXPosSpawn);
            int k = Random.RangeInclusive(0, 2);
            Place(_specialPickup[k], _randomPos);
            _specialPickupTimeToSpawn = _startTimeToSpawnSpecialPickup;
            NarrowSpecialBounds();
        }
        else _specialPickupTimeToSpawn -= Time.DeltaTime;

        if (lightTimeToSpawn <= 0f)
        {
            _randomPos = Random.Range(_minXPosSpawn, _maxXPosSpawn);
            Place(_heartPickup!, _randomPos);
            lightTimeToSpawn = _startTimeToSpawnHearts;
        }
        else lightTimeToSpawn -= Time.DeltaTime;
    }

    private void Place(GameObject pickup, float x)
    {
        pickup.Position = new Vector3(x, _spawnHeight, 0f);
        pickup.SetActive(true);
    }

    /// <summary>After each special pickup the next ones come sooner, down to a floor.</summary>
    internal void NarrowSpecialBounds()
    {
        _minSpecialSpawnTime = MathF.Max(_lowestMinSpecialSpawnTimePossible, _minSpecialSpawnTime - _decreaseInSpecialSpawnTime);
        _maxSpecialSpawnTime = MathF.Max(_lowestMaxSpecialSpawnTimePossible, _maxSpecialSpawnTime - 1.5f * _decreaseInSpecialSpawnTime);
    }

    private IEnumerator DifficultySpike()
    {
        while (true)
        {
            if (!_gameStarted)
            {
                yield return null;
                yield break;
            }
            float wait = _timeBetweenDifficulySpikes;
            SpikesRolled++;
            if (ApplySpike(Random.RangeInclusive(1, 10)))
            {
                yield return _zeroWait;
                continue;
            }
            // The same wait as a seconds wait of that length, without a new wait object every spike.
            double due = Time.ClockDouble + wait;
            do yield return null;
            while (Time.ClockDouble < due);
        }
    }

    /// <summary>
    /// Applies the difficulty spike for the draw <paramref name="n"/> (1 to 10). Returns true when
    /// a gate holds it back (a re-roll: the next pass comes in the next frame).
    /// </summary>
    internal bool ApplySpike(int n)
    {
        switch (n)
        {
            case 1:
            case 2:
                return SpeedSpike();
            case 3:
            case 4:
                return ChanceSpike();
            case 5:
                HeartSpike();
                return false;
            case 6:
            case 7:
            case 8:
                return IntervalSpike();
            default:
                return RowsSpike();
        }
    }

    private bool SpeedSpike()
    {
        float m = EnemyController.SpeedMultiplier;
        if ((m > 1.15f && _startTimeToSpawnEnemies > 0.4f) || m > _enemySpeedLimit) return true;
        EnemyController.SpeedMultiplier = m + _increaseInEnemySpeed;
        return false;
    }

    private bool ChanceSpike()
    {
        if (_t2Level < 0) return true;
        // Neither chance is bounded.
        _t1EnemyChance -= _decreaseLvl1enemyChance;
        _t2EnemyChance += _IncreaseLvl2enemyChance;
        return false;
    }

    private void HeartSpike()
    {
        if (_maxHeartSpawnTime >= _limitMaxHeartSpawnTime) return;
        _minHearttSpawnTime += _increaseInHeartSpawnTime;
        _maxHeartSpawnTime += 1.5f * _increaseInHeartSpawnTime;
    }

    private bool IntervalSpike()
    {
        if ((_startTimeToSpawnEnemies < _startTimeToSpawn2ndEnemy && _t2Level < 0)
            || (_t2Level == 0 && _startTimeToSpawnEnemies <= 0.45f)) return true;
        if (_startTimeToSpawnEnemies > minTime)
        {
            // Not clamped here: the next interval spike sets the floor exactly.
            _startTimeToSpawnEnemies -= _decreaseTime;
            _decreaseTime *= _dropOfTimeDecrease;
            return false;
        }
        _startTimeToSpawnEnemies = minTime;
        return true;
    }

    private bool RowsSpike()
    {
        if (_t1Level + 1 < _enemyT1.Length)
        {
            _t1Level++;
            return false;
        }
        if (_t2Level + 1 >= _enemyT2.Length || _startTimeToSpawnEnemies >= _startTimeToSpawn2ndEnemy) return true;
        if (_t2Level < 0 || _t2EnemyChance >= 32f) _t2Level++;
        return false;
    }
}
