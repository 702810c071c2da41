using System.Collections;
using Wisp.Engine;

namespace Wisp.Game;

/// <summary>
/// Plays every effect and music track by name. The first manager is shared by the whole game and
/// survives scene changes; every scene brings its own manager, which tells the shared one that
/// the scene changed and removes itself. On a scene change the shared manager crossfades between
/// the menu music and the game music over <see cref="CrossfadeSeconds"/>.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public const float CrossfadeSeconds = 4f;
    public const string CrossfadeRoutine = "Crossfade";
    public const string SettleRoutine = "SettleSceneMusic";

    public Audio[] sounds = [];
    public Audio[] musics = [];

    private static AudioManager? instance;
    /// <summary>The music track started last; empty until one has played.</summary>
    public static string currentMusic = "";
    /// <summary>False while a crossfade runs and after one that found no track; true after any successful <see cref="Play"/>.</summary>
    public static bool _fadeComplete;

    private readonly WaitForEndOfFrame _waitFrame = WaitForEndOfFrame.Instance;
    private readonly Options _options = Options.GetInstance();

    /// <summary>The shared manager, or null (tests and diagnostics; game code finds the manager by type).</summary>
    internal static AudioManager? SharedInstance => instance;

    protected override void OnCreate()
    {
        var shared = instance;
        if (shared != null && shared.IsLiveIn(World))
        {
            // This manager came with a newly loaded scene: only the shared one plays.
            if (StoredSetting.IsOnOrMissing(Prefs, StoredSetting.Music)) shared.OnLaterManagerCreated();
            Destroy(GameObject);
            return;
        }
        Time.TargetFrameRate = 120;
        instance = this;
        DontDestroyOnLoad(GameObject);
        CreatePlayers(sounds);
        CreatePlayers(musics);
    }

    protected override void OnStart()
    {
        if (StoredSetting.IsOnOrMissing(Prefs, StoredSetting.Music)) Play(SceneMusic());
    }

    /// <summary>
    /// Plays the effect or music track of that name from its beginning. With sound off, effect
    /// names find nothing and are ignored; music names still play. Unknown names are ignored.
    /// </summary>
    public void Play(string name)
    {
        Audio? s = null;
        if (StoredSetting.IsOnOrMissing(Prefs, StoredSetting.Sound)) s = FindRecord(sounds, name);
        if (s == null)
        {
            s = FindRecord(musics, name);
            if (s == null) return;
            currentMusic = name;
        }
        Log("I reached this point");
        PlayerOf(s).Play();
        _fadeComplete = true;
    }

    /// <summary>Every music player at full volume or silent by the music setting, then every effect player by the sound setting.</summary>
    public void ValidatedUpdate()
    {
        float music = _options.GetMusicValue() ? 1f : 0f;
        for (int i = 0; i < musics.Length; i++)
            if (musics[i].source is { } m) m.Volume = music;
        float sound = _options.GetSoundValue() ? 1f : 0f;
        for (int i = 0; i < sounds.Length; i++)
            if (sounds[i].source is { } s) s.Volume = sound;
    }

    /// <summary>Starts the crossfade the newly active scene needs: to the game music in the game scene, back to the menu music elsewhere.</summary>
    public void OnSceneChange()
    {
        if (World.ActiveScene?.BuildIndex == Scenes.Game) StartCrossfade(currentMusic, SoundNames.InGameMusic);
        else if (currentMusic == SoundNames.InGameMusic) StartCrossfade(currentMusic, SoundNames.MainMenuMusic);
    }

    /// <summary>Makes sure the active scene's track plays, once no crossfade runs (music switched on, or a scene change the manager could not follow at once).</summary>
    public void EnsureSceneMusic()
    {
        if (!IsRoutineRunning(SettleRoutine)) StartRoutine(SettleRoutine, SettleSceneMusic());
    }

    internal void StartCrossfade(string name, string name2) => StartRoutine(CrossfadeRoutine, Crossfade(name, name2));

    /// <summary>A later manager's scene has loaded while music is on.</summary>
    private void OnLaterManagerCreated()
    {
        // A second crossfade on top of a running one would fight over the same players and end
        // with the track stopped; the settle step below follows the scene once the running one ends.
        if (_fadeComplete && !IsRoutineRunning(CrossfadeRoutine)) OnSceneChange();
        EnsureSceneMusic();
    }

    private IEnumerator SettleSceneMusic()
    {
        while (IsRoutineRunning(CrossfadeRoutine)) yield return null;
        if (!StoredSetting.IsOnOrMissing(Prefs, StoredSetting.Music)) yield break;
        string needed = SceneMusic();
        var wanted = FindRecord(musics, needed);
        if (wanted?.source == null || wanted.source.IsPlaying) yield break;
        var current = FindRecord(musics, currentMusic);
        if (current?.source != null && current.source.IsPlaying)
        {
            StartCrossfade(currentMusic, needed);
            yield break;
        }
        // Nothing to fade from: start the track as the first manager does, at its configured volume.
        wanted.source.Volume = _options.GetMusicValue() ? wanted.volume : 0f;
        Play(needed);
    }

    private IEnumerator Crossfade(string name, string name2)
    {
        Log("Coroutione gets called");
        _fadeComplete = false;
        var outgoing = FindRecord(sounds, name) ?? FindRecord(musics, name);
        var incoming = FindRecord(sounds, name2) ?? FindRecord(musics, name2);
        if (outgoing == null || incoming == null)
        {
            Log("s " + (outgoing == null ? "" : nameof(Audio)) + " s2 " + (incoming == null ? "" : nameof(Audio)));
            yield return null;
            yield return null;
            yield break;
        }
        float outVolume = outgoing.volume;
        float inVolume = incoming.volume;
        Log("Crossfade works");
        currentMusic = name2;
        var outSource = PlayerOf(outgoing);
        var inSource = PlayerOf(incoming);
        inSource.Volume = 0f;
        inSource.Play();
        float timer = 0f;
        while (timer < CrossfadeSeconds)
        {
            float f = timer / CrossfadeSeconds;
            f = Math.Clamp(f * f, 0f, 1f);
            // Music switched off during the fade stays silent.
            float mute = _options.GetMusicValue() ? 1f : 0f;
            outSource.Volume = outVolume * (1f - f) * mute;
            inSource.Volume = inVolume * f * mute;
            timer += Time.DeltaTime;
            yield return _waitFrame;
        }
        outSource.Volume = 0f;
        inSource.Volume = _options.GetMusicValue() ? inVolume : 0f;
        Log("the name is " + currentMusic);
        outSource.Stop();
        _fadeComplete = true;
        yield return null;
    }

    private string SceneMusic() =>
        World.ActiveScene?.BuildIndex == Scenes.Game ? SoundNames.InGameMusic : SoundNames.MainMenuMusic;

    private void CreatePlayers(Audio[] records)
    {
        for (int i = 0; i < records.Length; i++)
        {
            var record = records[i];
            var source = GameObject.AddComponent(new AudioSource());
            source.Clip = record.clip;
            source.Volume = record.volume;
            source.Pitch = record.pitch;
            if (record.loop) source.Loop = true;
            record.source = source;
        }
    }

    /// <summary>The first record with exactly that name.</summary>
    internal static Audio? FindRecord(Audio[] records, string name)
    {
        for (int i = 0; i < records.Length; i++)
            if (string.Equals(records[i].name, name, StringComparison.Ordinal)) return records[i];
        return null;
    }

    private static AudioSource PlayerOf(Audio record) =>
        record.source ?? throw new InvalidOperationException($"the sound {record.name} has no player: only the shared audio manager plays");

    private bool IsLiveIn(GameWorld world) => !GameObject.IsDestroyed && GameObject.World == world;

    /// <summary>Back to the state at process start (tests).</summary>
    internal static void ResetStatics()
    {
        instance = null;
        currentMusic = "";
        _fadeComplete = false;
    }
}
