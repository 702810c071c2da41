/*
 * Checks audio players by driving a simulated game and reading the players' own state between
 * frames. A test builds its scene in the callback given to TestGame, keeps the players in captured
 * locals, advances the clock with Frame, Frames or RunTo, and then reads IsPlaying and
 * PlaybackTime. With the default step a frame lasts 1/64 s, so a playback position is a frame
 * count over 64. One test also passes in a RecordingBackend to see which calls the players make to
 * the audio output.
 */
namespace Wisp.Engine.Tests;

/// <summary>Audio players: one voice each, restarted by play, volume without stopping, survival across loads.</summary>
public class AudioSourceTests
{
    /// <summary>48 samples at 64 Hz: exactly 0.75 s.</summary>
    private static AudioClip Clip(string name = "EnemyDeath") => new(name, new float[48], 64);

    /// <summary>
    /// Writes calls down as text in the order they arrive, so a test can read the latest with
    /// Calls[^1] or search by prefix. The assertions match the words "volume" and "stop", so a
    /// change to these strings must be made there too.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public List<string> Calls { get; } = new();
        public bool IsReal => false;
        public void Play(AudioSource source) => Calls.Add($"play {source.Clip}");
        public void Stop(AudioSource source) => Calls.Add($"stop {source.Clip}");
        public void SetVolume(AudioSource source, float volume) => Calls.Add($"volume {volume}");
        public void SetPitch(AudioSource source, float pitch) => Calls.Add($"pitch {pitch}");
        public void Update() { }
        public void Dispose() { }
    }

    [Fact]
    public void A_player_added_at_run_time_holds_its_settings_and_does_not_start_by_itself()
    {
        // The builder callback fills this local, so it is set only once the scene's create hook
        // has run.
        AudioSource? source = null;
        using var g = new TestGame(s => s.Rec("AudioManager").OnCreateDo = r =>
        {
            source = r.GameObject.AddComponent<AudioSource>();
            source.Clip = Clip();
            source.Volume = 0.6f;
            source.Pitch = 1.2f;
            source.Loop = true;
        });
        g.Frames(3);
        Assert.False(source!.IsPlaying);
        Assert.Equal(0.6f, source.Volume);
        Assert.Equal(1.2f, source.Pitch);
        Assert.Contains(source, g.World.AudioSources);
    }

    [Fact]
    public void Play_on_a_playing_player_restarts_it_and_it_ends_its_clip_length_after_the_last_play()
    {
        AudioSource? source = null;
        var playing = new List<(long Frame, bool Playing)>();
        using var g = new TestGame(s =>
        {
            var m = s.Rec("AudioManager");
            m.LogFrames = m.LogFixed = false;
            source = m.GameObject.AddComponent(new AudioSource { Clip = Clip() });
            m.OnFrameDo = r =>
            {
                // 320 / 64 = 5.0 and 336 / 64 = 5.25. Without the second Play the clip would end
                // at 5.75, which is frame 368.
                if (r.Frame == 320 || r.Frame == 336) // T = 5.0 and 5.25
                {
                    source.Play();
                    Assert.Equal(0f, source.PlaybackTime);
                }
            };
        });
        g.RunTo(336);
        Assert.Equal(0f, source!.PlaybackTime); // started over in this frame: nothing of it has played yet
        // Frame 383 is past the first play's end at 368, so still playing here proves the restart.
        // 383 - 336 = 47 frames have been heard, one short of the 48 in the clip.
        g.RunTo(383);
        Assert.True(source.IsPlaying);
        Assert.Equal(47f / 64, source.PlaybackTime);
        g.Frame();                               // T = 6.0 = 5.25 + 0.75
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volume_applies_at_once_and_zero_keeps_the_player_playing_without_losing_its_place()
    {
        var backend = new RecordingBackend();
        AudioSource? music = null;
        using var g = new TestGame(new TestGame.Settings { Audio = backend }, s =>
        {
            music = s.Add("Music").AddComponent(new AudioSource { Clip = Clip("MainMenuMusic"), Loop = true, Volume = 0.6f });
        });
        music!.Play();
        g.Frames(10);
        // Taken before muting, so the later comparison covers just the five frames played at
        // volume 0.
        float position = music.PlaybackTime;
        music.Volume = 0f;
        Assert.Equal("volume 0", backend.Calls[^1]);
        g.Frames(5);
        Assert.True(music.IsPlaying);
        music.Volume = 1f;
        Assert.Equal(position + 5f / 64, music.PlaybackTime, 5);
        // Muting by stopping and replaying would also leave the player audible again at volume 1.
        // Only the recorded calls can rule that out.
        Assert.DoesNotContain(backend.Calls, c => c.StartsWith("stop"));
    }

    /// <summary>
    /// The object initializer goes through the Volume setter, so the limit holds even for a player
    /// that was never added to a game object.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Volume_is_kept_between_0_and_1(float set, float expected) =>
        Assert.Equal(expected, new AudioSource { Volume = set }.Volume);

    /// <summary>
    /// The lower bound is 0.1 and not 0, so a player's clock keeps moving whatever pitch is set:
    /// 0.01 becomes 0.1 and 5 becomes 3.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.1f)]
    [InlineData(5f, 3f)]
    [InlineData(1.5f, 1.5f)]
    public void Pitch_is_kept_between_0_1_and_3(float set, float expected) =>
        Assert.Equal(expected, new AudioSource { Pitch = set }.Pitch);

    [Fact]
    public void A_looping_player_repeats_until_stopped_and_pitch_changes_its_speed()
    {
        AudioSource? loop = null, fast = null;
        using var g = new TestGame(s =>
        {
            loop = s.Add("Loop").AddComponent(new AudioSource { Clip = Clip(), Loop = true });
            fast = s.Add("Fast").AddComponent(new AudioSource { Clip = Clip(), Pitch = 2f });
        });
        loop!.Play();
        fast!.Play();
        // 24 frames are 0.375 s, and at pitch 2 that covers 0.375 * 2 = 0.75 s of clip, its whole
        // length.
        g.Frames(24);
        Assert.False(fast.IsPlaying); // 0.75 s at double speed: done after 0.375 s
        g.Frames(40);
        Assert.True(loop.IsPlaying);
        // The position wraps at the clip length: 64 - 48 = 16 frames into the second pass.
        Assert.Equal(16f / 64, loop.PlaybackTime, 5); // 64 frames = 1 s = one pass and a third
        loop.Stop();
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void Play_does_nothing_without_a_clip_or_on_an_inactive_object_and_deactivation_stops_a_player()
    {
        AudioSource? none = null, hidden = null, shown = null;
        using var g = new TestGame(s =>
        {
            none = s.Add("NoClip").AddComponent(new AudioSource());
            // The clip is set here, so the inactive object is the one thing that can keep this
            // player silent.
            hidden = s.Add("Hidden", active: false).AddComponent(new AudioSource { Clip = Clip() });
            shown = s.Add("Shown").AddComponent(new AudioSource { Clip = Clip(), Loop = true });
        });
        none!.Play();
        hidden!.Play();
        shown!.Play();
        Assert.False(none.IsPlaying);
        Assert.False(hidden.IsPlaying);
        shown.GameObject.SetActive(false);
        Assert.False(shown.IsPlaying);
    }

    [Fact]
    public void A_player_on_a_surviving_object_plays_on_across_a_load_and_one_of_the_replaced_scene_stops()
    {
        AudioSource? music = null, local = null;
        using var g = new TestGame(
            s =>
            {
                var manager = s.Rec("AudioManager");
                // The mark is set in the create hook, well before the load in frame 10, and it
                // covers the whole object, including the music player added to it below.
                manager.OnCreateDo = r => r.DontDestroyOnLoad(r.GameObject);
                music = manager.GameObject.AddComponent(new AudioSource { Clip = Clip("MainMenuMusic"), Loop = true });
                local = s.Add("Jingle").AddComponent(new AudioSource { Clip = Clip(), Loop = true });
                manager.OnStartDo = _ => { music.Play(); local.Play(); };
                manager.OnFrameDo = r => { if (r.Frame == 10) r.World.LoadScene(1); };
            },
            s => s.Add("Game"));
        g.RunTo(10);
        float before = music!.PlaybackTime;
        g.Frame();
        Assert.True(music.IsPlaying);
        // One more frame adds exactly one frame of playback, so the load neither restarts the
        // music nor skips any of it.
        Assert.Equal(before + 1f / 64, music.PlaybackTime, 5);
        Assert.False(local!.IsPlaying);
    }
}
