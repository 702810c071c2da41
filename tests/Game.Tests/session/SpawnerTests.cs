/*
 * Checks how the spawner fills its enemy pool, times enemies and pickups, and makes a run harder.
 * Some tests hold the pointer down and let whole frames pass; others set the spawner's fields and
 * call ApplySpike, SpawnsDifficulty1, SpawnEnemy or NarrowSpecialBounds directly, which takes
 * chance out of the result. ApplySpike returns true when the spike changed nothing of use and
 * another has to be rolled, and false when it is spent. Expected numbers are mostly compared as
 * exact floats, so the order of the game's additions matters.
 */
using System.Globalization;
using System.Numerics;
using Wisp.Engine;
using Wisp.Game;

namespace Wisp.Game.Tests;

[Collection("GameStatics")]
public sealed class SpawnerTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the statics are reset before each one
    /// and a raised speed multiplier cannot leak into the next.
    /// </summary>
    public SpawnerTests() => RunTestKit.ResetStatics();

    /// <summary>
    /// Finds the spawner that the scene already holds and creates nothing. It is fresh only as long
    /// as the caller has not yet played a held frame.
    /// </summary>
    private static Spawner FreshSpawner(GameHarness game) => game.Find<Spawner>();

    [Fact]
    public void Pool_set_up_collects_every_row_in_list_order_and_hides_every_instance()
    {
        using var game = RunTestKit.InGameScene();
        var spawner = FreshSpawner(game);
        int rows = spawner._enemyT1.Length + spawner._enemyT2.Length + spawner._enemyT3.Length;
        Assert.Equal(rows, spawner.Rows);
        Assert.True(spawner._enemyT1.Length >= 3 && spawner._enemyT2.Length >= 2 && spawner._enemyT3.Length >= 1);
        // Spawning steps through this many columns of a row, so a narrower pool would send it to
        // cells that do not exist.
        Assert.True(spawner.Columns >= Spawner.RowRotation);
        // Joined in the same order as the pool rows, difficulty 1 first, so parents[r] must be the
        // parent of each instance in row r.
        var parents = spawner._enemyT1.Concat(spawner._enemyT2).Concat(spawner._enemyT3).ToArray();
        var seen = new HashSet<GameObject>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < spawner.Columns; c++)
            {
                var cell = spawner.PoolCell(r, c)!;
                Assert.False(cell.ActiveSelf);
                Assert.Equal(parents[r], cell.Parent);
                Assert.Equal(ScoreManager.EnemyTag, cell.Tag);
                // Add returns false for a repeat, so no instance may sit in two cells.
                Assert.True(seen.Add(cell));
            }
        Assert.Contains(spawner._enemyT2, p => p.GetChild(0).GetComponent<Enemy_3>() != null);
    }

    [Fact]
    public void A_pool_parent_with_fewer_instances_leaves_its_cells_empty_and_logs_row_and_column()
    {
        using var game = RunTestKit.InGameScene();
        GameObject Parent(string name, int count)
        {
            var parent = game.World.CreateObject(name);
            for (int i = 0; i < count; i++)
            {
                var e = game.World.CreateObject($"{name}_{i}", parent);
                e.AddComponent(new Enemy_1());
            }
            return parent;
        }
        var full = Parent("Full", 5);
        // Two instances short of the full row: columns 0 to 2 are filled, 3 and 4 stay empty. Code
        // that reads PoolCell therefore has to expect null.
        var shortRow = Parent("Short", 3);
        var host = game.World.CreateObject("TestSpawner");
        var spawner = host.AddComponent(new Spawner { _enemyT1 = [full], _enemyT2 = [shortRow], _playerScript = game.Find<Player>() });
        // The new spawner collects its pool during this frame; before it there is nothing to
        // check.
        game.Frame();
        Assert.Equal(5, spawner.Columns);
        Assert.Null(spawner.PoolCell(1, 3));
        Assert.Null(spawner.PoolCell(1, 4));
        Assert.NotNull(spawner.PoolCell(1, 2));
        Assert.Equal(1, game.Log.CountOf("1     3"));
        Assert.Equal(1, game.Log.CountOf("1     4"));
        Assert.All(full.Children, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void The_first_frame_of_a_run_rolls_a_spike_draws_the_side_spawns_one_enemy_and_places_the_heart()
    {
        using var game = RunTestKit.InGameScene(seed: 5);
        var spawner = FreshSpawner(game);
        var heart = spawner._heartPickup!;
        // A single held frame starts the run, and everything checked below has to happen within
        // it.
        game.Frame(RunTestKit.Hold(game));
        Assert.True(spawner.Initialized);
        Assert.Equal(1, spawner.SpikesRolled);
        Assert.True(spawner.IsRoutineRunning(Spawner.DifficultyRoutine));
        Assert.Contains(spawner.randomMoveDirection, new[] { -1, 1 });
        Assert.Equal(spawner.randomMoveDirection * Spawner.SideWarningX, spawner._warning!.Position.X);
        var active = ActiveCells(spawner);
        var only = Assert.Single(active);
        Assert.Equal(6f, only.Position.Y);
        Assert.InRange(only.Position.X, -2.3f, 2.3f);
        // The countdown stands at its full start value, so the first enemy came at once and no
        // time has yet been taken off the next wait.
        Assert.Equal(spawner._startTimeToSpawnEnemies, spawner.timeToSpawn);
        Assert.True(heart.ActiveSelf);
        Assert.Equal(6f, heart.Position.Y);
        Assert.Equal(spawner._startTimeToSpawnHearts, spawner.lightTimeToSpawn);
        Assert.InRange(spawner._specialPickupTimeToSpawn, 12f, 17f);
        Assert.All(spawner._specialPickup, s => Assert.False(s.ActiveSelf));
        // The one spike rolled so far may have been a speed spike, which lifts 1.0 to 1.05. The
        // tolerance lets that step and its rounding through, but not a second step.
        Assert.Equal(1f, EnemyController.SpeedMultiplier, 0.051f);
    }

    [Fact]
    public void The_first_special_pickup_comes_12_to_17_seconds_into_the_run()
    {
        using var game = RunTestKit.InGameScene(seed: 3);
        var spawner = FreshSpawner(game);
        // The run has to last for more than 12 seconds, so the player must not be ended by a hit
        // on the way.
        RunTestKit.Untouchable(game.Find<Player>());
        int frames = 0;
        // The frame cap ends the loop if no special ever appears; Assert.Single below then fails
        // instead of the test hanging.
        while (!spawner._specialPickup.Any(s => s.ActiveSelf) && frames < 20 * 128)
        {
            game.Frame(RunTestKit.Hold(game));
            frames++;
        }
        // The first held frame counts as time zero, so n frames span n - 1 steps. The countdown is
        // only looked at once a frame, so the upper bound gets one extra step.
        float seconds = (frames - 1) * GameHarness.Dt;
        Assert.InRange(seconds, 12f, 17f + GameHarness.Dt);
        Assert.Single(spawner._specialPickup, s => s.ActiveSelf);
    }

    [Fact]
    public void Lifting_the_finger_stops_the_routine_and_the_next_run_starts_afresh()
    {
        using var game = RunTestKit.InGameScene();
        var spawner = FreshSpawner(game);
        game.Frames(3, RunTestKit.Hold(game));
        game.Frame(PointerSample.Up());
        Assert.False(spawner._gameStarted);
        // The release frame clears the flag, and the routine and the initialized state are checked
        // one frame later, when the spawner has had an update with the flag down.
        game.Frame(PointerSample.Up());
        Assert.False(spawner.Initialized);
        Assert.False(spawner.IsRoutineRunning(Spawner.DifficultyRoutine));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(74)]
    [InlineData(75)]
    [InlineData(99)]
    public void While_difficulty_two_is_locked_every_draw_is_a_difficulty_one_spawn(int f)
    {
        using var game = RunTestKit.InGameScene();
        var spawner = FreshSpawner(game);
        spawner._t2Level = -1;
        // With this chance the split alone would refuse every draw from 0 to 99, so a true result
        // can only come from the lock, _t2Level being -1.
        spawner._t1EnemyChance = -50f;
        Assert.True(spawner.SpawnsDifficulty1(f));
    }

    /// <summary>
    /// The rows pin a strict comparison of draw and chance: 74 is below 75 and below 74.5, while 75
    /// against 75 already goes to difficulty 2. A negative chance leaves no draw for difficulty 1.
    /// </summary>
    [Theory]
    [InlineData(75f, 0, true)]
    [InlineData(75f, 74, true)]
    [InlineData(75f, 75, false)]
    [InlineData(75f, 99, false)]
    [InlineData(74.5f, 74, true)]
    [InlineData(-1f, 0, false)]
    public void Once_unlocked_the_draw_splits_at_the_difficulty_one_chance(float chance, int f, bool difficulty1)
    {
        using var game = RunTestKit.InGameScene();
        var spawner = FreshSpawner(game);
        spawner._t2Level = 0;
        spawner._t1EnemyChance = chance;
        Assert.Equal(difficulty1, spawner.SpawnsDifficulty1(f));
    }

    [Fact]
    public void Locked_gates_re_roll_chance_and_low_interval_spikes_without_a_change()
    {
        using var game = RunTestKit.InGameScene();
        var spawner = FreshSpawner(game);
        spawner._t2Level = -1;
        // Spikes 3 and 4 both shift the spawn chances. While difficulty 2 is locked they must ask
        // for another roll and leave 75 and 25 as they are.
        Assert.True(spawner.ApplySpike(3));
        Assert.True(spawner.ApplySpike(4));
        Assert.Equal(75f, spawner._t1EnemyChance);
        Assert.Equal(25f, spawner._t2EnemyChance);
        // The value that two interval spikes reach from 0.8. At this point further ones are held
        // until difficulty 2 opens.
        spawner._startTimeToSpawnEnemies = 0.615f;
        Assert.True(spawner.ApplySpike(7));
        Assert.Equal(0.615f, spawner._startTimeToSpawnEnemies);
    }

    [Fact]
    public void After_nineteen_chance_spikes_every_spawn_is_difficulty_two_and_the_chances_are_never_clamped()
    {
        using var game = RunTestKit.InGameScene();
        var spawner = FreshSpawner(game);
        spawner._t2Level = 0;
        // The kinds alternate between 3 and 4, which act alike. Each takes 4 from the first chance
        // and adds 3.5 to the second: 75 - 19 * 4 = -1 and 25 + 19 * 3.5 = 91.5. The two no longer
        // add up to 100, and draws of 92 to 99 still give difficulty 2, so the first chance alone
        // decides.
        for (int i = 0; i < 19; i++) Assert.False(spawner.ApplySpike(3 + i % 2));
        Assert.Equal(-1f, spawner._t1EnemyChance);
        Assert.Equal(25f + 19 * 3.5f, spawner._t2EnemyChance);
        for (int f = 0; f <= 99; f++) Assert.False(spawner.SpawnsDifficulty1(f));
        spawner.ApplySpike(3);
        Assert.Equal(-5f, spawner._t1EnemyChance);
    }

    [Fact]
    public void The_difficulty_course_comes_out_as_the_single_precision_sums_of_the_defaults()
    {
        using var game = RunTestKit.InGameScene();
        var s = FreshSpawner(game);
        // The starting state is set by hand, since the course depends on the order in which rows
        // are unlocked and speed and interval are held.
        s._t1Level = 0;
        s._t2Level = -1;
        EnemyController.SpeedMultiplier = 1.0f;
        var intervals = new List<float> { s._startTimeToSpawnEnemies };
        var speeds = new List<float> { EnemyController.SpeedMultiplier };

        // Applies interval spikes that must be spent and records each result. With heldAfter it
        // then tries one more, of kind 8, which must be refused without a change; that try is not
        // recorded. Each step is 0.85 of the one before: 0.1, 0.085, 0.07225 and so on.
        void Interval(int spikes, bool heldAfter)
        {
            for (int i = 0; i < spikes; i++) { Assert.False(s.ApplySpike(6)); intervals.Add(s._startTimeToSpawnEnemies); }
            if (heldAfter) { float before = s._startTimeToSpawnEnemies; Assert.True(s.ApplySpike(8)); Assert.Equal(before, s._startTimeToSpawnEnemies); }
        }
        // The same for the speed multiplier: kind 1 for the recorded steps, kind 2 for the refused
        // one. Each step adds 0.05 in single precision, which is why the sums drift just below the
        // round figures.
        void Speed(int spikes, bool heldAfter)
        {
            for (int i = 0; i < spikes; i++) { Assert.False(s.ApplySpike(1)); speeds.Add(EnemyController.SpeedMultiplier); }
            if (heldAfter) { float before = EnemyController.SpeedMultiplier; Assert.True(s.ApplySpike(2)); Assert.Equal(before, EnemyController.SpeedMultiplier); }
        }

        Interval(2, heldAfter: true);          // held at 0.615 until difficulty-2 enemies are unlocked
        Speed(4, heldAfter: true);             // 1.1499999 is not above 1.15, so a fourth step passes
        Assert.False(s.ApplySpike(9));         // difficulty-1 rows open first
        Assert.False(s.ApplySpike(10));
        Assert.Equal(2, s._t1Level);
        Assert.False(s.ApplySpike(9));         // unlocks difficulty 2 at row offset 0
        Assert.Equal(0, s._t2Level);
        Interval(3, heldAfter: true);          // held at 0.42913687 while _t2Level is 0
        Assert.False(s.ApplySpike(9));         // spent: the chance is below 32
        Assert.Equal(0, s._t2Level);
        // Two chance spikes raise the second chance from 25 to 28.5 and then to 32. That is no
        // longer below the limit, so the next unlock spike opens the second difficulty-2 row.
        Assert.False(s.ApplySpike(3));
        Assert.False(s.ApplySpike(4));
        Assert.Equal(32f, s._t2EnemyChance);
        Assert.False(s.ApplySpike(10));
        Assert.Equal(1, s._t2Level);
        Assert.True(s.ApplySpike(9));          // no further difficulty-2 row
        // These give 0.38476634 and 0.34705138. The second is already under 0.35 and is kept as it
        // is; only the spike after it brings the interval back to the floor.
        Interval(2, heldAfter: false);
        Assert.True(s.ApplySpike(6));          // below the floor: set to exactly 0.35 and re-rolled
        Assert.Equal(0.35f, s._startTimeToSpawnEnemies);
        intervals.Add(s._startTimeToSpawnEnemies);
        Assert.True(s.ApplySpike(7));
        Assert.Equal(0.35f, s._startTimeToSpawnEnemies);
        Speed(5, heldAfter: true);             // 1.3999996 is not above 1.4: one more, then held for good

        AssertCourse(["0.8", "0.7", "0.615", "0.54275", "0.48133749", "0.42913687", "0.38476634", "0.34705138", "0.35"], intervals);
        AssertCourse(["1.0", "1.05", "1.0999999", "1.1499999", "1.1999998", "1.2499998", "1.2999997", "1.3499997", "1.3999996", "1.4499996"], speeds);
    }

    /// <summary>
    /// Each value is the single-precision number the figure stands for; a figure with eight
    /// significant digits must also be those digits exactly.
    /// </summary>
    private static void AssertCourse(string[] figures, List<float> values)
    {
        Assert.Equal(figures.Length, values.Count);
        for (int i = 0; i < figures.Length; i++)
        {
            // Exact equality, with no tolerance: a sum built in another order can differ in the
            // last bit and fail here.
            Assert.Equal(float.Parse(figures[i], CultureInfo.InvariantCulture), values[i]);
            // Counts significant digits by dropping the point and the leading zeros: "0.48133749"
            // has eight, "0.54275" five. Short figures skip the text check because G8 would print
            // 0.7 as 0.69999999.
            int digits = figures[i].Replace(".", "").TrimStart('0').Length;
            if (digits == 8) Assert.Equal(figures[i], values[i].ToString("G8", CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void Twenty_heart_spikes_reach_15_and_30_and_later_ones_are_spent_with_a_full_wait()
    {
        using var game = RunTestKit.InGameScene();
        var s = FreshSpawner(game);
        var bounds = new List<(float, float)>();
        // Each spike adds 0.5 to the lower bound and 0.75 to the upper one, so twenty take 5 and
        // 15 to 15 and 30. These steps are exact in binary, so the sums carry no rounding.
        for (int i = 0; i < 20; i++)
        {
            Assert.False(s.ApplySpike(5));
            bounds.Add((s._minHearttSpawnTime, s._maxHeartSpawnTime));
        }
        Assert.Equal((5.5f, 15.75f), bounds[0]);
        Assert.Equal((15f, 30f), bounds[^1]);
        Assert.False(s.ApplySpike(5));
        Assert.Equal((15f, 30f), (s._minHearttSpawnTime, s._maxHeartSpawnTime));
    }

    [Fact]
    public void Special_bounds_narrow_after_each_special_down_to_their_floors()
    {
        using var game = RunTestKit.InGameScene();
        var s = FreshSpawner(game);
        var shown = new List<string> { Pair(s) };
        // Each call takes 1.15 from the lower bound and 1.725 from the upper, and each stops at
        // its own floor. The fifth call would give 8.375 above, so 9 is used; the sixth would give
        // 5.1 below, so 6 is used.
        for (int i = 0; i < 6; i++)
        {
            s.NarrowSpecialBounds();
            shown.Add(Pair(s));
        }
        Assert.Equal(
            ["12 17", "10.85 15.275", "9.7000008 13.549999", "8.5500011 11.824999", "7.400001 10.099998", "6.250001 9", "6 9"],
            shown);

        static string Pair(Spawner s) => s._minSpecialSpawnTime.ToString("G8", CultureInfo.InvariantCulture) + " "
            + s._maxSpecialSpawnTime.ToString("G8", CultureInfo.InvariantCulture);
    }

    [Fact]
    public void A_row_rotates_over_five_instances_and_the_sixth_spawn_moves_the_first_without_restarting_it()
    {
        using var game = RunTestKit.InGameScene();
        var s = FreshSpawner(game);
        // With only the first difficulty-1 row open, each spawn comes from row 0 and moves that
        // row's one rotation index.
        s._t1Level = 0;
        s._t2Level = -1;
        var spawned = new List<GameObject>();
        for (int i = 0; i < 5; i++)
        {
            s._randomPos = -2f + i;
            spawned.Add(s.SpawnEnemy(0));
        }
        Assert.Equal(5, spawned.Distinct().Count());
        Assert.Equal(0, s.PoolIndex(0));
        // One frame lets the enemies run, so the tracked point read next is one they set
        // themselves.
        game.Frame();
        var first = spawned[0].GetComponent<Enemy_1>()!;
        var tracked = first.pos;
        s._randomPos = 1.25f;
        var sixth = s.SpawnEnemy(0);
        Assert.Same(spawned[0], sixth);
        Assert.Equal(1, s.PoolIndex(0));
        Assert.Equal(new Vector3(1.25f, 6f, 0f), sixth.Position);
        // Already active: the enable step does not run again, so its tracked point is kept.
        Assert.Equal(tracked, first.pos);
    }

    [Fact]
    public void A_sideways_spawn_enters_from_the_marked_side_moving_inward_and_shows_the_warning()
    {
        using var game = RunTestKit.InGameScene(seed: 11);
        var s = FreshSpawner(game);
        // The side is drawn on the first frame of a run, so this has to come before it is read.
        game.Frame(RunTestKit.Hold(game));
        int side = s.randomMoveDirection;
        s._t2Level = 0;
        // Together with the unlocked level this sends any draw to difficulty 2, so the 50 passed
        // below is not a special value.
        s._t1EnemyChance = -1f;
        var enemy = s.SpawnEnemy(50);
        var crosser = enemy.GetComponent<Enemy_3>()!;
        Assert.Equal(side * Spawner.SidewaysEntryX, enemy.Position.X);
        Assert.InRange(enemy.Position.Y, -1.5f, 4f);
        // With side -1 the enemy enters at a negative X and has to move right; with side 1 it
        // enters on the right and moves left.
        Assert.Equal(side == -1, crosser.movingRight);
        Assert.Equal(side * Spawner.SideWarningX, s._warning!.Position.X);
        Assert.True(s._warning.ActiveSelf);
    }

    [Fact]
    public void The_side_warning_hides_again_on_its_own()
    {
        using var game = RunTestKit.InGameScene();
        var warning = FreshSpawner(game)._warning!;
        warning.SetActive(true);
        var sideWarning = warning.GetComponent<SideWarning>()!;
        // Rounded up to whole frames. The warning must still show one frame before that count and
        // be gone one frame after it, which leaves room for rounding at the edge.
        int frames = (int)MathF.Ceiling(sideWarning._showSeconds / GameHarness.Dt);
        game.Frames(frames - 1);
        Assert.True(warning.ActiveSelf);
        game.Frames(2);
        Assert.False(warning.ActiveSelf);
    }

    [Fact]
    public void A_pickup_still_in_play_when_its_countdown_fires_is_moved_and_keeps_running()
    {
        using var game = RunTestKit.InGameScene(seed: 9);
        var s = FreshSpawner(game);
        game.Frame(RunTestKit.Hold(game));
        var heart = s._heartPickup!;
        var firstPlace = heart.Position;
        // Forces the countdown to fire on the next frame while the heart is still active.
        s.lightTimeToSpawn = 0f;
        game.Frame(RunTestKit.Hold(game));
        Assert.True(heart.ActiveSelf);
        // Only X can show the move, because both placements use a height of 6.
        Assert.NotEqual(firstPlace.X, heart.Position.X);
        Assert.Equal(6f, heart.Position.Y);
        Assert.Single(game.World.FindGameObjectsWithTag(ScoreManager.PickUpTag), o => o == heart);
    }

    [Fact]
    public void The_side_is_redrawn_every_seven_seconds_and_the_spike_wait_grows_by_a_second_every_35()
    {
        using var game = RunTestKit.InGameScene(seed: 2);
        var s = FreshSpawner(game);
        RunTestKit.Untouchable(game.Find<Player>());
        var redraws = 0;
        float lastCounter = 0f;
        for (int i = 0; i < 70 * 128; i++)
        {
            game.Frame(RunTestKit.Hold(game));
            // The counter runs upward and starts again at each redraw, so a value below the last
            // one marks a redraw. In 70 seconds that happens at 7, 14 and so on up to 63, which
            // makes nine; the tenth is not reached.
            if (s._counterUntilDirectionChange < lastCounter) redraws++;
            lastCounter = s._counterUntilDirectionChange;
        }
        Assert.Equal(5f, s._timeBetweenDifficulySpikes, 2);
        Assert.Equal(9, redraws);
        // A steady wait of five seconds would divide 70 seconds into 14, so the shorter waits
        // earlier in the run must give more.
        Assert.True(s.SpikesRolled > 14);
    }

    private static List<GameObject> ActiveCells(Spawner spawner)
    {
        var list = new List<GameObject>();
        for (int r = 0; r < spawner.Rows; r++)
            for (int c = 0; c < spawner.Columns; c++)
                if (spawner.PoolCell(r, c) is { ActiveSelf: true } cell) list.Add(cell);
        return list;
    }
}
