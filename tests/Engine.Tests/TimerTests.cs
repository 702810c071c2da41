/*
 * Checks repeating timers and calls posted to the world, both of which run at the timer point of a
 * frame, after its frame steps. Timers are started from recorder hooks, and the callbacks note the
 * frame number, so the expected lists are frame numbers. Frames last 1/64 s unless a test passes
 * another length, which turns periods into whole frames: 1.5 s is 96 frames. The phase in which a
 * timer is started or a call is posted decides whether it can still run in the same frame.
 */
namespace Wisp.Engine.Tests;

/// <summary>Repeating timers and calls posted from other threads.</summary>
public class TimerTests
{
    /// <summary>
    /// Builds a game whose one object starts a timer in the frame step of startFrame. The returned
    /// list fills as the caller runs frames, and the caller must dispose the game. A negative entry
    /// marks the return of InvokeRepeating, so -10 before 10 shows that even a zero delay does not
    /// call back inside the starting call.
    /// </summary>
    private static (TestGame Game, List<long> Calls) Heartbeat(float delay, float period, long startFrame, Action<Recorder>? extra = null)
    {
        var calls = new List<long>();
        var g = new TestGame(s =>
        {
            var client = s.Rec("Client");
            client.LogFrames = client.LogFixed = false;
            client.OnFrameDo = r =>
            {
                if (r.Frame == startFrame)
                {
                    r.InvokeRepeating("SendHeartBeat", () => calls.Add(r.Frame), delay, period);
                    calls.Add(-r.Frame); // marks the moment the starting call returned
                }
                extra?.Invoke(r);
            };
        });
        return (g, calls);
    }

    [Theory]
    [InlineData(0f, 1.5f, new long[] { -10, 10, 106, 202 })]    // first call at the timer point after the start, then every 96 frames
    [InlineData(0.5f, 1.5f, new long[] { -10, 42, 138, 234 })]
    [InlineData(0f, 1f / 64f, new long[] { -10, 10, 11, 12 })]
    public void A_repeating_timer_first_calls_after_its_delay_at_a_timer_point_then_every_period(float delay, float period, long[] expectedStart)
    {
        var (g, calls) = Heartbeat(delay, period, 10);
        using (g)
        {
            g.RunTo(240);
            // The one-frame period goes on calling up to frame 240, so just the start of the list
            // is compared.
            Assert.Equal(expectedStart, calls.Take(expectedStart.Length));
        }
    }

    [Fact]
    public void A_timer_started_during_a_load_first_calls_in_the_next_frames_timer_phase()
    {
        var calls = new List<(long, FramePhase)>();
        using var g = new TestGame(s =>
        {
            var client = s.Rec("Client");
            client.OnCreateDo = r => r.InvokeRepeating("beat", () => calls.Add((r.Frame, r.World.Phase)), 0f, 1.5f);
        });
        // Creation has already run inside the constructor, yet the zero-delay timer must not have
        // fired before a frame reaches its timer phase.
        Assert.Empty(calls);
        g.Frames(2);
        Assert.Equal([(1L, FramePhase.Timers)], calls);
    }

    [Fact]
    public void A_timer_started_inside_a_timer_call_first_calls_in_the_next_frame()
    {
        var calls = new List<string>();
        using var g = new TestGame(s =>
        {
            var r = s.Rec("R");
            r.OnStartDo = x => x.InvokeRepeating("outer", () =>
            {
                calls.Add($"outer@{x.Frame}");
                // Started while frame 1's timers are being run, so it must not join that pass. The
                // period of 10 s is 640 frames, which keeps both timers to a single call within
                // the test.
                if (x.Frame == 1) x.InvokeRepeating("inner", () => calls.Add($"inner@{x.Frame}"), 0f, 10f);
            }, 0f, 10f);
        });
        g.Frames(3);
        Assert.Equal(["outer@1", "inner@2"], calls);
    }

    [Fact]
    public void Two_timers_for_the_same_method_run_independently()
    {
        var calls = new List<long>();
        using var g = new TestGame(s =>
        {
            var r = s.Rec("Client");
            r.LogFrames = r.LogFixed = false;
            r.OnFrameDo = x => { if (x.Frame == 1 || x.Frame == 33) x.InvokeRepeating("SendHeartBeat", () => calls.Add(x.Frame), 0f, 1.5f); };
        });
        g.RunTo(200);
        // The timer from frame 1 gives 1, 97 and 193; the one from frame 33 gives 33 and 129. Had
        // the second replaced the first under the shared name, 97 and 193 would be missing.
        Assert.Equal([1L, 33, 97, 129, 193], calls);
    }

    [Fact]
    public void A_timer_keeps_running_while_its_object_is_inactive_and_stops_when_it_is_destroyed()
    {
        int calls = 0;
        using var g = new TestGame(s =>
        {
            var client = s.Rec("Client");
            // A period of zero means one call per frame, not an endless loop within a frame.
            client.OnStartDo = r => r.InvokeRepeating("beat", () => calls++, 0f, 0f);
            var other = s.Rec("Other");
            other.LogFrames = other.LogFixed = false;
            // A separate object does the switching and destroying, so neither relies on Client's
            // own frame step while Client is inactive.
            other.OnFrameDo = r =>
            {
                if (r.Frame == 2) client.GameObject.SetActive(false);
                if (r.Frame == 5) r.Destroy(client.GameObject);
            };
        });
        g.RunTo(8);
        Assert.Equal(4, calls); // frames 1 to 4; the destroy in frame 5's frame steps comes before its timers
    }

    [Fact]
    public void An_error_in_a_timer_call_is_logged_and_the_timer_goes_on()
    {
        int calls = 0;
        // The counter goes up before the throw, so four calls and four log lines show that the
        // timer survived each error.
        using var g = new TestGame(s =>
            s.Rec("Client").OnStartDo = r => r.InvokeRepeating("beat", () => { calls++; throw new IOException("broken pipe"); }, 0f, 0f));
        g.Frames(4);
        Assert.Equal(4, calls);
        Assert.Equal(4, g.Log.Lines.Count(l => l.Contains("broken pipe")));
    }

    [Fact]
    public void After_a_stall_a_timer_fires_once_and_its_next_call_is_one_period_later()
    {
        // Counting from the planned time instead of the late call would make the next call due at
        // 1/64 + 0.5 s, which is reached in frame 13. The expected 18 rules that out.
        var (g, calls) = Heartbeat(0f, 0.25f, 1);
        using (g)
        {
            g.Frame();          // frame 1: first call at T = 1/64
            g.Frame(3f);        // a stall, clamped to 1/3 s: one call, not one per missed period
            g.Frames(16);       // frames 3..18 at 1/64: the next call is at T = 1/64 + 1/3 + 0.25 (frame 18)
            Assert.Equal([-1L, 1, 2, 18], calls);
        }
    }

    [Fact]
    public void Cancelling_a_timer_by_name_stops_only_that_timer()
    {
        var calls = new List<string>();
        using var g = new TestGame(s =>
        {
            var r = s.Rec("R");
            r.LogFrames = r.LogFixed = false;
            r.OnStartDo = x =>
            {
                x.InvokeRepeating("a", () => calls.Add($"a@{x.Frame}"), 0f, 0f);
                x.InvokeRepeating("b", () => calls.Add($"b@{x.Frame}"), 0f, 0f);
            };
            // Frame steps run before the timers, so the cancel in frame 2 already suppresses that
            // frame's call of a.
            r.OnFrameDo = x => { if (x.Frame == 2) x.CancelInvoke("a"); };
        });
        g.Frames(3);
        Assert.Equal(["a@1", "b@1", "b@2", "b@3"], calls);
    }

    [Fact]
    public void Calls_posted_from_another_thread_run_on_the_main_thread_at_the_timer_point_of_the_next_frame()
    {
        var seen = new List<(int Thread, FramePhase Phase, long Frame)>();
        using var g = new TestGame(s => s.Rec("R"));
        int main = Environment.CurrentManagedThreadId;
        var worker = new Thread(() => g.World.Post(() => seen.Add((Environment.CurrentManagedThreadId, g.World.Phase, g.FrameCount))));
        worker.Start();
        // Waiting for the worker guarantees that the call is queued before the frame runs, and the
        // empty list shows that Post did not run it on the worker.
        worker.Join();
        Assert.Empty(seen);
        g.Frame();
        Assert.Equal([(main, FramePhase.Timers, 1L)], seen);
    }

    [Fact]
    public void A_call_posted_by_a_posted_call_waits_for_the_next_frame_and_an_error_in_one_is_logged()
    {
        var seen = new List<long>();
        using var g = new TestGame(s => s.Rec("R"));
        g.World.Post(() =>
        {
            seen.Add(g.FrameCount);
            // Queued before the throw, so it must still run in frame 2 although the call that
            // posted it failed. The third frame shows that neither call is repeated.
            g.World.Post(() => seen.Add(g.FrameCount));
            throw new InvalidOperationException("callback failed");
        });
        g.Frames(3);
        Assert.Equal([1L, 2L], seen);
        Assert.True(g.LogHas("callback failed"));
    }
}
