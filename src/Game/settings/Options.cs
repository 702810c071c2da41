using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// The four on/off settings, held for the whole process. Each <see cref="Options"/> component
/// reads them from the preference store when it starts; every setter writes the store at once.
/// The first one to start stays for the whole run; later copies (the menu loaded again) read the
/// store again and then remove themselves. Callers reach the settings through
/// <see cref="GetInstance"/>, a plain object whose operations use only the shared values.
/// </summary>
[ExecutionOrder(-200)]
public sealed class Options : Behaviour
{
    private static Options? _instance;
    private static bool _isVibrationEnabled = true;
    private static bool _soundValue = true;
    private static bool _musicValue = true;
    private static bool _isVSyncEnabled = true;

    // The store and presets the setters write to: those of the engine the menu runs in.
    private static PreferenceStore? s_prefs;
    private static QualitySettings? s_quality;

    public static Options GetInstance() => new();

    public bool GetIsVibrationEnabled() => _isVibrationEnabled;
    public bool GetSoundValue() => _soundValue;
    public bool GetMusicValue() => _musicValue;
    public bool GetIsVSyncEnabled() => _isVSyncEnabled;

    public void SetIsVibrationEnabled(bool isVibrationEnabled)
    {
        _isVibrationEnabled = isVibrationEnabled;
        Store.SetInt(StoredSetting.Vibration, StoredSetting.ToStored(isVibrationEnabled));
    }

    public void SetSoundValue(bool soundValue)
    {
        _soundValue = soundValue;
        Store.SetInt(StoredSetting.Sound, StoredSetting.ToStored(soundValue));
    }

    public void SetMusicValue(bool musicValue)
    {
        _musicValue = musicValue;
        Store.SetInt(StoredSetting.Music, StoredSetting.ToStored(musicValue));
    }

    public void SetIsVsynchEnabled(bool isOn)
    {
        Store.SetInt(StoredSetting.QualityLevel, StoredSetting.ToStored(isOn));
        Presets.SetQualityLevel(isOn ? GameQuality.VSyncOn : GameQuality.VSyncOff, applyExpensiveChanges: true);
        _isVSyncEnabled = isOn;
    }

    private static PreferenceStore Store =>
        s_prefs ?? throw new InvalidOperationException("the settings cannot be stored before an Options component exists");

    private static QualitySettings Presets =>
        s_quality ?? throw new InvalidOperationException("the settings cannot be applied before an Options component exists");

    protected override void OnCreate()
    {
        s_prefs = Prefs;
        s_quality = World.Quality;
    }

    protected override void OnStart()
    {
        var prefs = Prefs;
        if (prefs.HasKey(StoredSetting.Vibration)) _isVibrationEnabled = StoredSetting.IsStoredOn(prefs, StoredSetting.Vibration);
        if (prefs.HasKey(StoredSetting.Sound)) _soundValue = StoredSetting.IsStoredOn(prefs, StoredSetting.Sound);
        if (prefs.HasKey(StoredSetting.Music)) _musicValue = StoredSetting.IsStoredOn(prefs, StoredSetting.Music);
        if (prefs.HasKey(StoredSetting.QualityLevel))
        {
            if (StoredSetting.IsStoredOn(prefs, StoredSetting.QualityLevel))
            {
                _isVSyncEnabled = true;
                World.Quality.SetQualityLevel(GameQuality.VSyncOn, applyExpensiveChanges: true);
            }
            else
            {
                _isVSyncEnabled = false;
                World.Quality.SetQualityLevel(GameQuality.VSyncOff, applyExpensiveChanges: true);
            }
        }
        DontDestroyOnLoad(GameObject);
        if (IsRegistered(_instance, World)) Destroy(GameObject);
        else _instance = this;
    }

    /// <summary>An instance counts only while its object lives in this engine (tests run many engines in one process).</summary>
    private static bool IsRegistered(Options? instance, GameWorld world) =>
        instance != null && !instance.GameObject.IsDestroyed && instance.GameObject.World == world;

    /// <summary>Back to the class defaults, as at process start (tests).</summary>
    internal static void ResetStatics()
    {
        _instance = null;
        _isVibrationEnabled = true;
        _soundValue = true;
        _musicValue = true;
        _isVSyncEnabled = true;
        s_prefs = null;
        s_quality = null;
    }

    internal static Options? RegisteredInstance => _instance;
}
