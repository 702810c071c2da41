/*
 * Checks how the enemy kinds move and what happens when one touches the player. Tests place an
 * enemy in the in-game scene, through RunTestKit.AddEnemy or from the spawner's pool, and step
 * frames of 1/128 s, each moving it by one fixed step. The movement tests set a speed and compare
 * positions; the hit tests mostly use speed 0 and place the enemy about one unit above the player,
 * so contact comes in the next frame. The player starts with 3 health, which the expected values
 * count down from. SpeedMultiplier is static, so the constructor resets the statics before each
 * test.
 */
using System.Numerics;
using Wisp.Engine;
using Wisp.Game;

namespace Wisp.Game.Tests;

[Collection("GameStatics")]
public sealed class EnemyTests
{
    private const float H = GameHarness.Dt;

    public EnemyTests() => RunTestKit.ResetStatics();

    [Fact]
    public void A_pooled_dropper_placed_on_the_spawn_line_shows_one_unit_lower_after_its_first_fixed_step()
    {
        using var game = RunTestKit.InGameScene();
        var spawner = game.Find<Spawner>();
        var enemy = spawner.PoolCell(0, 0)!;
        var controller = enemy.GetComponent<Enemy_1>()!;
        // The position is set before activation because activation takes it over into pos, as the
        // next assert shows before any frame has run.
        enemy.Position = new Vector3(1.5f, 6f, 0f);
        enemy.SetActive(true);
        Assert.Equal(new Vector2(1.5f, 6f), controller.pos);
        game.Frame();
        // One step of travel plus the one-unit drop: at a speed of 2 this would be 6 - 0.0156 - 1,
        // about 4.984.
        Assert.Equal(new Vector3(1.5f, 6f - H * controller._speed - 1f, 0f), enemy.Position);
    }

    public static TheoryData<string> Kinds => new() { "Enemy_1", "Enemy_2", "Enemy_3", "Enemy_5" };

    /// <summary>
    /// Enemy_3 moves by its speed per step, the others by their speed per second, so 0.02 here is
    /// close to the 2 / 128 = 0.0156 a step of the others. The last arm takes any other name as
    /// Enemy_5.
    /// </summary>
    private static EnemyController Make(string kind) => kind switch
    {
        "Enemy_1" => new Enemy_1 { _speed = 2f },
        "Enemy_2" => new Enemy_2 { _speed = 2f },
        "Enemy_3" => new Enemy_3 { _speed = 0.02f, movingRight = true },
        _ => new Enemy_5 { _speed = 2f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Doubling_the_speed_multiplier_doubles_every_kinds_travel_but_not_the_swing(string kind)
    {
        // Runs one kind in a new scene at the given multiplier and returns its travel over 20
        // frames. The multiplier is static and outlives the scene, so each call sets its own.
        Vector2 TravelOver(float multiplier, out float swingError)
        {
            using var game = RunTestKit.InGameScene();
            EnemyController.SpeedMultiplier = multiplier;
            var enemy = RunTestKit.AddEnemy(game, Make(kind), new Vector3(0f, 3f, 0f));
            game.Frame();
            // Measuring starts after the first frame, because a dropper's one-unit drop falls in
            // it and doesn't grow with the multiplier.
            var first = enemy.GameObject.Position;
            game.Frames(20);
            var last = enemy.GameObject.Position;
            // The swing is a function of the clock alone: its offset from the tracked point.
            swingError = enemy is Enemy_2 swinger
                ? MathF.Abs(last.X - swinger.pos.X - MathF.Sin(game.World.Time.Clock * swinger.frequency) * swinger.magnitude)
                : 0f;
            // A swinger's x changes with the clock and not with the speed, so it is left out here
            // and checked through swingError instead.
            return kind == "Enemy_2" ? new Vector2(0f, last.Y - first.Y) : new Vector2(last.X - first.X, last.Y - first.Y);
        }

        var normal = TravelOver(1f, out float e1);
        var doubled = TravelOver(2f, out float e2);
        Assert.True(normal.Y < 0f);
        Assert.Equal(normal.X * 2f, doubled.X, 4);
        Assert.Equal(normal.Y * 2f, doubled.Y, 4);
        Assert.True(e1 < 1e-4f && e2 < 1e-4f);
    }

    [Theory]
    [InlineData(true, 1f, -15f)]
    [InlineData(false, -1f, 15f)]
    public void A_crosser_moves_diagonally_by_its_speed_per_step_and_leans_into_its_path(bool movingRight, float dx, float lean)
    {
        using var game = RunTestKit.InGameScene();
        EnemyController.SpeedMultiplier = 1.5f;
        var start = new Vector3(-4f, 2f, 0f);
        var enemy = RunTestKit.AddEnemy(game, new Enemy_3 { _speed = 0.02f, movingRight = movingRight }, start);
        Assert.Equal(lean, enemy.GameObject.LocalRotationZ);
        game.Frames(10);
        var moved = enemy.GameObject.Position - start;
        // Ten steps of 0.02 at a multiplier of 1.5 make 0.3 units sideways and the same distance
        // down.
        Assert.Equal(dx * 10 * 0.02f * 1.5f, moved.X, 4);
        Assert.Equal(-10 * 0.02f * 1.5f, moved.Y, 4);
        Assert.True(enemy.IsSidewaysEnemy);
    }

    [Fact]
    public void A_crosser_reactivated_the_other_way_leans_the_other_way()
    {
        using var game = RunTestKit.InGameScene();
        var enemy = RunTestKit.AddEnemy(game, new Enemy_3 { _speed = 0.02f, movingRight = true }, Vector3.Zero);
        enemy.GameObject.SetActive(false);
        // The direction is changed while the enemy is inactive, since the lean is set on
        // activation; a pooled enemy must not keep the lean of its last use.
        enemy.MovingRight = false;
        enemy.GameObject.SetActive(true);
        Assert.Equal(15f, enemy.GameObject.LocalRotationZ);
    }

    [Fact]
    public void Two_swingers_spawned_at_different_times_swing_in_step()
    {
        using var game = RunTestKit.InGameScene();
        var a = RunTestKit.AddEnemy(game, new Enemy_2 { _speed = 1f }, new Vector3(-1f, 4f, 0f));
        // The gap of 37 frames would put the two out of phase if each swing were timed from its
        // own spawn.
        game.Frames(37);
        var b = RunTestKit.AddEnemy(game, new Enemy_2 { _speed = 1f }, new Vector3(1f, 4f, 0f));
        for (int i = 0; i < 40; i++)
        {
            game.Frame();
            // Taking away the tracked x leaves only the swing, so the different start columns, -1
            // and 1, don't matter.
            float swingA = a.GameObject.Position.X - a.pos.X;
            float swingB = b.GameObject.Position.X - b.pos.X;
            Assert.Equal(swingA, swingB, 5);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hit_on_the_player_plays_get_hit_shakes_removes_the_enemy_and_takes_health_unless_invincible(bool invincible)
    {
        using var game = RunTestKit.InGameScene();
        var player = game.Find<Player>();
        var camera = game.Find<CameraController>();
        player.IsInvincible = invincible;
        // With speed 0 and one unit of distance, the enemy touches the player in the next frame.
        // Its damage of 2 takes health from 3 to 1.
        var enemy = RunTestKit.AddEnemy(game, new Enemy_5 { _speed = 0f, _damage = 2 }, player.GameObject.Position + new Vector3(0f, 1f, 0f));
        game.Frame();
        Assert.Equal(invincible ? 3 : 1, player.Health);
        Assert.Equal(!invincible, !enemy.GameObject.ActiveSelf);
        Assert.Equal(invincible ? 0 : 1, camera.RunningShakes);
        Assert.Equal(invincible ? "Idle" : EnemyController.HitAnimationState, player.GetComponent<Animator>()!.CurrentState);
        // The enemy picks up the player's animator only when it hits, so it stays null when the
        // player is invincible.
        Assert.Equal(invincible ? null : player.GetComponent<Animator>(), enemy.animator);
    }

    [Fact]
    public void An_enemy_touching_an_invincible_player_moves_on_and_never_hits_again_while_touching()
    {
        using var game = RunTestKit.InGameScene();
        var player = game.Find<Player>();
        player.IsInvincible = true;
        var enemy = RunTestKit.AddEnemy(game, new Enemy_1 { _speed = 1f, _damage = 1 }, new Vector3(0f, 1.1f, 0f));
        game.Frame();
        var y = enemy.GameObject.Position.Y;
        // The player can be hurt again while the two still overlap: 5 frames at speed 1 move the
        // enemy only 0.04 units. Health staying at 3 shows that a hit is decided when the touch
        // begins, not while it lasts.
        player.IsInvincible = false;
        game.Frames(5);
        Assert.True(enemy.GameObject.ActiveSelf);
        Assert.True(enemy.GameObject.Position.Y < y);
        Assert.Equal(3, player.Health);
    }

    [Theory]
    [InlineData(ScoreManager.EnemyTag)]
    [InlineData(ScoreManager.PickUpTag)]
    public void A_touch_by_anything_but_the_player_does_nothing(string otherTag)
    {
        using var game = RunTestKit.InGameScene();
        var camera = game.Find<CameraController>();
        var enemy = RunTestKit.AddEnemy(game, new Enemy_1 { _speed = 0f, _damage = 1 }, new Vector3(1.5f, 3f, 0f));
        // The visitor sits one unit below the enemy and off to the side of the player, so whatever
        // happens comes from its tag.
        var other = RunTestKit.AddVisitor(game, otherTag, new Vector3(1.5f, 2f, 0f));
        game.Frames(3);
        Assert.True(enemy.GameObject.ActiveSelf);
        Assert.True(other.ActiveSelf);
        Assert.Equal(0, camera.RunningShakes);
        Assert.Equal(3, game.Find<Player>().Health);
    }

    [Fact]
    public void Two_enemies_hitting_in_the_same_step_take_health_twice_and_start_two_shakes()
    {
        using var game = RunTestKit.InGameScene();
        var player = game.Find<Player>();
        var camera = game.Find<CameraController>();
        var at = player.GameObject.Position + new Vector3(0f, 1f, 0f);
        RunTestKit.AddEnemy(game, new Enemy_1 { _speed = 0f, _damage = 1 }, at);
        RunTestKit.AddEnemy(game, new Enemy_5 { _speed = 0f, _damage = 1 }, at);
        game.Frame();
        // Each enemy takes its own 1 from the 3; the first hit doesn't shield the player from the
        // second in the same step.
        Assert.Equal(1, player.Health);
        Assert.Equal(2, camera.RunningShakes);
    }

    [Fact]
    public void A_hit_without_an_audio_manager_in_the_scene_still_takes_the_health()
    {
        using var game = RunTestKit.InGameScene();
        game.World.Destroy(game.World.FindObjectOfType<AudioManager>()!.GameObject);
        // A frame is run so that the removal has taken effect before the hit; the next assert
        // makes sure of it.
        game.Frame();
        Assert.Null(game.World.FindObjectOfType<AudioManager>());
        var player = game.Find<Player>();
        RunTestKit.AddEnemy(game, new Enemy_1 { _speed = 0f, _damage = 1 }, player.GameObject.Position + new Vector3(0f, 1f, 0f));
        game.Frame();
        Assert.Equal(2, player.Health);
        // The comparison is ordinal, so only lines that begin with lower-case "error" count.
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }
}
