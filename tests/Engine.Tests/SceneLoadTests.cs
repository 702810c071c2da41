/*
 * Checks how a game world switches between scenes, using small games built in memory. Each
 * delegate given to TestGame fills the scene whose build index is its position, and scene 0 is
 * loaded during construction. Recorder hooks then request loads from inside a frame, and the tests
 * read the order of events from local lists or from g.Trace, whose entries look like
 * name-step@frame. A request only takes effect once the running frame has finished, so most tests
 * compare the frame of the request with the next one.
 */
using System.Collections;
using System.Numerics;

namespace Wisp.Engine.Tests;

/// <summary>Scenes by build index, when a requested load happens, and what it leaves alone.</summary>
public class SceneLoadTests
{
    [Fact]
    public void Scene_0_is_loaded_before_the_first_frame()
    {
        // Construction already loads scene 0, so the first two asserts hold with no frame run.
        // Running a frame without a request must leave the same scene active.
        using var g = new TestGame(s => s.Rec("Menu"), s => s.Rec("Game"));
        Assert.Equal(0, g.World.ActiveScene!.BuildIndex);
        Assert.Equal("scene0", g.World.ActiveScene.Name);
        g.Frame();
        Assert.Equal(0, g.World.ActiveScene!.BuildIndex);
        Assert.Equal(2, g.World.SceneCount);
    }

    [Fact]
    public void A_load_request_returns_at_once_and_replaces_the_scene_at_the_end_of_the_frame_after_its_end_of_frame_routines()
    {
        var log = new List<string>();
        using var g = new TestGame(
            s =>
            {
                // Fixed steps are kept out of the trace for this object; its frame steps stay in,
                // and the check for entries at frame 8 depends on that.
                var fader = s.Rec("Fader");
                fader.LogFixed = false;
                // Loops for as long as its scene lives and so logs in every frame up to the load.
                // That is why the assert filters the log on frame 7.
                IEnumerator Ends() { while (true) { yield return WaitForEndOfFrame.Instance; log.Add($"old-end-of-frame@{fader.Frame}"); } }
                fader.OnStartDo = r => r.Run("ends", Ends());
                fader.OnFrameDo = r =>
                {
                    if (r.Frame != 7) return;
                    r.World.LoadScene(1);
                    // Still reports scene 0 straight after the request, which proves that
                    // LoadScene queues the change and does not perform it.
                    log.Add($"after-request@{r.Frame}:scene{r.World.ActiveScene!.BuildIndex}");
                };
            },
            s =>
            {
                var next = s.Rec("GameOver");
                next.OnCreateDo = r => log.Add($"new-create@{r.Frame}:scene{r.World.ActiveScene!.BuildIndex}:{r.World.Phase}");
            });
        g.RunTo(8);
        Assert.Equal(["after-request@7:scene0", "old-end-of-frame@7", "new-create@7:scene1:Load"], log.Where(l => l.Contains("@7")).ToList());
        Assert.DoesNotContain(g.Trace, l => l.StartsWith("Fader-") && l.EndsWith("@8"));
        // Create and enable belong to frame 7, where the load happens, while start waits for frame
        // 8 and comes before that frame's fixed and frame steps.
        Assert.Equal(["GameOver-create@7", "GameOver-enable@7", "GameOver-start@8", "GameOver-fixed@8", "GameOver-frame@8"],
            g.Trace.Where(l => l.StartsWith("GameOver-")).ToList());
    }

    [Fact]
    public void During_the_creation_steps_of_a_loaded_scene_the_active_scene_is_already_the_new_one()
    {
        // Both hooks must see index 2. A world that switched its active scene after creating the
        // objects would give 0 here.
        var seen = new List<int>();
        using var g = new TestGame(
            s => s.Rec("A").OnFrameDo = r => { if (r.Frame == 1) r.World.LoadScene(2); },
            s => s.Add("Unused"),
            s =>
            {
                var m = s.Rec("AudioManager");
                m.OnCreateDo = r => seen.Add(r.World.ActiveScene!.BuildIndex);
                m.OnEnableDo = r => seen.Add(r.World.ActiveScene!.BuildIndex);
            });
        g.Frame();
        Assert.Equal([2, 2], seen);
    }

    [Fact]
    public void A_load_creates_and_enables_object_by_object_in_hierarchy_order_and_routines_begun_there_resume_in_the_next_frame()
    {
        var steps = new List<string>();
        using var g = new TestGame(
            s => s.Rec("Old").OnFrameDo = r => { if (r.Frame == 3) r.World.LoadScene(1); },
            s =>
            {
                var a = s.Rec("A");
                // A1 is a child of A, so hierarchy order puts it between A and B, with its enable
                // step finished before B is created.
                s.Rec("A1", a.GameObject);
                var b = s.Rec("B");
                // The part before the first yield runs inside Run, during the load in frame 3.
                // That frame's end-of-frame point has already passed, so the second part resumes
                // at the end of frame 4.
                IEnumerator Fade() { steps.Add($"1@{b.Frame}:{b.World.Phase}"); yield return WaitForEndOfFrame.Instance; steps.Add($"2@{b.Frame}:{b.World.Phase}"); }
                b.OnCreateDo = r => r.Run("crossfade", Fade());
            });
        g.RunTo(5);
        Assert.Equal(["A-create@3", "A-enable@3", "A1-create@3", "A1-enable@3", "B-create@3", "B-enable@3"],
            g.At(3).Where(l => l.Length > 1 && (l[0] == 'A' || l[0] == 'B')).ToList());
        Assert.Equal(["1@3:Load", "2@4:EndOfFrame"], steps);
    }

    [Fact]
    public void The_last_load_request_of_a_frame_wins_and_a_request_made_during_a_load_waits_for_the_next_frame()
    {
        using var g = new TestGame(
            s => s.Rec("Menu").OnFrameDo = r =>
            {
                if (r.Frame != 1) return;
                r.World.LoadScene(0);
                // Replaces the pending request for scene 0. The load at the end of frame 1
                // therefore brings in scene 1.
                r.World.LoadScene(1);
            },
            s => s.Rec("Game").OnCreateDo = r => r.World.LoadScene(2),
            s => s.Rec("Over"));
        g.Frame();
        Assert.Equal(1, g.World.ActiveScene!.BuildIndex);
        g.Frame();
        Assert.Equal(2, g.World.ActiveScene!.BuildIndex);
        Assert.Contains("Game-frame@2", g.Trace); // scene 1 runs its whole frame before it is replaced
    }

    /// <summary>
    /// With three scenes the valid indexes are 0 to 2, so the cases sit just outside both ends.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Loading_a_build_index_that_does_not_exist_is_an_error_at_the_request(int index)
    {
        using var g = new TestGame(s => s.Add("A"), s => s.Add("B"), s => s.Add("C"));
        Assert.Throws<ArgumentOutOfRangeException>(() => g.World.LoadScene(index));
        // A frame is run after the exception to show that the rejected request left nothing
        // pending.
        g.Frame();
        Assert.Equal(0, g.World.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void A_load_leaves_the_held_pointer_the_clock_the_preferences_and_the_settings_alone()
    {
        var pressBegan = new List<bool>();
        using var g = new TestGame(
            s => s.Rec("Game").OnFrameDo = r =>
            {
                if (r.Frame != 2) return;
                r.Input.MultiTouchEnabled = false;
                r.Time.TargetFrameRate = 120;
                r.World.Quality.SetQualityLevel(5);
                r.Prefs.SetInt("lastScore", 1234);
                // Requested in frame 2, so the presses of frames 3 and 4 are the ones the new
                // scene sees.
                r.World.LoadScene(1);
            },
            s => s.Rec("Over").OnFrameDo = r => pressBegan.Add(r.Input.PointerPressBegan));
        var at = new Vector2(100, 100);
        g.Press(at);
        g.Press(at);
        double clock = g.World.Time.ClockDouble;
        g.Press(at);
        g.Press(at);
        // The pointer has been down since frame 1. If the load had reset the input, frame 3 would
        // report a new press and the first value would be true.
        Assert.Equal([false, false], pressBegan);
        Assert.True(g.World.Input.PointerHeld);
        Assert.False(g.World.Input.MultiTouchEnabled);
        Assert.Equal(0, g.World.Quality.VSyncCount);
        Assert.Equal(1234, g.World.Prefs.GetInt("lastScore"));
        // Two frames of 1/64 s follow the reading. Such steps are exact in binary floating point,
        // so the sum can be compared without a tolerance.
        Assert.Equal(clock + 2.0 / 64, g.World.Time.ClockDouble);
    }

    [Fact]
    public void Statics_are_not_reset_by_a_load()
    {
        SceneStatics.SpeedMultiplier = 1.3f;
        using var g = new TestGame(
            s => s.Rec("Over").OnFrameDo = r => { if (r.Frame == 1) r.World.LoadScene(1); },
            s => s.Rec("Game"));
        // The load falls at the end of frame 1, so frames 2 and 3 run in the new scene before the
        // static is read back.
        g.Frames(3);
        Assert.Equal(1.3f, SceneStatics.SpeedMultiplier);
    }

    private static class SceneStatics
    {
        // Only this test touches it.
        public static float SpeedMultiplier;
    }
}
