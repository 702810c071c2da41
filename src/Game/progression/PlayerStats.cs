using System.Globalization;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The player's level, from the total experience and the level table, and the experience each
/// run adds. The first instance to start is shared by the whole game and survives scene changes;
/// every instance loads the save file when it is created (building the first one from the older
/// preference keys when there is none).
/// </summary>
public sealed class PlayerStats : Behaviour
{
    internal static PlayerStats? _instance;

    /// <summary>The current level, shared by all instances.</summary>
    internal static int _level;

    /// <summary>Where the start step writes the level (none in scenes that do not show it).</summary>
    public UIText? _levelText;

    /// <summary>Level numbers of the table, in table order.</summary>
    public List<int> _levelList = [];

    /// <summary>The experience at which each level begins, at the same positions as <see cref="_levelList"/>.</summary>
    public List<int> _experienceList = [];

    private int _currentXP;
    private OrderedDictionary<int, int> _xPPerLevel = new();
    private int _xpIncome;

    /// <summary>The shared instance, or null until the first instance has started.</summary>
    public static PlayerStats? GetInstance() => _instance;

    /// <summary>Applies the level rule and returns the level.</summary>
    public int GetLevel()
    {
        ApplyLevelRule();
        return _level;
    }

    public int Level => GetLevel();

    /// <summary>The experience gained since the current level began (the stored level, without applying the rule).</summary>
    public int CurrentXPInLevel
    {
        get
        {
            Log("Level " + Decimal(_level));
            return _currentXP - _xPPerLevel[_level];
        }
    }

    /// <summary>The experience span of the current level; 0 at the last level of the table.</summary>
    public int XpNeededInWHoleLevel =>
        _level >= _xPPerLevel.Count ? 0 : _xPPerLevel[_level + 1] - _xPPerLevel[_level];

    public int XPIncome
    {
        get => _xpIncome;
        set => _xpIncome = value;
    }

    /// <summary>The player's total experience as this instance holds it.</summary>
    internal int CurrentXP => _currentXP;

    /// <summary>Adds experience, brings the level in line with it and copies the total into <see cref="PlayerData.exp"/>.</summary>
    public void AddExperiencePoints(int amount)
    {
        _currentXP = SaturatingAdd(_currentXP, amount);
        int difference = CheckForLevelUp();
        Log("Level difference: " + Decimal(difference));
        PlayerData.exp = _currentXP;
    }

    /// <summary>Applies the level rule; returns how many levels it rose, or 0 when it did not rise.</summary>
    public int CheckForLevelUp()
    {
        int before = _level;
        ApplyLevelRule();
        return _level > before ? _level - before : 0;
    }

    protected override void OnCreate()
    {
        string path = Helper.SaveFilePath;
        if (File.Exists(path))
        {
            Log(path);
            TakeRecord(Helper.LoadData());
            return;
        }

        int experience = 1;
        if (Prefs.HasKey("CurrentXP"))
        {
            if (Prefs.GetInt("CurrentXP") < 0)
            {
                Prefs.SetInt("CurrentXP", 1);
                Prefs.SetInt("Highscore", 0);
            }

            experience = Prefs.GetInt("CurrentXP");
        }

        PlayerData.exp = experience;

        int highscore = 0;
        if (Prefs.HasKey("Highscore"))
        {
            highscore = OldHighscoreTimesTen(Prefs.GetInt("Highscore"));
        }

        PlayerData.highscore = highscore;

        Helper.SaveData();
        TakeRecord(Helper.LoadData());
        Log(" File does not exist");
    }

    protected override void OnStart()
    {
        if (_instance == null)
        {
            _instance = this;
        }
        else
        {
            // Takes effect at the end of the frame; the rest of this step still runs.
            Destroy(GameObject);
        }

        DontDestroyOnLoad(GameObject);

        _xPPerLevel = new OrderedDictionary<int, int>(_levelList.Count);
        for (int i = 0; i < _levelList.Count; i++)
        {
            _xPPerLevel.Add(_levelList[i], _experienceList[i]);
        }

        _currentXP = PlayerData.exp;

        _level = 1;
        for (int i = 0; i < _xPPerLevel.Count; i++)
        {
            var (level, threshold) = _xPPerLevel.GetAt(i);
            if (threshold >= _currentXP)
            {
                _level = level;
                break;
            }
        }

        int shown = GetLevel();
        if (_levelText != null)
        {
            _levelText.Text = Decimal(shown);
        }
    }

    /// <summary>The level rule: the level below the first one whose threshold lies above the experience; unchanged when none does.</summary>
    private void ApplyLevelRule()
    {
        for (int i = 0; i < _xPPerLevel.Count; i++)
        {
            var (level, threshold) = _xPPerLevel.GetAt(i);
            if (threshold > _currentXP)
            {
                _level = level - 1;
                return;
            }
        }
    }

    private void TakeRecord(PlayerData record)
    {
        Log(Decimal(record.Highscore));
        Log(Decimal(record.Exp));
        PlayerData.highscore = record.Highscore;
        PlayerData.exp = record.Exp;
    }

    // Experience is a 32-bit total; wrapping past the top would turn a long career into a negative
    // one, so the sum stops at the end of the range instead.
    private int SaturatingAdd(int current, int amount)
    {
        long sum = (long)current + amount;
        if (sum is >= int.MinValue and <= int.MaxValue)
        {
            return (int)sum;
        }

        int capped = sum > int.MaxValue ? int.MaxValue : int.MinValue;
        Log($"Experience capped at {Decimal(capped)}: adding {Decimal(amount)} to {Decimal(current)} would pass the 32-bit range");
        return capped;
    }

    // Older versions stored the highscore a tenth of its scale; a value that no longer fits after
    // the scaling is kept at the top of the range rather than wrapped to a negative highscore.
    private int OldHighscoreTimesTen(int stored)
    {
        long scaled = stored * 10L;
        if (scaled is >= int.MinValue and <= int.MaxValue)
        {
            return (int)scaled;
        }

        int capped = scaled > int.MaxValue ? int.MaxValue : int.MinValue;
        Log($"Old highscore {Decimal(stored)} times 10 passes the 32-bit range; kept as {Decimal(capped)}");
        return capped;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Forgets the shared instance and the level, as at process start (tests).</summary>
    internal static void ResetStatics()
    {
        _instance = null;
        _level = 0;
    }
}
