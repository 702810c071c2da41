using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// A conveyor of three background tiles laid one step apart: they slide toward the front, the
/// tile that leaves the view jumps to the back with a background picked at random, and the
/// sliding speed ramps from a minimum to a maximum over <see cref="_duration"/> seconds. The step
/// is per frame, not per second, so the background runs faster at higher frame rates.
/// </summary>
public sealed class ProceduralBackground : Behaviour
{
    public const int TileCount = 3;

    private float _scrollingSpeed;
    private float _time;
    public float _scrollingSpeedMin = 0.002f;
    public float _scrollingSpeedMax = 0.004f;
    public float _duration;
    public Sprite[] _backgroundSprites = [];
    public GameObject?[] _tiles = new GameObject?[TileCount];
    private readonly Vector3[] _originalTilePos = new Vector3[4];
    private float t;
    private int _currentIndex;

    public float ScrollingSpeed => _scrollingSpeed;
    public float Progress => t;
    public int CurrentIndex => _currentIndex;
    public Vector3 Anchor(int i) => _originalTilePos[i];

    protected override void OnStart()
    {
        t = 0f;
        _currentIndex = 0;
        for (int i = 0; i < TileCount; i++) _originalTilePos[i] = _tiles[i]!.Position;
        _originalTilePos[3] = _originalTilePos[0] + (_originalTilePos[0] - _originalTilePos[1]);
        PickSprite(_tiles[2]!);
    }

    protected override void OnFrame()
    {
        int c = _currentIndex;
        _time += Time.DeltaTime / _duration;
        _scrollingSpeed = VectorMath.Lerp(_scrollingSpeedMin, _scrollingSpeedMax, _time);
        t += _scrollingSpeed;
        _tiles[c]!.Position = VectorMath.Lerp(_originalTilePos[0], _originalTilePos[3], t);
        _tiles[(c + 1) % TileCount]!.Position = VectorMath.Lerp(_originalTilePos[1], _originalTilePos[0], t);
        _tiles[(c + 2) % TileCount]!.Position = VectorMath.Lerp(_originalTilePos[2], _originalTilePos[1], t);
        if (t >= 1f)
        {
            t = 0f;
            _tiles[c]!.Position = _originalTilePos[2];
            PickSprite(_tiles[c]!);
            _currentIndex = (c + 1) % TileCount;
        }
    }

    private void PickSprite(GameObject tile)
    {
        var renderer = tile.GetComponent<SpriteRenderer>();
        if (renderer != null && _backgroundSprites.Length > 0) renderer.Sprite = _backgroundSprites[Random.Index(_backgroundSprites.Length)];
    }
}
