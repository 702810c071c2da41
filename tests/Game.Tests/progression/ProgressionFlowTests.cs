/*
 * Plays two launches over one data directory. The first finds only old preference keys, builds the
 * save file from them, plays a run and lets the game-over screen turn the score into experience
 * and highscore. The second must read those results from the save file and show the matching level
 * in the menu. The first harness is disposed before the second begins, as both use the same files
 * and statics.
 */
using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>From a first launch with an earlier version's keys, through a run and its game-over screen, to the next launch.</summary>
[Collection("GameStatics")]
public sealed class ProgressionFlowTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("wisp-flow-tests-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void A_run_turns_its_score_into_experience_and_highscore_and_the_next_launch_shows_both()
    {
        var oldStore = new PreferenceStore(Path.Combine(_directory, "prefs.json"), DebugLog.InMemory());
        oldStore.SetInt("CurrentXP", 500);
        oldStore.SetInt("Highscore", 123);
        // The harness has a preference store of its own, so the old values can reach it only
        // through the file, which must be written before the harness starts.
        oldStore.FlushIfDirty();
        // Joined with a slash, as Helper builds its path, so that the text equals the logged line
        // in the second launch.
        string savePath = _directory + "/pData.json";

        using (var game = new GameHarness(clock: () => GameOverRig.OrdinaryDay, dataDirectory: _directory))
        {
            // First start: the save file is built from the old keys.
            Assert.Contains(" File does not exist", game.Log.Lines);
            PlayerData first = Helper.LoadData();
            Assert.Equal((1230, 500), (first.Highscore, first.Exp));
            game.Frame();
            Assert.Equal("1", MenuLevel(game));

            // A run that ends with 3000 points.
            game.Click(game.Object("StartButton"));
            game.RunUntilScene(Scenes.Game);
            game.Frames(2, PointerSample.Up());
            game.Frames(5, game.HeldAt(0, -2));
            // The score is set while the pointer is still held, before the release that leads to
            // the game-over scene.
            game.Find<ScoreManager>().Score = 3000;
            game.Frame(PointerSample.Up());
            game.RunUntilScene(Scenes.GameOver);
            Assert.Equal(3000, game.World.Prefs.GetInt("lastScore"));

            // 4 experience points per point: 500 + 12000 passes level 2 at 10000, so two bar animations of 2 s each.
            var screen = game.Find<GameOverScreen>();
            var animator = screen._particleAnim!;
            int frames = 0;
            while (animator.CurrentState != "Counting" && frames < 5000) { game.Frame(); frames++; }
            // The bar fills once from 500 to the threshold at 10,000 and once from there to
            // 12,500, 256 frames each, and one more frame follows before the state is "Counting".
            // The limit of 5000 makes a stuck animation fail here instead of looping forever.
            Assert.Equal(2 * 256 + 1, frames);
            Assert.Equal(12_500, PlayerData.exp);
            Assert.Equal(1, game.Log.CountOf("Level difference: 1"));

            Assert.True(game.Host.RunUntil(() => screen._menuButton!.ActiveSelf, GameHarness.Dt, 2000));
            // The adjusted score 3000 * 1.2 beats the migrated 1230.
            Assert.Equal(3600, PlayerData.highscore);
            PlayerData saved = Helper.LoadData();
            Assert.Equal((3600, 12_500), (saved.Highscore, saved.Exp));
        }

        using (var next = new GameHarness(clock: () => GameOverRig.OrdinaryDay, dataDirectory: _directory))
        {
            // Skips whatever the harness logs before the load; path, highscore and experience must
            // then follow one another directly.
            Assert.Equal([savePath, "3600", "12500"], next.Log.Lines.SkipWhile(l => l != savePath).Take(3));
            next.Frame();
            Assert.Equal((3600, 12_500), (PlayerData.highscore, PlayerData.exp));
            Assert.Equal("2", MenuLevel(next));
            Assert.Equal(2, PlayerStats.GetInstance()!.GetLevel());
        }
    }

    private static string MenuLevel(GameHarness game) => game.Object("LevelText").GetComponent<UIText>()!.Text;
}
