/*
 * Checks which trigger contacts the engine reports, to whom and in what order. Circle and Box
 * build an object with a collider and a Recorder, whose calls land in the game's trace as lines
 * such as "Zone-begin:Enemy@1", meaning Zone was told in frame 1 that a contact with Enemy began.
 * Tests move or switch objects, advance frames, and compare those lines, usually through Contacts.
 * Frames run one fixed step unless a test passes another length. The last test drops the Recorder
 * and compares the engine's pairs with a plain geometric check made by Overlap.
 */
using System.Numerics;

namespace Wisp.Engine.Tests;

/// <summary>Trigger contacts: begun and continued, their order within a step, activity, shapes and the broad phase.</summary>
public class ContactTests
{
    /// <summary>
    /// Returns the Recorder and not the object, so that callers can set its callbacks and reach the
    /// object through GameObject. Frame and fixed-step logging are off to keep the trace down to
    /// contacts and a few other lines such as the start ones.
    /// </summary>
    private static Recorder Circle(Stage s, string name, float x, float y, float radius = 0.5f, bool active = true)
    {
        var go = s.Add(name, active: active);
        go.Position = new Vector3(x, y, 0f);
        go.AddComponent(new CircleCollider { Radius = radius });
        return go.AddComponent(new Recorder(s.Trace) { LogFrames = false, LogFixed = false });
    }

    /// <summary>
    /// Same set-up as Circle, with rotation in degrees about z. Size is the full width and height,
    /// so a 1 x 1 box reaches 0.5 from its centre.
    /// </summary>
    private static Recorder Box(Stage s, string name, float x, float y, float w = 1f, float h = 1f, float rotation = 0f)
    {
        var go = s.Add(name);
        go.Position = new Vector3(x, y, 0f);
        go.LocalRotationZ = rotation;
        go.AddComponent(new BoxCollider { Size = new Vector2(w, h) });
        return go.AddComponent(new Recorder(s.Trace) { LogFrames = false, LogFixed = false });
    }

    /// <summary>
    /// The dash after the name makes the match exact: "Enemy" does not pick up lines of "EnemyA".
    /// Lines come from the whole run so far, in call order, and two steps in one frame carry the
    /// same frame number.
    /// </summary>
    private static List<string> Contacts(TestGame g, string of) =>
        g.Trace.Where(l => l.StartsWith(of + "-begin") || l.StartsWith(of + "-stay")).ToList();

    /// <summary>
    /// One fixed step per frame. Pattern: per frame, 1 = the visitor overlaps the zone, 0 = it is
    /// far away. Expected: B = begun, S = continued, . = no call.
    /// </summary>
    [Theory]
    [InlineData("11111", "BSSSS")]
    [InlineData("01110", ".BSS.")]
    [InlineData("0101", ".B.B")]
    [InlineData("110011", "BS..BS")]
    public void Begun_once_per_overlap_episode_then_continued_in_every_later_step(string overlaps, string expected)
    {
        Recorder? visitor = null;
        using var g = new TestGame(s =>
        {
            Circle(s, "Zone", 0, 0);
            visitor = Circle(s, "Visitor", 10, 0);
        });
        for (int i = 0; i < overlaps.Length; i++)
        {
            // Both radii are 0.5, so shapes overlap up to a distance of 1: 0.5 is inside and 10 is
            // far out. The move comes before the frame, so that frame's step already sees it.
            visitor!.GameObject.Position = overlaps[i] == '1' ? new Vector3(0.5f, 0, 0) : new Vector3(10, 0, 0);
            g.Frame();
            long f = g.FrameCount;
            // For "0101" the second frame must give a begin, the third nothing, and the fourth a
            // begin again, because the gap ended the episode. A dot maps to the empty string,
            // which the check below reads as "no call".
            string want = expected[i] switch { 'B' => $"Zone-begin:Visitor@{f}", 'S' => $"Zone-stay:Visitor@{f}", _ => "" };
            var got = g.At(f).Where(l => l.StartsWith("Zone-begin") || l.StartsWith("Zone-stay")).ToList();
            if (want == "") Assert.Empty(got);
            else Assert.Equal([want], got);
            // The other side gets the mirror call.
            Assert.Equal(got.Count, g.At(f).Count(l => l.StartsWith("Visitor-begin") || l.StartsWith("Visitor-stay")));
        }
    }

    [Fact]
    public void Contacts_come_after_the_fixed_hooks_of_the_step_and_use_the_moved_position()
    {
        using var g = new TestGame(s =>
        {
            Circle(s, "Zone", 0, 0, 0.5f);
            // The shapes touch at distance 1.0. The hook moves the enemy from 1.05 to 0.95, so a
            // contact in frame 1 is possible only if detection runs after the hook.
            var enemy = Circle(s, "Enemy", 0, 1.05f, 0.5f); // 0.05 above touching
            enemy.OnFixedDo = r =>
            {
                r.Note("moves");
                r.GameObject.Position -= new Vector3(0, 0.1f, 0);
            };
        });
        g.Frame();
        // The start lines are dropped since they are not under test. What remains fixes the full
        // order: the move, then the call to Zone, which was made first, then the mirror call to
        // Enemy.
        Assert.Equal(["Enemy-moves@1", "Zone-begin:Enemy@1", "Enemy-begin:Zone@1"], g.At(1).Where(l => !l.Contains("start")).ToList());
    }

    [Fact]
    public void Detection_is_discrete_so_jumping_over_a_shape_makes_no_contact()
    {
        using var g = new TestGame(s =>
        {
            Circle(s, "Zone", 0, 0, 0.5f);
            var enemy = Circle(s, "Enemy", 0, 2f, 0.2f);
            // Goes from y = 2 to -2, then -6 and -10. Contact needs a distance of at most 0.7, and
            // no step ends there; a swept test would report one in the first step.
            enemy.OnFixedDo = r => r.GameObject.Position -= new Vector3(0, 4f, 0); // from above to below in one step
        });
        g.Frames(3);
        Assert.Empty(Contacts(g, "Zone"));
    }

    [Fact]
    public void A_scale_change_between_steps_is_seen_by_the_next_step()
    {
        Recorder? wave = null;
        using var g = new TestGame(s =>
        {
            wave = Circle(s, "Wave", 0, 0, 0.5f);
            Circle(s, "Enemy", 2f, 0, 0.5f);
        });
        g.Frame();
        // At scale 1 the radii add up to 1, short of the distance of 2.
        Assert.Empty(Contacts(g, "Wave"));
        wave!.GameObject.LocalScale = new Vector3(3.5f, 3.5f, 1f); // radius 1.75 reaches the enemy at 2 - 0.5
        g.Frame();
        Assert.Equal(["Wave-begin:Enemy@2"], Contacts(g, "Wave"));
    }

    [Fact]
    public void Continued_calls_of_a_step_come_before_its_begun_calls()
    {
        Recorder? player = null;
        using var g = new TestGame(s =>
        {
            // Made first, so an order by creation alone would put their begun pair first.
            player = Circle(s, "Player", 20, 0);
            Circle(s, "Pickup", 20.5f, 0);
            Circle(s, "Wave", 0, 0);
            Circle(s, "Enemy", 0.5f, 0);
        });
        g.Frame();
        // Player and Pickup already overlapped in the first step and still do at distance 0.3.
        // Moving alone would therefore give a stay; it is the switch off and on below that turns
        // it into a begin.
        player!.GameObject.Position = new Vector3(20.2f, 0, 0);
        var pickup = g.World.ActiveScene!.Roots.Single(o => o.Name == "Pickup");
        pickup.SetActive(false); // leave and come back: its pair with the player begins again
        pickup.SetActive(true);
        g.Frame();
        // Both kinds of line are kept in one list because the order between them is what is
        // tested.
        var calls = g.At(2).Where(l => l.Contains("begin") || l.Contains("stay")).ToList();
        Assert.Equal(["Wave-stay:Enemy@2", "Enemy-stay:Wave@2", "Player-begin:Pickup@2", "Pickup-begin:Player@2"], calls);
    }

    [Fact]
    public void An_object_deactivated_by_a_callback_gets_no_further_callbacks_of_that_step_and_none_are_made_about_it()
    {
        int scored = 0;
        using var g = new TestGame(s =>
        {
            // Zone and Wave are exactly 1 apart, so their edges touch and they get a contact with
            // each other as well. That is why the callbacks check the other object's name before
            // counting.
            var zone = Circle(s, "Zone", 0, 0);
            var wave = Circle(s, "Wave", 1f, 0);
            Circle(s, "Enemy", 0.5f, 0, active: false);
            zone.OnBeginDo = (r, other) => { if (other.GameObject.Name != "Enemy") return; scored++; other.GameObject.SetActive(false); };
            wave.OnBeginDo = (r, other) => { if (other.GameObject.Name == "Enemy") scored++; };
        });
        // Switched on between building the scene and the first frame, so Enemy takes part in step
        // 1.
        g.World.ActiveScene!.Roots.Single(o => o.Name == "Enemy").SetActive(true);
        g.Frame();
        Assert.Equal(1, scored);
        // The filter keeps calls about Enemy and calls to Enemy. A single line means that Wave's
        // call was dropped, and so was the mirror call to Enemy of the very pair being handled.
        Assert.Equal(["Zone-begin:Enemy@1"], g.Trace.Where(l => l.Contains("begin:Enemy") || l.Contains("stay:Enemy") || l.StartsWith("Enemy-begin") || l.StartsWith("Enemy-stay")).ToList());
    }

    [Fact]
    public void An_object_deactivated_and_reactivated_inside_the_callbacks_of_a_step_gets_no_further_callbacks_of_that_step()
    {
        int scored = 0;
        using var g = new TestGame(s =>
        {
            var zone = Circle(s, "Zone", 0, 0);
            var wave = Circle(s, "Wave", 1f, 0);
            Circle(s, "Enemy", 0.5f, 0);
            zone.OnBeginDo = (r, other) =>
            {
                // The count doubles as a latch: in the second frame Zone gets a new begin, and
                // without it the enemy would be recycled again and Wave's call would be lost once
                // more.
                if (other.GameObject.Name != "Enemy" || scored > 0) return;
                scored++;
                // Back to the pool, and straight out again (a spawner reusing it in the same step).
                other.GameObject.SetActive(false);
                other.GameObject.SetActive(true);
            };
            wave.OnBeginDo = (r, other) => { if (other.GameObject.Name == "Enemy") scored++; };
        });
        g.Frame();
        // Checked before the second frame, in which Wave's begin raises the count to 2.
        Assert.Equal(1, scored);
        Assert.DoesNotContain(g.Trace, l => l.StartsWith("Enemy-begin") || l.StartsWith("Wave-begin:Enemy"));
        // Still overlapping in the next step: a new episode for both shapes.
        g.Frame();
        Assert.Contains("Wave-begin:Enemy@2", g.Trace);
    }

    [Fact]
    public void An_object_deactivated_while_overlapping_and_reactivated_in_place_begins_a_new_contact()
    {
        Recorder? enemy = null;
        int scored = 0;
        using var g = new TestGame(s =>
        {
            var zone = Circle(s, "Zone", 0, 0);
            enemy = Circle(s, "Enemy", 0.5f, 0);
            // Runs on both begins, so the enemy is switched off again in frame 4 and frame 5 has
            // no contact.
            zone.OnBeginDo = (r, other) => { scored++; other.GameObject.SetActive(false); };
            var spawner = s.Rec("Spawner");
            spawner.LogFrames = spawner.LogFixed = false;
            // The frame hook of frame 3 brings the enemy back too late for that frame's contacts,
            // so the new begin appears in frame 4.
            spawner.OnFrameDo = r => { if (r.Frame == 3) enemy.GameObject.SetActive(true); };
        });
        g.RunTo(5);
        Assert.Equal(["Zone-begin:Enemy@1", "Zone-begin:Enemy@4"], Contacts(g, "Zone"));
        Assert.Equal(2, scored);
    }

    [Fact]
    public void Leaving_and_coming_back_between_two_steps_begins_a_new_contact()
    {
        Recorder? enemy = null;
        using var g = new TestGame(s =>
        {
            Circle(s, "Zone", 0, 0);
            enemy = Circle(s, "Enemy", 0.5f, 0);
        });
        g.Frame();
        // No step runs between the two calls, so detection never sees the shapes apart. The second
        // contact is a begin because deactivation itself ends the episode.
        enemy!.GameObject.SetActive(false);
        enemy.GameObject.SetActive(true);
        g.Frame();
        Assert.Equal(["Zone-begin:Enemy@1", "Zone-begin:Enemy@2"], Contacts(g, "Zone"));
    }

    [Fact]
    public void Inactive_objects_and_switched_off_shapes_take_no_part_and_an_object_activated_in_a_frame_step_joins_the_next_frame()
    {
        using var g = new TestGame(s =>
        {
            Circle(s, "Zone", 0, 0);
            var late = Circle(s, "Late", 0.3f, 0, active: false);
            // At distance 0.3 this shape would touch Zone, so its absence from the result is due
            // to the switched-off collider alone.
            var off = Circle(s, "Off", -0.3f, 0);
            off.GetComponent<Collider>()!.Enabled = false;
            var spawner = s.Rec("Spawner");
            spawner.LogFrames = spawner.LogFixed = false;
            spawner.OnFrameDo = r => { if (r.Frame == 2) late.GameObject.SetActive(true); };
        });
        g.RunTo(4, TestGame.Dt128 * 4); // two fixed steps per frame
        // Late is switched on in frame 2 and first counts in frame 3, whose two steps give a begin
        // and a stay. Both steps of frame 4 give a stay.
        Assert.Equal(["Zone-begin:Late@3", "Zone-stay:Late@3", "Zone-stay:Late@4", "Zone-stay:Late@4"], Contacts(g, "Zone"));
    }

    [Fact]
    public void A_shape_brought_back_in_a_fixed_step_takes_part_from_the_next_frame_not_the_next_step_of_the_same_frame()
    {
        using var g = new TestGame(s =>
        {
            var spawner = s.Rec("Spawner");
            spawner.LogFrames = spawner.LogFixed = false;
            Circle(s, "Zone", 0, 0);
            var enemy = Circle(s, "Enemy", 0.5f, 0, active: false);
            spawner.OnFixedDo = r => { if (r.Frame == 2 && !enemy.GameObject.ActiveSelf) enemy.GameObject.SetActive(true); };
        });
        g.Frame();
        g.Frame(1f / 32f); // two steps in frame 2
        g.Frame();
        Assert.Equal(["Zone-begin:Enemy@3"], Contacts(g, "Zone"));
    }

    [Fact]
    public void A_switched_off_renderer_does_not_affect_the_shape()
    {
        using var g = new TestGame(s =>
        {
            var wave = Circle(s, "Wave", 0, 0);
            // The renderer is off while the collider stays on, so drawing and contacts are shown
            // to be independent.
            wave.GameObject.AddComponent(new SpriteRenderer { Enabled = false });
            Circle(s, "Enemy", 0.5f, 0);
        });
        g.Frame();
        Assert.Equal(["Wave-begin:Enemy@1"], Contacts(g, "Wave"));
    }

    [Fact]
    public void A_switched_off_behaviour_gets_no_contacts_while_the_other_side_still_does()
    {
        using var g = new TestGame(s =>
        {
            var zone = Circle(s, "Zone", 0, 0);
            // Switches off the Recorder, not the collider: the shape still takes part, and just
            // the calls to this behaviour are left out.
            zone.Enabled = false;
            Circle(s, "Enemy", 0.5f, 0);
        });
        g.Frames(2);
        Assert.Empty(Contacts(g, "Zone"));
        Assert.Equal(["Enemy-begin:Zone@1", "Enemy-stay:Zone@2"], Contacts(g, "Enemy"));
    }

    [Fact]
    public void A_tag_changed_by_an_earlier_callback_is_seen_by_a_later_one_in_the_same_step()
    {
        string? seenTag = null;
        using var g = new TestGame(s =>
        {
            var player = Circle(s, "Player", 20, 0);
            var shield = Circle(s, "Shield", 20.2f, 0);
            shield.GameObject.Tag = "PickUp";
            // Player was made first, so its pair with Shield is called before the pair of Shield
            // and Zone. With another order, or a tag stored at the start of the step, Zone would
            // still read "PickUp".
            player.OnBeginDo = (r, other) => other.GameObject.Tag = "Untagged";
            var zone = Circle(s, "Zone", 20.4f, 0, 0.1f);
            zone.OnBeginDo = (r, other) => { if (other.GameObject.Name == "Shield") seenTag = other.GameObject.Tag; };
        });
        g.Frame();
        Assert.Equal("Untagged", seenTag);
    }

    [Fact]
    public void Every_pair_of_shapes_on_different_objects_is_called_once_per_shape_pair_and_shapes_of_one_object_never_touch()
    {
        using var g = new TestGame(s =>
        {
            var a = Circle(s, "EnemyA", 0, 0);
            // The two circles on EnemyA share a centre and overlap, yet no line names EnemyA as
            // its own partner. EnemyB at 0.5 is within reach of both (1.0 and 0.9), hence two
            // begins to the single Recorder.
            a.GameObject.AddComponent(new CircleCollider { Radius = 0.4f }); // a second shape on the same object
            Circle(s, "EnemyB", 0.5f, 0);
        });
        g.Frame();
        Assert.Equal(["EnemyA-begin:EnemyB@1", "EnemyA-begin:EnemyB@1"], Contacts(g, "EnemyA"));
        Assert.Equal(2, Contacts(g, "EnemyB").Count);
    }

    [Fact]
    public void Contact_callbacks_see_the_fixed_step_length_and_the_fixed_clock()
    {
        var seen = new List<(float Dt, float Clock)>();
        using var g = new TestGame(s =>
        {
            var zone = Circle(s, "Zone", 0, 0);
            zone.OnBeginDo = (r, _) => seen.Add((r.Time.DeltaTime, r.Time.Clock));
            zone.OnStayDo = (r, _) => seen.Add((r.Time.DeltaTime, r.Time.Clock));
            Circle(s, "Enemy", 0.5f, 0);
        });
        g.Frame();
        // Fixed steps are 2/128 long. After frame 1 the clock is at 2/128; adding 3/128 gives
        // 5/128, so one step runs and 1/128 is left over, which lets the next frame run two.
        g.Frame(3f / 128f); // frame clock 5/128: steps at 2/64 only
        g.Frame(3f / 128f); // frame clock 8/128: steps at 3/64 and 4/64
        // The step length stays 1/64 although the last two frames are 3/128 long. These fractions
        // are exact in a float, so the tuples can be compared without a tolerance.
        Assert.Equal([(1f / 64, 1f / 64), (1f / 64, 2f / 64), (1f / 64, 3f / 64), (1f / 64, 4f / 64)], seen);
    }

    /// <summary>
    /// Touching counts as overlap. For the circle against a box corner: at (0.9, 0.9) the corner
    /// lies at (0.4, 0.4), 0.566 away and out of reach of 0.5; at (0.85, 0.85) it is 0.495 away. A
    /// unit box turned by 45 degrees reaches 0.707 along x: from 1.20 it gets to 0.493, inside the
    /// other box's 0.5, and from 1.25 only to 0.543.
    /// </summary>
    public static TheoryData<string, float, float, float, string, float, float, float, float, bool> Shapes => new()
    {
        // shape A at (0,0): kind, size, _, rotation; shape B: kind, x, y, size, rotation; overlap
        { "circle", 0.5f, 0, 0, "circle", 1.00f, 0, 0.5f, 0, true },   // edges touch
        { "circle", 0.5f, 0, 0, "circle", 1.01f, 0, 0.5f, 0, false },
        { "circle", 0.5f, 0, 0, "box", 1.00f, 0, 1f, 0, true },
        { "circle", 0.5f, 0, 0, "box", 1.10f, 0, 1f, 0, false },
        { "circle", 0.5f, 0, 0, "box", 0.90f, 0.9f, 1f, 0, false },    // bounds overlap, corner does not
        { "circle", 0.5f, 0, 0, "box", 0.85f, 0.85f, 1f, 0, true },
        { "box", 1f, 0, 0, "box", 1.20f, 0, 1f, 45, true },           // rotated corner reaches in
        { "box", 1f, 0, 0, "box", 1.25f, 0, 1f, 45, false },
        { "box", 1f, 0, 45, "circle", 0.75f, 0, 0.1f, 0, true },       // rotated box corner
        { "box", 1f, 0, 45, "circle", 0.85f, 0, 0.1f, 0, false },
        { "box", 2f, 0, 90, "box", 0, 1.4f, 1f, 0, true },            // 2x1 box turned upright reaches y = 1
        { "box", 2f, 0, 0, "box", 0, 1.4f, 1f, 0, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_overlap_by_their_world_geometry(string kindA, float sizeA, float unused, float rotationA, string kindB, float xB, float yB, float sizeB, float rotationB, bool overlap)
    {
        _ = unused;
        using var g = new TestGame(s =>
        {
            // Shape A takes its size as the width and has a fixed height of 1, which is what makes
            // the 2 x 1 rows possible. Shape B is square. Rotation is not used for circles.
            if (kindA == "circle") Circle(s, "A", 0, 0, sizeA);
            else Box(s, "A", 0, 0, sizeA, 1f, rotationA);
            if (kindB == "circle") Circle(s, "B", xB, yB, sizeB);
            else Box(s, "B", xB, yB, sizeB, sizeB, rotationB);
        });
        g.Frame();
        // One pair and one step give A a single begin on overlap and nothing otherwise.
        Assert.Equal(overlap, Contacts(g, "A").Count == 1);
    }

    [Fact]
    public void Shapes_follow_the_scale_offset_and_parent_transform_of_their_object()
    {
        using var g = new TestGame(s =>
        {
            var big = Circle(s, "Big", 0, 0, 0.5f);
            // Near is 1.4 away: the scaled radii add up to 1.5 and reach it, while the unscaled
            // 1.0 would not.
            big.GameObject.LocalScale = new Vector3(2f, 2f, 1f); // radius 1
            Circle(s, "Near", 1.4f, 0, 0.5f);

            var parent = s.Add("Parent");
            parent.Position = new Vector3(10, 0, 0);
            // Turning by 90 degrees carries the child's local x onto world y. If the rotation were
            // ignored the child would sit at (11, 0), far from Above.
            parent.LocalRotationZ = 90f;
            var child = s.Add("Child", parent);
            child.LocalPosition = new Vector3(1, 0, 0); // world (10, 1)
            child.AddComponent(new CircleCollider { Radius = 0.1f });
            child.AddComponent(new Recorder(s.Trace) { LogFrames = false, LogFixed = false });
            Circle(s, "Above", 10f, 1.15f, 0.1f);

            var offset = s.Add("Offset");
            offset.Position = new Vector3(20, 0, 0);
            // The shape's centre is at (20, 2), 0.15 from Target with a reach of 0.2. Without the
            // offset it would be 2.15 away.
            offset.AddComponent(new CircleCollider { Radius = 0.1f, Offset = new Vector2(0, 2) });
            offset.AddComponent(new Recorder(s.Trace) { LogFrames = false, LogFixed = false });
            Circle(s, "Target", 20f, 2.15f, 0.1f);
        });
        g.Frame();
        Assert.Equal(["Big-begin:Near@1"], Contacts(g, "Big"));
        Assert.Equal(["Child-begin:Above@1"], Contacts(g, "Child"));
        Assert.Equal(["Offset-begin:Target@1"], Contacts(g, "Offset"));
    }

    /// <summary>
    /// Adds entries of receiver, other and whether the contact continued to a set shared by all
    /// bodies. A set hides repeated calls, but the flag keeps a begin and a stay for the same pair
    /// apart.
    /// </summary>
    private sealed class PairLog : Behaviour
    {
        public required HashSet<(string, string, bool)> Seen;
        protected internal override void OnContactBegin(Collider other) => Seen.Add((GameObject.Name, other.GameObject.Name, false));
        protected internal override void OnContactStay(Collider other) => Seen.Add((GameObject.Name, other.GameObject.Name, true));
    }

    /// <summary>
    /// The model's own copy of a shape, kept in step with the engine object by the test. Size is
    /// the radius of a circle but the full side of a box. Record equality compares the fields too,
    /// and the unique names keep two bodies from being equal.
    /// </summary>
    private sealed record Body(string Name, bool IsCircle, float Size)
    {
        public Vector2 Pos;
        public GameObject? Object;
    }

    /// <summary>
    /// The reference answer, valid for boxes that are not rotated. Edges that touch count as
    /// overlap, as in the engine.
    /// </summary>
    private static bool Overlap(Body a, Body b)
    {
        if (a.IsCircle && b.IsCircle) return Vector2.Distance(a.Pos, b.Pos) <= a.Size + b.Size;
        if (!a.IsCircle && !b.IsCircle)
            return MathF.Abs(a.Pos.X - b.Pos.X) <= (a.Size + b.Size) / 2 && MathF.Abs(a.Pos.Y - b.Pos.Y) <= (a.Size + b.Size) / 2;
        // Clamping the circle's centre to the box gives the nearest point of the box. For a circle
        // at (1, 0) with radius 0.5 and a unit box at the origin that is (0.5, 0), at distance
        // 0.5: a touch, so true.
        var (c, box) = a.IsCircle ? (a, b) : (b, a);
        float h = box.Size / 2;
        float nx = Math.Clamp(c.Pos.X, box.Pos.X - h, box.Pos.X + h), ny = Math.Clamp(c.Pos.Y, box.Pos.Y - h, box.Pos.Y + h);
        return Vector2.Distance(c.Pos, new Vector2(nx, ny)) <= c.Size;
    }

    /// <summary>
    /// Compared with a brute-force check over several steps: layouts spread on x, on y, or turning
    /// from one to the other mid-run, with some shapes leaving and rejoining.
    /// </summary>
    [Theory]
    [InlineData(12f, 12f, false)]
    [InlineData(3f, 20f, false)]
    [InlineData(20f, 3f, false)]
    [InlineData(20f, 3f, true)]
    public void The_broad_phase_finds_exactly_the_overlapping_pairs_of_many_moving_shapes(float width, float height, bool turnLayout)
    {
        // The fixed seed gives the same layout and moves on each run, so a failure can be
        // repeated.
        var rng = new Random(7);
        var seen = new HashSet<(string, string, bool)>();
        var bodies = new List<Body>();
        for (int i = 0; i < 160; i++)
            bodies.Add(new Body($"S{i}", i % 2 == 0, 0.1f + (float)rng.NextDouble() * 0.6f) { Pos = new Vector2((float)rng.NextDouble() * width, (float)rng.NextDouble() * height) });
        using var g = new TestGame(s =>
        {
            foreach (var b in bodies)
            {
                var go = s.Add(b.Name);
                go.Position = new Vector3(b.Pos, 0);
                if (b.IsCircle) go.AddComponent(new CircleCollider { Radius = b.Size });
                else go.AddComponent(new BoxCollider { Size = new Vector2(b.Size, b.Size) });
                go.AddComponent(new PairLog { Seen = seen });
                b.Object = go;
            }
        });
        // Overlapping pairs of the round before, which decide whether a pair is now expected to
        // begin or to continue.
        var previous = new HashSet<(string, string)>();
        for (int round = 0; round < 8; round++)
        {
            // Must be cleared before the frame, or calls from earlier rounds would count as found
            // in this one.
            seen.Clear();
            g.Frame();
            var expected = new HashSet<(string, string, bool)>();
            var now = new HashSet<(string, string)>();
            var live = bodies.Where(b => b.Object!.ActiveSelf).ToList();
            // Goes over both orders of a pair, since both sides are to be called. Inactive bodies
            // are left out, so they also drop out of the pairs remembered for the next round.
            foreach (var a in live)
                foreach (var b in live)
                {
                    if (a == b || !Overlap(a, b)) continue;
                    now.Add((a.Name, b.Name));
                    expected.Add((a.Name, b.Name, previous.Contains((a.Name, b.Name))));
                }
            // Guards against a layout so sparse that comparing two nearly empty sets would prove
            // little.
            Assert.True(expected.Count > 20, "the layout should have many contacts");
            // Sets have no fixed order, so both are sorted first. Equality fails on a missed pair,
            // on an extra one, and on a begin reported as a stay.
            Assert.Equal(expected.OrderBy(x => x).ToList(), seen.OrderBy(x => x).ToList());
            previous = now;
            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                // Moves by up to 0.3 on each axis, small enough that many pairs last over several
                // rounds and both kinds of call occur.
                b.Pos += new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 0.6f;
                // Swapping x and y turns a 20 x 3 spread into 3 x 20 between two steps, so a broad
                // phase that sorts along one axis has to cope with the long side changing.
                if (turnLayout && round == 3) b.Pos = new Vector2(b.Pos.Y, b.Pos.X);
                b.Object!.Position = new Vector3(b.Pos, 0);
                // Every fifth body is absent in rounds 2 to 5 and back from round 6. Its pairs are
                // not in the previous set then, so they are expected to begin anew.
                if (i % 5 == 0 && round == 1) b.Object.SetActive(false);
                if (i % 5 == 0 && round == 5) b.Object.SetActive(true);
            }
        }
    }
}
