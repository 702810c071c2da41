/*
 * Checks the score keeper in the game, game-over and menu scenes: points for objects reaching the
 * scoring zone, multiplier bands, pop-ups, the shaking text near the highscore, and the saved
 * scores shown outside a run. Most tests set Score directly, step a frame so the multiplier
 * catches up, then use Visit to put a tagged object into the zone. RunTestKit makes one physics
 * step equal one frame, so a visit is settled when Visit returns. Highscore and level come from a
 * save file written before the game starts.
 */
using System.Numerics;
using Wisp.Engine;
using Wisp.Game;

namespace Wisp.Game.Tests;

/// <summary>
/// Needed because the constructor resets process-wide statics, which would disturb other session
/// tests running at the same time.
/// </summary>
[Collection("GameStatics")]
public sealed class ScoreTests
{
    /// <summary>
    /// Half the height below the top edge, which is the vertical middle of the zone, so a visitor
    /// touches it from its first step.
    /// </summary>
    private static readonly Vector3 InZone = new(0f, GameSceneData.ScoringZone.Top - GameSceneData.ScoringZone.Height / 2f, 0f);

    /// <summary>
    /// xUnit builds a new instance for each test case, so highscore, level and enemy speed return
    /// to their load values before every one.
    /// </summary>
    public ScoreTests() => RunTestKit.ResetStatics();

    /// <summary>
    /// Returns the visitor even if the zone has switched it off, so tests can still read its
    /// position and state. The x offset keeps visitors apart within the zone.
    /// </summary>
    private static GameObject Visit(GameHarness game, string tag, float x = 0f)
    {
        var visitor = RunTestKit.AddVisitor(game, tag, InZone + new Vector3(x, 0f, 0f));
        game.Frame();
        return visitor;
    }

    /// <summary>
    /// A visit worth 10 lifts 4990 to 5000. In that frame the score, multiplier and pop-up already
    /// follow the new band, but the multiplier text was written before the change and reads "x1"
    /// until the next frame.
    /// </summary>
    [Fact]
    public void Crossing_5000_shows_the_pop_up_at_once_and_the_x2_text_one_frame_later()
    {
        using var game = RunTestKit.InGameScene();
        var score = game.Find<ScoreManager>();
        score.Score = 4990;
        game.Frame();
        var x2 = score._x2PopUp!;
        Assert.False(x2.ActiveSelf);
        var enemy = Visit(game, ScoreManager.EnemyTag);
        Assert.False(enemy.ActiveSelf);
        Assert.Equal(5000, score.Score);
        Assert.Equal("5000", score.scoreDisplay!.Text);
        Assert.Equal("x1", score.scoreMultiplierDisplay!.Text);
        Assert.True(x2.ActiveSelf);
        Assert.Equal(2, score._scoreMultiplier);
        game.Frame();
        Assert.Equal("x2", score.scoreMultiplierDisplay.Text);
    }

    /// <summary>
    /// The bar slides from 680 to 0 across a band: 680 * (1 - progress). For 12500 the progress is
    /// (12500 - 5000) / 15000 = 0.5, giving 340; for 19990 ten points remain, giving 680 * 10 /
    /// 15000 = 0.4533. The top band has no end, so its bar stays at 680 and the fill at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 680f)]
    [InlineData(2500, 1, 340f)]
    [InlineData(4999, 1, 0.136f)]
    [InlineData(5000, 2, 680f)]
    [InlineData(12500, 2, 340f)]
    [InlineData(19990, 2, 0.4533f)]
    [InlineData(20000, 3, 680f)]
    [InlineData(90000, 3, 680f)]
    public void The_multiplier_and_the_bar_follow_the_score_band(int value, int multiplier, float barX)
    {
        using var game = RunTestKit.InGameScene();
        var score = game.Find<ScoreManager>();
        score.Score = value;
        game.Frame();
        Assert.Equal(multiplier, score._scoreMultiplier);
        Assert.Equal(barX, score._multiplierBar!.LocalPosition.X, 2);
        Assert.Equal(multiplier == 3, score._x3PopUp!.ActiveSelf);
        Assert.Equal(multiplier == 2, score._x2PopUp!.ActiveSelf);
        var fill = game.Object("MultiplierBarFill").GetComponent<UIImage>()!;
        Assert.Equal(1f - barX / 680f, fill.FillAmount, 3);
    }

    /// <summary>
    /// The multiplier used is the one in force at the contact, so the frame before the visit
    /// matters: without it a score of 20000 would still count at x1.
    /// </summary>
    [Theory]
    [InlineData(0, 10, "+10")]
    [InlineData(5000, 20, "+20")]
    [InlineData(20000, 30, "+30")]
    public void A_survived_enemy_scores_ten_times_the_multiplier_with_a_pop_up_above_it(int start, int gain, string text)
    {
        using var game = RunTestKit.InGameScene();
        var score = game.Find<ScoreManager>();
        score.Score = start;
        game.Frame();
        var enemy = Visit(game, ScoreManager.EnemyTag, x: 0.75f);
        Assert.Equal(start + gain, score.Score);
        var popUp = score._particlePool[0];
        Assert.True(popUp.ActiveSelf);
        Assert.Equal(text, popUp.GetComponent<TextRenderer>()!.Text);
        // The pop-up takes the enemy's position plus a fixed height; the enemy is off by now but
        // keeps its position.
        Assert.Equal(enemy.Position + new Vector3(0f, ScoreManager.PopUpHeight, 0f), popUp.Position);
        Assert.Equal(1, score.PopUpIndex);
    }

    /// <summary>
    /// One visit more than the pool has slots brings the index round to 1, with slot 0 used twice.
    /// Once visits stop, waiting a full lifetime plus a frame must leave every slot hidden.
    /// </summary>
    [Fact]
    public void Pop_ups_rotate_through_the_pool_and_float_up_and_hide_on_their_own()
    {
        using var game = RunTestKit.InGameScene();
        var score = game.Find<ScoreManager>();
        int n = score._particlePool.Length;
        for (int i = 0; i < n + 1; i++) Visit(game, ScoreManager.EnemyTag, x: -2f + 0.3f * i);
        Assert.Equal(1, score.PopUpIndex);
        // Slot 1 was filled by the second visit and not reused, so its rise is undisturbed.
        var popUp = score._particlePool[1];
        float y = popUp.Position.Y;
        game.Frames(10);
        Assert.True(popUp.Position.Y > y);
        game.Frames((int)(GameSceneData.PopUps.Lifetime / GameHarness.Dt) + 1);
        Assert.All(score._particlePool, p => Assert.False(p.ActiveSelf));
    }

    /// <summary>
    /// The pool may hand out a slot that is still visible. Placing it again must restart both its
    /// path and its time, although switching on an active object is no change of state.
    /// </summary>
    [Fact]
    public void A_pop_up_placed_again_while_showing_starts_over_from_its_new_place()
    {
        using var game = RunTestKit.InGameScene();
        var popUp = game.Find<ScoreManager>()._particlePool[0];
        popUp.Position = new Vector3(-1f, 0f, 0f);
        popUp.SetActive(true);
        game.Frames(60);
        popUp.Position = new Vector3(1f, 2f, 0f);
        popUp.SetActive(true);
        game.Frames(60);
        Assert.True(popUp.ActiveSelf);
        Assert.Equal(1f, popUp.Position.X);
        // 60 frames are about 0.47 s, so a restarted pop-up has risen by less than RiseSpeed * 0.5
        // from its new height of 2.
        Assert.InRange(popUp.Position.Y, 2f, 2f + GameSceneData.PopUps.RiseSpeed * 0.5f);
    }

    /// <summary>
    /// After 384 frames, 3 s, the text is fully transparent, but the object remains on because its
    /// active state marks the band and not the animation.
    /// </summary>
    [Fact]
    public void The_x2_pop_up_fades_out_but_stays_active_through_its_band()
    {
        using var game = RunTestKit.InGameScene();
        var score = game.Find<ScoreManager>();
        score.Score = 6000;
        game.Frames(3 * 128);
        var x2 = score._x2PopUp!;
        Assert.True(x2.ActiveSelf);
        Assert.False(x2.GetComponent<MultiplierPopUp>()!.IsShowing);
        Assert.Equal(0f, x2.GetComponent<UIText>()!.Color.A);
    }

    /// <summary>
    /// The same 200 points in all three bands show that the multiplier is not applied, and the
    /// unmoved index shows that no pop-up is used.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5000)]
    [InlineData(20000)]
    public void A_mini_boss_adds_a_flat_200_and_stays_in_play(int start)
    {
        using var game = RunTestKit.InGameScene();
        var score = game.Find<ScoreManager>();
        score.Score = start;
        game.Frame();
        var boss = Visit(game, ScoreManager.MiniBossTag);
        Assert.Equal(start + ScoreManager.MiniBossPoints, score.Score);
        Assert.True(boss.ActiveSelf);
        Assert.Equal(0, score.PopUpIndex);
    }

    /// <summary>
    /// Tags are compared with case: "pickup" in lower case is not recognised and stays in play.
    /// </summary>
    [Fact]
    public void A_pickup_reaching_the_zone_leaves_play_without_points()
    {
        using var game = RunTestKit.InGameScene();
        var score = game.Find<ScoreManager>();
        var pickup = Visit(game, ScoreManager.PickUpTag);
        Assert.False(pickup.ActiveSelf);
        Assert.Equal(0, score.Score);
        var other = Visit(game, "pickup");
        Assert.True(other.ActiveSelf);
    }

    /// <summary>
    /// The target is highscore / (1 + level / 10), so 1000 at level 10 gives 500. The distance fits
    /// a fifth of the highscore capped at 50: 200 gives 40, 300 would give 60 and is cut, and the
    /// level has no influence.
    /// </summary>
    [Theory]
    // highscore, level, distance, target (the level comes from the saved experience, so it is at least 1)
    [InlineData(1000, 1, 50, 1000f / 1.1f)]
    [InlineData(1000, 10, 50, 500f)]
    [InlineData(300, 1, 50, 300f / 1.1f)]
    [InlineData(200, 1, 40, 200f / 1.1f)]
    [InlineData(0, 3, 0, 0f)]
    public void The_highscore_target_divides_by_the_level_multiplier_and_the_close_band_is_at_most_50(int highscore, int level, int distance, float target)
    {
        using var game = RunTestKit.InGameScene(saved: (highscore, level));
        var score = game.Find<ScoreManager>();
        Assert.Equal(distance, score.DistanceToStartVFX);
        Assert.Equal(target, score.HighscoreTarget);
    }

    /// <summary>
    /// At level 1 the target is 909.09 and the band begins 50 below, at 859.09: the first visit
    /// ends at 850, outside, and the second at 880, inside. At level 10 the first visit ends at
    /// 450, exactly 50 short of 500, and that still counts as outside.
    /// </summary>
    [Theory]
    // level, a score just outside the band, one inside, the whole points of the target (1000 / (1 + level / 10))
    [InlineData(1, 840, 870, 909)]
    [InlineData(10, 440, 460, 500)]
    public void The_score_text_shakes_from_the_first_contact_inside_the_band_until_the_target_is_passed(int level, int outside, int inside, int target)
    {
        using var game = RunTestKit.InGameScene(saved: (1000, level));
        var score = game.Find<ScoreManager>();
        var text = score.scoreDisplay!.GameObject;
        var rest = score.OriginalTextPosition;
        score.Score = outside;
        Visit(game, ScoreManager.EnemyTag);
        Assert.Equal(outside + 10, score.Score);
        Assert.False(score.IsCloseToBeat);
        Assert.Equal(rest, text.Position);

        // Being in the band is not enough to start the shake; a scoring contact has to happen
        // there, hence the second visit.
        score.Score = inside;
        Visit(game, ScoreManager.EnemyTag);
        Assert.True(score.IsCloseToBeat);
        Assert.NotEqual(rest, text.Position);
        Assert.InRange(text.Position.X - rest.X, -2f, 2f);
        Assert.InRange(text.Position.Y - rest.Y, -2f, 2f);

        // The target must be exceeded, not just reached: 500 of 500 keeps the shake going and 501
        // ends it. With 909.09 the whole points 909 and 910 lie on either side.
        score.Score = target;
        game.Frame();
        Assert.True(score.IsCloseToBeat);
        score.Score = target + 1;
        game.Frame();
        Assert.False(score.IsCloseToBeat);
        Assert.True(score.IsHighscoreBeat);
        // The text stays where the last shake left it, so this position and not the resting one is
        // the reference.
        var left = text.Position;
        // Falling back into the band must not restart the shake, because the highscore already
        // counts as beaten.
        score.Score = inside;
        Visit(game, ScoreManager.EnemyTag);
        game.Frames(3);
        Assert.False(score.IsCloseToBeat);
        Assert.Equal(left, text.Position);
    }

    /// <summary>
    /// Without a save the target and the band width are both 0. A score of 0 does not exceed 0, so
    /// nothing is beaten at first; the first 10 points pass the target at once and leave no band to
    /// shake in.
    /// </summary>
    [Fact]
    public void With_no_highscore_the_first_points_pass_the_target_in_the_next_frame_step_and_the_text_never_shakes()
    {
        using var game = RunTestKit.InGameScene();
        var score = game.Find<ScoreManager>();
        var rest = score.OriginalTextPosition;
        game.Frame();
        Assert.False(score.IsHighscoreBeat);
        Visit(game, ScoreManager.EnemyTag);
        Assert.True(score.IsHighscoreBeat);
        Assert.False(score.IsCloseToBeat);
        game.Frames(5);
        Assert.Equal(rest, score.scoreDisplay!.GameObject.Position);
    }

    /// <summary>
    /// The missing text stops the whole multiplier update, not only the display: at 25000 the
    /// factor is still 1, no x3 pop-up appears, and an enemy adds 10 where 30 would be due.
    /// </summary>
    [Fact]
    public void Without_a_multiplier_text_the_multiplier_stays_and_the_bar_is_untouched()
    {
        using var game = RunTestKit.InGameScene();
        var score = game.Find<ScoreManager>();
        game.Frame();
        score.scoreMultiplierDisplay = null;
        var barBefore = score._multiplierBar!.LocalPosition;
        score.Score = 25000;
        game.Frame();
        Assert.Equal(1, score._scoreMultiplier);
        Assert.Equal(barBefore, score._multiplierBar.LocalPosition);
        Assert.False(score._x3PopUp!.ActiveSelf);
        Visit(game, ScoreManager.EnemyTag);
        Assert.Equal(25010, score.Score);
    }

    /// <summary>
    /// The run's score reaches the next scene through the stored preferences. The saved highscore
    /// is only 10, so 777 would count as beaten if the check ran there.
    /// </summary>
    [Fact]
    public void The_game_over_screen_shows_the_last_score_once_and_never_checks_the_highscore()
    {
        using var game = RunTestKit.InGameScene(saved: (10, 1));
        var player = game.Find<Player>();
        // Prevents a contact from ending the run before the test raises the finger itself.
        RunTestKit.Untouchable(player);
        game.Frame(RunTestKit.Hold(game));
        game.Find<ScoreManager>().Score = 777;
        game.Frame(PointerSample.Up());
        game.RunUntilScene(Scenes.GameOver);
        game.Frames(2);
        // Looked up again because the scene change brought a different score keeper.
        var shown = game.World.FindObjectOfType<ScoreManager>()!;
        Assert.True(shown._isGameOver);
        Assert.Equal("777", shown.scoreDisplay!.Text);
        Assert.Equal(777, shown.Score);
        Assert.False(shown.IsHighscoreBeat);
        Assert.False(shown.Enabled);
        // Changing the stored value afterwards has no effect on the text: the component disabled
        // itself after showing the score once.
        game.World.Prefs.SetInt(ScoreManager.LastScoreKey, 5);
        game.Frames(3);
        Assert.Equal("777", shown.scoreDisplay.Text);
    }

    /// <summary>
    /// Stays in the menu by never pressing start. The save file has to be written before the game
    /// starts, as it is read during loading, and the score keeper again disables itself once the
    /// value is shown.
    /// </summary>
    [Fact]
    public void The_menu_shows_the_saved_highscore()
    {
        using var game = new GameHarness(beforeStart: dir => GameHarness.WriteSaveFile(dir, 4321, 1));
        game.Frames(2);
        var shown = game.World.FindObjectOfType<ScoreManager>()!;
        Assert.True(shown._isHighScore);
        Assert.Equal("4321", shown.scoreDisplay!.Text);
        Assert.False(shown.Enabled);
    }
}
