/*
 * Tests the Animator frame by frame inside a TestGame, whose default frame lasts 1/64 s, so frame
 * counts convert exactly into clip times. Each test builds a small scene, steps it with Frame,
 * Frames or RunTo, and then reads the state, its time or what the event callbacks recorded. Two
 * timings recur: the default state already advances in the first frame, while a state entered by
 * Play or a trigger stands at time 0 in the frame that enters it. Clip events reach methods by
 * name on components of the animator's object, here LevelChanger and Callback.
 */
namespace Wisp.Engine.Tests;

/// <summary>Animation controllers: default states, triggers, playing a state, tracks and events.</summary>
public class AnimatorTests
{
    /// <summary>The scene fader: fades in by itself; the trigger "FadeOut" plays the fade-out, whose end calls OnFadeComplete.</summary>
    private sealed class LevelChanger : Behaviour
    {
        public int LevelToLoad;
        public int Completed;
        public float Alpha;
        public Animator? Animator;

        /// <summary>
        /// Overwrites the level even while a fade is running, so the latest request decides. Needs
        /// Animator to be set, which Fader does.
        /// </summary>
        public void FadeToLevel(int index)
        {
            LevelToLoad = index;
            Animator!.SetTrigger("FadeOut");
        }

        /// <summary>
        /// Reads the level only now, at the end of the fade, and not when the fade was asked for.
        /// </summary>
        public void OnFadeComplete()
        {
            Completed++;
            World.LoadScene(LevelToLoad);
        }
    }

    /// <summary>
    /// Builds the fader: FadeIn takes Alpha from 1 to 0 and passes to Clear, which holds it at 0;
    /// the trigger starts FadeOut, which takes it back to 1 and raises the event on its last
    /// instant.
    /// </summary>
    private static LevelChanger Fader(Stage s, float fadeLength = 1f)
    {
        var go = s.Add("LevelChanger");
        go.Tag = "LevelChanger";
        var changer = go.AddComponent(new LevelChanger());
        var animator = go.AddComponent(new Animator());
        changer.Animator = animator;
        // Track keys are (time, value) pairs with a straight line between them, so halfway through
        // the fade Alpha is 0.5.
        animator.AddState(new AnimationClip("FadeIn", fadeLength).Track(a => changer.Alpha = a, (0f, 1f), (fadeLength, 0f)), isDefault: true);
        animator.AddState(new AnimationClip("Clear", 1f, loop: true).Track(a => changer.Alpha = a, (0f, 0f)));
        // The event finds its receiver by method name; nameof keeps the two in step when the
        // method is renamed.
        animator.AddState(new AnimationClip("FadeOut", fadeLength).Track(a => changer.Alpha = a, (0f, 0f), (fadeLength, 1f)).Event(fadeLength, nameof(LevelChanger.OnFadeComplete)));
        animator.AddEndTransition("FadeIn", "Clear");
        // The null source ties the transition to no single state, so the trigger works from Clear
        // here. The two FadeOut strings are the trigger and the state it leads to.
        animator.AddTriggerTransition(null, "FadeOut", "FadeOut");
        return changer;
    }

    [Fact]
    public void Each_scene_starts_its_default_state_by_itself_and_tracks_drive_their_properties()
    {
        LevelChanger? fader = null;
        using var g = new TestGame(s => fader = Fader(s));
        g.Frame();
        var animator = fader!.Animator!;
        Assert.Equal("FadeIn", animator.CurrentState);
        // Frame 32 is 32/64 = 0.5 s into the fade, as frame 1 already counts.
        g.RunTo(32);
        Assert.Equal(0.5f, fader.Alpha, 5);
        g.RunTo(64);
        Assert.Equal(0f, fader.Alpha);
        g.Frame();
        Assert.Equal("Clear", animator.CurrentState);
    }

    [Fact]
    public void A_trigger_set_twice_during_the_fade_out_plays_one_fade_whose_end_calls_back_once_with_the_last_request()
    {
        var loads = new List<long>();
        LevelChanger? fader = null;
        using var g = new TestGame(
            s =>
            {
                fader = Fader(s);
                var requester = s.Rec("Buttons");
                requester.LogFrames = requester.LogFixed = false;
                requester.OnFrameDo = r =>
                {
                    // Frame 640 enters FadeOut at time 0, so its 1 s end comes 64 frames later, in
                    // frame 704. The second request changes only the level and does not restart
                    // the fade.
                    if (r.Frame == 640) fader.FadeToLevel(0);   // T = 10.0
                    if (r.Frame == 653) fader.FadeToLevel(1);   // T = 10.2
                };
            },
            s => s.Rec("Game").OnCreateDo = r => loads.Add(r.Frame));
        g.RunTo(703);
        Assert.Equal(0, fader!.Completed);
        Assert.True(fader.Animator!.IsTriggerSet("FadeOut")); // the second request waits, latched
        g.Frame();                                           // T = 11.0: the fade-out reaches its end
        Assert.Equal(1, fader.Completed);
        // The second scene is created in the same frame in which the event asked for it.
        Assert.Equal([704L], loads);
        Assert.Equal(1, g.World.ActiveScene!.BuildIndex);
    }

    /// <summary>
    /// Uses 0.3 s frames so that no advance lands exactly on the event at 1 s: it must fire when
    /// time steps from 0.9 past the end.
    /// </summary>
    [Fact]
    public void An_event_at_the_end_of_a_clip_fires_once_in_the_advance_that_reaches_it_and_not_again_while_it_stays_there()
    {
        var fired = new List<long>();
        Animator? animator = null;
        using var g = new TestGame(s =>
        {
            var go = s.Add("Banner");
            animator = go.AddComponent(new Animator());
            animator.AddState(new AnimationClip("Idle", 5f, loop: true), isDefault: true);
            animator.AddState(new AnimationClip("Show", 1f).Event(1f, "Done"));
            go.AddComponent(new Callback { OnDone = () => fired.Add(go.World!.Time.FrameCount) });
        });
        g.Frame();
        animator!.Play("Show");
        g.Frame(0.3f); // frame 2: the state is entered at its beginning
        // Runs frames 3 to 8; the last two show that the event does not repeat.
        for (int i = 0; i < 6; i++) g.Frame(0.3f);
        Assert.Equal([6L], fired); // advances of frames 3, 4, 5 and 6: 0.3, 0.6, 0.9, 1.2
        // A clip that does not loop holds at its length, so 1.2 is cut to 1.
        Assert.Equal(1f, animator.StateTime);
    }

    /// <summary>
    /// Receiver for clip events named Done, Begin and Fail. An action left null makes the event do
    /// nothing, while Fail throws to test how errors are handled.
    /// </summary>
    private sealed class Callback : Behaviour
    {
        public Action? OnDone { get; set; }
        public Action? OnBegin { get; set; }
        public void Done() => OnDone?.Invoke();
        public void Begin() => OnBegin?.Invoke();
        public void Fail() => throw new InvalidOperationException("event failed");
    }

    [Fact]
    public void An_event_at_the_start_of_the_default_state_fires_when_the_state_begins_and_once_per_pass_of_a_loop()
    {
        int begins = 0;
        using var g = new TestGame(s =>
        {
            var go = s.Add("Glow");
            go.AddComponent(new Animator()).AddState(new AnimationClip("Pulse", 0.25f, loop: true).Event(0f, "Begin"), isDefault: true);
            go.AddComponent(new Callback { OnBegin = () => begins++ });
        });
        g.Frame();
        Assert.Equal(1, begins);
        // Frame 16 brings the state to 16/64 = 0.25 s, the clip's length, so the loop starts over
        // and passes the event at 0 again.
        g.Frames(16 - 1); // 0.25 s after the first frame: the start of the second pass
        Assert.Equal(2, begins);
        g.Frames(16);
        Assert.Equal(3, begins);
    }

    [Fact]
    public void Playing_a_state_restarts_it_from_its_beginning_at_the_next_animation_phase_also_when_it_is_playing()
    {
        Animator? animator = null;
        using var g = new TestGame(s =>
        {
            animator = s.Add("Enemy").AddComponent(new Animator());
            animator.AddState(new AnimationClip("Idle", 1f, loop: true), isDefault: true);
            animator.AddState(new AnimationClip("GetHit", 0.5f));
        });
        g.Frame();
        animator!.Play("GetHit");
        // Play only records the request; the state changes in the next frame.
        Assert.Equal("Idle", animator.CurrentState);
        g.Frame();
        Assert.Equal("GetHit", animator.CurrentState);
        Assert.Equal(0f, animator.StateTime);
        g.Frames(6);
        // An exact comparison works because 1/64 has an exact binary form and so do its sums.
        Assert.Equal(6f / 64, animator.StateTime);
        animator.Play("GetHit");
        g.Frame();
        Assert.Equal(0f, animator.StateTime);
    }

    [Fact]
    public void Playing_a_state_that_does_not_exist_is_logged_and_changes_nothing()
    {
        Animator? animator = null;
        using var g = new TestGame(s =>
        {
            animator = s.Add("Enemy").AddComponent(new Animator());
            // Added without isDefault, yet as the only state it is the one that runs.
            animator.AddState(new AnimationClip("Idle", 1f, loop: true));
        });
        g.Frame();
        animator!.Play("Dance");
        g.Frame();
        Assert.Equal("Idle", animator.CurrentState);
        Assert.True(g.LogHas("has no animation state Dance"));
    }

    /// <summary>
    /// The clip needs 32 frames to reach its event. It is stopped after 10, and the 40 frames that
    /// follow would carry it past the end if it still advanced.
    /// </summary>
    [Fact]
    public void An_inactive_controller_does_not_advance_or_fire_events()
    {
        int done = 0;
        Animator? animator = null;
        using var g = new TestGame(s =>
        {
            var go = s.Add("Player");
            animator = go.AddComponent(new Animator());
            animator.AddState(new AnimationClip("GetHit", 0.5f).Event(0.5f, "Done"), isDefault: true);
            go.AddComponent(new Callback { OnDone = () => done++ });
        });
        g.Frames(10);
        float time = animator!.StateTime;
        // Switches off the whole object, not just the animator.
        animator.GameObject.SetActive(false);
        g.Frames(40);
        Assert.Equal(time, animator.StateTime);
        Assert.Equal(0, done);
    }

    [Fact]
    public void An_event_without_a_receiver_and_an_event_that_throws_are_logged_and_the_frame_goes_on()
    {
        using var g = new TestGame(s =>
        {
            var go = s.Add("Overlay");
            // Both events lie within the first 1/64 s advance. Callback has no method Missing, and
            // its Fail throws, so one clip covers both errors.
            go.AddComponent(new Animator()).AddState(new AnimationClip("A", 1f / 64).Event(1f / 128, "Missing").Event(1f / 64, "Fail"), isDefault: true);
            go.AddComponent(new Callback());
            s.Rec("Game");
        });
        g.Frames(2);
        Assert.True(g.LogHas("animation event Missing on Overlay has no receiver"));
        Assert.True(g.LogHas("event failed"));
        // The recorder's entry for frame 2 shows that the game kept running after the exception.
        Assert.Contains("Game-frame@2", g.Trace);
    }

    [Fact]
    public void A_trigger_without_a_matching_transition_stays_set_until_one_consumes_it()
    {
        Animator? animator = null;
        using var g = new TestGame(s =>
        {
            animator = s.Add("Door").AddComponent(new Animator());
            animator.AddState(new AnimationClip("Closed", 1f, loop: true), isDefault: true);
            animator.AddState(new AnimationClip("Opening", 0.25f));
            animator.AddState(new AnimationClip("Open", 1f, loop: true));
            animator.AddEndTransition("Opening", "Open");
            // Close is accepted only from Open, so setting it while Closed plays has nothing to
            // match.
            animator.AddTriggerTransition("Open", "Close", "Closed");
        });
        g.Frame();
        animator!.SetTrigger("Close");
        g.Frames(3);
        Assert.Equal("Closed", animator.CurrentState);
        Assert.True(animator.IsTriggerSet("Close"));
        animator.Play("Opening");
        // Opening takes one frame to enter and 16 to play its 0.25 s. By the 18th frame the end
        // transition and the waiting trigger have both been taken.
        g.Frames(18);
        Assert.Equal("Closed", animator.CurrentState); // reached Open, and the waiting trigger took it back
        Assert.False(animator.IsTriggerSet("Close"));
        animator.SetTrigger("Close");
        // No frame runs between setting and resetting, so only the reset can have cleared the
        // trigger.
        animator.ResetTrigger("Close");
        Assert.False(animator.IsTriggerSet("Close"));
    }
}
