/*
 * Pins down the world's quality presets and its time settings through small one-scene games. The
 * tests set a value on the world or from a recorder hook, then read it back at once or after a
 * frame. Out-of-range values must throw at the assignment or call.
 */
namespace Wisp.Engine.Tests;

/// <summary>Quality presets with their vertical-sync count, the target frame rate and the injected local date.</summary>
public class TimeAndQualityTests
{
    [Fact]
    public void Without_an_applied_preset_the_default_preset_2_syncs_to_the_display()
    {
        using var g = new TestGame(s => s.Add("A"));
        Assert.Equal(2, g.World.Quality.Level);
        Assert.Equal(1, g.World.Quality.VSyncCount);
    }

    /// <summary>
    /// The cases cover a preset that syncs and two that do not, and each is read back with no frame
    /// in between.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(5, 0)]
    [InlineData(0, 0)]
    public void Applying_a_preset_takes_effect_at_once(int level, int vsync)
    {
        using var g = new TestGame(s => s.Add("A"));
        g.World.Quality.SetQualityLevel(level);
        Assert.Equal(level, g.World.Quality.Level);
        Assert.Equal(vsync, g.World.Quality.VSyncCount);
    }

    /// <summary>
    /// Valid levels run from 0 to 5. The rejected call must also leave the default level 2 in
    /// place.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    public void A_preset_that_does_not_exist_is_an_error(int level)
    {
        using var g = new TestGame(s => s.Add("A"));
        Assert.Throws<ArgumentOutOfRangeException>(() => g.World.Quality.SetQualityLevel(level));
        Assert.Equal(2, g.World.Quality.Level);
    }

    [Fact]
    public void The_target_frame_rate_keeps_the_last_value_set()
    {
        // Set while scene 0 is created, so the value can be read before the first frame.
        using var g = new TestGame(s => s.Rec("Player").OnCreateDo = r => r.Time.TargetFrameRate = 60);
        Assert.Equal(60, g.World.Time.TargetFrameRate);
        g.World.Time.TargetFrameRate = 120;
        g.Frame();
        Assert.Equal(120, g.World.Time.TargetFrameRate);
    }

    [Fact]
    public void The_local_date_comes_from_the_injected_clock_at_the_moment_of_each_read()
    {
        var now = new DateTime(2019, 12, 8, 23, 59, 59, DateTimeKind.Local);
        var seen = new List<DateTime>();
        using var g = new TestGame(new TestGame.Settings { LocalClock = () => now }, s => s.Rec("EventScript").OnStartDo = r => seen.Add(r.Time.Now));
        // The lambda captures the variable, not its value, so this change reaches the game. The
        // start step in frame 1 then reads midnight of the next day.
        now = now.AddSeconds(1);
        g.Frame();
        Assert.Equal([new DateTime(2019, 12, 9, 0, 0, 0, DateTimeKind.Local)], seen);
        // DateTime equality ignores Kind, so it needs an assert of its own.
        Assert.Equal(DateTimeKind.Local, seen[0].Kind);
    }

    [Fact]
    public void The_fixed_step_length_is_a_setting_and_must_be_positive()
    {
        using var g = new TestGame(new TestGame.Settings(FixedStep: 0.02f), s => s.Add("A"));
        Assert.Equal(0.02f, g.World.Time.FixedDeltaTime);
        Assert.Throws<ArgumentOutOfRangeException>(() => g.World.Time.FixedDeltaTime = 0f);
        // Reads the engine's own default, independent of the value passed to the test game above.
        Assert.Equal(0.02f, new EngineOptions { Scenes = [] }.FixedStep);
    }
}
