namespace Wisp.Game.Tests;

/// <summary>
/// Runs that reach the end of the level table: the experience part must still end, with every
/// point credited, and the score part, the save and the buttons follow as usual.
/// </summary>
[Collection("GameStatics")]
public sealed class GameOverEndOfTableTests
{
    private const string Small = "levels 1, 2, 3 at 0, 100, 250";
    private const string Shipped = "shipped";

    [Theory]
    // table, experience, score -> experience afterwards, frames of bar animation before the score count, level shown, end reached
    [InlineData(Small, 200, 100, 600, 256, "2", true)]      // level 2 fills, the level cannot rise past the last threshold
    [InlineData(Small, 240, 1, 244, 256, "2", false)]       // short of the last threshold: an ordinary partial level
    [InlineData(Small, 250, 100, 650, 0, "3", true)]        // the last level has no span: nothing to animate
    [InlineData(Small, 300, 10, 340, 512, "2", true)]       // beyond the table the start step gives level 1
    [InlineData(Shipped, int.MaxValue - 100, 100, int.MaxValue, 256, "58", true)]  // the top of the 32-bit range
    [InlineData(Shipped, int.MaxValue, 50, int.MaxValue, 0, "59", true)]
    public void The_experience_part_ends_and_credits_everything_there_is(
        string table, int experience, int score, int after, int barFrames, string level, bool endReached)
    {
        using var rig = table == Small
            ? new GameOverRig(experience, score, ProgressionWorld.SmallLevels, ProgressionWorld.SmallThresholds)
            : new GameOverRig(experience, score);

        rig.Frame();
        int frames = 1 + rig.FramesUntil(() => rig.ResultAnimation == "Counting", limit: 5000);
        rig.FramesUntil(() => rig.ButtonsShown, limit: 5000);

        // The score count begins in the frame after the last bar animation ends.
        Assert.Equal(barFrames + 1, frames);
        Assert.Equal(after, PlayerData.exp);
        Assert.Equal(after, Helper.LoadData().Exp);
        Assert.Equal(level, rig.Text("LevelText"));
        Assert.Equal(endReached, rig.Game.Log.Lines.Any(l => l.StartsWith("End of the level table at level ", StringComparison.Ordinal)));
        if (endReached)
        {
            Assert.Equal("0", rig.Text("XpTillNextLevel"));
            Assert.Equal(rig.Screen.maxX, rig.BarX);
        }
    }

    [Fact]
    public void A_touch_at_the_end_of_the_table_also_finishes_at_once()
    {
        using var rig = new GameOverRig(200, 1000, ProgressionWorld.SmallLevels, ProgressionWorld.SmallThresholds);
        rig.Frames(30);

        rig.Press();

        Assert.True(rig.Screen.ExperiencePartDone);
        Assert.Equal(4200, PlayerData.exp);
        Assert.Contains("End of the level table at level 2: credited the last 3950 experience points without a bar animation", rig.Game.Log.Lines);
    }

    [Fact]
    public void Passing_the_top_of_the_range_is_capped_and_logged()
    {
        using var rig = new GameOverRig(int.MaxValue - 100, 100);

        rig.RunToEnd();

        Assert.Equal(int.MaxValue, PlayerData.exp);
        Assert.Contains("Experience capped at 2147483647: adding 300 to 2147483647 would pass the 32-bit range", rig.Game.Log.Lines);
    }
}
