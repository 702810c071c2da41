/*
 * Places experience in a small level table and follows the level through start, additions and
 * scene changes. The constructor of the world runs the creation step, the first frame runs the
 * start step, and AddExperiencePoints then applies the level rule of CheckForLevelUp. The two ways
 * of finding a level differ at the top of the table: past the last threshold the start step gives
 * level 1, whereas the level rule leaves the level as it was. Experience and level are statics
 * shared by all instances, so tests can set them directly, and the class runs in the "GameStatics"
 * collection.
 */
using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>The start step, the level rule, the experience within a level, additions and the shared instance.</summary>
[Collection("GameStatics")]
public sealed class PlayerStatsLevelTests
{
    private static readonly int[] s_fourLevels = [1, 2, 3, 4];
    /// <summary>
    /// Level 1 spans 100, level 2 150 and level 3 200; level 4 begins at 450 and has no end.
    /// </summary>
    private static readonly int[] s_fourThresholds = [0, 100, 250, 450];

    /// <summary>Starts one experience component (levels 1, 2, 3 at 0, 100, 250 unless given) with the experience.</summary>
    private static ProgressionWorld Started(int experience, int[]? levels = null, int[]? thresholds = null)
    {
        var world = new ProgressionWorld(null, null, ProgressionWorld.StatsScene(levels: levels, thresholds: thresholds));
        // This must come after the constructor, whose creation step sets the experience itself,
        // and before the frame, whose start step reads it.
        PlayerData.exp = experience;
        world.Frame();
        // Drops the lines of the creation and start steps, so that tests can compare the whole log
        // with what their own calls write.
        world.Log.Clear();
        return world;
    }

    /// <summary>
    /// Reaching a threshold is enough for its level. With 150, level 2 began at 100 and level 3
    /// begins at 250, which gives 50 of 150. With 251 the level is 1, so the experience in the
    /// level, 251, is larger than its span of 100.
    /// </summary>
    [Theory]
    // experience -> level, experience in the level, span of the level
    [InlineData(0, 1, 0, 100)]
    [InlineData(1, 1, 1, 100)]
    [InlineData(99, 1, 99, 100)]
    [InlineData(100, 2, 0, 150)]
    [InlineData(150, 2, 50, 150)]
    [InlineData(249, 2, 149, 150)]
    // At the last threshold the start step gives the last level, which has no span.
    [InlineData(250, 3, 0, 0)]
    // Beyond it the start step gives level 1 and the level rule leaves it there.
    [InlineData(251, 1, 251, 100)]
    public void Start_step_and_level_rule_place_the_experience_in_the_table(int experience, int level, int inLevel, int span)
    {
        using var world = Started(experience);
        var stats = world.Stats();

        Assert.Equal(level, stats.GetLevel());
        Assert.Equal(level, stats.Level);
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), world.LevelText().Text);
        Assert.Equal(inLevel, stats.CurrentXPInLevel);
        Assert.Equal(span, stats.XpNeededInWHoleLevel);
        // GetLevel writes this one line; the Level property and the two experience properties
        // write none.
        Assert.Equal(["Level " + level], world.Log.Lines);
    }

    /// <summary>
    /// 50 + 250 is 300, below the 450 of level 4, so the level rises from 1 to 3 and the difference
    /// is 2. 50 + 400 is exactly 450 and the level stays at 1. 300 - 250 is 50: the level falls
    /// from 3 to 1, but the logged difference is 0, not -2.
    /// </summary>
    [Theory]
    // experience, amount -> level, logged difference
    [InlineData(50, 0, 1, 0)]
    [InlineData(50, 49, 1, 0)]
    [InlineData(50, 50, 2, 1)]
    [InlineData(50, 250, 3, 2)]
    // Reaching the last threshold: no threshold lies above, so the rule leaves the level as it was.
    [InlineData(50, 400, 1, 0)]
    [InlineData(300, 200, 3, 0)]
    [InlineData(300, -250, 1, 0)]
    public void Adding_experience_applies_the_level_rule_and_logs_the_rise(int experience, int amount, int level, int difference)
    {
        using var world = Started(experience, s_fourLevels, s_fourThresholds);
        var stats = world.Stats();

        stats.AddExperiencePoints(amount);

        // The static is read directly because GetLevel would add a line to the log, which is
        // compared as a whole below.
        Assert.Equal(level, PlayerStats._level);
        Assert.Equal(experience + amount, PlayerData.exp);
        Assert.Equal(experience + amount, stats.CurrentXP);
        Assert.Equal(["Level difference: " + difference], world.Log.Lines);
    }

    [Fact]
    public void Check_for_level_up_returns_the_levels_risen_and_0_when_the_level_falls()
    {
        using var world = Started(50, s_fourLevels, s_fourThresholds);
        var stats = world.Stats();

        // An experience of 50 belongs to level 1. Coming from 3, the level is lowered but 0 is
        // returned; coming from 0, it rises by 1.
        PlayerStats._level = 3;
        Assert.Equal(0, stats.CheckForLevelUp());
        Assert.Equal(1, PlayerStats._level);

        PlayerStats._level = 0;
        Assert.Equal(1, stats.CheckForLevelUp());
    }

    [Fact]
    public void Adding_nothing_brings_a_stored_level_that_is_too_high_back_in_line()
    {
        using var world = Started(120, s_fourLevels, s_fourThresholds);
        PlayerStats._level = 4;

        // Even an amount of 0 runs the level rule: 120 lies between 100 and 250, so the stored 4
        // becomes 2.
        world.Stats().AddExperiencePoints(0);

        Assert.Equal(2, PlayerStats._level);
        Assert.Equal(["Level difference: 0"], world.Log.Lines);
    }

    /// <summary>
    /// Landing exactly on the limit is no cap; passing it by 1 is. Plain 32-bit addition would turn
    /// 2,000,000,000 + 400,000,000 into -1,894,967,296. The row with int.MinValue + 5 and -6 passes
    /// the lower end by 1.
    /// </summary>
    [Theory]
    // experience, amount -> experience afterwards, whether the cap was logged
    [InlineData(int.MaxValue - 10, 10, int.MaxValue, false)]
    [InlineData(int.MaxValue - 10, 11, int.MaxValue, true)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, true)]
    [InlineData(int.MaxValue, 0, int.MaxValue, false)]
    [InlineData(2_000_000_000, 400_000_000, int.MaxValue, true)]
    [InlineData(int.MinValue + 5, -6, int.MinValue, true)]
    [InlineData(1000, -5, 995, false)]
    public void Additions_stop_at_the_ends_of_the_32_bit_range_instead_of_wrapping(int experience, int amount, int after, bool capped)
    {
        using var world = Started(experience);

        world.Stats().AddExperiencePoints(amount);

        Assert.Equal(after, PlayerData.exp);
        Assert.Equal(after, world.Stats().CurrentXP);
        string expectedCap = $"Experience capped at {after}: adding {amount} to {experience} would pass the 32-bit range";
        Assert.Equal(capped, world.Log.Contains(expectedCap));
        // One line is the level difference, which is logged in either case; the cap adds the
        // second.
        Assert.Equal(capped ? 2 : 1, world.Log.Count);
    }

    [Fact]
    public void The_first_instance_registers_and_a_second_in_the_same_scene_writes_its_text_and_removes_itself()
    {
        PlayerStats? foundInFrame = null;
        using var world = new ProgressionWorld(null, null, scene =>
        {
            ProgressionWorld.AddStats(scene, "First");
            ProgressionWorld.AddStats(scene, "Second");
            // The probe looks the component up during the frame and keeps the first one it finds,
            // so it shows which instance other behaviours would get in the very frame in which the
            // second removes itself.
            scene.Create("Probe").AddComponent(new FrameProbe(w => foundInFrame ??= w.FindObjectOfType<PlayerStats>()));
        });
        PlayerData.exp = 120;
        var first = world.Stats("First");
        // Both references are taken before the frame, because the second object is gone after it.
        var second = world.Stats("Second");

        world.Frame();

        Assert.Same(first, PlayerStats.GetInstance());
        Assert.Same(first, foundInFrame);
        Assert.Equal("2", world.LevelText("First").Text);
        Assert.Equal("2", world.LevelText("Second").Text);
        Assert.True(second.GameObject.IsDestroyed);
        // The second object must be in neither scene, while the first has moved to the survivor
        // scene, which is what lets it outlive scene changes.
        Assert.DoesNotContain(second.GameObject, world.World.SurvivorScene.Roots);
        Assert.DoesNotContain(second.GameObject, world.World.ActiveScene!.Roots);
        Assert.Contains(first.GameObject, world.World.SurvivorScene.Roots);
    }

    [Fact]
    public void The_shared_instance_survives_scene_changes_and_copies_in_reloaded_scenes_reload_the_file_and_go()
    {
        // Scene 0 holds the shared instance, scene 1 is empty and scene 2 holds a copy.
        using var world = new ProgressionWorld(null, null, ProgressionWorld.StatsScene(), _ => { }, ProgressionWorld.StatsScene("Copy"));
        PlayerData.exp = 120;
        world.Frame();
        var shared = PlayerStats.GetInstance()!;
        shared.AddExperiencePoints(30);
        // The copy's creation step overwrites the statics from the file. Without this save it
        // would bring back the experience of 1 stored at the first creation, and the 150 would be
        // lost.
        Helper.SaveData();

        world.Load(1);
        world.Frames(3);
        Assert.Same(shared, world.World.FindObjectOfType<PlayerStats>());
        Assert.Equal(2, shared.GetLevel());

        world.Log.Clear();
        world.Load(2);
        // The copy's creation step loaded the saved values again.
        Assert.Equal([world.SavePath, "0", "150"], world.Log.Lines);
        var copy = world.Stats("Copy");
        // The copy runs its start step here: it writes its own level text, finds the shared
        // instance registered and removes itself.
        world.Frame();

        Assert.Same(shared, PlayerStats.GetInstance());
        Assert.Same(shared, world.World.FindObjectOfType<PlayerStats>());
        Assert.Equal("2", world.LevelText("Copy").Text);
        Assert.True(copy.GameObject.IsDestroyed);
        Assert.Equal(150, shared.CurrentXP);
    }

    [Fact]
    public void An_experience_list_shorter_than_the_level_list_fails_the_start_step()
    {
        // Three levels with two thresholds: the start step indexes past the end of the shorter
        // list. The world logs the exception, so it does not escape from Frame.
        using var world = new ProgressionWorld(null, null, ProgressionWorld.StatsScene(levels: [1, 2, 3], thresholds: [0, 100]));

        world.Frame();

        Assert.Contains(world.Log.Lines, l => l.StartsWith("error in PlayerStats", StringComparison.Ordinal) && l.Contains("ArgumentOutOfRange", StringComparison.Ordinal));
    }

    /// <summary>Runs a check in its frame step.</summary>
    private sealed class FrameProbe(Action<GameWorld> check) : Behaviour
    {
        protected override void OnFrame() => check(World);
    }
}
