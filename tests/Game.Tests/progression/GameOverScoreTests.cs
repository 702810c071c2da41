/*
 * Drives the score part of the game-over screen, which follows the experience part: the score
 * counts down to 0 while the adjusted score counts up, then the result is saved and the buttons
 * appear. The adjusted score is the score times 1 plus a tenth of the level, rounded with halves
 * to even. AtLevel builds a rig at the start of a chosen level, and PastExperience runs it up to
 * the frame before the count. Results are read from the texts, from static members and from the
 * save file, so these tests share the "GameStatics" collection and do not run in parallel with
 * others in it.
 */
using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>The score part of the game-over screen: the count, the level multiplier, the highscore, the save and the buttons.</summary>
[Collection("GameStatics")]
public sealed class GameOverScoreTests
{
    /// <summary>Levels 1 to 12, each a million experience points long, so a run never changes the level.</summary>
    private static readonly int[] s_levels = [.. Enumerable.Range(1, 12)];
    /// <summary>
    /// A run earns four points per point of score, so a rig from AtLevel keeps its level as long as
    /// the score stays below 250000.
    /// </summary>
    private static readonly int[] s_thresholds = [.. Enumerable.Range(0, 12).Select(i => i * 1_000_000)];

    /// <summary>
    /// Experience starts exactly on the threshold of the level, so level 10 begins with 9000000
    /// points. Only levels 1 to 12 exist in the table.
    /// </summary>
    private static GameOverRig AtLevel(int level, int score, int highscore = 0) =>
        new(experience: (level - 1) * 1_000_000, lastScore: score, levels: s_levels, thresholds: s_thresholds, highscore: highscore);

    /// <summary>Frames through the experience part; the next frame starts the score count.</summary>
    private static void PastExperience(GameOverRig rig)
    {
        rig.Frame();
        rig.FramesUntil(() => rig.Screen.ExperiencePartDone);
    }

    /// <summary>
    /// Level 5 gives the factor 1.5 and shows the rounding: 3 becomes 4.5 and then 4, while 5
    /// becomes 7.5 and then 8. A highscore of 1999 gives way to 2000, and 2500 stays although the
    /// adjusted text still shows 2000.
    /// </summary>
    [Theory]
    // level, score, highscore before -> highscore after, adjusted text, multiplier text
    [InlineData(10, 1000, 1999, 2000, "2000", "2")]
    [InlineData(10, 1000, 2000, 2000, "2000", "2")]
    [InlineData(10, 1000, 2500, 2500, "2000", "2")]
    [InlineData(1, 100, 0, 110, "110", "1.1")]
    [InlineData(7, 1000, 0, 1700, "1700", "1.7")]
    [InlineData(5, 3, 0, 4, "4", "1.5")]
    [InlineData(5, 5, 0, 8, "8", "1.5")]
    [InlineData(5, 3, 4, 4, "4", "1.5")]
    [InlineData(5, 3, 5, 5, "4", "1.5")]
    [InlineData(1, 0, 0, 0, "0", "1.1")]
    public void The_adjusted_score_is_the_score_times_the_level_multiplier_and_beats_the_highscore_only_when_greater(
        int level, int score, int before, int after, string adjusted, string multiplier)
    {
        using var rig = AtLevel(level, score, before);

        FloatTextTests.WithCulture("en-US", () => rig.RunToEnd());

        Assert.Equal(after, PlayerData.highscore);
        Assert.Equal(adjusted, rig.Text("AdjustedScoreField"));
        Assert.Equal("0", rig.Text("ScoreField"));
        Assert.Equal(multiplier, rig.Text("MultiplierText"));
        Assert.Equal(level, PlayerStats._level);
        PlayerData saved = Helper.LoadData();
        // The save must hold the new highscore together with the experience credited earlier, four
        // points for each point of score.
        Assert.Equal((after, (level - 1) * 1_000_000 + 4 * score), (saved.Highscore, saved.Exp));
    }

    [Theory]
    [InlineData("en-US", 7, "1.7")]
    [InlineData("de-DE", 7, "1,7")]
    [InlineData("fr-FR", 11, "2,1")]
    [InlineData("de-DE", 10, "2")]
    public void The_multiplier_is_written_in_the_current_culture(string culture, int level, string expected)
    {
        using var rig = AtLevel(level, 10);

        // The culture has to be set while the frames run, because the screen formats the text in
        // them. The frame after PastExperience starts the count.
        FloatTextTests.WithCulture(culture, () =>
        {
            PastExperience(rig);
            rig.Frame();
        });

        Assert.Equal(expected, rig.Text("MultiplierText"));
    }

    [Fact]
    public void Scores_of_ten_million_and_more_are_written_in_the_seven_digit_general_format()
    {
        // Four times the score is about 49 million, far below the second threshold, so the level
        // stays 1 and the factor 1.1.
        using var rig = new GameOverRig(experience: 0, lastScore: 12_345_678, levels: [1, 2], thresholds: [0, 2_000_000_000]);

        FloatTextTests.WithCulture("de-DE", () =>
        {
            PastExperience(rig);
            rig.Frame();
            // Two passes in: 12345678 toward 0 at 2/256.
            Assert.Equal("1,224923E+07", rig.Text("ScoreField"));
            rig.RunToEnd();
        });

        // 1.1 times 12345678 in single precision is 13580246.
        Assert.Equal("1,358025E+07", rig.Text("AdjustedScoreField"));
        // The stored highscore keeps all eight digits, although the text shows only seven.
        Assert.Equal(13_580_246, PlayerData.highscore);
    }

    [Fact]
    public void The_count_runs_the_score_down_and_the_adjusted_score_up_over_the_animation_time()
    {
        using var rig = AtLevel(10, 1000);
        PastExperience(rig);
        var scores = new List<int>();
        var adjusted = new List<int>();

        // The first frame of the count makes two passes, so 255 frames are enough for all 256.
        for (int i = 0; i < 255; i++)
        {
            rig.Frame();
            scores.Add(int.Parse(rig.Text("ScoreField"), System.Globalization.CultureInfo.InvariantCulture));
            adjusted.Add(int.Parse(rig.Text("AdjustedScoreField"), System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.False(rig.Screen.AllowedToStart);
        Assert.Equal((992, 16), (scores[0], adjusted[0])); // two passes: 1000 and 2000 at 2/256
        // Index 126 is the 128th pass, half of the time, so both numbers stand at half of their
        // range.
        Assert.Equal((500, 1000), (scores[126], adjusted[126]));
        Assert.Equal((0, 2000), (scores[^1], adjusted[^1]));
        for (int i = 1; i < scores.Count; i++) Assert.True(scores[i] <= scores[i - 1] && adjusted[i] >= adjusted[i - 1]);
        // The end values are already on screen, but AllowedToStart is set only in the 256th frame.
        rig.Frame();
        Assert.True(rig.Screen.AllowedToStart);
    }

    [Fact]
    public void A_touch_during_the_count_shows_the_result_and_saves_in_that_frame()
    {
        using var rig = AtLevel(10, 1000, highscore: 1500);
        PastExperience(rig);
        rig.Frames(40);
        Assert.NotEqual("0", rig.Text("ScoreField"));

        rig.Press();

        Assert.Equal("0", rig.Text("ScoreField"));
        Assert.Equal("2000", rig.Text("AdjustedScoreField"));
        Assert.True(rig.Screen.AllowedToStart);
        Assert.Equal(2000, Helper.LoadData().Highscore);
        // The touch shortens the count but not the wait for the buttons.
        Assert.True(rig.ButtonsHidden);
    }

    [Fact]
    public void The_buttons_appear_one_second_after_the_save_and_never_earlier()
    {
        using var rig = AtLevel(3, 200);
        rig.Frame();
        Assert.True(rig.ButtonsHidden);

        rig.FramesUntil(() => rig.Screen.AllowedToStart);
        float savedAt = rig.Game.World.Time.Clock;
        // AllowedToStart must not become true before the file has been written.
        Assert.True(File.Exists(Helper.SaveFilePath));
        // At 1/128 s per frame one second is 128 frames: the buttons stay hidden for 127 and show
        // with the next.
        for (int i = 0; i < 127; i++)
        {
            rig.Frame();
            Assert.True(rig.ButtonsHidden, $"shown {i + 1} frames after the save");
        }

        rig.Frame();
        Assert.True(rig.ButtonsShown);
        Assert.Equal(1f, rig.Game.World.Time.Clock - savedAt, 5);
    }

    [Fact]
    public void The_result_animation_counts_then_flashes_and_keeps_glowing()
    {
        using var rig = AtLevel(2, 500);
        var glow = rig.Game.Object("ScoreGlow").GetComponent<UIImage>()!;
        rig.Frame();
        Assert.Equal("Idle", rig.ResultAnimation);
        Assert.Equal(0f, glow.Color.A);

        PastExperience(rig);
        rig.Frames(20);
        Assert.Equal("Counting", rig.ResultAnimation);
        Assert.True(glow.Color.A > 0.2f);

        rig.FramesUntil(() => rig.Screen.AllowedToStart);
        rig.Frame();
        Assert.Equal("Result", rig.ResultAnimation);
        Assert.True(glow.Color.A > 0.9f);
        Assert.True(rig.Game.Object("AdjustedScoreField").LocalScale.X > 1.2f);

        // 80 frames are 0.625 s, by which time the flash has passed: the text is back at its
        // normal size and the glow stays at a lower strength.
        rig.Frames(80);
        Assert.Equal("ResultGlow", rig.ResultAnimation);
        Assert.InRange(glow.Color.A, 0.44f, 0.61f);
        Assert.Equal(1f, rig.Game.Object("AdjustedScoreField").LocalScale.X);
    }

    [Fact]
    public void The_menu_button_then_leads_back_to_the_main_menu_which_shows_the_new_level()
    {
        // The shipped table: 9000 + 4 * 500 passes level 2 at 10000.
        using var rig = new GameOverRig(experience: 9000, lastScore: 500);
        rig.RunToEnd();

        rig.Game.Click(rig.Game.Object("MenuButton"));

        rig.Game.RunUntilScene(Scenes.MainMenu);
        rig.Game.Frame();
        Assert.Equal("2", rig.Game.Object("LevelText").GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void A_save_that_fails_ends_the_count_without_buttons_and_the_game_keeps_running()
    {
        using var rig = AtLevel(2, 500);
        // The folder does not exist, so writing the save fails. The directory is changed only
        // after the rig is built, so the failure comes in the save at the end of the count.
        Helper.DataDirectory = Path.Combine(rig.Game.DataDirectory, "missing", "folder");

        rig.Frame();
        rig.FramesUntil(() => rig.Screen.ExperiencePartDone);
        // The count takes 256 frames and the wait for the buttons 128 more, so after 400 frames
        // they would be showing if the save had worked.
        rig.Frames(400);

        Assert.False(rig.Screen.AllowedToStart);
        Assert.True(rig.ButtonsHidden);
        // The exception ends only the routine that counts and saves; it is logged, and the scene
        // stays loaded.
        Assert.Contains(rig.Game.Log.Lines, l => l.StartsWith("error in routine RaiseNumberSlowly", StringComparison.Ordinal));
        Assert.Equal(Scenes.GameOver, rig.Game.SceneIndex);
    }
}
