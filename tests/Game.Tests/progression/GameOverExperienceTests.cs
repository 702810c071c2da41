/*
 * Drives the experience part of the game-over screen frame by frame through GameOverRig and checks
 * bar, texts, log and credited experience. A point of score earns four experience points, so the
 * usual run of 50 experience and score 100 ends at 450. The credit is spread over one bar
 * animation per level touched, 256 frames each at the rig's default settings, after which
 * ExperiencePartDone becomes true. Results land in static members such as PlayerData.exp, so the
 * class shares the "GameStatics" collection, whose tests xUnit does not run in parallel with each
 * other.
 */
using System.Numerics;
using Wisp.Engine;

namespace Wisp.Game.Tests;

/// <summary>The experience part of the game-over screen: set-up, bar animations, level-ups, touches and the date bonus.</summary>
[Collection("GameStatics")]
public sealed class GameOverExperienceTests
{
    // Levels 1 to 5 at 0, 100, 300, 600 and 1000.
    private static readonly int[] s_levels = [1, 2, 3, 4, 5];
    /// <summary>
    /// Runs parallel to s_levels: the entry at an index is the total experience at which that level
    /// begins. Going from 50 to 450 therefore crosses 100 and 300 and stops halfway through level
    /// 3, which spans 300 to 600.
    /// </summary>
    private static readonly int[] s_thresholds = [0, 100, 300, 600, 1000];

    /// <summary>
    /// Local X of the bar head at an empty and a full level. The expected position is MinX plus 709
    /// times the filled fraction, so 450 of 10000 lies 0.045 of the way along.
    /// </summary>
    private const float MinX = -763f;
    private const float MaxX = -54f;

    [Fact]
    public void Start_step_logs_the_set_up_in_order()
    {
        using var rig = new GameOverRig(experience: 50, lastScore: 100);

        rig.Frame();

        var lines = rig.Game.Log.Lines.ToList();
        int first = lines.IndexOf("vsync 1");
        Assert.True(first >= 0, string.Join("\n", lines));
        // The lines must match exactly, including the leading space in " Current XP 50". Level 1
        // of the shipped table needs 10000 points, which leaves 9950 at the start, and 50 plus 400
        // gives 450.
        Assert.Equal(
            ["vsync 1", " Current XP 50", "Level difference: 0", "Level 1", "current XP 50", "after calc XP 450",
             "neededXpTotal 10000", "still needed Xp 9950", "score 400"],
            lines.Skip(first).Take(9));
        Assert.Equal("4", rig.Text("ExpMultiplierText"));
        Assert.Equal("1", rig.Text("LevelText"));
        Assert.False(rig.Screen.AllowedToStart);
        Assert.True(rig.ButtonsHidden);
    }

    /// <summary>
    /// The frame count is the animation time divided by the frame time, for example 3 s at 1/64 s
    /// gives 192. These frame times are powers of two, so adding them up in a float brings no
    /// rounding error.
    /// </summary>
    [Theory]
    // animation seconds, frame time -> frames until the experience part is over
    [InlineData(2f, 1f / 128f, 256)]
    [InlineData(3f, 1f / 64f, 192)]
    [InlineData(0.5f, 1f / 128f, 64)]
    [InlineData(1f, 1f / 32f, 32)]
    [InlineData(0.25f, 1f / 16f, 4)]
    public void A_bar_animation_takes_one_pass_per_frame_for_its_time(float seconds, float dt, int frames)
    {
        using var rig = new GameOverRig(experience: 50, lastScore: 100);
        rig.Screen._timeForAnimations = seconds;

        rig.Frames(frames - 1, dt);
        // Pins the end to the exact frame: not over one frame earlier, over with the next.
        Assert.False(rig.Screen.ExperiencePartDone);
        rig.Frame(dt);

        Assert.True(rig.Screen.ExperiencePartDone);
        Assert.Equal(450, PlayerData.exp);
        Assert.Equal("9550", rig.Text("XpTillNextLevel"));
        Assert.Equal(MinX + (MaxX - MinX) * 0.045f, rig.BarX, 3);
    }

    [Fact]
    public void A_run_inside_the_level_counts_the_needed_experience_down_and_moves_the_bar_evenly()
    {
        using var rig = new GameOverRig(experience: 50, lastScore: 100);
        var texts = new List<int>();
        var xs = new List<float>();

        for (int i = 0; i < 256; i++)
        {
            rig.Frame();
            texts.Add(int.Parse(rig.Text("XpTillNextLevel"), System.Globalization.CultureInfo.InvariantCulture));
            xs.Add(rig.BarX);
        }

        // The start step makes the first pass and the end of that frame the second: 9950 toward 9550 at 2/256.
        Assert.Equal(9947, texts[0]);
        Assert.Equal(9550, texts[^1]);
        // Equal neighbours are allowed because the last two frames both show 9550: frame 255
        // already makes the 256th pass, and frame 256 only ends the part.
        for (int i = 1; i < texts.Count; i++) Assert.True(texts[i] <= texts[i - 1]);
        float start = MinX + (MaxX - MinX) * 0.005f, end = MinX + (MaxX - MinX) * 0.045f;
        for (int k = 0; k < 255; k++) Assert.Equal(start + (end - start) * (k + 2) / 256f, xs[k], 3);
        Assert.Equal(end, xs[^1], 3);
        Assert.Equal("1", rig.Text("LevelText"));
    }

    [Fact]
    public void The_bar_moves_on_a_spherical_path_when_it_sits_off_the_axis()
    {
        // A score of 25 credits 100 points, 1 % of level 1. With Y at 0 both ends lie in the same
        // direction from the origin and the spherical path is a straight line; raising the bar to
        // 300 makes the difference visible.
        using var rig = new GameOverRig(experience: 0, lastScore: 25);
        var bar = rig.Screen._xpBar!;
        bar.LocalPosition = new Vector3(MinX, 300f, 0f);
        var from = new Vector3(MinX, 300f, 0f);
        var to = new Vector3(MinX + (MaxX - MinX), 300f, 0f);

        rig.Frames(127); // the 128th pass: half of the time
        Vector3 half = bar.LocalPosition;

        // Start at 0 %, end at 100 / 10000 of the way; halfway the length is the mean and the angle is halved.
        Vector3 a = from, b = Vector3.Lerp(from, to, 0.01f);
        Assert.Equal((a.Length() + b.Length()) / 2f, half.Length(), 2);
        float angleA = MathF.Atan2(a.Y, a.X), angleB = MathF.Atan2(b.Y, b.X);
        Assert.Equal((angleA + angleB) / 2f, MathF.Atan2(half.Y, half.X), 4);
        // Straight interpolation between two points at Y 300 would stay at 300.
        Assert.NotEqual(300f, half.Y, 3);
    }

    [Fact]
    public void A_run_over_two_levels_plays_three_bar_animations_from_empty_to_full()
    {
        using var rig = new GameOverRig(experience: 50, lastScore: 100, levels: s_levels, thresholds: s_thresholds);
        var xs = new List<float>();
        var levels = new List<string>();

        // Three animations of 256 frames: 50 to 100, 100 to 300 and 300 to 450.
        for (int i = 0; i < 768; i++)
        {
            rig.Frame();
            xs.Add(rig.BarX);
            levels.Add(rig.Text("LevelText"));
        }

        Assert.True(rig.Screen.ExperiencePartDone);
        // Frame 255 ends the first level full; frame 256 starts level 2 at the empty end.
        Assert.Equal(MaxX, xs[254], 3);
        Assert.Equal(("1", "2"), (levels[254], levels[255]));
        // A later level has made only one pass by the end of its first frame, since it starts in
        // the frame that ends the level before; the very first animation makes two.
        Assert.Equal(MinX + (MaxX - MinX) / 256f, xs[255], 3);
        Assert.Equal(MaxX, xs[510], 3);
        Assert.Equal(("2", "3"), (levels[510], levels[511]));
        // The last level fills only to one half, so its first pass moves the head half as far as
        // in a level that fills up.
        Assert.Equal(MinX + (MaxX - MinX) * 0.5f / 256f, xs[511], 3);
        Assert.Equal(MinX + (MaxX - MinX) * 0.5f, xs[^1], 3);
        Assert.Equal(450, PlayerData.exp);
        Assert.Equal("150", rig.Text("XpTillNextLevel"));
        Assert.Equal(2, rig.Game.Log.CountOf("Level difference: 1"));
        Assert.Equal(["still needed Xp 50", "still needed Xp 200", "still needed Xp 300"],
            rig.Game.Log.Lines.Where(l => l.StartsWith("still needed Xp ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The frames fall on the start step, the first, the second and the third bar animation; the
    /// outcome must be the same for all four.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(100)]
    [InlineData(300)]
    [InlineData(700)]
    public void A_touch_during_the_bar_animations_finishes_every_level_in_the_same_frame(int pressFrame)
    {
        using var rig = new GameOverRig(experience: 50, lastScore: 100, levels: s_levels, thresholds: s_thresholds);
        rig.Frames(pressFrame - 1);

        rig.Press();

        Assert.True(rig.Screen.ExperiencePartDone);
        // The touch must be used up here. If Skip stayed set, it could also cut short the score
        // count that follows.
        Assert.False(rig.Screen.Skip);
        Assert.Equal(450, PlayerData.exp);
        Assert.Equal("3", rig.Text("LevelText"));
        Assert.Equal("150", rig.Text("XpTillNextLevel"));
        Assert.Equal(MinX + (MaxX - MinX) * 0.5f, rig.BarX, 3);
        Assert.Equal("Idle", rig.ResultAnimation);

        // The score count starts in the next frame (two passes: its start and the end of the frame) and, untouched, runs its full time.
        rig.Frame();
        Assert.Equal("Counting", rig.ResultAnimation);
        Assert.Equal("99", rig.Text("ScoreField"));
        // With the frame just run this makes 256 frames, the full time of the count.
        Assert.Equal(255, rig.FramesUntil(() => rig.Screen.AllowedToStart));
    }

    [Fact]
    public void A_finger_kept_down_from_the_run_does_not_skip()
    {
        // The pointer is already down when the screen starts, so there is no new press. The part
        // must take its full 256 frames.
        using var rig = new GameOverRig(experience: 50, lastScore: 100, pointer: PointerSample.Held(540f, 960f));

        rig.Frames(255);

        Assert.False(rig.Screen.ExperiencePartDone);
        rig.Frame();
        Assert.True(rig.Screen.ExperiencePartDone);
    }

    [Fact]
    public void The_crediting_glow_shows_during_the_bar_animation_and_both_glows_go_when_it_ends()
    {
        using var rig = new GameOverRig(experience: 50, lastScore: 100);
        var special = rig.Screen._SpecialGlow!;
        var glow = rig.Screen._glow!;
        Assert.False(special.GameObject.ActiveSelf);
        Assert.True(glow.IsPlaying);

        rig.Frames(10);
        Assert.True(special.GameObject.ActiveSelf && special.IsPlaying && special.AliveCount > 0);

        // Together with the 10 frames above this reaches frame 256, in which the animation ends.
        rig.Frames(246);
        Assert.True(rig.Screen.ExperiencePartDone);
        Assert.False(special.GameObject.ActiveSelf || special.IsPlaying);
        Assert.False(glow.GameObject.ActiveSelf || glow.IsPlaying);
    }

    [Fact]
    public void The_bar_strip_fills_up_to_the_head()
    {
        using var rig = new GameOverRig(experience: 50, lastScore: 100);
        var fill = rig.Game.Object("XpBarFill").GetComponent<UIImage>()!;

        rig.Frames(258);

        Assert.Equal(ImageFill.Horizontal, fill.Fill);
        Assert.Equal(0.045f, fill.FillAmount, 4);
    }

    /// <summary>
    /// The bonus raises the rate from 4 to 5 points, so a score of 100 earns 500 instead of 400.
    /// The cases sit on both edges: the first second of 1 December and the last of 8 December
    /// count, the seconds just outside do not, nor does the same month in the years before and
    /// after.
    /// </summary>
    [Theory]
    [InlineData(2019, 12, 1, 0, 0, 0, 500)]
    [InlineData(2019, 12, 8, 23, 59, 59, 500)]
    [InlineData(2019, 12, 9, 0, 0, 0, 400)]
    [InlineData(2019, 11, 30, 23, 59, 59, 400)]
    [InlineData(2018, 12, 5, 12, 0, 0, 400)]
    [InlineData(2020, 12, 5, 12, 0, 0, 400)]
    public void From_1_to_8_December_2019_a_point_of_score_earns_one_more_experience_point(
        int year, int month, int day, int hour, int minute, int second, int credited)
    {
        var date = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Local);
        using var rig = new GameOverRig(experience: 50, lastScore: 100, date: date);

        rig.Frame();
        Assert.Contains("score " + credited, rig.Game.Log.Lines);
        rig.Press();

        Assert.Equal(50 + credited, PlayerData.exp);
        // The displayed multiplier stays at 4 even when the bonus applies.
        Assert.Equal("4", rig.Text("ExpMultiplierText"));
    }

    [Fact]
    public void A_missing_last_score_credits_nothing_and_still_saves()
    {
        // A null last score acts as a score of 0: experience stays at 50 and the highscore at 10,
        // and both must still reach the save file.
        using var rig = new GameOverRig(experience: 50, lastScore: null, highscore: 10);

        rig.RunToEnd();

        Assert.Equal(50, PlayerData.exp);
        Assert.Equal("0", rig.Text("ScoreField"));
        Assert.Equal("0", rig.Text("AdjustedScoreField"));
        PlayerData saved = Helper.LoadData();
        Assert.Equal((10, 50), (saved.Highscore, saved.Exp));
    }
}
