/*
 * Runs whole games from a seed with the Autoplay bot and checks that they can be recorded, written
 * as text and replayed to the same result. A PointerDriver steps the world with samples from a
 * pointer source: the bot, a recorder wrapped round it, or a ReplaySource that also supplies the
 * frame times. Outcome condenses a finished game into a tuple that two runs can be compared by.
 * Since game state lives partly in statics, they are reset before each test and again wherever one
 * test builds a second game to compare with the first.
 */
using System.Numerics;
using Wisp.Engine;
using Wisp.Game;

namespace Wisp.Game.Tests;

[Collection("GameStatics")]
public sealed class AutoplayTests
{
    /// <summary>
    /// Frame counts below are written as seconds times 120, such as 40 * 120 for 40 s.
    /// </summary>
    private const float Dt = 1f / 120f;

    /// <summary>
    /// xUnit makes a new instance for each test case, so this runs before each one.
    /// </summary>
    public AutoplayTests() => RunTestKit.ResetStatics();

    /// <summary>Autoplay, then the finger lifted for good at a given frame, so the run ends there.</summary>
    private sealed class LiftAt(IPointerSource inner, int frame) : IPointerSource
    {
        private int _frames;

        /// <summary>
        /// The count goes up before it is compared, so the first call is frame 1 and the call
        /// numbered frame already reports the finger up. From then on the inner source isn't asked
        /// again.
        /// </summary>
        public PointerSample Next(GameWorld world, float dt) =>
            ++_frames >= frame ? PointerSample.Up() : inner.Next(world, dt);
    }

    /// <summary>
    /// A missing ScoreManager or an unset last score gives -1, which can't be mistaken for a real
    /// score of 0.
    /// </summary>
    private static (int Score, int LastScore, int Scene, string[] Errors) Outcome(GameHarness game)
    {
        var score = game.World.FindObjectOfType<ScoreManager>();
        var errors = game.Log.Lines.Where(l => l.Contains("error", StringComparison.OrdinalIgnoreCase)).ToArray();
        return (score?.Score ?? -1, game.World.Prefs.GetInt(ScoreManager.LastScoreKey, -1), game.SceneIndex, errors);
    }

    [Fact]
    public void A_recorded_autoplay_run_replays_to_the_same_score_and_last_score()
    {
        const int seed = 4242;
        // The finger lifts at frame 3600 of 4800, which leaves 10 s for the run to end and its
        // last score to be stored.
        const int frames = 40 * 120;
        var recording = new InputRecording(seed, GameSceneData.FixedStep);
        (int, int, int, string[]) recorded;
        using (var game = new GameHarness(seed))
        {
            var driver = new PointerDriver(new InputRecorder(new LiftAt(new Autoplay(seed), 30 * 120), recording));
            for (int i = 0; i < frames; i++) driver.Step(game.World, Dt);
            recorded = Outcome(game);
        }
        Assert.True(recorded.Item2 > 0, "the recorded run ended with points");
        Assert.Empty(recorded.Item4);

        var text = new StringWriter();
        recording.Write(text);
        var loaded = InputRecording.Read(new StringReader(text.ToString()));
        // The constructor's reset covers only the first game; without this one the replay would
        // start from statics the recorded run left behind.
        RunTestKit.ResetStatics();
        using (var replay = new GameHarness(loaded.Seed))
        {
            var source = new ReplaySource(loaded);
            var driver = new PointerDriver(source);
            // The 1/30 s passed here differs on purpose from the recorded 1/120 s: the outcomes
            // can only be expected to match if the replay goes by the recorded times.
            while (driver.Step(replay.World, 1f / 30f)) { }
            Assert.Equal(frames, driver.Frames);
            Assert.Equal(recorded, Outcome(replay), new OutcomeComparer());
        }
    }

    /// <summary>
    /// A tuple's own equality would compare the error arrays by reference, and two runs never share
    /// an array, so this compares their contents.
    /// </summary>
    private sealed class OutcomeComparer : IEqualityComparer<(int, int, int, string[])>
    {
        public bool Equals((int, int, int, string[]) x, (int, int, int, string[]) y) =>
            x.Item1 == y.Item1 && x.Item2 == y.Item2 && x.Item3 == y.Item3 && x.Item4.SequenceEqual(y.Item4);

        /// <summary>
        /// The score alone is enough for a hash: tuples that are equal have equal first items.
        /// </summary>
        public int GetHashCode((int, int, int, string[]) obj) => obj.Item1;
    }

    [Fact]
    public void Sixty_seconds_of_autoplay_play_through_runs_without_an_error()
    {
        using var game = new GameHarness(seed: 77);
        var bot = new Autoplay(77);
        var driver = new PointerDriver(bot);
        var spawner = (Spawner?)null;
        int runs = 0, bestScore = 0;
        bool wasRunning = false;
        for (int i = 0; i < 60 * 120; i++)
        {
            driver.Step(game.World, Dt);
            var player = game.World.FindObjectOfType<Player>();
            // A missing player fails the pattern and counts as not running. A run is counted only
            // when this turns from false to true, not on each frame the finger is down.
            bool running = player is { screenPressed: true };
            if (running && !wasRunning) runs++;
            wasRunning = running;
            // Scores are taken only while the run is neither over nor showing a high score, so the
            // best score comes from live play.
            if (game.World.FindObjectOfType<ScoreManager>() is { _isGameOver: false, _isHighScore: false } s) bestScore = Math.Max(bestScore, s.Score);
            spawner ??= game.World.FindObjectOfType<Spawner>();
        }
        var (_, _, _, errors) = Outcome(game);
        Assert.Empty(errors);
        Assert.True(runs >= 1);
        Assert.True(bestScore > 0);
        Assert.NotNull(spawner);
    }

    [Fact]
    public void The_bot_plays_the_same_game_for_the_same_seed_and_another_for_another()
    {
        // Plays 20 s and notes the player's position every 60th frame, 40 points in all, with zero
        // standing in while there is no player. The reset is inside because one test calls this
        // four times.
        Vector3[] Path(int seed)
        {
            RunTestKit.ResetStatics();
            using var game = new GameHarness(seed);
            var driver = new PointerDriver(new Autoplay(seed));
            var path = new List<Vector3>();
            for (int i = 0; i < 20 * 120; i++)
            {
                driver.Step(game.World, Dt);
                if (i % 60 == 0) path.Add(game.World.FindObjectOfType<Player>()?.GameObject.Position ?? Vector3.Zero);
            }
            return path.ToArray();
        }

        Assert.Equal(Path(5), Path(5));
        Assert.NotEqual(Path(5), Path(6));
    }

    [Fact]
    public void The_bot_keeps_clear_of_a_falling_enemy_above_it()
    {
        using var game = RunTestKit.InGameScene();
        var bot = new Autoplay(1);
        var player = game.Find<Player>();
        var spawner = game.Find<Spawner>();
        // With the spawner off, the enemy added below is the only one the bot has to avoid.
        spawner.Enabled = false;
        var driver = new PointerDriver(bot);
        driver.Step(game.World, GameHarness.Dt);
        Assert.True(player.screenPressed);
        var x = player.GameObject.Position.X;
        RunTestKit.AddEnemy(game, new Enemy_1 { _speed = 3f, _damage = 1 }, new Vector3(x, player.GameObject.Position.Y + 3f, 0f));
        // At 3 units a second, 200 frames of 1/128 s take the enemy about 4.7 units down, past a
        // player who started 3 units below it.
        for (int i = 0; i < 200; i++) driver.Step(game.World, GameHarness.Dt);
        Assert.Equal(3, player.Health);
    }

    [Fact]
    public void A_recording_survives_a_round_trip_exactly()
    {
        // The negative seed, the many-digit time, the smallest positive float and the large
        // coordinate would each show a text form that rounds or drops digits, as the values are
        // compared without a tolerance.
        var recording = new InputRecording(-17, 1f / 120f);
        recording.Add(1f / 120f, PointerSample.Held(540.25f, 960.125f));
        recording.Add(0.0123456789f, PointerSample.Up(new Vector2(1.1f, 2.2f)));
        recording.Add(float.Epsilon, PointerSample.Tap(new Vector2(-3f, 1e7f)));
        var path = Path.Combine(Path.GetTempPath(), "wisp-rec-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            recording.Save(path);
            var loaded = InputRecording.Load(path);
            Assert.Equal(recording.Seed, loaded.Seed);
            Assert.Equal(recording.FixedStep, loaded.FixedStep);
            Assert.Equal(recording.Count, loaded.Count);
            for (int i = 0; i < recording.Count; i++) Assert.Equal(recording[i], loaded[i]);
        }
        finally
        {
            // File.Delete doesn't throw when the file is absent, so a failing Save is reported as
            // itself.
            File.Delete(path);
        }
    }

    /// <summary>
    /// The line named is where reading fails. In the third row the header promises 2 frames but
    /// only one follows, so the absent sixth line is named; in the last row the seed is too large
    /// for a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("not a recording\n", "line 1")]
    [InlineData("wisp-input 1\nseed x\n", "line 2")]
    [InlineData("wisp-input 1\nseed 1\nfixedStep 0.01\nframes 2\n0.01 1 0 1 2\n", "line 6")]
    [InlineData("wisp-input 1\nseed 1\nfixedStep 0.01\nframes 1\n0.01 2 0 1 2\n", "line 5")]
    [InlineData("wisp-input 1\nseed 1\nfixedStep 0.01\nframes 1\n0.01 1 0 1\n", "line 5")]
    [InlineData("wisp-input 1\nseed 99999999999\n", "line 2")]
    public void A_malformed_recording_is_refused_naming_the_line(string content, string where)
    {
        var e = Assert.Throws<FormatException>(() => InputRecording.Read(new StringReader(content)));
        Assert.Contains(where, e.Message);
    }

    [Fact]
    public void A_replay_uses_the_recorded_frame_times_and_stops_when_they_run_out()
    {
        var recording = new InputRecording(3, GameSceneData.FixedStep);
        recording.Add(0.01f, PointerSample.Up());
        recording.Add(0.02f, PointerSample.Up());
        using var game = new GameHarness(3);
        var source = new ReplaySource(recording);
        var driver = new PointerDriver(source);
        double before = game.World.Time.ClockDouble;
        Assert.True(driver.Step(game.World, 0.5f));
        Assert.True(driver.Step(game.World, 0.5f));
        // Two frames were recorded, so the third step finds none left and returns false.
        Assert.False(driver.Step(game.World, 0.5f));
        Assert.True(source.IsFinished);
        // The first frame of the process runs one fixed step, whatever it is given.
        Assert.Equal((double)GameSceneData.FixedStep + 0.02f, game.World.Time.ClockDouble - before, 6);
    }
}
