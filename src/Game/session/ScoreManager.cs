using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The run's score and multiplier, and the scoring zone: enemies that fall past the player into
/// it are survived, taken out of play and scored with a pop-up; pickups that reach it leave play
/// without points. The multiplier climbs from x1 to x3 at fixed score bands. Near the score that
/// would beat the saved highscore, the score text shakes until the run has passed it.
/// In other scenes the same component only shows the saved highscore or the last run's score.
/// </summary>
public sealed class ScoreManager : Behaviour
{
    public const string EnemyTag = "Enemy";
    public const string MiniBossTag = "Enemy_MiniBoss";
    public const string PickUpTag = "PickUp";
    public const string LastScoreKey = "lastScore";
    public const int MiniBossPoints = 200;
    /// <summary>The bar's local x at the start of a band; 0 when the next multiplier is reached.</summary>
    public const float BarStartX = 680f;
    public const float PopUpHeight = 1.2f;
    public const float ShakeReach = 2f;

    public UIText? scoreDisplay;
    public bool _isHighScore;
    public bool _isGameOver;
    private bool _isHighscoreBeat;
    private bool _isCloseToBeat;
    private int _distanceToStartVFX;
    private Vector3 _originalTextPos;
    /// <summary>The score pop-ups, used in rotation; each carries a world text.</summary>
    public GameObject[] _particlePool = [];
    private int _particlePoolIndex;
    private int _highScore;
    public UIText? scoreMultiplierDisplay;
    public int _multiplierX2StartAt = 5000;
    public int _multiplierX3StartAt = 20000;
    public GameObject? _x2PopUp;
    public GameObject? _x3PopUp;
    public GameObject? _multiplierBar;
    public int _scoreMultiplier = 1;
    private int _score;
    private PlayerStats? player;

    // Formatting a number makes a new text; the last one is kept so an unchanged score costs nothing.
    private readonly NumberText _multiplierText = new("x");

    public int Score
    {
        get => _score;
        set => _score = value;
    }

    public bool IsHighscoreBeat => _isHighscoreBeat;
    public bool IsCloseToBeat => _isCloseToBeat;
    public int DistanceToStartVFX => _distanceToStartVFX;
    public int HighScore => _highScore;
    public Vector3 OriginalTextPosition => _originalTextPos;
    public int PopUpIndex => _particlePoolIndex;

    /// <summary>The run's score that would beat the saved highscore once the level's multiplier is applied.</summary>
    public float HighscoreTarget => _highScore / (1f + Level / 10f);

    private int Level => player != null ? player.GetLevel() : PlayerStats._level;

    protected override void OnStart()
    {
        _score = _isGameOver ? Prefs.GetInt(LastScoreKey, 0) : 0;
        player = FindObjectOfType<PlayerStats>();
        _highScore = PlayerData.highscore;
        _distanceToStartVFX = Math.Min(_highScore / 5, 50);
        if (scoreDisplay != null) _originalTextPos = scoreDisplay.GameObject.Position;
    }

    protected override void OnFrame()
    {
        MultiplierStep();
        if (_isHighScore)
        {
            SetScoreText(_highScore);
            Enabled = false;
        }
        else if (_isGameOver)
        {
            SetScoreText(Prefs.GetInt(LastScoreKey, 0));
            Enabled = false;
        }
        else SetScoreText(_score);

        if (HighscoreTarget < _score && !_isGameOver && !_isHighscoreBeat)
        {
            _isHighscoreBeat = true;
            _isCloseToBeat = false;
        }

        if (_isCloseToBeat && scoreDisplay != null)
        {
            float x = Random.Range(-ShakeReach, ShakeReach);
            float y = Random.Range(-ShakeReach, ShakeReach);
            scoreDisplay.GameObject.Position = _originalTextPos + new Vector3(x, y, 0f);
        }
    }

    private void SetScoreText(int value)
    {
        scoreDisplay?.SetNumber(value);
    }

    private void MultiplierStep()
    {
        if (scoreMultiplierDisplay == null) return;
        // Shows the multiplier of the previous frame: the new value is set below.
        scoreMultiplierDisplay.Text = _multiplierText.Of(_scoreMultiplier);
        if (_multiplierX2StartAt <= _score && _score < _multiplierX3StartAt)
        {
            if (_scoreMultiplier <= 2) _x2PopUp?.SetActive(true);
            SetBar((float)(_score - _multiplierX2StartAt) / (_multiplierX3StartAt - _multiplierX2StartAt));
            _scoreMultiplier = 2;
        }
        else if (_score < _multiplierX3StartAt)
        {
            SetBar((float)_score / _multiplierX2StartAt);
            _scoreMultiplier = 1;
        }
        else
        {
            if (_scoreMultiplier <= 2) _x3PopUp?.SetActive(true);
            if (_multiplierBar != null) _multiplierBar.LocalPosition = new Vector3(BarStartX, 0f, 0f);
            _scoreMultiplier = 3;
        }
    }

    private void SetBar(float t)
    {
        if (_multiplierBar != null) _multiplierBar.LocalPosition = VectorMath.Lerp(new Vector3(BarStartX, 0f, 0f), Vector3.Zero, t);
    }

    /// <summary>The scoring zone.</summary>
    protected override void OnContactBegin(Collider other)
    {
        var visitor = other.GameObject;
        if (visitor.Tag == EnemyTag)
        {
            int gain = _scoreMultiplier * 10;
            _score += gain;
            ShowPopUp(visitor.Position + new Vector3(0f, PopUpHeight, 0f), gain);
            visitor.SetActive(false);
        }
        if (visitor.Tag == MiniBossTag) _score += MiniBossPoints;
        if (HighscoreTarget - _score < _distanceToStartVFX && !_isCloseToBeat && !_isHighscoreBeat) _isCloseToBeat = true;
        if (visitor.Tag == PickUpTag) visitor.SetActive(false);
    }

    private void ShowPopUp(Vector3 at, int gain)
    {
        var popUp = _particlePool[_particlePoolIndex];
        popUp.Position = at;
        popUp.SetActive(true);
        var text = popUp.GetComponentInChildren<TextRenderer>();
        if (text != null) text.Text = GainText.Of(gain);
        _particlePoolIndex = (_particlePoolIndex + 1) % _particlePool.Length;
    }
}
