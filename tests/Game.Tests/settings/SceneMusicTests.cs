using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>
/// Scene changes the manager cannot follow with a crossfade at once: no music has played yet, a
/// crossfade is running, or the last one found no track. The later manager still removes itself,
/// and the scene's track still comes once no crossfade runs.
/// </summary>
[Collection("GameStatics")]
public sealed class SceneMusicTests : SettingsTest
{
    private static void AssertOnlyTrack(string name, GameHarness game)
    {
        var playing = PlayerOf(name);
        Assert.True(playing.IsPlaying);
        Assert.Equal(SoundMix.MusicVolume, playing.Volume);
        foreach (var m in Shared.musics)
            if (m.name != name) Assert.False(m.source!.IsPlaying, $"{m.name} still plays");
        Assert.Equal(name, AudioManager.currentMusic);
        Assert.True(AudioManager._fadeComplete);
        Assert.Equal(1, ManagerCount(game));
    }

    [Fact]
    public void Before_any_music_played_the_game_scene_starts_its_track_directly()
    {
        using var game = Launch(prefs => prefs.SetInt(StoredSetting.Music, 0));
        var shared = Shared;
        // Switched on (as the setting does, without the toggle's own start of the menu track):
        // nothing has played in this run, so there is nothing to fade from.
        Options.GetInstance().SetMusicValue(true);
        Assert.False(AudioManager._fadeComplete);
        game.World.LoadScene(Scenes.Game);
        game.Frame();
        Assert.Equal(Scenes.Game, game.SceneIndex);
        Assert.Same(shared, AudioManager.SharedInstance);
        Assert.DoesNotContain("Coroutione gets called", game.Log.Lines);
        AssertOnlyTrack(SoundNames.InGameMusic, game);
    }

    [Fact]
    public void A_click_before_any_music_played_still_leads_to_the_game_track()
    {
        using var game = Launch(prefs => prefs.SetInt(StoredSetting.Music, 0));
        Options.GetInstance().SetMusicValue(true);
        // The click sound marks the fade state complete while no track is current, so the fade
        // the scene change starts finds nothing to fade from; the track is started after it.
        StartRun(game);
        Assert.Contains("s  s2 Audio", game.Log.Lines);
        game.Frames(3);
        AssertOnlyTrack(SoundNames.InGameMusic, game);
    }

    [Fact]
    public void A_scene_loaded_during_a_crossfade_gets_its_track_after_that_crossfade()
    {
        using var game = Launch();
        StartRun(game);
        game.Frames(FramesOf(1f));
        var shared = Shared;
        game.World.LoadScene(Scenes.GameOver);
        game.Frame();
        Assert.Equal(Scenes.GameOver, game.SceneIndex);
        Assert.Same(shared, AudioManager.SharedInstance);
        Assert.Equal(1, ManagerCount(game));
        Assert.Equal(1, game.Log.CountOf("Coroutione gets called"));

        // The running fade to the game music ends at 4 s; the fade back to the menu music follows.
        game.Frames(FramesOf(3f) + 2);
        Assert.Equal(2, game.Log.CountOf("Coroutione gets called"));
        Assert.Equal(SoundNames.MainMenuMusic, AudioManager.currentMusic);
        game.Frames(FramesOf(4f) + 2);
        AssertOnlyTrack(SoundNames.MainMenuMusic, game);
    }

    [Fact]
    public void After_a_crossfade_that_found_no_track_the_next_scene_still_fades_to_its_track()
    {
        using var game = Launch();
        Shared.StartCrossfade(SoundNames.MainMenuMusic, "NoSuchTrack");
        game.Frames(5);
        Assert.False(AudioManager._fadeComplete);
        StartRun(game);
        Assert.Contains("Crossfade works", game.Log.Lines);
        game.Frames(FramesOf(4f) + 2);
        AssertOnlyTrack(SoundNames.InGameMusic, game);
    }

    [Fact]
    public void A_sound_during_a_crossfade_does_not_let_a_second_crossfade_start_on_top_of_it()
    {
        using var game = Launch();
        StartRun(game);
        game.Frames(FramesOf(1f));
        // Any successful play marks the fade as complete although it still runs.
        Shared.Play(SoundNames.CoinCollected);
        Assert.True(AudioManager._fadeComplete);
        game.World.LoadScene(Scenes.GameOver);
        game.Frame();
        Assert.Equal(1, game.Log.CountOf("Coroutione gets called"));
        // Two fades over the same players would stop the track the other one raises: a silent gap.
        for (int frame = 0; frame < FramesOf(3f) + FramesOf(4f) + 4; frame++)
        {
            game.Frame();
            Assert.True(Shared.musics.Any(m => m.source!.IsPlaying && m.source.Volume > 0f), $"no music audible in frame {frame}");
        }
        AssertOnlyTrack(SoundNames.MainMenuMusic, game);
    }

    [Fact]
    public void Later_managers_never_get_a_start_step_and_are_gone_at_the_end_of_the_load_frame()
    {
        using var game = Launch();
        var shared = Shared;
        game.Log.Clear();
        game.World.LoadScene(Scenes.Game);
        game.Frame();
        // During the load only the fade ran; the copy's own start step would play a track.
        Assert.Contains("Crossfade works", game.Log.Lines);
        Assert.Equal(0, game.Log.CountOf("I reached this point"));
        Assert.Same(shared, game.World.FindObjectOfType<AudioManager>());
        game.Frame();
        Assert.Equal(0, game.Log.CountOf("I reached this point"));
        Assert.Equal(1, ManagerCount(game));
        Assert.Null(game.FindByName(AudioSetup.ObjectName) is { } other && other != shared.GameObject ? other : null);
    }
}
