/*
 * Tests what the player sees around the run itself: the glow that shrinks with health, the camera
 * shake and the scrolling background. Tests build the in-game scene through RunTestKit, set a
 * component's fields or call it directly, and then step frames of 1/128 s, so a duration in
 * seconds becomes a count of frames. The glow and shake effects take their first step inside the
 * call or frame that starts them, which is why several asserts come before any further frame.
 * Statics are reset in each constructor, and the shared collection keeps these classes from
 * running at the same time.
 */
using System.Numerics;
using Wisp.Engine;
using Wisp.Game;

namespace Wisp.Game.Tests;

[Collection("GameStatics")]
public sealed class GlowTests
{
    public GlowTests() => RunTestKit.ResetStatics();

    /// <summary>
    /// The harness is handed back along with the components because the caller has to dispose it,
    /// through the _g variable in each test.
    /// </summary>
    private static (GameHarness Game, Glow_Player Glow, Player Player) Scene()
    {
        var game = RunTestKit.InGameScene();
        return (game, game.Find<Glow_Player>(), game.Find<Player>());
    }

    private static float Scale(Glow_Player glow) => glow.glow!.LocalScale.X;

    /// <summary>Frames of 1/128 s until the transition routine has ended.</summary>
    private static int RunUntilSettled(GameHarness game, Glow_Player glow, int limit = 128 * 10)
    {
        int frames = 0;
        // The cap of 1280 frames, or 10 s, is needed because at health 0 or less the routine never
        // ends. Reaching it isn't a failure here; the caller's own asserts decide.
        while (glow.IsRoutineRunning(Glow_Player.TransitionRoutine) && frames < limit)
        {
            game.Frame();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void At_start_with_three_hearts_the_glow_shows_the_third_size_at_once()
    {
        var (game, glow, _) = Scene();
        using var _g = game;
        // The entry is health minus one, so three hearts show glowscales[2].
        Assert.Equal(glow.glowscales[2], Scale(glow));
        Assert.Equal(new Vector3(glow.glowscales[2], glow.glowscales[2], 1f), glow.glow!.LocalScale);
        Assert.False(glow.IsRoutineRunning(Glow_Player.TransitionRoutine));
    }

    /// <summary>
    /// The entry is health minus one but not below 0: health 2 gives 1, health 1 gives 0, and both
    /// 0 and -2 give 0.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void A_health_change_heads_for_the_size_of_the_new_health(int health, int entry)
    {
        var (game, glow, player) = Scene();
        using var _g = game;
        // Health 0 or less ends the run in the player's own frame step; keep it from doing so.
        player.Enabled = false;
        player.health = health;
        game.Frame();
        Assert.True(glow.IsRoutineRunning(Glow_Player.TransitionRoutine));
        float first = Scale(glow);
        // One frame is enough both to notice the new health and to take the first step, so the
        // size already lies strictly between the old one and the target.
        Assert.True(first < glow.glowscales[2] && first > glow.glowscales[entry]);
        RunUntilSettled(game, glow);
        // At health 0 or less the index is raised to 0 but never matches the health again, so the
        // transition keeps restarting: it heads for the first size without ever settling.
        Assert.Equal(glow.glowscales[entry], Scale(glow), health >= 1 ? 6 : 3);
    }

    [Fact]
    public void A_normal_transition_takes_small_steps_every_005_seconds_and_ends_after_t_passes_one()
    {
        var (game, glow, player) = Scene();
        using var _g = game;
        player.health = 2;
        game.Frame();
        int frames = RunUntilSettled(game, glow);
        // About 1 / 0.01 steps of 0.05 s, then one more frame.
        float seconds = frames * GameHarness.Dt;
        // A wait of 0.05 s is 6.4 frames, so one that ends on a whole frame takes 7, or about
        // 0.0547 s. The upper bound allows 0.055 s a step for this.
        Assert.InRange(seconds, 100 * 0.05f, 102 * 0.055f);
    }

    [Fact]
    public void A_change_during_a_transition_restarts_it_from_the_current_size()
    {
        var (game, glow, player) = Scene();
        using var _g = game;
        player.health = 2;
        game.Frame();
        // This is 0.5 s of a transition that takes about 5 s, so it is still under way when the
        // health changes again.
        game.Frames(64);
        float midway = Scale(glow);
        player.health = 1;
        game.Frame();
        // Exactly one step from the midway size towards the new target: the old transition has
        // stopped, and the new one starts its progress from the beginning.
        Assert.Equal(VectorMath.Lerp(midway, glow.glowscales[0], glow._increaseOvertime), Scale(glow));
        Assert.Equal(0, glow.GlowIndex);
    }

    [Fact]
    public void A_flash_cancels_a_transition_swells_fast_then_returns_to_the_health_size_at_the_normal_rate()
    {
        var (game, glow, player) = Scene();
        using var _g = game;
        player.health = 2;
        game.Frame();
        game.Frames(20);
        glow.FlashBang();
        Assert.True(glow.IsFlashing);
        Assert.Equal(Glow_Player.FlashIndex, glow.GlowIndex);
        player.health = 1; // not followed while the flash runs
        int flashFrames = 0;
        while (glow.IsFlashing && flashFrames < 1000)
        {
            game.Frame();
            flashFrames++;
        }
        Assert.Equal(glow.glowscales[3], Scale(glow));
        // The flash is over but the index still marks it; the health is looked at again only in
        // the next frame.
        Assert.Equal(Glow_Player.FlashIndex, glow.GlowIndex);
        // t grows by 0.25 per step: the fifth step passes 1, and its 0.05 s wait ends the flash.
        Assert.InRange(flashFrames * GameHarness.Dt, 5 * 0.05f, 5 * 0.055f);
        // In this frame the glow finds health 1, set during the flash, and starts towards entry 0.
        game.Frame();
        Assert.Equal(0, glow.GlowIndex);
        Assert.True(glow.IsRoutineRunning(Glow_Player.TransitionRoutine));
        int back = RunUntilSettled(game, glow);
        Assert.Equal(glow.glowscales[0], Scale(glow));
        // The way back grows by 0.01 a step against 0.25 in the flash, roughly 100 steps against
        // 5. A factor of about 20 is expected, and 10 leaves a margin.
        Assert.True(back > 10 * flashFrames);
    }

    [Fact]
    public void A_second_flash_during_a_flash_restarts_it()
    {
        var (game, glow, _) = Scene();
        using var _g = game;
        glow.FlashBang();
        // These 8 frames are 0.0625 s, just over one wait of 0.05 s, so the flash has begun but is
        // far from its end.
        game.Frames(8);
        float partway = Scale(glow);
        glow.FlashBang();
        // No frame runs after the second FlashBang, so the call itself must take the first step,
        // from the size reached so far and not from the health size.
        Assert.Equal(VectorMath.Lerp(partway, glow.glowscales[3], glow._increaseOvertime * glow._flashBangSpeed), Scale(glow));
        Assert.True(glow.IsFlashing);
    }

    [Fact]
    public void The_dark_around_the_glow_covers_the_view_from_any_player_position_at_the_smallest_size()
    {
        var (game, glow, _) = Scene();
        using var _g = game;
        var darkness = game.Object("Darkness").GetComponent<SpriteRenderer>()!;
        // Half the width of the dark sprite once it is shrunk by the smallest glow size, which is
        // the case that covers least.
        float halfExtent = darkness.Sprite!.WorldWidth / 2f * glow.glowscales.Min();
        var camera = game.World.MainCamera!;
        // The full diagonal of the view, since a player in one corner leaves the opposite corner
        // this far away. HalfWidth and OrthographicSize are both half measures, hence the
        // doubling.
        float corner = new Vector2(2f * camera.HalfWidth, 2f * camera.OrthographicSize).Length();
        Assert.True(halfExtent >= corner);
        Assert.True(darkness.SortingOrder > RunContent.EnemyOrder);
    }
}

[Collection("GameStatics")]
public sealed class CameraShakeTests
{
    public CameraShakeTests() => RunTestKit.ResetStatics();

    [Fact]
    public void A_shake_replaces_x_and_y_by_offsets_within_the_intensity_and_then_puts_the_camera_back()
    {
        using var game = RunTestKit.InGameScene();
        var camera = game.Find<CameraController>();
        var rest = new Vector3(0.5f, -0.25f, -10f);
        camera.GameObject.Position = rest;
        camera._duration = 0.25f;
        camera._intensity = 0.1f;
        camera.ScreenShake();
        int frames = 0;
        // The first pass checks the position before any frame has run, so the offset must already
        // be applied by ScreenShake itself.
        while (camera.RunningShakes > 0)
        {
            var p = camera.GameObject.LocalPosition;
            // The camera rests at x 0.5, so a value within 0.1 of zero shows that the offset
            // replaces the position and isn't added to it.
            Assert.InRange(p.X, -0.1f, 0.1f);
            Assert.InRange(p.Y, -0.1f, 0.1f);
            Assert.Equal(-10f, p.Z);
            game.Frame();
            frames++;
        }
        Assert.Equal(rest, camera.GameObject.Position);
        Assert.Equal(32, frames); // 0.25 s of 1/128 s frames
    }

    [Fact]
    public void A_shake_of_no_duration_puts_the_camera_back_at_once()
    {
        using var game = RunTestKit.InGameScene();
        var camera = game.Find<CameraController>();
        var rest = camera.GameObject.Position;
        camera._duration = 0f;
        camera.ScreenShake();
        // No frame has run since the call, so a shake of no length must begin and end within it.
        Assert.Equal(rest, camera.GameObject.Position);
        Assert.Equal(0, camera.RunningShakes);
    }

    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 13 })]
    [InlineData(new[] { 0, 27 })]
    [InlineData(new[] { 0, 5, 40 })]
    [InlineData(new[] { 0, 20, 40, 60 })]
    [InlineData(new[] { 0, 0, 0 })]
    public void Overlapping_shakes_always_return_the_camera_to_its_rest_position(int[] startFrames)
    {
        using var game = RunTestKit.InGameScene();
        var camera = game.Find<CameraController>();
        var rest = camera.GameObject.Position;
        int frame = 0;
        foreach (int start in startFrames)
        {
            // The frame count carries over between shakes, so the numbers are absolute start
            // frames, not gaps: 0, 5, 40 runs 5 frames and then 35. For 0, 0, 0 nothing runs
            // between the calls.
            for (; frame < start; frame++) game.Frame();
            camera.ScreenShake();
        }
        Assert.True(camera.RunningShakes >= 1);
        Assert.NotEqual(rest, camera.GameObject.Position);
        // Two seconds of frames let the last shake finish. A shake that took a shaken position for
        // its rest position would leave the camera off its place here.
        game.Frames(256);
        Assert.Equal(0, camera.RunningShakes);
        Assert.Equal(rest, camera.GameObject.Position);
    }

    [Fact]
    public void The_camera_shakes_on_each_hit_during_a_run_and_rests_afterwards()
    {
        using var game = RunTestKit.InGameScene();
        var camera = game.Find<CameraController>();
        var player = game.Find<Player>();
        var rest = camera.GameObject.Position;
        RunTestKit.AddEnemy(game, new Enemy_1 { _speed = 0f, _damage = 1 }, new Vector3(0f, 1f, 0f));
        // Ten frames are short enough for the first shake to be still running when the second hit
        // lands, which gives the count of 2 below.
        game.Frames(10);
        RunTestKit.AddEnemy(game, new Enemy_1 { _speed = 0f, _damage = 1 }, new Vector3(0f, 1f, 0f));
        game.Frame();
        Assert.Equal(1, player.Health);
        Assert.Equal(2, camera.RunningShakes);
        game.Frames(100);
        Assert.Equal(rest, camera.GameObject.Position);
    }
}

[Collection("GameStatics")]
public sealed class BackgroundTests
{
    public BackgroundTests() => RunTestKit.ResetStatics();

    /// <summary>
    /// Builds a separate conveyor of three tiles, 10 units high and stacked upwards at y 0, 10 and
    /// 20. They start with a sprite that isn't among the candidates, so a tile whose sprite was
    /// replaced can be told from an untouched one. The speeds are progress per frame, and a
    /// progress of 1 moves the tiles by one tile height.
    /// </summary>
    private static (ProceduralBackground Conveyor, GameObject[] Tiles, Sprite[] Sprites) Conveyor(GameHarness game, float min, float max, float duration, int spriteCount)
    {
        var texture = new Texture("test_tile", 2, 2);
        var sprites = Enumerable.Range(0, spriteCount).Select(i => new Sprite($"test_tile_{i}", texture, 6f, 10f)).ToArray();
        var tiles = new GameObject[3];
        var original = new Sprite("test_tile_original", texture, 6f, 10f);
        for (int i = 0; i < 3; i++)
        {
            tiles[i] = game.World.CreateObject($"TestTile{i}");
            tiles[i].AddComponent(new SpriteRenderer { Sprite = original });
            tiles[i].Position = new Vector3(0f, 10f * i, 0f);
        }
        var host = game.World.CreateObject("TestBackground");
        var conveyor = host.AddComponent(new ProceduralBackground
        {
            _scrollingSpeedMin = min, _scrollingSpeedMax = max, _duration = duration, _backgroundSprites = sprites, _tiles = tiles,
        });
        return (conveyor, tiles, sprites);
    }

    [Fact]
    public void In_the_frame_a_step_completes_the_tiles_land_on_the_anchors_and_the_front_tile_jumps_to_the_back()
    {
        using var game = RunTestKit.InGameScene();
        var (conveyor, tiles, sprites) = Conveyor(game, 0.25f, 0.25f, 1f, 3);
        // A quarter of a step moves the front tile by a quarter of 10 units, from 0 to -2.5,
        // towards the anchor at -10.
        game.Frame();
        Assert.Equal(new Vector3(0f, -10f, 0f), conveyor.Anchor(3));
        // The last tile has a new sprite before any tile has jumped, so the replacement isn't tied
        // to the jump alone.
        Assert.Contains(tiles[2].GetComponent<SpriteRenderer>()!.Sprite, sprites);
        Assert.Equal(new Vector3(0f, -2.5f, 0f), tiles[0].Position);
        // With the first frame this makes 4 times 0.25, a whole step. Tile 0 would now be at -10
        // and goes to 20 instead, behind tile 2, while progress returns to 0.
        game.Frames(3);
        Assert.Equal(0f, conveyor.Progress);
        Assert.Equal(new Vector3(0f, 20f, 0f), tiles[0].Position);
        Assert.Contains(tiles[0].GetComponent<SpriteRenderer>()!.Sprite, sprites);
        Assert.Equal(new Vector3(0f, 0f, 0f), tiles[1].Position);
        Assert.Equal(new Vector3(0f, 10f, 0f), tiles[2].Position);
        Assert.Equal(1, conveyor.CurrentIndex);
        // Tile 1 is now at the front and starts from 0, and tile 0 follows from 20 down to 17.5,
        // so the jump leaves no gap.
        game.Frame();
        Assert.Equal(new Vector3(0f, -2.5f, 0f), tiles[1].Position);
        Assert.Equal(new Vector3(0f, 17.5f, 0f), tiles[0].Position);
    }

    [Fact]
    public void The_speed_ramps_linearly_over_the_duration_and_then_stays_at_the_maximum()
    {
        using var game = RunTestKit.InGameScene();
        var (conveyor, _, _) = Conveyor(game, 0.002f, 0.004f, 1f, 2);
        // Half of the 1 s duration, so the speed is halfway between 0.002 and 0.004.
        game.Frames(64);
        Assert.Equal(0.003f, conveyor.ScrollingSpeed, 6);
        // The clock is now at about 2 s, well past the ramp; the exact comparison shows that the
        // speed stops at the maximum.
        game.Frames(200);
        Assert.Equal(0.004f, conveyor.ScrollingSpeed);
    }

    [Fact]
    public void With_one_sprite_every_replaced_tile_shows_it()
    {
        using var game = RunTestKit.InGameScene();
        var (_, tiles, sprites) = Conveyor(game, 0.5f, 0.5f, 1f, 1);
        // At 0.5 a frame a step takes 2 frames, so 12 frames make 6 steps and each of the three
        // tiles has jumped.
        game.Frames(12);
        Assert.All(tiles, t => Assert.Same(sprites[0], t.GetComponent<SpriteRenderer>()!.Sprite));
    }

    [Fact]
    public void At_120_frames_per_second_a_step_takes_about_4_2_seconds_at_the_minimum_speed()
    {
        using var game = RunTestKit.InGameScene();
        var (conveyor, _, _) = Conveyor(game, 0.002f, 0.002f, 1f, 1);
        int frames = 0;
        game.Frame();
        while (conveyor.CurrentIndex == 0 && frames < 1000)
        {
            // Steps the host directly, because the harness's own frame is 1/128 s. At 0.002 a
            // frame, a step needs about 500 frames, which is 4.17 s at 120 frames a second.
            game.Host.Step(1f / 120f);
            frames++;
        }
        Assert.InRange(frames / 120f, 4.15f, 4.2f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.06f)]
    public void A_scrolling_object_offsets_its_texture_by_the_game_clock(float rate)
    {
        using var game = RunTestKit.InGameScene();
        var go = game.World.CreateObject("Scroller");
        var renderer = go.AddComponent(new SpriteRenderer());
        go.AddComponent(new ScrollingObject { ScrollingY = rate });
        game.Frames(3);
        // The expected offset is worked out from the clock in one go, so an offset summed up frame
        // by frame could differ by rounding.
        Assert.Equal(new Vector2(0f, game.World.Time.Clock * rate), renderer.TextureOffset);
    }
}
