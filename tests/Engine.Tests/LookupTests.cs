/*
 * Builds small scenes in code and checks what the engine's searches return from them: by component
 * type, by tag, through a hierarchy, by child name or path, and for the main camera. Most tests
 * hand a builder lambda to TestGame, which fills the scene while the game is constructed, then
 * query the World or a GameObject directly. Tests that depend on scene loads or callbacks script
 * Recorder hooks and advance the game with Frames before asserting. Objects needed after building
 * leave the lambda through captured locals. The tag default and transform tests need no game and
 * use bare GameObjects.
 */
using System.Numerics;

namespace Wisp.Engine.Tests;

/// <summary>
/// A Behaviour to search for, while Marker derives straight from Component, so the type searches
/// are exercised on both kinds. The Id tells apart instances that share a type.
/// </summary>
internal sealed class Manager : Behaviour
{
    public string Id = "";
}

internal sealed class Marker : Component
{
    public string Id = "";
}

/// <summary>Finding components and objects: by type, by tag, in a hierarchy, by name, and the main camera.</summary>
public class LookupTests
{
    [Fact]
    public void Find_by_type_returns_survivors_first_then_the_scene_in_hierarchy_order_and_skips_inactive_and_removed_objects()
    {
        // Both scenes' hooks write into this one captured list, so its final order is also the
        // order in which the hooks ran.
        var seen = new List<string>();
        using var g = new TestGame(
            s =>
            {
                var shared = s.Add("Shared");
                shared.AddComponent(new Manager { Id = "shared" });
                // Marking the object from its own create hook moves it out of the first scene, so
                // it is still there when scene 1 replaces that scene.
                shared.AddComponent(new Recorder(s.Trace)).OnCreateDo = r => r.DontDestroyOnLoad(r.GameObject);
                var loader = s.Rec("Loader");
                // The frame check limits the load to the first frame; the second scene's create
                // and start hooks have run by the end of Frames(2).
                loader.OnFrameDo = r => { if (r.Frame == 1) r.World.LoadScene(1); };
            },
            s =>
            {
                // Placed first in the hierarchy on purpose: a search that ignored activity would
                // return "hidden" ahead of "child" and "copy".
                var hidden = s.Add("Hidden", active: false);
                hidden.AddComponent(new Manager { Id = "hidden" });
                var parent = s.Add("Parent");
                // Hierarchy order puts Child before Copy because its root, Parent, comes before
                // Copy among the roots.
                s.Add("Child", parent).AddComponent(new Manager { Id = "child" });
                s.Add("Copy").AddComponent(new Manager { Id = "copy" });
                var probe = s.Rec("Probe");
                probe.OnCreateDo = r => seen.Add("load:" + r.FindObjectOfType<Manager>()!.Id);
                probe.OnStartDo = r =>
                {
                    seen.Add("start:" + r.FindObjectOfType<Manager>()!.Id);
                    // Destroys the survivor "shared". The next lookup is in the same hook, so the
                    // test requires a destroyed object to drop out of searches at once, not at the
                    // end of the frame.
                    r.Destroy(r.FindObjectOfType<Manager>()!.GameObject);
                    seen.Add("after-destroy:" + r.FindObjectOfType<Manager>()!.Id);
                    // The remaining matches are switched off one by one: first "child", then
                    // "copy". After that only the inactive "hidden" is left in the scene, and the
                    // search must give null.
                    r.FindObjectOfType<Manager>()!.GameObject.SetActive(false);
                    seen.Add("after-deactivate:" + r.FindObjectOfType<Manager>()!.Id);
                    r.FindObjectOfType<Manager>()!.GameObject.SetActive(false);
                    seen.Add("none:" + (r.FindObjectOfType<Manager>()?.Id ?? "null"));
                };
            });
        g.Frames(2);
        Assert.Equal(["load:shared", "start:shared", "after-destroy:child", "after-deactivate:copy", "none:null"], seen);
    }

    [Fact]
    public void Survivors_are_searched_in_creation_order_whatever_order_they_were_marked_in()
    {
        using var g = new TestGame(s =>
        {
            var first = s.Add("First");
            first.AddComponent(new Manager { Id = "first" });
            var second = s.Add("Second");
            second.AddComponent(new Manager { Id = "second" });
            // The later object marks itself before the earlier one does.
            second.AddComponent(new Recorder(s.Trace)).OnCreateDo = r => r.DontDestroyOnLoad(r.GameObject);
            // This hook belongs to a third object created after Second, so the marking order is
            // Second, First, the reverse of creation. "Marker" is just the object's name here; no
            // Marker component is involved.
            s.Rec("Marker").OnCreateDo = r => r.DontDestroyOnLoad(first);
        });
        Assert.Equal("first", g.World.FindObjectOfType<Manager>()!.Id);
        Assert.Equal(["First", "Second"], g.World.SurvivorScene.Roots.Select(o => o.Name));
    }

    [Fact]
    public void Find_by_type_also_finds_plain_components_and_all_of_them_in_order()
    {
        using var g = new TestGame(s =>
        {
            s.Add("A").AddComponent(new Marker { Id = "a" });
            var b = s.Add("B");
            b.AddComponent(new Marker { Id = "b1" });
            b.AddComponent(new Marker { Id = "b2" });
            s.Add("C", active: false).AddComponent(new Marker { Id = "c" });
            // D is created after C but sits under B, so it is reached straight after B's own two
            // markers. C is inactive and contributes nothing, which gives a, b1, b2, d.
            s.Add("D", b).AddComponent(new Marker { Id = "d" });
        });
        Assert.Equal("a", g.World.FindObjectOfType<Marker>()!.Id);
        var all = new List<Marker>();
        g.World.FindObjectsOfType(all);
        Assert.Equal(["a", "b1", "b2", "d"], all.Select(m => m.Id));
    }

    [Fact]
    public void Find_all_with_a_tag_returns_only_effectively_active_objects_with_exactly_that_tag()
    {
        using var g = new TestGame(s =>
        {
            // Of the indexes 0 to 24, those divisible by 8 are 0, 8, 16 and 24, so four enemies
            // are active and 21 are not.
            for (int i = 0; i < 25; i++) s.Add($"E{i}", active: i % 8 == 0).Tag = "Enemy";
            var pool = s.Add("Pool", active: false);
            // Pooled is active itself but its parent is not, so a check of the object's own flag
            // alone would wrongly include it.
            s.Add("Pooled", pool).Tag = "Enemy";
            // Lower differs from the searched tag by case and Boss by a suffix, so a
            // case-insensitive or prefix match would add them to the result.
            s.Add("Lower").Tag = "enemy";
            s.Add("Boss").Tag = "Enemy_MiniBoss";
        });
        Assert.Equal(["E0", "E8", "E16", "E24"], g.World.FindGameObjectsWithTag("Enemy").Select(o => o.Name));
        var into = new List<GameObject>();
        g.World.FindGameObjectsWithTag("enemy", into);
        Assert.Equal(["Lower"], into.Select(o => o.Name));
        Assert.Empty(g.World.FindGameObjectsWithTag("Player"));
    }

    [Fact]
    public void Find_with_a_tag_returns_the_active_one_fresh_at_every_call_and_nothing_when_there_is_none()
    {
        var seen = new List<string>();
        using var g = new TestGame(
            s =>
            {
                s.Add("Fader1", active: false).Tag = "LevelChanger";
                s.Add("Fader2").Tag = "LevelChanger";
                var r = s.Rec("Asker");
                r.OnFrameDo = x =>
                {
                    // Looks the tag up again in each frame. Frame 1 skips the inactive Fader1 and
                    // gives Fader2; frame 2 runs after the load and must give NewFader, not a
                    // remembered result.
                    seen.Add(x.FindWithTag("LevelChanger")?.Name ?? "none");
                    if (x.Frame == 1) x.World.LoadScene(1);
                };
                // Without this the asker would go away with the first scene and nothing would be
                // recorded in frame 2.
                r.OnCreateDo = x => x.DontDestroyOnLoad(x.GameObject);
            },
            s => s.Add("NewFader").Tag = "LevelChanger");
        g.Frames(2);
        Assert.Equal(["Fader2", "NewFader"], seen);
        Assert.Null(g.World.FindWithTag("Nothing"));
    }

    [Fact]
    public void Tags_default_to_Untagged_and_compare_exactly()
    {
        var go = new GameObject("X");
        Assert.Equal("Untagged", go.Tag);
        go.Tag = "PickUp";
        Assert.Equal("PickUp", go.Tag);
        // Assigning null resets the tag to the default, so a reader of Tag gets "Untagged" back
        // and not null.
        go.Tag = null!;
        Assert.Equal("Untagged", go.Tag);
    }

    [Fact]
    public void Components_in_a_hierarchy_come_own_first_then_active_descendants_depth_first_skipping_inactive_subtrees()
    {
        GameObject? p = null;
        using var g = new TestGame(s =>
        {
            p = s.Add("P");
            p.AddComponent(new Marker { Id = "P" });
            s.Add("A", p).AddComponent(new Marker { Id = "A" });
            var b = s.Add("B", p, active: false);
            b.AddComponent(new Marker { Id = "B" });
            // B1 is active itself, yet the default search must leave it out because it stops at
            // the inactive B. With includeInactive it returns between B and C, its depth-first
            // place.
            s.Add("B1", b).AddComponent(new Marker { Id = "B1" });
            var c = s.Add("C", p);
            c.AddComponent(new Marker { Id = "C" });
            s.Add("D", c).AddComponent(new Marker { Id = "D" });
        });
        Assert.Equal(["P", "A", "C", "D"], p!.GetComponentsInChildren<Marker>().Select(m => m.Id));
        Assert.Equal(["P", "A", "B", "B1", "C", "D"], p.GetComponentsInChildren<Marker>(includeInactive: true).Select(m => m.Id));
        var into = new List<Marker>();
        p.GetComponentsInChildren(into);
        // The list-filling overload follows the same default as the returning one: P, A, C and D,
        // without the inactive branch.
        Assert.Equal(4, into.Count);
    }

    [Fact]
    public void A_component_on_the_same_object_is_found_whatever_its_activity_and_one_on_a_child_is_found_through_the_object()
    {
        GameObject? shield = null, hidden = null;
        using var g = new TestGame(s =>
        {
            shield = s.Add("Shield");
            s.Add("Sparkles", shield).AddComponent(new ParticleEffect { Burst = 3 });
            hidden = s.Add("Toggle", active: false);
            hidden.AddComponent(new Marker { Id = "t" });
        });
        // A lookup on the object itself ignores activity, unlike the searches through the World.
        Assert.Equal("t", hidden!.GetComponent<Marker>()!.Id);
        Assert.True(hidden.TryGetComponent<Marker>(out _));
        Assert.False(hidden.TryGetComponent<Manager>(out _));
        var effect = shield!.GetComponentInChildren<ParticleEffect>();
        Assert.NotNull(effect);
        effect!.Play();
        Assert.True(effect.IsPlaying);
        // No frame has been run, so the three particles of the burst must exist as soon as Play
        // returns.
        Assert.Equal(3, effect.AliveCount);
    }

    [Fact]
    public void A_child_is_found_by_name_or_path_whether_active_or_not()
    {
        using var g = new TestGame(s =>
        {
            var row = s.Add("Row");
            for (int i = 1; i <= 4; i++) s.Add($"Tier_{i}", row, active: false);
            // Row is the first root, so this hangs Label under the inactive Tier_2 and already
            // relies on FindChild seeing inactive children.
            s.Add("Label", s.Scene.Roots[0].FindChild("Tier_2"));
        });
        var row = g.World.ActiveScene!.Roots[0];
        var tier = row.FindChild("Tier_2");
        Assert.NotNull(tier);
        Assert.False(tier!.ActiveInHierarchy);
        tier.SetActive(true);
        Assert.True(tier.ActiveInHierarchy);
        // The slash separates levels: Find walks from Tier_2 to Label and must reach the very same
        // object as two single steps. A missing last step gives null, as checked below.
        Assert.Same(tier.FindChild("Label"), row.Find("Tier_2/Label"));
        Assert.Null(row.FindChild("Tier_5"));
        Assert.Null(row.Find("Tier_2/Nothing"));
    }

    [Fact]
    public void The_main_camera_is_the_first_active_camera_marked_main()
    {
        GameObject? first = null;
        using var g = new TestGame(s =>
        {
            // Comes first in the scene, so it would win if the IsMain flag were not consulted. The
            // other two cameras leave the flag at its default, which counts as main.
            s.Add("Minimap").AddComponent(new Camera { IsMain = false });
            first = s.Add("Main Camera");
            first.AddComponent(new Camera());
            s.Add("Backup Camera").AddComponent(new Camera());
        });
        Assert.Equal("Main Camera", g.World.MainCamera!.GameObject.Name);
        // MainCamera is read again after each deactivation and must move on to the next match,
        // then to null.
        first!.SetActive(false);
        Assert.Equal("Backup Camera", g.World.MainCamera!.GameObject.Name);
        g.World.MainCamera!.GameObject.SetActive(false);
        Assert.Null(g.World.MainCamera);
    }

    [Fact]
    public void Setting_a_childs_world_position_keeps_the_world_result_under_a_moved_rotated_and_scaled_parent()
    {
        var parent = new GameObject("P") { LocalPosition = new Vector3(2, 1, 0), LocalRotationZ = 90f, LocalScale = new Vector3(2, 2, 1) };
        var child = new GameObject("C", parent);
        child.Position = new Vector3(3, 4, 0);
        Assert.Equal(3f, child.Position.X, 4);
        Assert.Equal(4f, child.Position.Y, 4);
        Assert.Equal(1.5f, child.LocalPosition.X, 4);   // (3-2, 4-1) unrotated by 90 = (3, -1), halved
        Assert.Equal(-0.5f, child.LocalPosition.Y, 4);
        // The parent already contributes 90 degrees, so a world rotation of 30 needs a local one
        // of 30 - 90 = -60.
        child.RotationZ = 30f;
        Assert.Equal(-60f, child.LocalRotationZ, 4);
        // The child's own scale is untouched, so its world scale equals the parent's.
        Assert.Equal(new Vector3(2, 2, 1), child.LossyScale);
    }
}
