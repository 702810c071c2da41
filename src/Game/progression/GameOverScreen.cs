using System.Collections;
using System.Globalization;
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The game-over scene: turns the run's score into experience while the experience bar fills
/// level by level, then counts the score down into the adjusted score (score times the level's
/// multiplier), raises the highscore, saves, and a second later shows the menu and restart
/// buttons. A touch makes the running animation jump to its end.
/// </summary>
public sealed class GameOverScreen : Behaviour
{
    /// <summary>Experience points a run earns per point of score.</summary>
    public const int ExperienceFactor = 4;

    public const string TimeTrigger = "IsTime";
    public const string TimeOverTrigger = "IsTimeOver";

    /// <summary>Local x of the experience bar at 0 % of a level.</summary>
    public float minX = -763f;

    /// <summary>Local x of the experience bar at 100 % of a level.</summary>
    public float maxX = -54f;

    /// <summary>Seconds of each bar animation and of the score count.</summary>
    public float _timeForAnimations = 2f;

    public UIText? _scoreField;
    public UIText? _adjustedScoreField;
    public UIText? _multiplierText;
    public UIText? _xpTillNextLevel;
    public UIText? _levelText;
    public GameObject? _xpBar;
    public GameObject? _menuButton;
    public GameObject? _restartButton;

    /// <summary>A further glow, stopped and hidden when the experience part ends.</summary>
    public ParticleEffect? _glow;

    /// <summary>The glow shown while experience is credited.</summary>
    public ParticleEffect? _SpecialGlow;

    /// <summary>Receives <see cref="TimeTrigger"/> when the score count begins and <see cref="TimeOverTrigger"/> when it ends.</summary>
    public Animator? _particleAnim;

    public UIText? _expMultiplierText;

    private float _multiplier;
    private int _totalScore;
    private int _score;
    private int _currentXP;
    private int _newXpAfterCalc;
    private int _leftOverXpAfterLevelUp;
    private int _neededXPTotal;
    private int _StillNeededXP;
    private PlayerStats? _playerstats;
    private bool skip;
    private bool part1IsDone;
    private bool _allowedToStart;
    private readonly WaitForEndOfFrame _waitFrame = WaitForEndOfFrame.Instance;
    private readonly WaitForSeconds _wait1 = new(1f);

    // The last values written to the counting texts, so an unchanged number is not formatted again.
    private float _shownXpTillNextLevel = float.NaN;
    private float _shownScore = float.NaN;
    private float _shownAdjustedScore = float.NaN;

    /// <summary>True once the result is saved.</summary>
    public bool AllowedToStart => _allowedToStart;

    /// <summary>The run's score as read from "lastScore".</summary>
    internal int TotalScore => _totalScore;

    /// <summary>Experience of the run not yet credited.</summary>
    internal int UncreditedExperience => _score;

    internal float Multiplier => _multiplier;
    internal bool Skip => skip;
    internal bool ExperiencePartDone => part1IsDone;

    protected override void OnStart()
    {
        Log("vsync " + Decimal(World.Quality.VSyncCount));
        _menuButton!.SetActive(false);
        _restartButton!.SetActive(false);
        Log(" Current XP " + Decimal(PlayerData.exp));
        _expMultiplierText!.Text = Decimal(ExperienceFactor);
        _allowedToStart = false;

        _playerstats = PlayerStats.GetInstance();
        _playerstats!.AddExperiencePoints(0);

        _score = 0;
        _currentXP = 0;
        _newXpAfterCalc = 0;
        _leftOverXpAfterLevelUp = 0;
        _neededXPTotal = 0;
        _StillNeededXP = 0;

        int bonus = IsBonusDate(Time.Now) ? 1 : 0;
        _totalScore = Prefs.GetInt("lastScore", 0);
        _score = (int)(bonus * (float)_totalScore + unchecked(_totalScore * ExperienceFactor));

        GoAnimation();
    }

    protected override void OnFrame()
    {
        if (Input.PointerPressBegan)
        {
            skip = true;
        }

        if (part1IsDone)
        {
            StartRoutine(nameof(RaiseNumberSlowly), RaiseNumberSlowly());
        }
    }

    /// <summary>One more experience point per point of score from 1 to 8 December 2019, local time.</summary>
    internal static bool IsBonusDate(DateTime localNow) => localNow.Year == 2019 && localNow.Month == 12 && localNow.Day <= 8;

    /// <summary>Bar set-up for the current level, then its animation (again after each completed level).</summary>
    private void GoAnimation()
    {
        StopAllRoutines();
        _currentXP = _playerstats!.CurrentXPInLevel;
        _newXpAfterCalc = _currentXP + _score;
        _neededXPTotal = _playerstats.XpNeededInWHoleLevel;
        _StillNeededXP = _neededXPTotal - _currentXP;
        _xpTillNextLevel!.Text = Decimal(_StillNeededXP);
        _shownXpTillNextLevel = float.NaN;
        _levelText!.Text = Decimal(_playerstats.Level);

        Log("current XP " + Decimal(_currentXP));
        Log("after calc XP " + Decimal(_newXpAfterCalc));
        Log("neededXpTotal " + Decimal(_neededXPTotal));
        Log("still needed Xp " + Decimal(_StillNeededXP));
        Log("score " + Decimal(_score));

        _leftOverXpAfterLevelUp = _newXpAfterCalc < _neededXPTotal ? -1 : _newXpAfterCalc - _neededXPTotal;

        // The last level of the table has no span to fill: there is nothing to animate.
        if (_neededXPTotal == 0)
        {
            FinishAtEndOfTable();
            return;
        }

        StartRoutine(nameof(MoveExpSlowly), MoveExpSlowly());
    }

    private IEnumerator MoveExpSlowly()
    {
        _SpecialGlow!.GameObject.SetActive(true);
        _SpecialGlow.Play();

        float timer = 0f;
        float endValue = Math.Max(_StillNeededXP - _score, 0);

        Vector3 local = _xpBar!.LocalPosition;
        var from = new Vector3(minX, local.Y, local.Z);
        var to = new Vector3(maxX, local.Y, local.Z);
        Vector3 startPosition = VectorMath.Lerp(from, to, MinOrSecond((float)_currentXP / _neededXPTotal, 1f));
        Vector3 endPosition = VectorMath.Lerp(from, to, MinOrSecond((float)_newXpAfterCalc / _neededXPTotal, 1f));

        while (timer < _timeForAnimations)
        {
            timer += Time.DeltaTime;
            if (skip)
            {
                break;
            }

            float fraction = Math.Clamp(timer / _timeForAnimations, 0f, 1f);
            ShowRounded(_xpTillNextLevel!, VectorMath.Lerp(_StillNeededXP, endValue, fraction), ref _shownXpTillNextLevel);
            _xpBar.LocalPosition = VectorMath.Slerp(startPosition, endPosition, fraction);
            yield return _waitFrame;
        }

        if (_leftOverXpAfterLevelUp < 0)
        {
            _xpTillNextLevel!.Text = FloatText.General(endValue);
            _shownXpTillNextLevel = float.NaN;
            _xpBar.LocalPosition = endPosition;
            StopGlows();
            _playerstats!.AddExperiencePoints(_score);
            part1IsDone = true;
        }
        else
        {
            int levelBefore = _playerstats!.Level;
            _playerstats.AddExperiencePoints(_score - _leftOverXpAfterLevelUp);
            _score = _leftOverXpAfterLevelUp;
            if (_playerstats.Level > levelBefore)
            {
                GoAnimation();
            }
            else
            {
                // The table ends here: the level cannot rise, and setting the bar up again would repeat forever.
                FinishAtEndOfTable();
            }
        }

        skip = false;
        yield return WaitForFrame.Instance;
    }

    /// <summary>Credits what is left without a bar animation and hands over to the score count.</summary>
    private void FinishAtEndOfTable()
    {
        int rest = _score;
        _score = 0;
        _playerstats!.AddExperiencePoints(rest);
        Log($"End of the level table at level {Decimal(PlayerStats._level)}: credited the last {Decimal(rest)} experience points without a bar animation");

        // Nothing is left to reach: the bar stays full and no experience is needed.
        _xpTillNextLevel!.Text = "0";
        _shownXpTillNextLevel = float.NaN;
        Vector3 local = _xpBar!.LocalPosition;
        _xpBar.LocalPosition = new Vector3(maxX, local.Y, local.Z);
        StopGlows();
        part1IsDone = true;
    }

    private void StopGlows()
    {
        _SpecialGlow!.Stop();
        _glow!.Stop();
        _SpecialGlow.GameObject.SetActive(false);
        _glow.GameObject.SetActive(false);
    }

    private IEnumerator RaiseNumberSlowly()
    {
        _particleAnim!.SetTrigger(TimeTrigger);
        part1IsDone = false;
        _multiplier = _playerstats!.Level / 10f + 1f;

        float timer = 0f;
        _multiplierText!.Text = FloatText.General(_multiplier);
        float adjustedTarget = _multiplier * _totalScore;
        _shownScore = float.NaN;
        _shownAdjustedScore = float.NaN;

        while (timer < _timeForAnimations)
        {
            timer += Time.DeltaTime;
            if (skip)
            {
                _scoreField!.Text = "0";
                _adjustedScoreField!.Text = FloatText.Rounded(adjustedTarget);
                break;
            }

            float fraction = Math.Clamp(timer / _timeForAnimations, 0f, 1f);
            ShowRounded(_scoreField!, VectorMath.Lerp(_totalScore, 0f, fraction), ref _shownScore);
            ShowRounded(_adjustedScoreField!, VectorMath.Lerp(0f, adjustedTarget, fraction), ref _shownAdjustedScore);
            yield return _waitFrame;
        }

        float adjustedScore = _multiplier * _totalScore;
        if (adjustedScore > PlayerData.highscore)
        {
            PlayerData.highscore = FloatText.RoundToInt(adjustedScore);
        }

        _particleAnim.SetTrigger(TimeOverTrigger);
        Helper.SaveData();
        _allowedToStart = true;
        yield return _wait1;

        _menuButton!.SetActive(true);
        _restartButton!.SetActive(true);
        skip = false;
        yield return WaitForFrame.Instance;
    }

    private static void ShowRounded(UIText field, float value, ref float shown)
    {
        float rounded = FloatText.RoundHalfEven(value);
        if (rounded.Equals(shown))
        {
            return;
        }

        shown = rounded;
        field.Text = FloatText.General(rounded);
    }

    // A minimum that gives the second value when the first is not a number (0 / 0 gives a full bar).
    private static float MinOrSecond(float a, float b) => a < b ? a : b;

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
