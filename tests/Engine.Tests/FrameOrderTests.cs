/*
 * Pins down what happens within one frame and in which order, how many fixed steps a frame time
 * yields, and what the clocks show in each phase. The tests hang delegates on recorders, step a
 * TestGame by exact binary times and compare what the delegates saw. Many of them act in one
 * numbered frame and look at the next, because a change made late in a frame reaches the earlier
 * phases only in the following one.
 */
using System.Collections;
using System.Numerics;

namespace Wisp.Engine.Tests;

/// <summary>
/// The negative order puts this recorder ahead of those with the default order, even when it was
/// created after them.
/// </summary>
[ExecutionOrder(-10)]
internal sealed class EarlyRecorder(List<string> trace) : Recorder(trace);

/// <summary>The phases of one frame, their order, the fixed-step accumulator and the clocks.</summary>
public class FrameOrderTests
{
    /// <summary>
    /// Everything is arranged to meet in frame 3. Frame 1 starts the probe, frame 2 presses the
    /// button and activates Late, and frame 3 releases the button, destroys an object and asks for
    /// the next scene. The expected list is then one entry per callback, each with the phase the
    /// world reported.
    /// </summary>
    [Fact]
    public void One_frame_runs_its_phases_in_the_fixed_order()
    {
        var order = new List<string>();
        void Mark(GameWorld w, string what)
        {
            // The callbacks fire in other frames too; this filter keeps frame 3 alone. The next
            // scene's creation step passes it as well, because that load still belongs to frame 3.
            if (w.Time.FrameCount == 3) order.Add($"{what}:{w.Phase}");
        }
        using var g = new TestGame(
            s =>
            {
                var probe = s.Rec("Probe");
                // This collider and the one on Other both stay at the default position, so they
                // overlap from the start and frame 3 brings a stay, not a begin.
                probe.GameObject.AddComponent(new CircleCollider());
                probe.OnFixedDo = r => Mark(r.World, "fixed");
                probe.OnStayDo = (r, _) => Mark(r.World, "contact");
                // Kept inactive until the frame step of frame 2, which comes after that frame's
                // start phase, so its start falls in frame 3. The probe's own start was already
                // spent in frame 1.
                var late = s.Rec("Late", active: false);
                late.OnStartDo = r => Mark(r.World, "start");
                s.Add("Other").AddComponent(new CircleCollider());
                var doomed = s.Add("Doomed");

                IEnumerator Frames() { while (true) { Mark(probe.World, "routine"); yield return null; } }
                IEnumerator Ends()
                {
                    while (true)
                    {
                        // Looks for the doomed object after it was destroyed in the same frame's
                        // update; True shows that removal comes after the end-of-frame routines.
                        if (probe.Frame == 3) Mark(probe.World, $"end-of-frame(doomed in scene: {probe.World.ActiveScene!.Roots.Contains(doomed)})");
                        yield return WaitForEndOfFrame.Instance;
                    }
                }
                probe.OnStartDo = r =>
                {
                    r.Run("frames", Frames());
                    r.Run("ends", Ends());
                    // With zero delay and zero interval the timer fires once in each frame, which
                    // gives exactly one entry for frame 3.
                    r.InvokeRepeating("timer", () => Mark(r.World, "timer"), 0f, 0f);
                    r.World.Renderer = w => Mark(w, "render");
                };
                probe.OnFrameDo = r =>
                {
                    Mark(r.World, "frame");
                    if (r.Frame == 2) late.GameObject.SetActive(true);
                    if (r.Frame == 3)
                    {
                        r.Destroy(doomed);
                        // Only a request: routines, animation and rendering of the old scene still
                        // run before the new scene is built.
                        r.World.LoadScene(1);
                    }
                };

                var animator = probe.GameObject.AddComponent(new Animator());
                // The clip lasts 1/64 s, one frame, and loops with its event in the middle at
                // 1/128 s, so each full frame passes the event once.
                animator.AddState(new AnimationClip("Idle", 1f / 64f, loop: true).Event(1f / 128f, nameof(Recorder.OnAnimEvent)));
                probe.GameObject.AddComponent(new AnimEventProbe { Call = () => Mark(probe.World, "animation-event") });

                var canvas = UiKit.Canvas(s);
                var button = UiKit.Button(s, canvas, "Button", new Vector2(540, 960), new Vector2(200, 100));
                button.Clicked = _ => Mark(button.World, "ui-click");
            },
            s => s.Rec("Next").OnCreateDo = r => Mark(r.World, "next-scene-create"));

        // The centre of the button, so that both the press and the release hit it and make a
        // click.
        var at = new Vector2(540, 960);
        g.Frame();
        g.Press(at);
        g.Release(at);
        Assert.Equal(
        [
            "start:Start",
            "fixed:Physics",
            "contact:Physics",
            "ui-click:UI",
            "frame:Update",
            "timer:Timers",
            "routine:Routines",
            "animation-event:Animation",
            "render:Render",
            "end-of-frame(doomed in scene: True):EndOfFrame",
            "next-scene-create:Load",
        ], order);
        Assert.Equal(1, g.World.ActiveScene!.BuildIndex);
    }

    /// <summary>
    /// Receives the clip's event because its method has the name the event was given.
    /// </summary>
    private sealed class AnimEventProbe : Behaviour
    {
        public Action? Call { get; set; }
        public void OnAnimEvent() => Call?.Invoke();
    }

    /// <summary>Fixed steps per frame for a frame time, fixed step 1/64 s; the first frame lasts one fixed step.</summary>
    [Theory]
    [InlineData(1f / 128f, new[] { 1, 0, 1, 0, 1, 0 })]
    [InlineData(1f / 64f, new[] { 1, 1, 1, 1 })]
    [InlineData(1f / 32f, new[] { 1, 2, 2, 2 })]
    [InlineData(3f / 128f, new[] { 1, 1, 2, 1, 2, 1 })]
    [InlineData(0f, new[] { 1, 0, 0 })]
    public void The_fixed_steps_of_a_frame_are_those_the_accumulated_time_holds(float frameTime, int[] stepsPerFrame)
    {
        // Indexed by frame number, which begins at 1, so slot 0 stays unused and is skipped in the
        // comparison. For 3/128 s: frame 1 gives 1 step, frame 2 gives 1 and leaves 1/128, and
        // frame 3 has 4/128 and gives 2.
        var counts = new int[stepsPerFrame.Length + 1];
        using var g = new TestGame(s =>
        {
            var r = s.Rec("Enemy");
            r.OnFixedDo = x => counts[x.Frame]++;
        });
        g.Frames(stepsPerFrame.Length, frameTime);
        Assert.Equal(stepsPerFrame, counts.Skip(1));
    }

    [Fact]
    public void At_120_frames_per_second_and_a_fixed_step_of_0_02_s_five_steps_fall_in_every_twelve_frames()
    {
        int steps = 0;
        using var g = new TestGame(new TestGame.Settings(FixedStep: 0.02f), s => s.Rec("E").OnFixedDo = _ => steps++);
        // 1200 frames of 1/120 s make 10 s, or 500 steps of 0.02 s. The margin of one covers
        // rounding, as neither number is exact in binary, and the first frame, which lasts 0.02 s
        // whatever is passed.
        g.Frames(1200, 1f / 120f);
        Assert.InRange(steps, 499, 501);
    }

    /// <summary>
    /// A frame counts for at most 1/3 s, which holds 21 whole steps of 1/64 s (64 / 3 = 21.33).
    /// Negative and NaN times count as zero and give no step, while infinity is cut to the maximum.
    /// </summary>
    [Theory]
    [InlineData(3.0f, 1f / 3f, 21)]
    [InlineData(0.5f, 1f / 3f, 21)]
    [InlineData(1f / 3f, 1f / 3f, 21)]
    [InlineData(-1f, 0f, 0)]
    [InlineData(float.NaN, 0f, 0)]
    [InlineData(float.PositiveInfinity, 1f / 3f, 21)]
    public void A_stalled_or_broken_frame_time_is_clamped_so_catching_up_cannot_spiral(float given, float expectedDt, int expectedSteps)
    {
        int steps = 0;
        float seenDt = -1;
        using var g = new TestGame(s =>
        {
            var r = s.Rec("E");
            r.LogFrames = r.LogFixed = false;
            // Frame 2 alone is measured, because the first frame ignores the time it is given.
            // Frame 1 uses up its single step exactly, so no remainder is carried into the count.
            r.OnFixedDo = x => { if (x.Frame == 2) steps++; };
            r.OnFrameDo = x => { if (x.Frame == 2) seenDt = x.Time.DeltaTime; };
        });
        g.Frame();
        double before = g.World.Time.ClockDouble;
        g.Frame(given);
        Assert.Equal(expectedDt, seenDt);
        Assert.Equal(expectedSteps, steps);
        // The clock advances by the clamped time, not by the time passed in, so a stall does not
        // make it jump.
        Assert.Equal(before + expectedDt, g.World.Time.ClockDouble, 12);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f / 128f)]
    [InlineData(0f)]
    public void The_first_frame_lasts_one_fixed_step_whatever_the_host_measured(float given)
    {
        float seen = -1;
        using var g = new TestGame(s => s.Rec("E").OnFrameDo = r => seen = r.Time.DeltaTime);
        g.Frame(given);
        Assert.Equal(1f / 64f, seen);
        Assert.Equal(1f / 64f, g.World.Time.Clock);
    }

    [Fact]
    public void Inside_a_fixed_step_the_time_is_the_step_length_and_the_fixed_clock()
    {
        var seen = new List<(float Dt, float Clock, float FrameDt, bool Inside)>();
        // Records both kinds of time at once. In the second frame DeltaTime stays 1/64 and the
        // clock goes from 2/64 to 3/64, while FrameDeltaTime reports the whole 1/32.
        using var g = new TestGame(s =>
            s.Rec("E").OnFixedDo = r => seen.Add((r.Time.DeltaTime, r.Time.Clock, r.Time.FrameDeltaTime, r.Time.InFixedStep)));
        g.Frame();
        g.Frame(1f / 32f); // two steps: at 2/64 and 3/64, frame clock 3/64
        Assert.Equal([(1f / 64, 1f / 64, 1f / 64, true), (1f / 64, 2f / 64, 1f / 32, true), (1f / 64, 3f / 64, 1f / 32, true)], seen);
        Assert.False(g.World.Time.InFixedStep);
    }

    [Fact]
    public void Outside_the_fixed_steps_every_phase_reads_the_same_frame_time_and_clock_including_the_following_load()
    {
        // A set keeps equal readings once, so a single element at the end proves that the phases
        // agreed.
        var seen = new HashSet<(float, float)>();
        void See(Component c) => seen.Add((c.Time.DeltaTime, c.Time.Clock));
        using var g = new TestGame(
            s =>
            {
                var r = s.Rec("E");
                // Alternates between the two waits, so that from frame 2 on it reads the time both
                // in the routine phase and at the end of the frame.
                IEnumerator Loop() { while (true) { See(r); yield return null; See(r); yield return WaitForEndOfFrame.Instance; } }
                r.OnFrameDo = x =>
                {
                    See(x);
                    if (x.Frame == 1) { x.Run("loop", Loop()); x.InvokeRepeating("t", () => See(x), 0, 0); }
                    if (x.Frame == 3) x.World.LoadScene(1);
                };
            },
            s =>
            {
                var n = s.Rec("N");
                n.OnCreateDo = See;
                n.OnEnableDo = See;
            });
        g.Frame();
        g.Frame();
        // Drops the readings of the first two frames. The third then shows a clock of 2/128 +
        // 2/128 + 3/128 = 7/128, also in the creation and enable steps of the scene it loads.
        seen.Clear();
        g.Frame(3f / 128f);
        Assert.Equal([(3f / 128f, 7f / 128f)], seen);
    }

    [Fact]
    public void The_game_clock_goes_on_across_scene_loads()
    {
        using var g = new TestGame(
            s => s.Rec("A").OnFrameDo = r => { if (r.Frame == 64) r.World.LoadScene(1); },
            s => s.Add("B"));
        // The load comes in frame 64, halfway. A clock restarted by it would show about 1 here
        // instead of 2.
        g.RunTo(128);
        Assert.Equal(1, g.World.ActiveScene!.BuildIndex);
        Assert.Equal(2.0, g.World.Time.ClockDouble);
        Assert.Equal(2f, g.World.Time.Clock);
    }

    [Fact]
    public void A_value_written_in_a_contact_is_read_by_the_frame_step_of_the_same_frame()
    {
        int health = 1;
        var seen = new List<string>();
        using var g = new TestGame(s =>
        {
            var player = s.Rec("Player");
            player.GameObject.AddComponent(new CircleCollider());
            player.OnFrameDo = r => seen.Add($"{r.Frame}:{health}");
            var enemy = s.Rec("Enemy");
            enemy.GameObject.Position = new Vector3(5, 0, 0);
            enemy.GameObject.AddComponent(new CircleCollider());
            enemy.OnBeginDo = (_, _) => health--;
            // The move follows the physics of frame 2, so the contact begins in frame 3's physics.
            // That runs ahead of the frame steps, and the player reads 0 in the same frame
            // although it steps before the enemy.
            enemy.OnFrameDo = r => { if (r.Frame == 2) r.GameObject.Position = Vector3.Zero; };
        });
        g.Frames(3);
        Assert.Equal(["1:1", "2:1", "3:0"], seen);
    }

    [Fact]
    public void Flags_set_by_routines_and_at_the_end_of_a_frame_are_first_seen_by_the_next_frames_frame_steps()
    {
        bool flashing = true, partDone = false;
        var seen = new List<string>();
        using var g = new TestGame(s =>
        {
            var r = s.Rec("R");
            IEnumerator Flash() { yield return null; flashing = false; }
            IEnumerator Part() { yield return WaitForEndOfFrame.Instance; partDone = true; }
            r.OnFrameDo = x =>
            {
                // Routines run after the frame steps. The flag cleared in frame 2's routine phase
                // is therefore still True in that frame's entry and False in frame 3, while the
                // one set at the end of frame 1 already shows in frame 2.
                seen.Add($"{x.Frame}:{flashing}:{partDone}");
                if (x.Frame == 1) { x.Run("flash", Flash()); x.Run("part", Part()); }
            };
        });
        g.Frames(3);
        // Flash resumes in frame 2's routine phase, Part at the end of frame 1.
        Assert.Equal(["1:True:False", "2:True:True", "3:False:True"], seen);
    }

    [Fact]
    public void Steps_run_by_execution_order_then_creation_order_with_survivors_before_a_loaded_scene()
    {
        using var g = new TestGame(
            s =>
            {
                var keeper = s.Rec("Keeper");
                keeper.OnCreateDo = r => r.DontDestroyOnLoad(r.GameObject);
                keeper.OnFrameDo = r => { if (r.Frame == 1) r.World.LoadScene(1); };
            },
            s =>
            {
                s.Rec("Spawner");
                // Created between Spawner and Zone but stepped first because of its execution
                // order. Keeper has the default order and precedes the other two as a survivor; it
                // is absent from the starts of frame 2 because it started in frame 1.
                s.Add("Player").AddComponent(new EarlyRecorder(s.Trace));
                s.Rec("Zone");
            });
        g.Frames(2);
        Assert.Equal(["Player-start@2", "Spawner-start@2", "Zone-start@2"], g.At(2).Where(l => l.Contains("start")).ToList());
        Assert.Equal(["Player-frame@2", "Keeper-frame@2", "Spawner-frame@2", "Zone-frame@2"], g.At(2).Where(l => l.Contains("frame")).ToList());
        Assert.Equal(["Player-fixed@2", "Keeper-fixed@2", "Spawner-fixed@2", "Zone-fixed@2"], g.At(2).Where(l => l.Contains("fixed")).ToList());
    }

    [Fact]
    public void The_headless_host_runs_the_frames_asked_for_or_until_the_game_quits()
    {
        using var g = new TestGame(s => s.Rec("Game").OnFrameDo = r => { if (r.Frame == 7) r.World.Quit(); });
        // Run returns the number of frames it ran: 7 of the 100 asked for, since the game quits in
        // the seventh.
        Assert.Equal(7, g.Host.Run(100, TestGame.Dt64));
        Assert.True(g.World.QuitRequested);
        using var other = new TestGame(s => s.Add("Idle"));
        Assert.Equal(5, other.Host.Run(5, TestGame.Dt64));
        Assert.True(other.Host.RunUntil(() => other.FrameCount == 9, TestGame.Dt64));
        // The condition is never met, so the limit of 3 frames ends the loop and the result is
        // false.
        Assert.False(other.Host.RunUntil(() => false, TestGame.Dt64, maxFrames: 3));
        // The using declaration disposes the game again at the end of the test, so Dispose has to
        // accept a second call.
        other.Dispose();
        Assert.Throws<InvalidOperationException>(() => other.Frame());
    }
}
