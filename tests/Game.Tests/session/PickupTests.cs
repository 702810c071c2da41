/*
 * Runs the game scene frame by frame to check how hearts, flashes, shields, destruction waves and
 * score coins fall, get collected and reset. Scene supplies a running game in which no run has
 * started; the tests then set fields on a pickup already in the scene, switch it on with Activate
 * and step frames until the expected state appears. ReachMultiplier must come before the
 * activation, because points depend on the multiplier in force when the pickup is collected. The
 * game returned by Scene belongs to the test, which disposes it through the extra using variable.
 */
using System.Numerics;
using Wisp.Engine;
using Wisp.Game;

namespace Wisp.Game.Tests;

/// <summary>
/// xUnit runs test classes of one collection one after another. The game keeps process-wide
/// statics, so running beside another class that uses them could change results here.
/// </summary>
[Collection("GameStatics")]
public sealed class PickupTests
{
    private const float Dt = GameHarness.Dt;

    /// <summary>The game scene with the player standing at the origin and no run under way.</summary>
    private static (GameHarness Game, Player Player, ScoreManager Score) Scene()
    {
        // The caller has to dispose the game. It comes back inside a tuple, which a using
        // declaration cannot deconstruct, hence the separate _g variable in the tests.
        var game = SessionFlowTests.InGameScene();
        // The raised pointer keeps the run from starting while the scene's objects settle, so the
        // player stays at the origin.
        game.Frames(4, PointerSample.Up());
        return (game, game.Find<Player>(), game.Find<ScoreManager>());
    }

    /// <summary>Puts the score at the start of a multiplier band and lets the score keeper take it up; returns the score.</summary>
    private static int ReachMultiplier(GameHarness game, ScoreManager score, int multiplier)
    {
        // These are the lowest scores of the bands: x1 from 0, x2 from 5000, x3 from 20000. Any
        // multiplier other than 1 or 2 selects the last one, and the assertion below then rejects
        // it unless it is 3.
        score.Score = multiplier switch { 1 => 0, 2 => 5000, _ => 20000 };
        // Setting the score alone does not change the multiplier; the score keeper recalculates it
        // in its frame step. Callers measure gains against the returned score, not against zero.
        game.Frame();
        Assert.Equal(multiplier, score._scoreMultiplier);
        return score.Score;
    }

    /// <summary>
    /// Throws with the object's name when the component is absent, so a renamed or rebuilt scene
    /// object fails here and not later on a null.
    /// </summary>
    private static T Pickup<T>(GameHarness game, string name) where T : Component =>
        game.Object(name).GetComponent<T>() ?? throw new InvalidOperationException(name);

    /// <summary>
    /// Sets the place while the object is still off, so anything the pickup does on activation
    /// already sees its starting position.
    /// </summary>
    private static void Activate(GameObject go, float x, float y)
    {
        go.Position = new Vector3(x, y, 0f);
        go.SetActive(true);
    }

    /// <summary>
    /// A bare tagged circle without an enemy controller: it neither moves nor acts, so if it goes
    /// inactive, the pickup under test or the scoring did it.
    /// </summary>
    private static GameObject Enemy(GameHarness game, float x, float y, float radius = 0.2f)
    {
        var e = game.World.CreateObject("TestEnemy");
        e.Tag = "Enemy";
        e.Position = new Vector3(x, y, 0f);
        e.AddComponent(new CircleCollider { Radius = radius });
        return e;
    }

    /// <summary>
    /// The start height is 6. The first frame takes one speed step off and draws the object one
    /// unit lower, which gives 5 - speed * Dt; X stays at 1.5.
    /// </summary>
    [Fact]
    public void A_falling_pickup_is_drawn_one_unit_below_its_tracked_position_after_its_first_frame()
    {
        var (game, _, _) = Scene();
        using var _g = game;
        var flash = Pickup<LightFlashPickUp>(game, "FlashPickup");
        Activate(flash.GameObject, 1.5f, 6f);
        game.Frame();
        Assert.Equal(1.5f, flash.GameObject.Position.X, 5);
        Assert.Equal(5f - flash._speed * Dt, flash.GameObject.Position.Y, 5);
    }

    /// <summary>
    /// The comparison with the radius is strict. At a distance of exactly r the direction stays (0,
    /// -1), straight down; at r - 0.01 it becomes the unit vector to the player.
    /// </summary>
    [Theory]
    [InlineData(0.0f, false)]
    [InlineData(0.01f, true)]
    public void A_pickup_exactly_at_the_attraction_radius_falls_and_just_inside_heads_for_the_player(float inside, bool attracted)
    {
        var (game, player, _) = Scene();
        using var _g = game;
        var flash = Pickup<LightFlashPickUp>(game, "FlashPickup");
        Activate(flash.GameObject, 0f, 3f);
        // One frame lets the pickup start before the test places it by hand and calls GetAttracted
        // directly.
        game.Frame();
        float r = flash._distanceToGetAttracted;
        var p = player.GameObject.Position;
        // Placed to the right of the player at the same height, so attraction must give a
        // direction of -1 on X.
        flash.GameObject.Position = new Vector3(p.X + r - inside, p.Y, 0f);
        flash.GetAttracted();
        if (attracted) Assert.Equal(-1f, flash._dir.X, 5);
        else Assert.Equal(new Vector2(0f, -1f), flash._dir);
    }

    /// <summary>
    /// The direction is worked out anew as the player moves, and the step length remains speed * Dt
    /// whatever the distance.
    /// </summary>
    [Fact]
    public void An_attracted_pickup_follows_a_moving_player_at_its_speed()
    {
        var (game, player, _) = Scene();
        using var _g = game;
        var flash = Pickup<LightFlashPickUp>(game, "FlashPickup");
        // A radius of 100 covers the whole scene, so attraction holds from the start and the
        // pickup never merely falls.
        flash._distanceToGetAttracted = 100f;
        Activate(flash.GameObject, 2f, 3f);
        game.Frame();
        player.GameObject.Position = new Vector3(-2f, -1f, 0f);
        // Measured on the tracked position, not the drawn one, since the two differ by an offset.
        var before = flash.pos;
        game.Frame();
        Assert.Equal(flash._speed * Dt, Vector2.Distance(before, flash.pos), 4);
        var drawn = flash.GameObject.Position;
        Assert.True(drawn.X < 2f);
    }

    /// <summary>
    /// Row by row: 2 + 1 heals to 3 without points; at 3 the heart pays 50 * 2 = 100 instead; 1 + 5
    /// is cut to 3; 1 + 1 gives 2, and below full health the heart keeps its full colour.
    /// </summary>
    [Theory]
    // health, addition, point gain, multiplier, expected health, expected score, grey
    [InlineData(2, 1, 50, 1, 3, 0, true)]
    [InlineData(3, 1, 50, 2, 3, 100, true)]
    [InlineData(1, 5, 50, 1, 3, 0, true)]
    [InlineData(1, 1, 50, 3, 2, 0, false)]
    public void The_heart_heals_below_three_and_gives_points_at_three(int health, int addition, int gain, int multiplier,
        int expectedHealth, int expectedScore, bool grey)
    {
        var (game, player, score) = Scene();
        using var _g = game;
        var heart = Pickup<LightPickup>(game, "HeartPickup");
        heart._healthAddition = addition;
        heart._pointGain = gain;
        int start = ReachMultiplier(game, score, multiplier);
        // Written to the field, so the setter's clamping and invincibility rule play no part in
        // the starting value. It follows ReachMultiplier, which steps a frame.
        player.health = health;
        Activate(heart.GameObject, 0f, 1f); // drawn at the player after its first move
        Assert.True(game.Host.RunUntil(() => !heart.GameObject.ActiveSelf, Dt, 60));
        Assert.Equal(expectedHealth, player.Health);
        Assert.Equal(expectedScore, score.Score - start);
        var tint = heart.GetComponent<SpriteRenderer>()!.Color;
        Assert.Equal(grey ? heart._desaturation : 1f, tint.R);
        // The pop-up is looked up by its text because any slot of the pool may carry it. The
        // healing rows expect no points and skip this check.
        if (expectedScore > 0) Assert.Contains(heart._particlePool, p => p.ActiveSelf && p.GetComponent<TextRenderer>()!.Text == "+" + expectedScore);
    }

    /// <summary>
    /// 1 + 5 exceeds the maximum, so health becomes 3, but the display is not redrawn in that case
    /// and goes on showing the single full heart set by the earlier assignment.
    /// </summary>
    [Fact]
    public void A_big_heart_clamps_health_and_leaves_the_hearts_display_as_it_was()
    {
        var (game, player, _) = Scene();
        using var _g = game;
        var hearts = game.Find<Hearts>();
        // Uses the setter on purpose: it redraws the hearts, giving one full heart as the known
        // state to compare with afterwards.
        player.Health = 1;
        var heart = Pickup<LightPickup>(game, "HeartPickup");
        heart._healthAddition = 5;
        Activate(heart.GameObject, 0f, 1f);
        Assert.True(game.Host.RunUntil(() => !heart.GameObject.ActiveSelf, Dt, 60));
        Assert.Equal(3, player.Health);
        Assert.Equal(1, hearts.hearts.Count(h => h.Sprite == hearts.fullHeart));
    }

    /// <summary>
    /// Health of 1 would call for a coloured heart, yet after the first frame the tint is still the
    /// grey one. The heart is placed away from the player so it is not collected meanwhile.
    /// </summary>
    [Fact]
    public void The_heart_starts_grey_whatever_the_health()
    {
        var (game, player, _) = Scene();
        using var _g = game;
        player.Health = 1;
        var heart = Pickup<LightPickup>(game, "HeartPickup");
        Activate(heart.GameObject, 2f, 6f);
        game.Frame();
        Assert.Equal(heart._desaturation, heart.GetComponent<SpriteRenderer>()!.Color.R);
    }

    /// <summary>
    /// A gain of zero still takes the scoring path: the score stays 0 but a "+0" pop-up is shown.
    /// The final check is that the pickup holds a reference to a glow.
    /// </summary>
    [Fact]
    public void The_flash_gives_points_even_when_worth_zero_and_always_flares_the_glow()
    {
        var (game, _, score) = Scene();
        using var _g = game;
        // The glow has to exist before the pickup is switched on, so that there is one to be
        // found; a second is not added when the scene has its own.
        if (game.World.FindObjectOfType<Glow_Player>() == null) game.World.CreateObject("Glow").AddComponent(new Glow_Player());
        var flash = Pickup<LightFlashPickUp>(game, "FlashPickup");
        flash._pointGain = 0;
        Activate(flash.GameObject, 0f, 1f);
        Assert.True(game.Host.RunUntil(() => !flash.GameObject.ActiveSelf, Dt, 60));
        Assert.Equal(0, score.Score);
        Assert.Contains(flash._particlePool, p => p.ActiveSelf && p.GetComponent<TextRenderer>()!.Text == "+0");
        Assert.NotNull(flash._glow);
    }

    /// <summary>
    /// Brings a shield to the player and returns it in use. The duration is set before activation
    /// so that it already applies when the shield is collected, and a shield that is not collected
    /// within the limit fails the calling test.
    /// </summary>
    private static ShieldPickUp CollectShield(GameHarness game, float seconds = 4f)
    {
        var shield = Pickup<ShieldPickUp>(game, "ShieldPickup");
        shield._invincibilityTime = seconds;
        Activate(shield.GameObject, 0f, 1f);
        Assert.True(game.Host.RunUntil(() => shield._isCollected, Dt, 60));
        return shield;
    }

    /// <summary>
    /// With 2 of 4 seconds gone the bar's X scale is 1.5, which fits a linear shrink from 3 to 0.
    /// Protection still holds at 3.99 s, and the end restores tag, sprite and bar for the next use.
    /// </summary>
    [Fact]
    public void The_shield_bar_shrinks_with_its_time_and_the_player_is_invincible_until_it_ends()
    {
        var (game, player, _) = Scene();
        using var _g = game;
        var shield = CollectShield(game);
        Assert.True(player.IsInvincible);
        // While in use the shield gives up its pickup tag, so code that looks for pickups by tag
        // passes it over until the tag returns at the end.
        Assert.Equal("Untagged", shield.GameObject.Tag);
        game.Host.RunUntil(() => shield.Passed >= 2f, Dt, 1000);
        Assert.Equal(1.5f, shield._line!.LocalScale.X, 2);
        game.Host.RunUntil(() => shield.Passed >= 3.99f, Dt, 1000);
        Assert.True(player.IsInvincible);
        Assert.True(game.Host.RunUntil(() => !shield.GameObject.ActiveSelf, Dt, 100));
        Assert.False(player.IsInvincible);
        Assert.Equal("PickUp", shield.GameObject.Tag);
        Assert.False(shield._line.ActiveSelf);
        Assert.True(shield.GetComponent<SpriteRenderer>()!.Enabled);
    }

    /// <summary>
    /// Only a collected shield removes enemies. The first half lets an enemy overlap a falling
    /// shield without effect; the second repeats the contact with the shield in use and expects
    /// gain * 2 points and no lost health.
    /// </summary>
    [Fact]
    public void The_shield_in_use_takes_out_touched_enemies_for_points_and_a_falling_one_ignores_them()
    {
        var (game, player, score) = Scene();
        using var _g = game;
        var shield = Pickup<ShieldPickUp>(game, "ShieldPickup");
        int start = ReachMultiplier(game, score, 2);
        Activate(shield.GameObject, 2f, 6f);
        // The first frame moves the drawn position down by a unit, so the enemy can be put on the
        // shield only after it.
        game.Frame();
        var early = Enemy(game, shield.GameObject.Position.X, shield.GameObject.Position.Y);
        game.Frames(6);
        Assert.True(early.ActiveSelf);
        // Taken out of play so that the later score and health checks concern just the second
        // enemy.
        early.SetActive(false);

        // Switched off first, so that CollectShield performs a true off-to-on activation.
        shield.GameObject.SetActive(false);
        shield = CollectShield(game);
        var enemy = Enemy(game, 0.1f, 0.1f);
        game.Frames(6);
        Assert.False(enemy.ActiveSelf);
        Assert.Equal(shield._pointGain * 2, score.Score - start);
        Assert.Equal(3, player.Health);
    }

    /// <summary>
    /// The player's own timer ends invincibility after 5 s, while this shield lasts 6 s. At 5.2 s
    /// the player can be hurt again although the shield is still in use and follows the player.
    /// </summary>
    [Fact]
    public void A_shield_longer_than_five_seconds_outlasts_the_invincibility_safety_timer()
    {
        var (game, player, _) = Scene();
        using var _g = game;
        game.Frame(game.HeldAt(0, 0)); // the safety timer runs in the player's frame step, during a run
        // Frames stepped by RunUntil take the host's pointer; without a held finger there the run
        // would end and the timer with it.
        game.Host.Pointer = game.HeldAt(0, 0);
        var shield = CollectShield(game, seconds: 6f);
        game.Host.RunUntil(() => shield.Passed >= 5.2f, Dt, 2000);
        Assert.False(player.IsInvincible);
        Assert.True(shield._isCollected);
        Assert.Equal(player.GameObject.Position, shield.GameObject.Position);
    }

    /// <summary>
    /// Covers a shield being placed and activated a second time while in use. The object is already
    /// on, so nothing restarts: it stays collected, its time runs on, and the next frame moves it
    /// back to the player.
    /// </summary>
    [Fact]
    public void Placing_the_shield_in_use_elsewhere_puts_it_back_on_the_player_next_frame()
    {
        var (game, player, _) = Scene();
        using var _g = game;
        var shield = CollectShield(game);
        float passed = shield.Passed;
        shield.GameObject.Position = new Vector3(1f, 6f, 0f);
        shield.GameObject.SetActive(true);
        game.Frame();
        Assert.Equal(player.GameObject.Position, shield.GameObject.Position);
        Assert.True(shield._isCollected);
        Assert.True(shield.Passed > passed);
    }

    /// <summary>
    /// An enemy that the growing wave reaches earns gain * 10 * multiplier, here 5 * 10 * 2 = 100,
    /// and uses one pop-up slot. Growth ends at three times the base scale, after which the wave no
    /// longer removes enemies.
    /// </summary>
    [Fact]
    public void The_wave_grows_in_101_passes_and_takes_out_entering_enemies_for_ten_times_the_gain()
    {
        var (game, _, score) = Scene();
        using var _g = game;
        var wave = Pickup<DestructionWave>(game, "DestructionWave");
        int start = ReachMultiplier(game, score, 2);
        wave._pointGain = 5;
        Activate(wave.GameObject, 0f, 1f);
        Assert.True(game.Host.RunUntil(() => wave._IsExploding, Dt, 60));
        Assert.Equal("Untagged", wave.GameObject.Tag);
        // Far enough to the side to be reached only once the wave has grown, so the contact begins
        // during the explosion.
        var enemy = Enemy(game, 2.2f, 0.2f);
        Assert.True(game.Host.RunUntil(() => !enemy.ActiveSelf, Dt, 200));
        Assert.Equal(100, score.Score - start);
        Assert.Equal(1, wave._particlePoolIndex);
        Assert.True(game.Host.RunUntil(() => !wave._IsExploding, Dt, 200));
        Assert.Equal(101, wave.GrowthPasses);
        Assert.Equal(wave._baseScale * 3f, wave.GameObject.LocalScale);
        var late = Enemy(game, 0.3f, 0.3f);
        game.Frames(20);
        Assert.True(late.ActiveSelf);
    }

    /// <summary>
    /// Contacts that began before the explosion pay the gain without the factor of ten: two enemies
    /// at 5 points each make 10 at x1, where entering enemies would make 100.
    /// </summary>
    [Fact]
    public void An_enemy_already_touching_the_wave_is_removed_by_continued_contact_for_the_plain_gain()
    {
        var (game, player, score) = Scene();
        using var _g = game;
        var wave = Pickup<DestructionWave>(game, "DestructionWave");
        wave._pointGain = 5;
        // With no speed the wave neither falls nor drifts to the player, so both enemies stay in
        // contact with it.
        wave._speed = 0f;
        Activate(wave.GameObject, 1.5f, 3f);
        game.Frames(3);
        var drawn = wave.GameObject.Position;
        var a = Enemy(game, drawn.X + 0.1f, drawn.Y);
        var b = Enemy(game, drawn.X - 0.1f, drawn.Y);
        game.Frames(8);
        // Touching a wave that has not been set off does nothing; moving the player onto it starts
        // the explosion.
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        player.GameObject.Position = drawn;
        Assert.True(game.Host.RunUntil(() => !a.ActiveSelf && !b.ActiveSelf, Dt, 60));
        Assert.Equal(10, score.Score);
        // Both removals write "+5" to slot 0, and the pool index does not advance as it does for
        // entering enemies.
        Assert.Equal(0, wave._particlePoolIndex);
        Assert.Equal("+5", wave._particlePool[0].GetComponent<TextRenderer>()!.Text);
    }

    /// <summary>
    /// No frame is stepped after the second activation, so scale, sprite and tag must be restored
    /// within the activation itself.
    /// </summary>
    [Fact]
    public void On_its_next_activation_the_wave_is_back_at_its_base_scale_with_its_own_sprite()
    {
        var (game, _, _) = Scene();
        using var _g = game;
        var wave = Pickup<DestructionWave>(game, "DestructionWave");
        // Read before the first activation, so the comparison is with the sprite the wave had
        // before exploding.
        var sprite = wave.GetComponent<SpriteRenderer>()!.Sprite;
        Activate(wave.GameObject, 0f, 1f);
        Assert.True(game.Host.RunUntil(() => !wave.GameObject.ActiveSelf, Dt, 2000));
        Activate(wave.GameObject, 2f, 6f);
        Assert.Equal(wave._baseScale, wave.GameObject.LocalScale);
        Assert.Same(sprite, wave.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal("PickUp", wave.GameObject.Tag);
    }

    /// <summary>
    /// The coin also carries a factor of ten: 5 * 2 * 10 = 100.
    /// </summary>
    [Fact]
    public void A_score_coin_at_x2_worth_5_adds_100()
    {
        var (game, _, score) = Scene();
        using var _g = game;
        var coin = Pickup<ScoreUpPickup>(game, "ScorePickup0");
        coin._pointGain = 5;
        int start = ReachMultiplier(game, score, 2);
        Activate(coin.GameObject, 0f, 0f);
        Assert.True(game.Host.RunUntil(() => !coin.GameObject.ActiveSelf, Dt, 120));
        Assert.Equal(100, score.Score - start);
    }

    /// <summary>
    /// Growth and fade advance by a fixed amount per frame, not by elapsed time, so a different
    /// frame rate changes how long a coin lives. The coin must still be on after 60 frames and off
    /// after the 61st.
    /// </summary>
    [Fact]
    public void Score_coin_growth_and_fade_are_counted_in_frames()
    {
        var (game, _, _) = Scene();
        using var _g = game;
        var coin = Pickup<ScoreUpPickup>(game, "ScorePickup0");
        coin._growSpeed = 0.1f;
        coin._fadeOutSpeed = 0.02f;
        coin._idleTime = 0f;
        // The wait object sits in a private field of its own, so it is replaced as well as the
        // idle time. Renaming the field makes the lookup return null and this test fail.
        var idle = typeof(ScoreUpPickup).GetField("_idleWait", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        idle.SetValue(coin, new WaitForSeconds(0f));
        Activate(coin.GameObject, 2f, 4f);
        // 10 growth passes (the first inside the activation), a zero wait, then 51 fade passes.
        game.Frames(60);
        Assert.True(coin.GameObject.ActiveSelf);
        game.Frame();
        Assert.False(coin.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Switching a half-grown coin off and on must not take the half-grown scale as the new full
    /// size, or coins would get smaller with repeated use. The size is therefore read before the
    /// first activation.
    /// </summary>
    [Fact]
    public void A_coin_collected_while_growing_pops_up_again_from_tiny_to_its_first_size()
    {
        var (game, _, _) = Scene();
        using var _g = game;
        var coin = Pickup<ScoreUpPickup>(game, "ScorePickup0");
        var size = coin.GameObject.LocalScale;
        Activate(coin.GameObject, 2f, 4f);
        game.Frames(3);
        coin.GameObject.SetActive(false);
        Activate(coin.GameObject, 2f, 4f);
        // Checked without a frame in between: the activation itself sets the tiny scale.
        Assert.Equal(new Vector3(0.01f, 0.01f, 0.01f), coin.GameObject.LocalScale);
        Assert.Equal(size, coin._endSize);
        // The last growth pass blends at t = 1 - growSpeed, so the coin ends just short of its recorded size.
        var last = VectorMath.Slerp(new Vector3(0.01f), size, 1f - coin._growSpeed);
        Assert.True(game.Host.RunUntil(() => Vector3.Distance(coin.GameObject.LocalScale, last) < 0.02f, Dt, 200));
    }

    /// <summary>
    /// Records when the spawn index changes during a held run of at most 60 s. The first coin must
    /// fall in its configured window, and later the interval limits must have dropped below their
    /// first values but not below the floors.
    /// </summary>
    [Fact]
    public void Score_coins_come_on_their_own_timer_sooner_each_time_down_to_a_floor()
    {
        var (game, _, _) = Scene();
        using var _g = game;
        var timer = game.Find<ScorePickupTimer>();
        var coins = timer._scorePickups;
        // Without contacts nothing can end the run early, so it lasts as long as the pointer is
        // held.
        RunTestKit.Untouchable(game.Find<Player>());
        game.Host.Pointer = game.HeldAt(0, 0);
        var spawnTimes = new List<float>();
        float clock = 0f;
        int active = 0;
        for (int frame = 0; frame < (int)(60f / Dt) && spawnTimes.Count < 6; frame++)
        {
            game.Frame();
            clock += Dt;
            int now = coins.Count(c => c.ActiveSelf);
            // The index moves on with a spawn, so a changed index marks one even if an earlier
            // coin has already left play.
            if (timer._scorePickupIndex != active) { spawnTimes.Add(clock); active = timer._scorePickupIndex; }
        }
        Assert.True(spawnTimes.Count >= 2, "coins should appear during the run");
        // The extra 0.05 s, about six frames, allows for the spawn being noticed only at whole
        // frames.
        Assert.InRange(spawnTimes[0], GameSceneData.Pickups.FirstScorePickupMin, GameSceneData.Pickups.FirstScorePickupMax + 0.05f);
        Assert.True(timer._minTime >= GameSceneData.Pickups.ScorePickupFloorMin && timer._maxTime >= GameSceneData.Pickups.ScorePickupFloorMax);
        Assert.True(timer._minTime < GameSceneData.Pickups.FirstScorePickupMin);
    }
}
