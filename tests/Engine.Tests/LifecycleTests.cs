/*
 * Describes when objects and components get their create, enable, start, step, disable and quit
 * calls, and what cuts those calls short. Each test builds a small scene of recorders, steps to a
 * chosen frame and compares the trace. Two rules explain most of the expected frames: SetActive
 * and Enabled act at once, inside the call, while start and step calls wait for their own phase.
 * Destroy and LoadScene are requests that are carried out when the frame ends. Objects run in
 * creation order, so which recorder a scene makes first matters.
 */
using System.Collections;
using System.Numerics;

namespace Wisp.Engine.Tests;

/// <summary>Creation, enable, start, deactivation, disabling, removal and survival of objects.</summary>
public class LifecycleTests
{
    [Fact]
    public void Scene_values_overwrite_constructor_defaults_and_references_are_set_before_any_creation_step()
    {
        int seenValue = 0;
        Recorder? seenOther = null;
        using var g = new TestGame(s =>
        {
            var a = s.Rec("A");
            a.Value = 3;
            // Sees 3 and not the initializer's 2, because creation steps wait until the whole
            // build lambda has returned. That is also why the reference assigned further down is
            // already set.
            a.OnCreateDo = r => { seenValue = r.Value; seenOther = r.Other; };
            var b = s.Rec("B"); // made after A: the reference is still there in A's creation step
            a.Other = b;
        });
        Assert.Equal(3, seenValue);
        Assert.NotNull(seenOther);
        Assert.Equal("B", seenOther!.Name);
    }

    [Fact]
    public void Objects_active_at_load_are_created_and_enabled_during_load_and_started_in_the_first_frame()
    {
        using var g = new TestGame(s =>
        {
            s.Rec("A");
            s.Rec("B");
        });
        // The load belongs to frame 0 and finishes one object before the next: A is created and
        // enabled, then B. Frame 1 goes phase by phase instead, so both start before either makes
        // a fixed step.
        Assert.Equal(["A-create@0", "A-enable@0", "B-create@0", "B-enable@0"], g.Trace);
        g.Frame();
        Assert.Equal(["A-start@1", "B-start@1", "A-fixed@1", "B-fixed@1", "A-frame@1", "B-frame@1"], g.At(1));
    }

    [Fact]
    public void A_component_made_as_a_plain_object_gets_no_lifecycle_calls()
    {
        var trace = new List<string>();
        using var g = new TestGame(s => s.Rec("A"));
        // Given a separate list, so an entry could come only from this recorder, and a label,
        // because it has no object to take a name from.
        var plain = new Recorder(trace, "P");
        g.Frames(3);
        Assert.Empty(trace);
        Assert.False(plain.IsActiveAndEnabled);
        Assert.Equal(2, plain.Value);
        Assert.NotSame(plain, g.World.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void An_object_inactive_at_load_is_created_and_enabled_inside_its_first_activation_and_started_the_next_frame()
    {
        using var g = new TestGame(s =>
        {
            var x = s.Rec("X", active: false);
            var caller = s.Rec("Caller");
            caller.LogFrames = false;
            caller.OnFrameDo = r =>
            {
                if (r.Frame != 10) return;
                r.Note("activates");
                // Creation and enabling run inside this call, so their entries land between the
                // two notes. The start phase of frame 10 is already over, which moves the start to
                // frame 11.
                x.GameObject.SetActive(true);
                r.Note("activated");
            };
        });
        Assert.DoesNotContain(g.Trace, l => l.StartsWith("X-"));
        g.RunTo(10);
        Assert.Equal(["Caller-activates@10", "X-create@10", "X-enable@10", "Caller-activated@10"], g.At(10).Where(l => !l.Contains("fixed")).ToList());
        g.Frame();
        Assert.Equal(["X-start@11", "X-fixed@11", "X-frame@11"], g.At(11).Where(l => l.StartsWith("X-")).ToList());
    }

    /// <summary>
    /// The moments of frame 5 at which X is activated, in the order the frame reaches them. Only
    /// the first comes early enough for X to start in the same frame.
    /// </summary>
    public enum ActivationPoint { StartStep, FixedStep, FrameStep, Routine, EndOfFrame }

    /// <summary>An object activated in START joins the same frame; activated later, it starts and steps from the next one.</summary>
    [Theory]
    [InlineData(ActivationPoint.StartStep, 5)]
    [InlineData(ActivationPoint.FixedStep, 6)]
    [InlineData(ActivationPoint.FrameStep, 6)]
    [InlineData(ActivationPoint.Routine, 6)]
    [InlineData(ActivationPoint.EndOfFrame, 6)]
    public void An_object_activated_during_frame_5_starts_and_steps_in_the_expected_frame(ActivationPoint point, long expectedFirstFrame)
    {
        Recorder? x = null;
        using var g = new TestGame(s =>
        {
            var activator = s.Rec("Activator");
            activator.LogFrames = activator.LogFixed = false;
            x = s.Rec("X", active: false);
            void Activate() => x.GameObject.SetActive(true);
            // Checks the frame at each resumption and ends itself after activating, so X is
            // activated once.
            IEnumerator AtRoutines() { while (true) { if (activator.Frame == 5) { Activate(); yield break; } yield return null; } }
            IEnumerator AtEndOfFrame() { while (true) { if (activator.Frame == 5) { Activate(); yield break; } yield return WaitForEndOfFrame.Instance; } }
            activator.OnFrameDo = r =>
            {
                // The activator's own start step was in frame 1. A component added in frame 4's
                // frame step gets its start in frame 5, which offers a start step at the right
                // time.
                if (r.Frame == 4 && point == ActivationPoint.StartStep)
                {
                    // A component that starts in frame 5 activates X from its own start step.
                    var late = r.GameObject.Scene!.Create("Late").AddComponent(new Recorder(r.Trace) { LogFrames = false, LogFixed = false });
                    late.OnStartDo = _ => Activate();
                }
                if (r.Frame == 5 && point == ActivationPoint.FrameStep) Activate();
            };
            activator.OnFixedDo = r => { if (r.Frame == 5 && point == ActivationPoint.FixedStep && !x.GameObject.ActiveSelf) Activate(); };
            activator.OnStartDo = r =>
            {
                if (point == ActivationPoint.Routine) r.Run("R", AtRoutines());
                if (point == ActivationPoint.EndOfFrame) r.Run("E", AtEndOfFrame());
            };
        });
        g.RunTo(7);
        var xs = g.Trace.Where(l => l.StartsWith("X-")).ToList();
        // Creation and enabling come in frame 5 for all five points; the activation point shifts
        // only the start and the steps that follow it.
        Assert.Equal("X-create@5", xs[0]);
        Assert.Equal("X-enable@5", xs[1]);
        Assert.Equal($"X-start@{expectedFirstFrame}", xs[2]);
        Assert.Equal($"X-fixed@{expectedFirstFrame}", xs[3]);
        Assert.Equal($"X-frame@{expectedFirstFrame}", xs[4]);
    }

    [Fact]
    public void A_component_deactivated_by_an_earlier_start_step_is_not_started_until_it_is_active_again()
    {
        using var g = new TestGame(s =>
        {
            var pool = s.Rec("Pool");
            var enemy = s.Rec("Enemy");
            // Pool was made first and so starts first. Enemy is switched off before its turn and
            // its start stays owed: enabled again in frame 9's frame step, it starts in frame 10,
            // with no second creation.
            pool.OnStartDo = _ => enemy.GameObject.SetActive(false);
            pool.OnFrameDo = r => { if (r.Frame == 9) enemy.GameObject.SetActive(true); };
        });
        g.RunTo(10);
        var enemy = g.Trace.Where(l => l.StartsWith("Enemy-")).ToList();
        Assert.Equal(["Enemy-create@0", "Enemy-enable@0", "Enemy-disable@1", "Enemy-enable@9", "Enemy-start@10", "Enemy-fixed@10", "Enemy-frame@10"], enemy);
    }

    [Fact]
    public void A_started_object_reactivated_gets_its_enable_step_at_once_no_second_start_and_steps_from_the_next_frame()
    {
        using var g = new TestGame(s =>
        {
            var shield = s.Rec("Shield");
            // Switches itself off after its start has begun, so the start counts as done. On
            // reactivation in frame 5 it gets an enable step and no second start, and it steps
            // again from frame 6.
            shield.OnStartDo = r => r.GameObject.SetActive(false);
            var spawner = s.Rec("Spawner");
            spawner.LogFrames = spawner.LogFixed = false;
            spawner.OnFrameDo = r => { if (r.Frame == 5) shield.GameObject.SetActive(true); };
        });
        g.RunTo(7);
        var shield = g.Trace.Where(l => l.StartsWith("Shield-")).ToList();
        Assert.Equal(["Shield-create@0", "Shield-enable@0", "Shield-start@1", "Shield-disable@1", "Shield-enable@5", "Shield-fixed@6", "Shield-frame@6", "Shield-fixed@7", "Shield-frame@7"], shield);
    }

    [Fact]
    public void A_started_object_reactivated_by_an_earlier_component_in_a_step_phase_skips_the_rest_of_that_phase()
    {
        using var g = new TestGame(s =>
        {
            var spawner = s.Rec("Spawner"); // runs before the enemy in every phase
            spawner.LogFrames = spawner.LogFixed = false;
            var enemy = s.Rec("Enemy");
            enemy.OnStartDo = r => r.GameObject.SetActive(false);
            // Frame 3 has two fixed steps and this acts in the first. The enemy is enabled at once
            // but gets neither of them, although its turn comes after the spawner's.
            spawner.OnFixedDo = r => { if (r.Frame == 3 && !enemy.GameObject.ActiveSelf) enemy.GameObject.SetActive(true); };
            spawner.OnFrameDo = r =>
            {
                // Takes the enemy out again before its frame step. In frame 5 it returns ahead of
                // its turn and still has to wait for frame 6.
                if (r.Frame == 3) enemy.GameObject.SetActive(false);
                if (r.Frame == 5) enemy.GameObject.SetActive(true);
            };
        });
        g.Frames(2);
        g.Frame(1f / 32f); // frame 3: two fixed steps; the enemy comes back in the first
        g.Frames(3);
        var enemy = g.Trace.Where(l => l.StartsWith("Enemy-") && !l.Contains("create") && !l.Contains("start")).ToList();
        Assert.Equal(["Enemy-enable@0", "Enemy-disable@1", "Enemy-enable@3", "Enemy-disable@3", "Enemy-enable@5", "Enemy-fixed@6", "Enemy-frame@6"], enemy);
    }

    [Fact]
    public void The_enable_step_sees_what_the_caller_set_before_activating()
    {
        Vector3 seen = default;
        using var g = new TestGame(s =>
        {
            var enemy = s.Rec("Enemy", active: false);
            // Runs inside SetActive, so it reads the position assigned just before that call. A
            // caller that activated first and placed the object afterwards would show it the old
            // position.
            enemy.OnEnableDo = r => seen = r.GameObject.Position;
            var spawner = s.Rec("Spawner");
            spawner.OnFrameDo = r =>
            {
                if (r.Frame != 3) return;
                enemy.GameObject.Position = new Vector3(1.5f, 6f, 0f);
                enemy.GameObject.SetActive(true);
            };
        });
        g.RunTo(3);
        Assert.Equal(new Vector3(1.5f, 6f, 0f), seen);
    }

    [Fact]
    public void Setting_the_active_flag_to_its_current_value_does_nothing()
    {
        int passes = 0;
        using var g = new TestGame(s =>
        {
            var a = s.Rec("A");
            var hidden = s.Rec("Hidden", active: false);
            IEnumerator Count() { while (true) { passes++; yield return null; } }
            a.OnStartDo = r => r.Run("count", Count());
            a.OnFrameDo = r =>
            {
                // Repeated in each frame on an object that is already active. Were it treated as a
                // change, a second enable entry would appear or the routine would stop; instead
                // the routine makes its 5 passes, one in the start step and one in each of frames
                // 2 to 5.
                r.GameObject.SetActive(true);
                // Hidden has not been active yet, so this must not create it either; the trace
                // holds no entry for it.
                hidden.GameObject.SetActive(false);
            };
        });
        g.Frames(5);
        Assert.Single(g.Trace, "A-enable@0");
        Assert.Single(g.Trace, "A-start@1");
        Assert.DoesNotContain(g.Trace, l => l.Contains("disable") || l.StartsWith("Hidden"));
        Assert.Equal(5, passes);
    }

    [Fact]
    public void A_child_under_an_inactive_parent_is_not_active_and_is_enabled_with_the_parent()
    {
        using var g = new TestGame(s =>
        {
            var pool = s.Rec("P", active: false);
            var c1 = s.Rec("C1", pool.GameObject, active: false);
            c1.GameObject.Tag = "Enemy";
            var spawner = s.Rec("Spawner");
            spawner.LogFrames = spawner.LogFixed = false;
            spawner.OnFrameDo = r =>
            {
                // Sets only the child's own flag. With its parent inactive the child is neither
                // created nor found by tag, but the flag is kept and takes effect when the parent
                // is activated in frame 4.
                if (r.Frame == 2) c1.GameObject.SetActive(true);
                if (r.Frame == 2) r.Note($"found:{r.FindWithTag("Enemy")?.Name ?? "none"}");
                if (r.Frame == 4) pool.GameObject.SetActive(true);
            };
        });
        g.RunTo(3);
        Assert.DoesNotContain(g.Trace, l => l.StartsWith("C1-") || l.StartsWith("P-"));
        Assert.Contains("Spawner-found:none@2", g.Trace);
        g.RunTo(4);
        // The parent is created and enabled completely before its child.
        Assert.Equal(["P-create@4", "P-enable@4", "C1-create@4", "C1-enable@4"], g.At(4).Where(l => !l.StartsWith("Spawner")).ToList());
        g.Frame();
        Assert.Contains("C1-frame@5", g.Trace);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_active_descendants_and_stops_their_routines()
    {
        int childPasses = 0;
        using var g = new TestGame(s =>
        {
            var parent = s.Rec("P");
            var child = s.Rec("C", parent.GameObject);
            IEnumerator Count() { while (true) { childPasses++; yield return null; } }
            child.OnStartDo = r => r.Run("count", Count());
            // One call on the parent reaches the child as well: it gets its disable step in the
            // same frame, and neither of them steps in frame 4.
            parent.OnFrameDo = r => { if (r.Frame == 3) r.GameObject.SetActive(false); };
        });
        g.RunTo(6);
        Assert.Contains("C-disable@3", g.Trace);
        Assert.DoesNotContain(g.Trace, l => l is "C-frame@4" or "P-frame@4");
        // Resumed in frames 2 and 3 (first pass in frame 1's start step); none after frame 3's frame steps.
        Assert.Equal(2, childPasses);
    }

    [Fact]
    public void A_frame_step_that_deactivates_its_own_object_runs_to_its_end_and_no_frame_step_follows()
    {
        using var g = new TestGame(s =>
        {
            var player = s.Rec("Player");
            var help = s.Rec("Help", active: false);
            player.OnFrameDo = r =>
            {
                if (r.Frame != 3) return;
                // Calls the disable step at once and then returns here, so the lines below still
                // run. This is why "after-death" is noted after the disable entry and after Help
                // has been enabled.
                r.GameObject.SetActive(false);
                r.GameObject.Position = Vector3.Zero;
                help.GameObject.SetActive(true);
                r.Note("after-death");
            };
        });
        g.RunTo(5);
        Assert.Equal(["Player-frame@3", "Player-disable@3", "Help-create@3", "Help-enable@3", "Player-after-death@3"], g.At(3).Where(l => !l.Contains("fixed")).ToList());
        Assert.DoesNotContain(g.Trace, l => l.StartsWith("Player-") && (l.EndsWith("@4") || l.EndsWith("@5")));
    }

    [Fact]
    public void A_routine_step_that_deactivates_its_object_runs_on_to_its_next_wait_and_never_resumes_even_after_reactivation()
    {
        var steps = new List<string>();
        using var g = new TestGame(s =>
        {
            var pickup = s.Rec("Pickup");
            IEnumerator Grow()
            {
                for (int pass = 1; ; pass++)
                {
                    steps.Add($"pass{pass}");
                    if (pass == 3)
                    {
                        // Reached in frame 3. The enumerator keeps running up to its next yield,
                        // hence "after-deactivate", and is then dropped. Reactivation in frame 6
                        // brings no second start step that could run it anew, so "resumed3" does
                        // not appear.
                        pickup.GameObject.SetActive(false);
                        steps.Add("after-deactivate");
                    }
                    yield return null;
                    steps.Add($"resumed{pass}");
                }
            }
            pickup.OnStartDo = r => r.Run("Grow", Grow());
            var other = s.Rec("Other");
            other.OnFrameDo = r => { if (r.Frame == 6) pickup.GameObject.SetActive(true); };
        });
        g.RunTo(9);
        Assert.Equal(["pass1", "resumed1", "pass2", "resumed2", "pass3", "after-deactivate"], steps);
    }

    [Fact]
    public void Disabling_a_component_stops_its_steps_and_contacts_but_not_its_routines_or_the_other_components()
    {
        int passes = 0;
        using var g = new TestGame(s =>
        {
            var go = s.Add("Score");
            go.AddComponent<CircleCollider>();
            // The labels tell the two recorders apart, as both sit on Score and would otherwise
            // write the same name.
            var a = go.AddComponent(new Recorder(s.Trace, "A"));
            var b = go.AddComponent(new Recorder(s.Trace, "B"));
            IEnumerator Count() { while (true) { passes++; yield return null; } }
            a.OnStartDo = r => r.Run("count", Count());
            a.OnFrameDo = r =>
            {
                if (r.Frame != 2) return;
                // Switches off this component only. Its object stays active, so B goes on stepping
                // and receiving contacts, and the routine A started still makes its pass in frames
                // 2 to 5, for 5 in all.
                r.Enabled = false;
                r.Note("rest-of-step");
            };
            s.Add("Visitor").AddComponent<CircleCollider>();
        });
        g.RunTo(5);
        Assert.Equal(["A-frame@2", "A-disable@2", "A-rest-of-step@2"], g.At(2).Where(l => l.StartsWith("A-") && !l.Contains("fixed") && !l.Contains("stay")).ToList());
        Assert.DoesNotContain(g.Trace, l => l.StartsWith("A-") && (l.EndsWith("@3") || l.EndsWith("@4") || l.EndsWith("@5")));
        Assert.Contains("B-frame@5", g.Trace);
        Assert.Contains("B-stay:Visitor@5", g.Trace);
        Assert.Equal(5, passes);
    }

    [Fact]
    public void A_component_disabled_at_load_is_created_but_not_enabled_or_started_until_switched_on()
    {
        using var g = new TestGame(s =>
        {
            var a = s.Rec("A");
            // Set while the scene is being built. The object is active, so the component is still
            // created at load, but the enable step waits for frame 3 and the start for frame 4.
            a.Enabled = false;
            var b = s.Rec("B");
            b.LogFrames = b.LogFixed = false;
            b.OnFrameDo = r => { if (r.Frame == 3) a.Enabled = true; };
        });
        g.RunTo(5);
        var a = g.Trace.Where(l => l.StartsWith("A-")).ToList();
        Assert.Equal(["A-create@0", "A-enable@3", "A-start@4", "A-fixed@4", "A-frame@4", "A-fixed@5", "A-frame@5"], a);
    }

    [Fact]
    public void A_destroyed_object_finishes_the_current_step_gets_no_further_calls_and_leaves_at_the_end_of_the_frame()
    {
        using var g = new TestGame(s =>
        {
            var a = s.Rec("A");
            var b = s.Rec("B");
            b.GameObject.Tag = "Enemy";
            int passes = 0;
            IEnumerator Count() { while (true) { passes++; b.Note($"pass{passes}"); yield return null; } }
            b.OnStartDo = r => r.Run("count", Count());
            // Must come after OnStartDo is set, because it wraps the action it finds there; an
            // assignment after it would replace the wrapper and the timer would not start.
            b.InvokeRepeatingLater();
            a.OnFrameDo = r =>
            {
                if (r.Frame != 3) return;
                // B comes after A, so its frame step, timer and routine pass of this frame are all
                // still ahead and are skipped. B is hidden from tag lookups at once but stays
                // among the scene's roots until the frame ends.
                r.Destroy(b.GameObject);
                r.Note($"still-in-scene:{r.GameObject.Scene!.Roots.Contains(b.GameObject)}");
                r.Note($"lookup:{r.FindWithTag("Enemy")?.Name ?? "none"}");
            };
        });
        g.RunTo(3);
        Assert.Contains("A-still-in-scene:True@3", g.Trace);
        Assert.Contains("A-lookup:none@3", g.Trace);
        Assert.DoesNotContain("B-frame@3", g.Trace);
        Assert.DoesNotContain("B-timer@3", g.Trace);
        Assert.DoesNotContain(g.Trace, l => l.StartsWith("B-pass") && l.EndsWith("@3"));
        Assert.DoesNotContain(g.World.ActiveScene!.Roots, o => o.Name == "B");
        g.Frames(3);
        // Looks past the frame of the destruction, to show that no late call reaches the removed
        // object.
        Assert.DoesNotContain(g.Trace, l => l.StartsWith("B-") && l.EndsWith("@4"));
    }

    [Fact]
    public void A_destroy_requested_in_a_creation_step_during_load_prevents_the_start_and_takes_effect_at_the_end_of_the_next_frame()
    {
        using var g = new TestGame(s =>
        {
            var copy = s.Rec("Copy");
            // Requested in frame 0, where no frame end follows, so the object stays among the
            // roots until frame 1 has run. In the meantime it gets no enable or start and is not
            // returned by the type lookup.
            copy.OnCreateDo = r => r.Destroy(r.GameObject);
            s.Rec("Other");
        });
        Assert.Contains(g.World.ActiveScene!.Roots, o => o.Name == "Copy");
        Assert.Equal("Other", g.World.FindObjectOfType<Recorder>()!.Name);
        g.Frame();
        Assert.DoesNotContain(g.Trace, l => l.StartsWith("Copy-") && l != "Copy-create@0");
        Assert.DoesNotContain(g.World.ActiveScene!.Roots, o => o.Name == "Copy");
    }

    [Fact]
    public void Destroying_the_active_tagged_objects_leaves_the_inactive_ones()
    {
        GameObject[]? found = null;
        using var g = new TestGame(s =>
        {
            // Only E0, E1 and E2 are active. The tag lookup returns those three, and the other 22
            // keep their tag and their place in the scene.
            for (int i = 0; i < 25; i++) s.Add($"E{i}", active: i < 3).Tag = "Enemy";
            var controller = s.Rec("Controller");
            controller.OnFrameDo = r =>
            {
                if (r.Frame != 2) return;
                found = r.FindGameObjectsWithTag("Enemy");
                foreach (var e in found) r.Destroy(e);
            };
        });
        g.RunTo(2);
        Assert.Equal(["E0", "E1", "E2"], found!.Select(o => o.Name));
        Assert.Equal(22, g.World.ActiveScene!.Roots.Count(o => o.Tag == "Enemy"));
        // Gone for good: they cannot be brought back.
        Assert.All(found!, e => Assert.Throws<InvalidOperationException>(() => e.SetActive(true)));
    }

    [Fact]
    public void Placing_an_object_after_it_was_removed_is_an_error()
    {
        GameObject? enemy = null;
        using var g = new TestGame(s =>
        {
            enemy = s.Add("Enemy");
            var a = s.Rec("A");
            a.OnFrameDo = r =>
            {
                if (r.Frame != 2) return;
                // Until the frame ends the object can still be moved, so the next line succeeds.
                // After removal its position can be read, but setting it throws.
                r.Destroy(enemy);
                enemy.Position = new Vector3(1, 2, 0); // the rest of the step still works with it
            };
        });
        g.RunTo(3);
        Assert.Equal(new Vector3(1, 2, 0), enemy!.Position); // data stays readable
        Assert.Throws<InvalidOperationException>(() => enemy.Position = Vector3.Zero);
    }

    [Fact]
    public void A_surviving_object_keeps_its_state_routines_timers_and_frame_steps_across_a_load_without_new_lifecycle_calls()
    {
        int passes = 0, timerCalls = 0;
        using var g = new TestGame(
            s =>
            {
                var manager = s.Rec("Manager");
                manager.LogFixed = false;
                IEnumerator Fade() { while (true) { passes++; yield return null; } }
                // Marked in the creation step, well before the load in frame 3, so the object is
                // carried over and not dropped with its scene.
                manager.OnCreateDo = r => r.DontDestroyOnLoad(r.GameObject);
                manager.OnStartDo = r =>
                {
                    r.Run("fade", Fade());
                    r.InvokeRepeating("beat", () => timerCalls++, 0f, 0f);
                };
                manager.OnFrameDo = r => { if (r.Frame == 3) r.World.LoadScene(1); };
                s.Rec("Local");
            },
            s => s.Rec("Next"));
        g.RunTo(6);
        Assert.Single(g.Trace, "Manager-start@1");
        Assert.Single(g.Trace, l => l.StartsWith("Manager-create"));
        Assert.Single(g.Trace, l => l.StartsWith("Manager-enable"));
        Assert.Contains("Manager-frame@6", g.Trace);
        // One pass in the start step and one in each of frames 2 to 6. The timer also reaches 6,
        // with one call per frame, so the load at the end of frame 3 cost neither of them a turn.
        Assert.Equal(6, passes);
        Assert.Equal(6, timerCalls);
        Assert.Equal(1, g.World.ActiveScene!.BuildIndex);
        Assert.NotNull(g.World.FindObjectOfType<Recorder>());
        Assert.DoesNotContain(g.Trace, l => l.StartsWith("Local-") && l.EndsWith("@4"));
    }

    [Fact]
    public void Marking_a_child_to_survive_marks_its_root_with_a_warning()
    {
        using var g = new TestGame(
            s =>
            {
                var root = s.Add("Root");
                var child = s.Rec("Child", root);
                // Asks for a child to survive. The log warns and the whole root is kept, which is
                // how Child still steps in frame 3 after the load at the end of frame 1.
                child.OnCreateDo = r => r.DontDestroyOnLoad(r.GameObject);
                child.OnFrameDo = r => { if (r.Frame == 1) r.World.LoadScene(1); };
            },
            s => s.Add("Other"));
        g.Frames(3);
        Assert.True(g.LogHas("warning: Child is not a root object"));
        Assert.Contains("Child-frame@3", g.Trace);
        Assert.Contains(g.World.SurvivorScene.Roots, o => o.Name == "Root");
    }

    [Fact]
    public void Objects_of_the_replaced_scene_stop_their_routines_and_timers_and_get_no_more_calls()
    {
        int passes = 0, beats = 0;
        using var g = new TestGame(
            s =>
            {
                var client = s.Rec("Client");
                IEnumerator Loop() { while (true) { passes++; yield return null; } }
                client.OnStartDo = r =>
                {
                    r.Run("loop", Loop());
                    r.InvokeRepeating("beat", () => beats++, 0f, 0f);
                };
                // The load waits for the end of frame 2, so the timer and the routine still get
                // their turn in that frame: 2 beats and 2 passes.
                client.OnFrameDo = r => { if (r.Frame == 2) r.World.LoadScene(1); };
            },
            s => s.Add("Empty"));
        g.RunTo(5);
        Assert.Equal(2, passes); // first step in frame 1's start, resumed in frame 2
        Assert.Equal(2, beats);
        Assert.DoesNotContain(g.Trace, l => l.EndsWith("@3"));
        // Replaced objects are dropped silently, so cleanup that must happen on a scene change
        // cannot rely on the disable or quit steps.
        Assert.DoesNotContain(g.Trace, l => l.Contains("quit") || l.Contains("disable"));
    }

    [Fact]
    public void An_error_ends_only_the_call_it_happens_in_and_the_component_keeps_its_later_calls()
    {
        using var g = new TestGame(s =>
        {
            var a = s.Rec("A");
            // The recorder notes the call before it throws. The error goes to the log and the
            // enable and start steps still follow, so a component can go on running after a
            // creation step that was cut short.
            a.OnCreateDo = _ => throw new InvalidOperationException("boom in create");
            a.OnFrameDo = r => { if (r.Frame == 2) throw new InvalidOperationException("boom in frame"); };
            s.Rec("B");
        });
        g.Frames(3);
        Assert.True(g.LogHas("boom in create"));
        Assert.True(g.LogHas("boom in frame"));
        Assert.Contains("A-enable@0", g.Trace);
        Assert.Contains("A-start@1", g.Trace);
        // B's turn comes after A's failing step in the same frame, so the error did not end the
        // phase for the others.
        Assert.Contains("B-frame@2", g.Trace);
        Assert.Contains("A-frame@3", g.Trace);
    }

    [Fact]
    public void Quit_calls_the_quit_hook_of_every_live_component_active_or_not_then_writes_the_preferences()
    {
        string dir = TempDir.Make();
        try
        {
            // Disposed by hand and not by a using declaration, because the preferences file is
            // read while the test is still running.
            var g = new TestGame(new TestGame.Settings(DataDirectory: dir), s =>
            {
                var a = s.Rec("A");
                // Stays inactive and so was not even created, yet it receives the quit hook: a
                // hook must not rely on what the creation step sets up.
                s.Rec("Hidden", active: false);
                var gone = s.Rec("Gone");
                a.OnFrameDo = r =>
                {
                    r.Destroy(gone.GameObject);
                    r.Prefs.SetInt("lastScore", 1234);
                };
                // Found in the file afterwards, which shows that the preferences are written after
                // the quit hooks have run.
                a.OnQuitDo = r => r.Prefs.SetString("closed", "yes");
            });
            g.Frame();
            g.World.Quit();
            g.Dispose();
            Assert.Equal(["A-quit", "Hidden-quit"], g.Trace.Where(l => l.EndsWith("-quit")).ToList());
            var store = new PreferenceStore(Path.Combine(dir, "prefs.json"), DebugLog.InMemory());
            Assert.Equal(1234, store.GetInt("lastScore"));
            Assert.Equal("yes", store.GetString("closed"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_component_whose_removal_is_pending_gets_no_quit_hook()
    {
        var g = new TestGame(s =>
        {
            s.Rec("A");
            s.Rec("B");
        });
        g.Frame();
        // Called between frames, so the removal is still pending when the game is disposed. B
        // remains in the scene at that moment and is passed over all the same. Dispose runs A's
        // hook here without a call to Quit.
        g.World.Destroy(g.World.ActiveScene!.Roots.Single(o => o.Name == "B"));
        g.Dispose();
        Assert.Equal(["A-quit"], g.Trace.Where(l => l.EndsWith("-quit")).ToList());
    }
}

/// <summary>
/// Adds a timer to a recorder without disturbing the start action it already has.
/// </summary>
internal static class RecorderTimers
{
    /// <summary>Starts a repeating timer that notes "timer" each call, from the recorder's start step.</summary>
    public static void InvokeRepeatingLater(this Recorder r)
    {
        // Read before the property is replaced, since the new action has to call the old one;
        // reading it later inside the lambda would make the action call itself. It may be null.
        // The call must be made before the recorder's start step, or the timer is not set up.
        var previous = r.OnStartDo;
        r.OnStartDo = x =>
        {
            previous?.Invoke(x);
            x.InvokeRepeating("timer", () => x.Note("timer"), 0f, 0f);
        };
    }
}

/// <summary>
/// Supplies scratch directories for tests that need real files.
/// </summary>
internal static class TempDir
{
    /// <summary>
    /// The random name gives each call its own directory, so tests running in parallel do not share
    /// files. The caller owns the directory and has to delete it.
    /// </summary>
    public static string Make()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wisp-engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
