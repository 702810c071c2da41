using Wisp.Engine;

namespace Wisp.Game;

/// <summary>The on/off settings as the preference store holds them: 1 for on, 0 for off.</summary>
public static class StoredSetting
{
    public const string Vibration = "Vibration";
    public const string Sound = "Sound";
    public const string Music = "Music";
    public const string QualityLevel = "QualityLevel";

    public static int ToStored(bool on) => on ? 1 : 0;

    /// <summary>On only when the stored value is exactly 1.</summary>
    public static bool IsStoredOn(PreferenceStore prefs, string key) => prefs.GetInt(key) == 1;

    /// <summary>
    /// What the audio manager reads: a stored value is on only when it is exactly 1, and a
    /// missing key counts as on, as the options show it, so a first launch is not silent.
    /// </summary>
    public static bool IsOnOrMissing(PreferenceStore prefs, string key) => !prefs.HasKey(key) || IsStoredOn(prefs, key);
}
