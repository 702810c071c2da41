using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>
/// Base of the tests that touch the process-wide settings and audio state: puts every static back
/// to its start-of-process value before and after each test, and gives the game generated clips.
/// Classes deriving from it belong in the "GameStatics" collection.
/// </summary>
public abstract class SettingsTest : IDisposable
{
    protected SettingsTest()
    {
        ResetStatics();
        SoundLibrary.Current = GeneratedSounds.Instance;
    }

    public virtual void Dispose()
    {
        ResetStatics();
        GC.SuppressFinalize(this);
    }

    internal static void ResetStatics()
    {
        Options.ResetStatics();
        AudioManager.ResetStatics();
        Vibration.Device = null!;
        LinkOpener.Current = null!;
        LinkAddresses.Current = null!;
        SoundLibrary.Current = null!;
    }

    /// <summary>The game after its first frame in the menu, with the store filled first.</summary>
    protected static GameHarness Launch(Action<PreferenceStore>? store = null, string? dataDirectory = null)
    {
        var game = new GameHarness(dataDirectory: dataDirectory);
        store?.Invoke(game.World.Prefs);
        game.Frame();
        return game;
    }

    protected static Action<PreferenceStore> Stored(string key, int? value) =>
        prefs => { if (value is int v) prefs.SetInt(key, v); };

    protected static void OpenOptions(GameHarness game) => game.Click(game.Object("OptionsButton"));

    protected static AudioManager Shared => AudioManager.SharedInstance ?? throw new InvalidOperationException("no shared audio manager");

    protected static AudioSource PlayerOf(string name) =>
        (AudioManager.FindRecord(Shared.sounds, name) ?? AudioManager.FindRecord(Shared.musics, name))?.source
        ?? throw new InvalidOperationException($"no player for {name}");

    protected static int ManagerCount(GameHarness game)
    {
        var all = new List<AudioManager>();
        game.World.FindObjectsOfType(all);
        return all.Count;
    }

    /// <summary>From the menu through the fade-out into the game scene; returns right after the load frame.</summary>
    protected static void StartRun(GameHarness game)
    {
        game.Click(game.Object("StartButton"));
        game.RunUntilScene(Scenes.Game);
    }

    protected static int FramesOf(float seconds) => (int)MathF.Round(seconds / GameHarness.Dt);
}
