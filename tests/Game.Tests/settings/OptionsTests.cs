/*
 * Follows the four settings (vibration, sound, music and vsync) between the stored prefs, the
 * Options accessors, the toggles in the panel and the running quality preset. Tests seed the prefs
 * before the first frame, since start-up reads them. Those that look at toggles then open the
 * panel and run one more frame, so that the toggles have started and show the stored state. Prefs
 * use 1 for on and 0 for off, and a missing key counts as on.
 */
using Wisp.Engine;

namespace Wisp.Game.Tests;

[Collection("GameStatics")]
public sealed class OptionsTests : SettingsTest
{
    /// <summary>
    /// Four keys with four stored values give 16 cases; null leaves the key out. The value 2 must
    /// read as off, which rules out a simple non-zero test.
    /// </summary>
    public static TheoryData<string, int?, bool> StoredValues()
    {
        var data = new TheoryData<string, int?, bool>();
        foreach (string key in new[] { StoredSetting.Vibration, StoredSetting.Sound, StoredSetting.Music, StoredSetting.QualityLevel })
        {
            data.Add(key, 0, false);
            data.Add(key, 1, true);
            data.Add(key, 2, false);
            data.Add(key, null, true);
        }
        return data;
    }

    /// <summary>
    /// GetInstance returns a new Options on each call, so the answer comes from the store and not
    /// from an object a test already holds. The last arm answers for every other key, so a new
    /// setting needs its own arm here and in ToggleOf.
    /// </summary>
    private static bool Setting(string key)
    {
        var options = Options.GetInstance();
        return key switch
        {
            StoredSetting.Vibration => options.GetIsVibrationEnabled(),
            StoredSetting.Sound => options.GetSoundValue(),
            StoredSetting.Music => options.GetMusicValue(),
            _ => options.GetIsVSyncEnabled(),
        };
    }

    private static string ToggleOf(string key) => key switch
    {
        StoredSetting.Vibration => "VibrationToggle",
        StoredSetting.Sound => "SoundToggle",
        StoredSetting.Music => "MusicToggle",
        _ => "VSyncToggle",
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void A_stored_setting_reads_as_on_only_when_it_is_exactly_1_and_a_missing_one_as_on(string key, int? stored, bool expected)
    {
        using var game = Launch(Stored(key, stored));
        Assert.Equal(expected, Setting(key));
        OpenOptions(game);
        game.Frame();
        Assert.Equal(expected, game.Object(ToggleOf(key)).GetComponent<UIToggle>()!.IsOn);
        Assert.Equal(expected, game.Object(ToggleOf(key)).Find("Checkmark")!.ActiveSelf);
        // Showing the stored state is not a change.
        Assert.False(game.Log.Contains("Test"));
        // Reading must not write: an odd value like 2 stays as it is, and a missing key stays
        // missing instead of being filled with the default.
        if (stored is int v) Assert.Equal(v, game.World.Prefs.GetInt(key));
        else Assert.False(game.World.Prefs.HasKey(key));
    }

    [Theory]
    [InlineData(null, 7, GameQuality.Default)]
    [InlineData(1, 1, GameQuality.VSyncOn)]
    [InlineData(0, 0, GameQuality.VSyncOff)]
    [InlineData(2, 0, GameQuality.VSyncOff)]
    public void The_start_applies_a_quality_preset_only_when_one_is_stored(int? stored, int vsyncCount, int level)
    {
        // The harness is created directly because the prefs and the marker count must be in place
        // before the first frame, when a stored preset is applied. With null the 7 survives; with
        // 2 the off preset replaces it with 0.
        using var game = new GameHarness();
        Stored(StoredSetting.QualityLevel, stored)(game.World.Prefs);
        // A count no preset has shows whether any preset was applied.
        game.World.Quality.VSyncCount = 7;
        game.Frame();
        Assert.Equal(vsyncCount, game.World.Quality.VSyncCount);
        Assert.Equal(level, game.World.Quality.Level);
    }

    [Fact]
    public void The_presets_sync_to_the_display_at_2_and_not_at_5()
    {
        using var game = Launch();
        Assert.Equal(1, game.World.Quality.Presets[GameQuality.VSyncOn].VSyncCount);
        Assert.Equal(0, game.World.Quality.Presets[GameQuality.VSyncOff].VSyncCount);
        // Launch is given no stored quality here, so this count comes from the default level and
        // agrees with a missing setting reading as on.
        Assert.Equal(1, game.World.Quality.VSyncCount);
        Assert.Equal(120, game.World.Time.TargetFrameRate);
    }

    [Fact]
    public void The_sound_and_vsync_toggles_log_their_state_when_they_start()
    {
        // Opposite values make the order visible: sound logs False, then vsync logs True. The
        // exact comparison also fails if the vibration or music toggle logs its state.
        using var game = Launch(prefs => { prefs.SetInt(StoredSetting.Sound, 0); prefs.SetInt(StoredSetting.QualityLevel, 1); });
        game.Log.Clear();
        OpenOptions(game);
        game.Frame();
        // Start order follows the rows: vibration, sound, music, vsync.
        Assert.Equal(["False", "True"], game.Log.Lines.Where(l => l is "True" or "False"));
    }

    public static TheoryData<string, string> Toggles() => new()
    {
        { "VibrationToggle", StoredSetting.Vibration },
        { "SoundToggle", StoredSetting.Sound },
        { "MusicToggle", StoredSetting.Music },
        { "VSyncToggle", StoredSetting.QualityLevel },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void A_toggle_change_is_stored_at_once_and_both_ways(string toggle, string key)
    {
        using var game = Launch();
        OpenOptions(game);
        game.Frame();
        game.Log.Clear();
        game.Click(game.Object(toggle));
        Assert.Equal(1, game.Log.CountOf("Test"));
        // The fallback of -1 separates a stored 0 from a key that was never written. With nothing
        // stored the toggle starts on, so the first click stores 0 and the second 1.
        Assert.Equal(0, game.World.Prefs.GetInt(key, -1));
        Assert.False(Setting(key));
        game.Click(game.Object(toggle));
        Assert.Equal(1, game.World.Prefs.GetInt(key, -1));
        Assert.True(Setting(key));
    }

    [Fact]
    public void Switching_vsync_changes_the_running_preset_at_once()
    {
        using var game = Launch();
        OpenOptions(game);
        game.Frame();
        var toggle = game.Object("VSyncToggle").GetComponent<UIToggle>()!;
        // IsOn is set without a click, and no frame runs before the checks, so the preset has to
        // change inside the setter.
        toggle.IsOn = false;
        Assert.Equal(0, game.World.Quality.VSyncCount);
        Assert.Equal(GameQuality.VSyncOff, game.World.Quality.Level);
        toggle.IsOn = true;
        Assert.Equal(1, game.World.Quality.VSyncCount);
        Assert.Equal(GameQuality.VSyncOn, game.World.Quality.Level);
    }

    [Fact]
    public void Switching_vibration_off_also_puts_every_player_at_full_or_silent_by_the_settings()
    {
        using var game = Launch(prefs => prefs.SetInt(StoredSetting.Music, 0));
        Assert.Equal(SoundMix.VolumeOf(SoundNames.CoinCollected), PlayerOf(SoundNames.CoinCollected).Volume);
        OpenOptions(game);
        game.Frame();
        // Only vibration changes, yet all players are set again: sounds go to 1, dropping the
        // SoundMix volume checked above, and music goes to 0 because it is stored as off.
        game.Object("VibrationToggle").GetComponent<UIToggle>()!.IsOn = false;
        Assert.All(Shared.sounds, s => Assert.Equal(1f, s.source!.Volume));
        Assert.All(Shared.musics, m => Assert.Equal(0f, m.source!.Volume));
    }

    [Fact]
    public void A_second_Options_reads_the_store_again_and_removes_itself()
    {
        using var game = Launch();
        var first = Options.RegisteredInstance;
        Assert.NotNull(first);
        Assert.True(first.GameObject.SurvivesSceneChange);
        // The pref is written directly, not through the registered Options. Loading the menu again
        // then brings a second Options beside the first, which survives scene changes; after two
        // frames only the first may be left.
        game.World.Prefs.SetInt(StoredSetting.Sound, 0);
        game.World.LoadScene(Scenes.MainMenu);
        game.Frame();
        game.Frame();
        Assert.False(Options.GetInstance().GetSoundValue());
        Assert.Same(first, Options.RegisteredInstance);
        var all = new List<Options>();
        game.World.FindObjectsOfType(all);
        Assert.Equal([first], all);
    }

    [Fact]
    public void The_settings_survive_a_restart_of_the_game()
    {
        string directory = Path.Combine(Path.GetTempPath(), "wisp-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first game is disposed at the end of this block, before the second opens the
            // same directory.
            using (var first = Launch(dataDirectory: directory))
            {
                OpenOptions(first);
                first.Frame();
                first.Click(first.Object("SoundToggle"));
                first.Click(first.Object("VSyncToggle"));
                first.Frame();
            }
            // Clearing the statics leaves the directory as the only way for settings to reach the
            // second game. The sound library is static as well, so it is set again before the
            // launch.
            ResetStatics();
            SoundLibrary.Current = GeneratedSounds.Instance;

            using var second = Launch(dataDirectory: directory);
            var options = Options.GetInstance();
            Assert.False(options.GetSoundValue());
            Assert.False(options.GetIsVSyncEnabled());
            Assert.True(options.GetMusicValue());
            Assert.True(options.GetIsVibrationEnabled());
            Assert.Equal(0, second.World.Quality.VSyncCount);
            OpenOptions(second);
            second.Frame();
            Assert.False(second.Object("SoundToggle").GetComponent<UIToggle>()!.IsOn);
            Assert.False(second.Object("VSyncToggle").GetComponent<UIToggle>()!.IsOn);
            Assert.True(second.Object("MusicToggle").GetComponent<UIToggle>()!.IsOn);
        }
        finally
        {
            // The second game is already disposed when this runs, as its using scope ends with the
            // try block. A failed delete is swallowed so that it cannot hide the test's own
            // result.
            try { Directory.Delete(directory, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void The_plain_accessor_is_a_new_object_outside_every_scene()
    {
        using var game = Launch();
        var a = Options.GetInstance();
        Assert.NotSame(a, Options.GetInstance());
        // An Options from GetInstance belongs to no game object, so asking for one throws, yet its
        // setters still write to the game's prefs, where the next instance reads them.
        Assert.Throws<InvalidOperationException>(() => a.GameObject);
        a.SetSoundValue(false);
        Assert.Equal(0, game.World.Prefs.GetInt(StoredSetting.Sound, -1));
        Assert.False(Options.GetInstance().GetSoundValue());
    }
}
