/*
 * Drives the player through single frames of a held or raised pointer to check how a run starts
 * and ends, how health and invincibility behave, and how the player follows the finger. A touch
 * starts the run and a raised finger or exhausted health ends it, both during the player's frame
 * step. Health goes through a setter that filters damage, clamps and updates the Hearts display,
 * so tests choose between field and setter depending on whether they want those effects.
 */
using System.Numerics;
using Wisp.Engine;
using Wisp.Game;

namespace Wisp.Game.Tests;

/// <summary>
/// Shares its collection with the other session tests, so xUnit does not run them in parallel
/// against the same statics.
/// </summary>
[Collection("GameStatics")]
public sealed class PlayerTests
{
    /// <summary>
    /// Over 300 frames, about 2.3 s, a raised pointer must not count as a release, since there was
    /// no touch before it.
    /// </summary>
    [Fact]
    public void Without_a_touch_nothing_starts_and_nothing_ends()
    {
        using var game = SessionFlowTests.InGameScene();
        var player = game.Find<Player>();
        game.Frames(300, PointerSample.Up());
        Assert.False(player.screenPressed);
        Assert.True(player.GameObject.ActiveSelf);
        Assert.True(game.Object("HelpText").ActiveSelf);
        Assert.Equal(Scenes.Game, game.SceneIndex);
    }

    /// <summary>
    /// Within the frame of the release the player is switched off and put back at the origin.
    /// </summary>
    [Fact]
    public void A_one_frame_touch_starts_the_run_and_the_next_frame_ends_it()
    {
        using var game = SessionFlowTests.InGameScene();
        var player = game.Find<Player>();
        var help = game.Object("HelpText");
        game.Frame(game.HeldAt(1, 1));
        Assert.True(player.screenPressed);
        Assert.False(help.ActiveSelf);
        game.Frame(PointerSample.Up());
        Assert.False(player.screenPressed);
        Assert.False(player.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, player.GameObject.Position);
        Assert.True(help.ActiveSelf); // switched on again in the frame the run ends
    }

    /// <summary>
    /// Setting health to 0 changes only the value; the end comes from the check in the next frame
    /// step, even though the finger is still down.
    /// </summary>
    [Fact]
    public void Health_reaching_zero_ends_the_run_while_the_finger_is_held()
    {
        using var game = SessionFlowTests.InGameScene();
        var player = game.Find<Player>();
        game.Frame(game.HeldAt(0, 0));
        player.Health = 0;
        Assert.True(player.GameObject.ActiveSelf); // the setter never ends the run itself
        game.Frame(game.HeldAt(0, 0));
        Assert.False(player.GameObject.ActiveSelf);
        game.RunUntilScene(Scenes.GameOver);
    }

    /// <summary>
    /// Invincibility blocks only decreases: 3 to 2 is ignored, 2 to 3 goes through. There is an
    /// upper limit of 3 but no lower one, so -2 is stored as it is.
    /// </summary>
    [Theory]
    // start health, invincible, new value, expected health
    [InlineData(3, true, 2, 3)]
    [InlineData(2, true, 3, 3)]
    [InlineData(2, true, 2, 2)]
    [InlineData(3, false, 2, 2)]
    [InlineData(1, false, -2, -2)]
    [InlineData(1, false, 6, 3)]
    public void Health_setter_ignores_damage_while_invincible_and_clamps_to_the_maximum(int start, bool invincible, int value, int expected)
    {
        using var game = SessionFlowTests.InGameScene();
        var player = game.Find<Player>();
        // The field bypasses the setter, which would otherwise apply its own rules to the starting
        // value.
        player.health = start;
        player.IsInvincible = invincible;
        player.Health = value;
        Assert.Equal(expected, player.Health);
    }

    /// <summary>
    /// A value above 3 is stored as 3 without refreshing the display, so the hearts still show the
    /// last value within range.
    /// </summary>
    [Fact]
    public void Setting_health_above_the_maximum_leaves_the_hearts_as_they_were()
    {
        using var game = SessionFlowTests.InGameScene();
        var player = game.Find<Player>();
        var hearts = game.Find<Hearts>();
        player.Health = 1;
        Assert.Equal([true, false, false], hearts.hearts.Select(h => h.Sprite == hearts.fullHeart));
        player.Health = 7;
        Assert.Equal(3, player.Health);
        Assert.Equal([true, false, false], hearts.hearts.Select(h => h.Sprite == hearts.fullHeart));
    }

    /// <summary>
    /// The display copes with values outside 0 to 3: 5 fills three hearts and -1 none. Counting the
    /// empty sprites too proves that each heart has one of the two.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(5, 3)]
    [InlineData(-1, 0)]
    public void Hearts_show_one_full_heart_per_point_of_health(int health, int full)
    {
        using var game = SessionFlowTests.InGameScene();
        var hearts = game.Find<Hearts>();
        hearts.Health(health);
        Assert.Equal(full, hearts.hearts.Count(h => h.Sprite == hearts.fullHeart));
        Assert.Equal(3 - full, hearts.hearts.Count(h => h.Sprite == hearts.emptyHeart));
    }

    /// <summary>
    /// The limit is strict: exactly 5.0 s still protects and frame 641 ends it. The count is exact
    /// because 1/128 is a power of two and adds up in a float without rounding. The timer reads 0
    /// after one further frame.
    /// </summary>
    [Fact]
    public void Invincibility_nobody_clears_ends_in_the_first_frame_past_five_seconds()
    {
        using var game = SessionFlowTests.InGameScene();
        var player = game.Find<Player>();
        // Starts the run first, because the timer advances only in the player's frame step during
        // a run.
        game.Frame(game.HeldAt(0, 0));
        player.IsInvincible = true;
        // 640 frames of 1/128 s make exactly 5.0 s: not yet past.
        game.Frames(640, game.HeldAt(0, 0));
        Assert.True(player.IsInvincible);
        game.Frame(game.HeldAt(0, 0));
        Assert.False(player.IsInvincible);
        game.Frame(game.HeldAt(0, 0));
        Assert.Equal(0f, player.InvincibleTimer);
    }

    /// <summary>
    /// The target lies 2.5 units away (1.5 and 2 on the axes). The first touched frame already
    /// moves the player by speed * Dt; once arrived, the position must stay identical, without
    /// jitter around the finger.
    /// </summary>
    [Fact]
    public void The_player_moves_toward_the_finger_at_its_speed_and_never_overshoots()
    {
        using var game = SessionFlowTests.InGameScene();
        var player = game.Find<Player>();
        var target = new Vector3(1.5f, -2f, 0f);
        game.Frame(game.HeldAt(target.X, target.Y));
        float moved = player.GameObject.Position.Length();
        Assert.Equal(player.playerSpeed * GameHarness.Dt, moved, 4);
        game.Frames(200, game.HeldAt(target.X, target.Y));
        Assert.True(Vector3.Distance(target, player.GameObject.Position) < 1e-4f);
        var settled = player.GameObject.Position;
        game.Frames(20, game.HeldAt(target.X, target.Y));
        Assert.Equal(settled, player.GameObject.Position);
    }

    /// <summary>
    /// Both settings are read back from the world after the scene has started; the test's own
    /// frames keep their fixed length regardless of the target.
    /// </summary>
    [Fact]
    public void Starting_sets_the_frame_rate_target_and_turns_multi_touch_off()
    {
        using var game = SessionFlowTests.InGameScene();
        Assert.Equal(120, game.World.Time.TargetFrameRate);
        Assert.False(game.World.Input.MultiTouchEnabled);
    }
}
