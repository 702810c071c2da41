/*
 * Checks the shared audio manager: which players it creates, what Play does under the stored sound
 * and music settings, and how music crossfades when scenes change. Helpers inherited from
 * SettingsTest launch the game with chosen preferences, start a run and turn seconds into frames.
 * The tests then read the players' state, the manager's static fields and the log. The manager
 * outlives scene loads and its current music and fade flag are static, so the class shares a
 * collection with the other tests that touch game statics.
 */
using Wisp.Engine;

namespace Wisp.Game.Tests;

[Collection("GameStatics")]
public sealed class AudioManagerTests : SettingsTest
{
    [Fact]
    public void The_shared_manager_has_one_waiting_player_per_name_and_survives_scene_changes()
    {
        using var game = new GameHarness();
        var shared = Shared;
        Assert.Equal(SoundNames.Effects, shared.sounds.Select(s => s.name));
        Assert.Equal(SoundNames.Music, shared.musics.Select(m => m.name));
        var players = shared.GameObject.Components.OfType<AudioSource>().ToArray();
        // Equal counts mean that each name has exactly one player, created up front and silent
        // until asked for.
        Assert.Equal(SoundNames.All.Count, players.Length);
        Assert.All(players, p => Assert.False(p.IsPlaying));
        Assert.All(shared.sounds.Concat(shared.musics), r =>
        {
            Assert.Same(r.clip, r.source!.Clip);
            Assert.Equal(r.volume, r.source.Volume);
            Assert.Equal(r.loop, r.source.Loop);
            // Music records loop and effect records do not, so an effect ends by itself.
            Assert.Equal(SoundNames.IsMusic(r.name), r.loop);
        });
        Assert.True(shared.GameObject.SurvivesSceneChange);
        Assert.Equal(120, game.World.Time.TargetFrameRate);
    }

    /// <summary>
    /// Only a stored 1 or no stored value counts as on; 2 is treated like 0.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(null, true)] // a first launch is not silent while the options show music on
    public void The_menu_music_starts_only_when_music_is_stored_on(int? stored, bool plays)
    {
        using var game = Launch(Stored(StoredSetting.Music, stored));
        Assert.Equal(plays, PlayerOf(SoundNames.MainMenuMusic).IsPlaying);
        Assert.False(PlayerOf(SoundNames.InGameMusic).IsPlaying);
        Assert.Equal(plays ? SoundNames.MainMenuMusic : "", AudioManager.currentMusic);
        // Starting music directly, without a crossfade, also marks the fade as complete.
        Assert.Equal(plays, AudioManager._fadeComplete);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(null, true)]
    public void An_effect_plays_only_when_sound_is_stored_on_and_never_changes_the_current_music(int? stored, bool plays)
    {
        // Music is switched on here so that there is a current track which an effect could wrongly
        // replace.
        using var game = Launch(prefs => { Stored(StoredSetting.Sound, stored)(prefs); prefs.SetInt(StoredSetting.Music, 1); });
        // Emptied so that the count below covers this one Play call and nothing logged during
        // launch.
        game.Log.Clear();
        Shared.Play(SoundNames.CoinCollected);
        Assert.Equal(plays, PlayerOf(SoundNames.CoinCollected).IsPlaying);
        Assert.Equal(plays ? 1 : 0, game.Log.CountOf("I reached this point"));
        Assert.Equal(SoundNames.MainMenuMusic, AudioManager.currentMusic);
    }

    [Fact]
    public void With_sound_off_music_names_still_play()
    {
        using var game = Launch(prefs => { prefs.SetInt(StoredSetting.Sound, 0); prefs.SetInt(StoredSetting.Music, 0); });
        // Play looks at the sound setting for effects only and does not check the music setting
        // for a music name. A caller that wants to respect the setting has to test it before
        // calling.
        Shared.Play(SoundNames.InGameMusic);
        Assert.True(PlayerOf(SoundNames.InGameMusic).IsPlaying);
        Assert.Equal(SoundNames.InGameMusic, AudioManager.currentMusic);
        Assert.True(AudioManager._fadeComplete);
    }

    /// <summary>
    /// The second name differs from a real one only in its capitals, so the lookup is
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("NoSuchSound")]
    [InlineData("coincollected")]
    [InlineData("")]
    public void A_name_no_record_has_is_ignored(string name)
    {
        using var game = Launch(prefs => prefs.SetInt(StoredSetting.Music, 0));
        game.Log.Clear();
        Shared.Play(name);
        Assert.DoesNotContain(game.World.AudioSources, s => s.IsPlaying);
        Assert.Empty(game.Log.Lines);
        Assert.Equal("", AudioManager.currentMusic);
        Assert.False(AudioManager._fadeComplete);
    }

    [Fact]
    public void An_effect_asked_for_again_while_it_plays_starts_over_on_its_one_player()
    {
        using var game = Launch();
        int players = game.World.AudioSources.Count;
        var death = PlayerOf(SoundNames.EnemyDeath);
        Shared.Play(SoundNames.EnemyDeath);
        // Half the clip, rounded to whole frames and turned back into seconds, so that the
        // expected playback time is one the stepped clock can reach.
        float half = FramesOf(death.Clip!.Length / 2f) * GameHarness.Dt;
        game.Frames(FramesOf(half));
        Assert.True(death.IsPlaying);
        Assert.Equal(half, death.PlaybackTime, 4);
        Shared.Play(SoundNames.EnemyDeath);
        // Read before another frame passes: the restart takes effect inside Play itself.
        Assert.Equal(0f, death.PlaybackTime);
        Assert.True(death.IsPlaying);
        Assert.Equal(players, game.World.AudioSources.Count);
    }

    /// <summary>
    /// With t as the elapsed time over four seconds, the outgoing volume follows 1 - t * t and the
    /// incoming one t * t. At three seconds t is 0.75, which gives 0.4375 and 0.5625; the two add
    /// up to 1 at each of these points.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0.9375f, 0.0625f)]
    [InlineData(2f, 0.75f, 0.25f)]
    [InlineData(3f, 0.4375f, 0.5625f)]
    public void Starting_a_run_crossfades_from_the_menu_music_over_four_seconds(float seconds, float outgoing, float incoming)
    {
        using var game = Launch();
        game.Frame();
        StartRun(game);
        Assert.Contains("Coroutione gets called", game.Log.Lines);
        Assert.Contains("Crossfade works", game.Log.Lines);
        // The current music changes when the crossfade starts, not when it ends. The fade flag is
        // what tells whether the change is still under way.
        Assert.Equal(SoundNames.InGameMusic, AudioManager.currentMusic);
        Assert.False(AudioManager._fadeComplete);
        game.Frames(FramesOf(seconds));
        var menu = PlayerOf(SoundNames.MainMenuMusic);
        var run = PlayerOf(SoundNames.InGameMusic);
        Assert.Equal(SoundMix.MusicVolume * outgoing, menu.Volume, 5);
        Assert.Equal(SoundMix.MusicVolume * incoming, run.Volume, 5);
        Assert.True(menu.IsPlaying);
        Assert.True(run.IsPlaying);
        Assert.False(AudioManager._fadeComplete);
    }

    [Fact]
    public void After_four_seconds_only_the_game_music_plays_at_its_volume()
    {
        using var game = Launch();
        StartRun(game);
        game.Frames(FramesOf(4f));
        Assert.False(PlayerOf(SoundNames.MainMenuMusic).IsPlaying);
        // The faded-out player is stopped and its volume left at exactly 0, so it has to be raised
        // again before the track can be heard.
        Assert.Equal(0f, PlayerOf(SoundNames.MainMenuMusic).Volume);
        Assert.True(PlayerOf(SoundNames.InGameMusic).IsPlaying);
        Assert.Equal(SoundMix.MusicVolume, PlayerOf(SoundNames.InGameMusic).Volume);
        Assert.Contains("the name is InGameMusic", game.Log.Lines);
        Assert.True(AudioManager._fadeComplete);
        Assert.Equal(1, ManagerCount(game));
    }

    [Fact]
    public void The_menu_music_comes_back_over_four_seconds_after_the_run()
    {
        using var game = Launch();
        StartRun(game);
        // Half a second more than the fade takes, so the crossfade into the run has ended before
        // the next one starts.
        game.Frames(FramesOf(4.5f));
        game.Frame(game.HeldAt(0, -2));
        game.Frame(PointerSample.Up());
        game.RunUntilScene(Scenes.GameOver);
        Assert.Equal(SoundNames.MainMenuMusic, AudioManager.currentMusic);
        game.Frames(FramesOf(2f));
        // Two seconds are half of the fade, so the outgoing track stands at 1 - 0.5 * 0.5 = 0.75.
        // The fade therefore counts from the load of the game-over scene.
        Assert.Equal(SoundMix.MusicVolume * 0.75f, PlayerOf(SoundNames.InGameMusic).Volume, 5);
        game.Frames(FramesOf(2f));
        Assert.True(PlayerOf(SoundNames.MainMenuMusic).IsPlaying);
        Assert.False(PlayerOf(SoundNames.InGameMusic).IsPlaying);
        // The first crossfade logged a line with the same opening, so only the last one belongs to
        // the return to the menu.
        Assert.Equal("the name is MainMenuMusic", game.Log.Lines.Last(l => l.StartsWith("the name is", StringComparison.Ordinal)));
        Assert.Equal(1, ManagerCount(game));
    }

    [Fact]
    public void Loading_the_menu_while_the_menu_music_is_current_changes_nothing()
    {
        using var game = Launch();
        game.Frames(10);
        var menu = PlayerOf(SoundNames.MainMenuMusic);
        float position = menu.PlaybackTime;
        game.Log.Clear();
        game.World.LoadScene(Scenes.MainMenu);
        game.Frame();
        game.Frame();
        Assert.DoesNotContain("Coroutione gets called", game.Log.Lines);
        Assert.DoesNotContain("I reached this point", game.Log.Lines);
        Assert.True(menu.IsPlaying);
        // The old position is ten frames or more into the track. A restart at the reload would
        // leave it at about two frames, so a larger value proves that the music ran on.
        Assert.True(menu.PlaybackTime > position);
        Assert.Equal(1, ManagerCount(game));
    }

    [Fact]
    public void A_scene_change_with_music_off_starts_no_crossfade()
    {
        using var game = Launch(prefs => prefs.SetInt(StoredSetting.Music, 0));
        StartRun(game);
        game.Frames(FramesOf(4.5f));
        Assert.DoesNotContain("Coroutione gets called", game.Log.Lines);
        Assert.DoesNotContain(game.World.AudioSources, s => s.IsPlaying);
        Assert.Equal(1, ManagerCount(game));
    }

    [Fact]
    public void A_crossfade_to_a_name_no_record_has_only_logs_and_the_music_goes_on()
    {
        using var game = Launch();
        game.Log.Clear();
        Shared.StartCrossfade(SoundNames.MainMenuMusic, "NoSuchTrack");
        Assert.Equal(["Coroutione gets called", "s Audio s2 "], game.Log.Lines);
        game.Frames(5);
        // The flag was true after launch. The call clears it before the names are looked up, and
        // with no fade to finish nothing sets it again.
        Assert.False(AudioManager._fadeComplete);
        Assert.Equal(SoundNames.MainMenuMusic, AudioManager.currentMusic);
        Assert.True(PlayerOf(SoundNames.MainMenuMusic).IsPlaying);
        Assert.Equal(SoundMix.MusicVolume, PlayerOf(SoundNames.MainMenuMusic).Volume);
        // No routine may be left behind, since one would go on changing volumes for a track that
        // does not exist.
        Assert.False(Shared.IsRoutineRunning(AudioManager.CrossfadeRoutine));
    }

    [Fact]
    public void A_crossfade_from_a_name_no_record_has_logs_the_missing_side_empty()
    {
        using var game = Launch();
        game.Log.Clear();
        Shared.StartCrossfade("", SoundNames.InGameMusic);
        // The log prints a word for each side that was found, so the gap after "s" marks the
        // missing outgoing record. With one side missing, the other is not started either.
        Assert.Equal(["Coroutione gets called", "s  s2 Audio"], game.Log.Lines);
        Assert.False(PlayerOf(SoundNames.InGameMusic).IsPlaying);
    }

    [Fact]
    public void Music_switched_off_keeps_playing_silently_and_comes_back_at_full_volume()
    {
        using var game = Launch();
        OpenOptions(game);
        // Gives the options screen a frame to set up its toggles before one is changed.
        game.Frame();
        var menu = PlayerOf(SoundNames.MainMenuMusic);
        var toggle = game.Object("MusicToggle").GetComponent<UIToggle>()!;
        toggle.IsOn = false;
        // Switching music off sets the volume of all music players to 0 and stops none of them, so
        // the position below keeps advancing and the track is not restarted when music returns.
        Assert.All(Shared.musics, m => Assert.Equal(0f, m.source!.Volume));
        Assert.True(menu.IsPlaying);
        float position = menu.PlaybackTime;
        game.Frames(10);
        Assert.True(menu.PlaybackTime > position);
        toggle.IsOn = true;
        Assert.All(Shared.musics, m => Assert.Equal(1f, m.source!.Volume));
        Assert.True(menu.IsPlaying);
        // Its volume was raised as well, but a change of volume must not start a player that was
        // idle.
        Assert.False(PlayerOf(SoundNames.InGameMusic).IsPlaying);
    }

    [Fact]
    public void Sound_switched_off_on_its_toggle_mutes_every_effect_at_once()
    {
        using var game = Launch();
        OpenOptions(game);
        game.Frame();
        game.Log.Clear();
        game.Click(game.Object("SoundToggle"));
        // The default of -1 shows that the 0 was really stored by the click.
        Assert.Equal(0, game.World.Prefs.GetInt(StoredSetting.Sound, -1));
        Assert.Contains("Test", game.Log.Lines);
        Assert.All(Shared.sounds, s => Assert.Equal(0f, s.source!.Volume));
        Assert.All(Shared.musics, m => Assert.Equal(1f, m.source!.Volume));
        // The setting works in two places: players are muted at once, and a later Play of an
        // effect is refused.
        Shared.Play(SoundNames.Explosion);
        Assert.False(PlayerOf(SoundNames.Explosion).IsPlaying);
    }

    [Fact]
    public void Music_switched_on_in_the_menu_starts_the_menu_music_when_none_played()
    {
        using var game = Launch(prefs => prefs.SetInt(StoredSetting.Music, 0));
        OpenOptions(game);
        game.Frame();
        Assert.False(PlayerOf(SoundNames.MainMenuMusic).IsPlaying);
        // No player is running here, so raising the volume would not be enough; the switch also
        // has to start the track.
        game.Click(game.Object("MusicToggle"));
        Assert.True(PlayerOf(SoundNames.MainMenuMusic).IsPlaying);
        Assert.Equal(SoundMix.MusicVolume, PlayerOf(SoundNames.MainMenuMusic).Volume);
        Assert.Equal(SoundNames.MainMenuMusic, AudioManager.currentMusic);
    }

    [Fact]
    public void Music_switched_off_during_a_crossfade_stays_silent()
    {
        using var game = Launch();
        StartRun(game);
        game.Frames(FramesOf(1f));
        Options.GetInstance().SetMusicValue(false);
        // Applies the changed option to the players. The crossfade goes on writing volumes each
        // frame, so it has to respect the setting too, or the next frame would bring the sound
        // back.
        Shared.ValidatedUpdate();
        game.Frames(FramesOf(1f));
        Assert.Equal(0f, PlayerOf(SoundNames.MainMenuMusic).Volume);
        Assert.Equal(0f, PlayerOf(SoundNames.InGameMusic).Volume);
        // Now 4.5 seconds in, past the end of the fade, so its closing step must not restore the
        // volume either.
        game.Frames(FramesOf(2.5f));
        Assert.Equal(0f, PlayerOf(SoundNames.InGameMusic).Volume);
        Assert.True(PlayerOf(SoundNames.InGameMusic).IsPlaying);
    }

    [Fact]
    public void A_pressed_button_plays_the_click_and_logs_its_name()
    {
        using var game = Launch();
        var start = game.Object("StartButton");
        var (min, size) = start.Rect!.CanvasRect;
        // Pressed at the centre of the button and not released: the click sound belongs to the
        // press.
        game.Frame(PointerSample.Held(min + size / 2f));
        Assert.True(PlayerOf(SoundNames.ButtonClicks).IsPlaying);
        Assert.Contains("StartButton Was Clicked.", game.Log.Lines);
    }

    [Fact]
    public void Every_button_and_toggle_of_the_menu_gives_the_click_sound()
    {
        using var game = Launch();
        var pressables = new List<GameObject>();
        foreach (var canvas in new[] { game.Object("MenuCanvas"), game.Object("OptionsCanvas") })
            Collect(canvas, pressables);
        // Start, options, close, three links and four toggles at least; every other part's buttons too.
        Assert.True(pressables.Count >= 10, $"found {pressables.Count}");
        Assert.All(pressables, p => Assert.NotNull(p.GetComponent<ButtonAudio>()));

        static void Collect(GameObject go, List<GameObject> into)
        {
            // Children are visited whether or not the parent matched, and activity is not checked,
            // so controls on a hidden canvas are collected too.
            if (go.GetComponent<UIButton>() != null || go.GetComponent<UIToggle>() != null) into.Add(go);
            foreach (var child in go.Children) Collect(child, into);
        }
    }
}
