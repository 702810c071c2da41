/*
 * Tests routines, iterators that a component starts and the engine resumes at fixed points of a
 * frame. Each test builds a small scene of recorders, hooks its code into their start, frame or
 * fixed callbacks, runs a number of frames and then compares what the iterators noted down. Unless
 * a test gives a frame time, a frame lasts 1/64 s, so the clock in seconds is the frame number
 * divided by 64 and expected frames can be worked out exactly. Starting a routine runs its first
 * step at once, and many of the expected counts and lists include that step.
 */
using System.Collections;

namespace Wisp.Engine.Tests;

/// <summary>Timed routines: first step at once, nesting, where each wait resumes, stopping, ownership and errors.</summary>
public class RoutineTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the rows name a wait here and `Make` builds the
    /// object to yield.
    /// </summary>
    public enum Wait { Null, OneFrame, ZeroSeconds, EndOfFrame }

    private static object? Make(Wait w) => w switch
    {
        Wait.Null => null,
        Wait.OneFrame => WaitForFrame.Instance,
        Wait.ZeroSeconds => new WaitForSeconds(0f),
        _ => WaitForEndOfFrame.Instance,
    };

    /// <summary>A routine begun in frame 5 during the given phase, waiting once: where its second step runs.</summary>
    [Theory]
    [InlineData(FramePhase.Start, Wait.Null, 6, FramePhase.Routines)]
    [InlineData(FramePhase.Physics, Wait.Null, 6, FramePhase.Routines)]
    [InlineData(FramePhase.Update, Wait.Null, 6, FramePhase.Routines)]
    [InlineData(FramePhase.Timers, Wait.OneFrame, 6, FramePhase.Routines)]
    [InlineData(FramePhase.Routines, Wait.OneFrame, 6, FramePhase.Routines)]
    [InlineData(FramePhase.Animation, Wait.OneFrame, 6, FramePhase.Routines)]
    [InlineData(FramePhase.EndOfFrame, Wait.Null, 6, FramePhase.Routines)]
    [InlineData(FramePhase.Load, Wait.Null, 6, FramePhase.Routines)]
    [InlineData(FramePhase.Update, Wait.ZeroSeconds, 6, FramePhase.Routines)]
    [InlineData(FramePhase.Physics, Wait.ZeroSeconds, 6, FramePhase.Routines)]
    [InlineData(FramePhase.Routines, Wait.ZeroSeconds, 6, FramePhase.Routines)]
    [InlineData(FramePhase.Load, Wait.ZeroSeconds, 6, FramePhase.Routines)]
    [InlineData(FramePhase.Start, Wait.EndOfFrame, 5, FramePhase.EndOfFrame)]
    [InlineData(FramePhase.Physics, Wait.EndOfFrame, 5, FramePhase.EndOfFrame)]
    [InlineData(FramePhase.Update, Wait.EndOfFrame, 5, FramePhase.EndOfFrame)]
    [InlineData(FramePhase.Timers, Wait.EndOfFrame, 5, FramePhase.EndOfFrame)]
    [InlineData(FramePhase.Routines, Wait.EndOfFrame, 5, FramePhase.EndOfFrame)]
    [InlineData(FramePhase.Animation, Wait.EndOfFrame, 5, FramePhase.EndOfFrame)]
    [InlineData(FramePhase.EndOfFrame, Wait.EndOfFrame, 6, FramePhase.EndOfFrame)]
    [InlineData(FramePhase.Load, Wait.EndOfFrame, 6, FramePhase.EndOfFrame)]
    public void A_wait_resumes_where_the_frame_model_puts_it(FramePhase begunIn, Wait wait, long expectedFrame, FramePhase expectedPhase)
    {
        // Receives one entry per step of the probe, and doubles as the flag that the probe has
        // begun.
        var steps = new List<(long Frame, FramePhase Phase)>();
        IEnumerator Probe(Behaviour owner)
        {
            steps.Add((owner.World.Time.FrameCount, owner.World.Phase));
            yield return Make(wait);
            steps.Add((owner.World.Time.FrameCount, owner.World.Phase));
        }
        using var g = new TestGame(
            s =>
            {
                var host = s.Rec("Host");
                host.LogFrames = host.LogFixed = false;
                // Callbacks of several phases call this, some more than once a frame. The frame
                // check and the empty list let just one call through, because the first step adds
                // its entry before `StartRoutine` returns.
                void Begin(Behaviour b) { if (b.World.Time.FrameCount == 5 && steps.Count == 0) b.StartRoutine("probe", Probe(b)); }
                // Created inactive so that its start callback can be held back until frame 5, when
                // the scene's other start callbacks are long past.
                var late = s.Rec("Late", active: false);
                late.OnStartDo = Begin;
                // Takes effect when the engine resumes it in the routine phase of frame 5, so the
                // probe is then started from inside another routine. The end-of-frame loop below
                // does the same for its phase.
                IEnumerator EveryFrame() { while (true) { if (begunIn == FramePhase.Routines) Begin(host); yield return null; } }
                IEnumerator EveryEnd() { while (true) { if (begunIn == FramePhase.EndOfFrame) Begin(host); yield return WaitForEndOfFrame.Instance; } }
                host.OnStartDo = r =>
                {
                    r.Run("every-frame", EveryFrame());
                    r.Run("every-end", EveryEnd());
                    r.InvokeRepeating("timer", () => { if (begunIn == FramePhase.Timers) Begin(r); }, 0f, 0f);
                };
                host.OnFixedDo = r => { if (begunIn == FramePhase.Physics) Begin(r); };
                host.OnFrameDo = r =>
                {
                    // Activating the object during frame 4 makes its start callback run in the
                    // start phase of frame 5.
                    if (r.Frame == 4 && begunIn == FramePhase.Start) late.GameObject.SetActive(true);
                    if (begunIn == FramePhase.Update) Begin(r);
                    // Requests the second scene during frame 5; the scene's create callback then
                    // starts the probe in the load phase of the same frame.
                    if (r.Frame == 5 && begunIn == FramePhase.Load) r.World.LoadScene(1);
                };
                var animator = host.GameObject.AddComponent(new Animator());
                // The clip lasts one frame and has its event halfway through, so each frame of
                // 1/64 s passes the event.
                animator.AddState(new AnimationClip("Loop", 1f / 64f, loop: true).Event(1f / 128f, nameof(AnimHook.Fire)));
                host.GameObject.AddComponent(new AnimHook { Fire_ = () => { if (begunIn == FramePhase.Animation) Begin(host); } });
            },
            s => s.Rec("Next").OnCreateDo = r => { if (begunIn == FramePhase.Load) { if (steps.Count == 0) r.StartRoutine("probe", Probe(r)); } });
        // Runs one frame past the latest expected resume, so a late or an extra step would be
        // noticed.
        g.RunTo(7);
        Assert.Equal(2, steps.Count);
        Assert.Equal((5L, begunIn), steps[0]); // the first step runs inside the starting call
        Assert.Equal((expectedFrame, expectedPhase), steps[1]);
    }

    /// <summary>
    /// The animation event finds `Fire` by its name, and the action set by the test does the work.
    /// </summary>
    private sealed class AnimHook : Behaviour
    {
        public Action? Fire_ { get; set; }
        public void Fire() => Fire_?.Invoke();
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_a_routine_started_inside_a_step_runs_its_first_step_before_the_caller_goes_on()
    {
        var log = new List<string>();
        using var g = new TestGame(s =>
        {
            var r = s.Rec("R");
            IEnumerator Inner() { log.Add("inner-1"); yield return null; log.Add("inner-2"); }
            IEnumerator Outer(Recorder x) { log.Add("outer-1"); x.Run("inner", Inner()); log.Add("outer-after-start"); yield return null; log.Add("outer-2"); }
            r.OnFrameDo = x =>
            {
                // The callback runs every frame; without this guard frame 2 would start a second
                // pair.
                if (x.Frame != 1) return;
                log.Add("before");
                x.Run("outer", Outer(x));
                log.Add("after");
            };
        });
        g.Frame();
        Assert.Equal(["before", "outer-1", "inner-1", "outer-after-start", "after"], log);
        g.Frame();
        // Inner reached its wait before outer did, yet outer resumes first: the order follows the
        // starts, not the waits.
        Assert.Equal(["before", "outer-1", "inner-1", "outer-after-start", "after", "outer-2", "inner-2"], log);
    }

    /// <summary>
    /// The end is the clock at the yield plus the seconds. In the second row 0.05 s is 6.4 frames
    /// of 1/128 s, so the seventh frame after 10, frame 17, is the first to reach it.
    /// </summary>
    [Theory]
    [InlineData(1f / 64f, 3f, 64, 256)]        // begun at T = 1.0, resumes at T = 4.0
    [InlineData(1f / 128f, 0.05f, 10, 17)]     // 6/128 < 0.05 <= 7/128
    [InlineData(1f / 64f, 1f / 64f, 10, 11)]   // exactly one frame later
    [InlineData(1f / 64f, 0.001f, 10, 11)]     // shorter than a frame: the next frame
    public void A_seconds_wait_resumes_in_the_first_frame_whose_clock_reached_its_end(float frameTime, float seconds, long begunFrame, long expectedFrame)
    {
        long resumed = 0;
        using var g = new TestGame(s =>
        {
            var r = s.Rec("Spawner");
            r.LogFrames = r.LogFixed = false;
            var wait = new WaitForSeconds(seconds);
            IEnumerator Spike() { yield return wait; resumed = r.Frame; }
            r.OnFrameDo = x => { if (x.Frame == begunFrame) x.Run("spike", Spike()); };
        });
        g.RunTo(begunFrame, TestGame.Dt64); // frames of 1/64 s up to here (clock = frame / 64)
        // The row's frame time applies only after the wait has begun. Five spare frames let a late
        // resume show its number instead of leaving 0.
        g.RunTo(expectedFrame + 5, frameTime);
        Assert.Equal(expectedFrame, resumed);
    }

    [Fact]
    public void A_seconds_wait_begun_in_a_fixed_step_measures_from_the_fixed_clock()
    {
        double resumedAt = 0;
        using var g = new TestGame(s =>
        {
            var r = s.Rec("Shield");
            IEnumerator Timer() { yield return new WaitForSeconds(2f / 64f); resumedAt = r.World.Time.ClockDouble; }
            // Frame 2 has four fixed steps; the running check keeps the later three from starting
            // the timer again.
            r.OnFixedDo = x => { if (x.Frame == 2 && !x.IsRoutineRunning("t")) x.Run("t", Timer()); };
        });
        g.Frame();
        // The frame clock goes from 1/64 to 5/64 here. Measured from that clock the wait would end
        // at 7/64, and the last frame, at 6/64, would not resume it.
        g.Frame(1f / 16f); // four steps in frame 2; the first is at 2/64, so the wait ends at 4/64
        g.Frame(1f / 64f);
        // Frame 2's clock (5/64) has passed the end, but a wait never resumes in the frame it began in.
        Assert.Equal(6.0 / 64, resumedAt);
    }

    [Fact]
    public void One_wait_object_is_reused_and_each_yield_measures_from_its_own_moment()
    {
        var resumed = new List<float>();
        using var g = new TestGame(s =>
        {
            var r = s.Rec("Wave");
            r.LogFrames = r.LogFixed = false;
            var three = new WaitForSeconds(3f);
            // The wait object holds no start time of its own: yields at clock 10 and 20 end at 13
            // and 23, even though both use `three`.
            IEnumerator Once() { yield return three; resumed.Add(r.Time.Clock); }
            r.OnFrameDo = x =>
            {
                if (x.Frame == 640 || x.Frame == 1280) x.Run("a", Once());
                if (x.Frame == 1280) x.Run("b", Once()); // the same object in two routines at once
            };
        });
        // Frame 1280 plus 192 frames (3 s) is where the last two resume, with two frames to spare.
        g.RunTo(1280 + 192 + 2);
        Assert.Equal([13f, 23f, 23f], resumed);
    }

    [Fact]
    public void Stopping_by_name_stops_every_routine_of_that_name_on_that_component_only()
    {
        var passes = new Dictionary<string, int> { ["a1"] = 0, ["a2"] = 0, ["a-other"] = 0, ["b1"] = 0 };
        using var g = new TestGame(s =>
        {
            var a = s.Rec("A");
            var b = s.Rec("B");
            IEnumerator Count(string key) { while (true) { passes[key]++; yield return null; } }
            // Two routines share a name on A, a third has another name, and B reuses the shared
            // name, so each limit of the stop has its own counter.
            a.OnStartDo = r => { r.Run("spike", Count("a1")); r.Run("spike", Count("a2")); r.Run("other", Count("a-other")); };
            b.OnStartDo = r => r.Run("spike", Count("b1"));
            a.OnFrameDo = r =>
            {
                // Frame callbacks run before the routine phase, so the stopped routines get no
                // pass in frame 3.
                if (r.Frame == 3) r.StopRoutine("spike");
                if (r.Frame >= 3) r.StopRoutine("never-started"); // nothing happens
            };
        });
        int before = g.Log.Count;
        g.RunTo(6);
        // The start step's pass and frame 2's; frame 3's frame step stops them before the routine phase.
        Assert.Equal(2, passes["a1"]);
        Assert.Equal(2, passes["a2"]);
        // One pass in the start call and one in each of frames 2 to 6.
        Assert.Equal(6, passes["a-other"]);
        Assert.Equal(6, passes["b1"]);
        // Stopping a name that was not started writes nothing to the log.
        Assert.Equal(before, g.Log.Count);
    }

    [Fact]
    public void Stopping_all_routines_from_inside_one_lets_that_step_run_to_its_wait_and_spares_routines_started_after()
    {
        var log = new List<string>();
        using var g = new TestGame(s =>
        {
            var r = s.Rec("Bars");
            IEnumerator Fresh() { log.Add($"fresh-1@{r.Frame}"); yield return WaitForEndOfFrame.Instance; log.Add($"fresh-2@{r.Frame}"); }
            IEnumerator First()
            {
                log.Add($"first-1@{r.Frame}");
                yield return WaitForEndOfFrame.Instance;
                // Marks this very routine as stopped, but an iterator can't be interrupted between
                // two yields, so its code runs on to the next one and is not resumed after that.
                r.StopAllRoutines();
                // Uses the name just stopped and still survives, because the stop covers only
                // routines that existed when it was called.
                r.Run("bar", Fresh());
                log.Add($"first-step-goes-on@{r.Frame}");
                yield return null;
                log.Add("first-resumed");
            }
            r.OnStartDo = x => x.Run("bar", First());
        });
        g.Frames(4);
        // Fresh begins in the end-of-frame phase of frame 1, so its own wait for the end of a
        // frame is met in frame 2.
        Assert.Equal(["first-1@1", "fresh-1@1", "first-step-goes-on@1", "fresh-2@2"], log);
    }

    [Fact]
    public void A_routine_belongs_to_the_component_it_was_started_on()
    {
        int shakePasses = 0;
        using var g = new TestGame(s =>
        {
            var camera = s.Rec("Camera");
            var enemy = s.Rec("Enemy");
            IEnumerator Shake() { for (int i = 0; i < 5; i++) { shakePasses++; yield return null; } }
            enemy.OnFrameDo = r =>
            {
                if (r.Frame != 2) return;
                // Deactivates the enemy first: a routine owned by it could not even start, so the
                // five passes show that the camera is the owner.
                r.GameObject.SetActive(false);
                camera.Run("shake", Shake()); // started by the enemy, owned by the camera
            };
        });
        g.Frames(8);
        // The first pass happens in the start call of frame 2 and the others in frames 3 to 6;
        // eight frames leave room for surplus ones.
        Assert.Equal(5, shakePasses);
    }

    [Fact]
    public void Several_routines_of_the_same_method_run_side_by_side()
    {
        var ends = new List<long>();
        using var g = new TestGame(s =>
        {
            var cam = s.Rec("Camera");
            var half = new WaitForSeconds(0.5f);
            IEnumerator Shake() { yield return half; ends.Add(cam.Frame); }
            // Half a second is 32 frames, so the second routine starts at 48 while the first still
            // waits until 64. The shared name neither replaces nor delays the first.
            cam.OnFrameDo = r => { if (r.Frame == 32 || r.Frame == 48) r.Run("ScreenShake", Shake()); };
        });
        g.RunTo(100);
        Assert.Equal([64L, 80L], ends);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_or_destroyed_object_is_refused_with_an_error_and_the_caller_goes_on()
    {
        bool ran = false;
        var after = new List<string>();
        using var g = new TestGame(s =>
        {
            var hidden = s.Rec("Hidden", active: false);
            var doomed = s.Rec("Doomed");
            var caller = s.Rec("Caller");
            // The first step would run inside the start call, so `ran` staying false shows that
            // the refused body was not entered.
            IEnumerator Body() { ran = true; yield break; }
            caller.OnFrameDo = r =>
            {
                if (r.Frame != 2) return;
                hidden.Run("x", Body());
                after.Add("after-inactive");
                r.Destroy(doomed.GameObject);
                // Follows the destroy call within the same callback, so the refusal can't depend
                // on a later clean-up.
                doomed.Run("x", Body());
                after.Add("after-destroyed");
            };
        });
        g.Frames(3);
        Assert.False(ran);
        Assert.Equal(["after-inactive", "after-destroyed"], after);
        Assert.Equal(2, g.Log.Lines.Count(l => l.StartsWith("error: cannot start routine x")));
    }

    [Fact]
    public void An_error_in_a_routine_is_logged_ends_that_routine_only_and_never_reaches_the_starter()
    {
        int otherPasses = 0, laterPasses = 0;
        var after = new List<string>();
        using var g = new TestGame(s =>
        {
            var r = s.Rec("Score");
            // The `yield break` makes this an iterator, so the exception arises in the first step,
            // inside the engine's start call, and not while the argument is being created.
            IEnumerator FailsAtOnce() { if (after.Count == 0) throw new IOException("disk full"); yield break; }
            IEnumerator FailsLater() { laterPasses++; yield return null; laterPasses++; throw new InvalidOperationException("later"); }
            IEnumerator Other() { while (true) { otherPasses++; yield return null; } }
            r.OnStartDo = x =>
            {
                x.Run("count", FailsAtOnce());
                after.Add("starter-goes-on");
                x.Run("later", FailsLater());
                x.Run("other", Other());
            };
        });
        g.Frames(5);
        Assert.Equal(["starter-goes-on"], after);
        Assert.True(g.LogHas("disk full"));
        Assert.True(g.LogHas("later"));
        // One pass at the start and one in frame 2, which throws; the routine is not resumed
        // afterwards.
        Assert.Equal(2, laterPasses);
        Assert.Equal(5, otherPasses);
        Assert.False(g.World.FindObjectOfType<Recorder>()!.IsRoutineRunning("later"));
        // The component's own frame callback goes on after two of its routines have failed.
        Assert.Contains("Score-frame@5", g.Trace);
    }

    [Fact]
    public void Finished_and_stopped_routines_are_reported_as_not_running()
    {
        // Declared outside the scene callback because the assertions between frames need the
        // recorder.
        Recorder? r = null;
        using var g = new TestGame(s =>
        {
            r = s.Rec("R");
            IEnumerator Short() { yield return null; }
            IEnumerator Long() { while (true) yield return null; }
            r.OnStartDo = x => { x.Run("short", Short()); x.Run("long", Long()); };
        });
        g.Frame();
        Assert.True(r!.IsRoutineRunning("short"));
        Assert.True(r.IsRoutineRunning("long"));
        g.Frame();
        // Frame 2 resumes the routine after its single yield, and running off the end finishes it.
        Assert.False(r.IsRoutineRunning("short"));
        r.StopRoutine("long");
        // The stop takes effect at once; no further frame is needed before the routine counts as
        // not running.
        Assert.False(r.IsRoutineRunning("long"));
        Assert.Equal(0, g.World.Routines.RunningCount);
    }
}
