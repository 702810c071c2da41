/*
 * Drives the UI with a simulated pointer and typed input, and checks which element reacts and in
 * which frame. Press and Release each run one frame with the pointer down or up at a canvas point,
 * so the frame numbers in the expected events follow from the count of such calls. Hit-testing
 * picks the topmost graphic, and the event then goes to the nearest handler on that object or
 * above it. The rest covers rectangle geometry, Instantiate and the text field, partly without
 * running a frame. Objects needed after construction are captured in locals by the scene delegate,
 * which runs inside the TestGame constructor.
 */
using System.Numerics;

namespace Wisp.Engine.Tests;

/// <summary>UI pointer events, hit-testing, toggles, rectangles, copies of templates and text entry.</summary>
public class UITests
{
    /// <summary>
    /// The middle of the test elements. Elsewhere lies outside them: the Start button of 400 x 200
    /// spans x 340 to 740 and y 860 to 1060.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);
    private static readonly Vector2 Elsewhere = new(100, 100);

    /// <summary>
    /// Builds a game with one canvas and a Start button that logs its presses and clicks with the
    /// frame number. An out parameter cannot be captured by a lambda, so the list goes through a
    /// local that the handlers share with the caller. The extra delegate runs last, so it can find
    /// the button and put things on top of it.
    /// </summary>
    private static TestGame Menu(out List<string> events, Action<Stage, GameObject>? extra = null)
    {
        var log = new List<string>();
        events = log;
        return new TestGame(s =>
        {
            var canvas = UiKit.Canvas(s);
            var start = UiKit.Button(s, canvas, "Start", Centre, new Vector2(400, 200));
            start.Pressed = _ => log.Add($"press@{start.World.Time.FrameCount}");
            start.Clicked = _ => log.Add($"click@{start.World.Time.FrameCount}");
            extra?.Invoke(s, canvas);
        });
    }

    [Fact]
    public void A_press_is_delivered_in_the_frame_it_begins_and_a_click_at_the_release_over_the_same_element()
    {
        using var g = Menu(out var events);
        g.RunTo(19);
        g.Press(Centre);              // frame 20
        // Frames 21 to 25 hold the pointer 10 units to the side, still over the button. Neither
        // the move nor the hold may cause a second press or spoil the click.
        for (int i = 0; i < 5; i++) g.Press(Centre + new Vector2(10, 0));
        g.Release(Centre);            // frame 26
        // Two idle frames after the release would reveal a late or repeated event.
        g.Frames(2);
        Assert.Equal(["press@20", "click@26"], events);
    }

    [Theory]
    [InlineData(true, false, new[] { "press@1" })]          // pressed on it, released elsewhere
    [InlineData(false, true, new string[0])]                 // pressed elsewhere, released on it
    [InlineData(false, false, new string[0])]
    public void No_click_unless_press_and_release_are_both_over_the_element(bool pressOn, bool releaseOn, string[] expected)
    {
        using var g = Menu(out var events);
        g.Press(pressOn ? Centre : Elsewhere);
        // Moves the pointer while it is held, in a frame before the release. In the second case it
        // slides onto the button, which must not count as a press.
        g.Press(releaseOn ? Centre : Elsewhere);
        g.Release(releaseOn ? Centre : Elsewhere);
        Assert.Equal(expected, events);
    }

    [Fact]
    public void A_tap_between_two_frames_presses_in_the_next_frame_and_clicks_in_the_one_after()
    {
        using var g = Menu(out var events);
        g.Frame();
        // The tap has begun and ended before the frame sees it. The press still gets a frame of
        // its own, and the click follows with the next sample.
        g.Frame(TestGame.Dt64, PointerSample.Tap(Centre));
        g.Frame(TestGame.Dt64, PointerSample.Up(Centre));
        Assert.Equal(["press@2", "click@3"], events);
    }

    [Fact]
    public void A_hit_on_a_child_graphic_goes_to_the_nearest_object_upward_with_a_handler()
    {
        using var g = Menu(out var events, (s, canvas) =>
        {
            var start = canvas.FindChild("Start")!;
            // The icon covers the point and is hit first. Having no handler, it passes the event
            // up to Start, which must get both the press and the click.
            UiKit.Rect(s, start, "Icon", Centre, new Vector2(50, 50)); // child graphic on top, no handler of its own
            s.Add("Label", start).AddComponent(new UIText { Text = "PLAY" });
        });
        g.Press(Centre);
        g.Release(Centre);
        Assert.Equal(["press@1", "click@2"], events);
    }

    /// <summary>
    /// Top is smaller and added after Bottom, so by default it wins at the centre. Each further
    /// case takes away one reason for that. In the last one Top's graphic still catches the hit
    /// while its handler is off, so Bottom gets nothing: a hit is not handed on to what lies
    /// beneath.
    /// </summary>
    [Theory]
    [InlineData("later sibling", "Top")]
    [InlineData("top inactive", "Bottom")]
    [InlineData("top not a target", "Bottom")]
    [InlineData("top graphic off", "Bottom")]
    [InlineData("top canvas sorted below", "Bottom")]
    [InlineData("top handler switched off", "none")]
    public void The_topmost_active_target_under_the_pointer_gets_the_event(string setup, string expected)
    {
        var hits = new List<string>();
        using var g = new TestGame(s =>
        {
            // The lower canvas gets the higher sort order in this case, so the order must outweigh
            // Upper having been added later.
            var lower = UiKit.Canvas(s, "Lower", sortOrder: setup == "top canvas sorted below" ? 1 : 0);
            var bottom = UiKit.Button(s, lower, "Bottom", Centre, new Vector2(300, 300));
            bottom.Pressed = _ => hits.Add("Bottom");
            var upperCanvas = setup == "top canvas sorted below" ? UiKit.Canvas(s, "Upper", sortOrder: 0) : lower;
            var top = UiKit.Button(s, upperCanvas, "Top", Centre, new Vector2(100, 100));
            top.Pressed = _ => hits.Add("Top");
            if (setup == "top inactive") top.GameObject.SetActive(false);
            if (setup == "top not a target") top.GameObject.GetComponent<UIImage>()!.RaycastTarget = false;
            if (setup == "top graphic off") top.GameObject.GetComponent<UIImage>()!.Enabled = false;
            if (setup == "top handler switched off") top.Enabled = false;
        });
        g.Press(Centre);
        Assert.Equal(expected == "none" ? [] : [expected], hits);
    }

    [Fact]
    public void An_element_deactivated_between_press_and_release_gets_no_click()
    {
        using var g = Menu(out var events);
        g.Press(Centre);
        // The canvas is the first root of this scene. The button is switched off between frames 1
        // and 2, so the release finds no active target.
        g.World.ActiveScene!.Roots[0].FindChild("Start")!.SetActive(false);
        g.Release(Centre);
        Assert.Equal(["press@1"], events);
    }

    [Fact]
    public void The_raw_pointer_is_seen_by_frame_steps_whether_or_not_the_ui_took_the_press()
    {
        var raw = new List<string>();
        using var g = Menu(out var events, (s, _) =>
        {
            var skip = s.Rec("GameOver");
            skip.LogFrames = skip.LogFixed = false;
            // Reads the input state directly, without going through the UI. The same press must
            // show up here in frame 1 although the button has handled it.
            skip.OnFrameDo = r => { if (r.Input.PointerPressBegan) raw.Add($"began@{r.Frame}"); };
        });
        g.Press(Centre);
        Assert.Equal(["press@1"], events);
        Assert.Equal(["began@1"], raw);
    }

    [Fact]
    public void A_button_runs_its_press_and_click_actions_unless_it_is_not_interactable()
    {
        var calls = new List<string>();
        UIButton? button = null;
        using var g = new TestGame(s =>
        {
            var canvas = UiKit.Canvas(s);
            button = UiKit.Rect(s, canvas, "Restart", Centre, new Vector2(200, 200)).AddComponent(new UIButton());
            // Logs the state as seen from inside the action: IsPressed must already be true when
            // the press actions run.
            button.OnPress.Add(() => calls.Add($"press:{button.IsPressed}"));
            button.OnClick.Add(() => calls.Add("click"));
        });
        g.Press(Centre);
        Assert.True(button!.IsPressed);
        g.Release(Centre);
        Assert.False(button.IsPressed);
        // The second press and release must add nothing to the list, so the expected calls all
        // come from the first pair.
        button.Interactable = false;
        g.Press(Centre);
        g.Release(Centre);
        Assert.Equal(["press:True", "click"], calls);
    }

    [Fact]
    public void An_error_in_a_click_handler_is_logged_and_the_game_goes_on()
    {
        using var g = new TestGame(s =>
        {
            var canvas = UiKit.Canvas(s);
            var b = UiKit.Button(s, canvas, "Broken", Centre, new Vector2(200, 200));
            b.Clicked = _ => throw new InvalidOperationException("no scene");
            s.Rec("Game");
        });
        g.Press(Centre);
        g.Release(Centre);
        // The handler throws in frame 2. Frame 3 must still run the game's frame step.
        g.Frame();
        Assert.True(g.LogHas("no scene"));
        Assert.Contains("Game-frame@3", g.Trace);
    }

    [Fact]
    public void A_toggle_calls_its_subscribers_only_when_its_value_changes_and_a_tap_flips_it_in_the_ui_phase()
    {
        var calls = new List<string>();
        UIToggle? toggle = null;
        GameObject? check = null;
        using var g = new TestGame(s =>
        {
            var canvas = UiKit.Canvas(s);
            var go = UiKit.Rect(s, canvas, "Sound", Centre, new Vector2(100, 100));
            check = s.Add("Checkmark", go);
            // The toggle keeps the checkmark's active flag in step with its value, which the
            // asserts on ActiveSelf follow.
            toggle = go.AddComponent(new UIToggle { Checkmark = check });
            var settings = s.Rec("Settings");
            settings.OnStartDo = r =>
            {
                toggle.IsOn = false; // the stored value, before subscribing: nobody hears it
                toggle.AddValueChangedListener(on => calls.Add($"{on}@{r.Frame}:{r.World.Phase}"));
                toggle.IsOn = false; // unchanged: not reported
            };
        });
        g.Frame();
        Assert.Empty(calls);
        Assert.False(check!.ActiveSelf);
        g.Press(Centre);
        // Frame 2 presses and frame 3 releases. The value flips on the release, hence True@3 in
        // the UI phase.
        g.Release(Centre);
        Assert.True(toggle!.IsOn);
        Assert.True(check.ActiveSelf);
        // Silently puts the value back to false. Without this the next assignment would change
        // nothing and so report nothing.
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = true;
        // The second entry comes from the assignment made between frames, so its phase is Idle:
        // subscribers are called at once, without waiting for a frame.
        Assert.Equal(["True@3:UI", "True@3:Idle"], calls);
    }

    [Fact]
    public void Changing_the_pivot_keeps_the_anchored_position_so_the_rectangle_moves_and_a_non_finite_pivot_is_ignored()
    {
        UIRect? container = null;
        using var g = new TestGame(s =>
        {
            var canvas = UiKit.Canvas(s);
            var go = UiKit.Rect(s, canvas, "Container", new Vector2(540, 1500), new Vector2(800, 660), graphic: false);
            container = go.GetComponent<UIRect>()!;
            container.Pivot = new Vector2(0.5f, 1f);
        });
        var (min, size) = container!.CanvasRect;
        // With the pivot on the top edge the rectangle hangs from y 1500 down to 840, so its top
        // is 1500.
        float top = min.Y + size.Y;
        container.Pivot = new Vector2(0.5f, 0.5f);
        var (min2, size2) = container.CanvasRect;
        // The centre now sits at 1500, so the top rises by half the height, 660 / 2 = 330, to
        // 1830.
        Assert.Equal(top + 330f, min2.Y + size2.Y, 3);
        Assert.Equal(new Vector2(540, 1500), container.AnchoredPosition);

        // Dividing zero by zero in floating point gives NaN instead of throwing, so the setter has
        // to catch it. The pivot keeps its last value and the log gets a line.
        container.Pivot = new Vector2(0.5f, 1f - 0f / 0f);
        Assert.Equal(new Vector2(0.5f, 0.5f), container.Pivot);
        Assert.True(g.LogHas("not a finite number"));
    }

    [Fact]
    public void A_rectangle_is_anchored_to_its_parent_and_scaled_with_it()
    {
        UIRect? child = null;
        using var g = new TestGame(s =>
        {
            var canvas = UiKit.Canvas(s);
            var panel = UiKit.Rect(s, canvas, "Panel", new Vector2(540, 960), new Vector2(400, 400), graphic: false);
            panel.LocalScale = new Vector3(2, 2, 1);
            var c = s.Add("TopRight", panel);
            // Anchor (1, 1) ties the child to its parent's top-right corner, and the same pivot
            // makes its own top-right corner the point that is placed.
            child = c.AddComponent(new UIRect { Anchor = new Vector2(1, 1), Pivot = new Vector2(1, 1), Size = new Vector2(50, 50) });
            child.AnchoredPosition = new Vector2(-10, -10);
        });
        // The panel spans 800 x 800 around (540, 960): its top-right corner is (940, 1360); the
        // child's offset and size are doubled with it (100 x 100 below-left of (920, 1340)).
        Assert.Equal(new Vector3(920, 1340, 0), child!.CanvasPivot);
        // The child spans x 820 to 920 and y 1240 to 1340. This point would be missed if the size
        // were not doubled, as the rectangle would then start at x 870. The next point is 10 units
        // too far left.
        Assert.True(child.Contains(new Vector2(830, 1250)));
        Assert.False(child.Contains(new Vector2(810, 1300)));
        Assert.Equal(child.CanvasPivot, child.GameObject.Position);
    }

    /// <summary>
    /// Holds one reference into the copied tree and one out of it, because copying has to treat the
    /// two differently.
    /// </summary>
    private sealed class Row : Behaviour
    {
        public UIText? Label;
        public GameObject? Container;
    }

    [Fact]
    public void A_copy_of_a_template_under_a_container_keeps_flags_and_children_and_points_its_own_references_at_its_own_parts()
    {
        GameObject? template = null, container = null;
        using var g = new TestGame(s =>
        {
            var canvas = UiKit.Canvas(s);
            container = UiKit.Rect(s, canvas, "Container", Centre, new Vector2(800, 600), graphic: false);
            // Inactive from the start, so its recorder logs nothing and every Row entry in the
            // trace must come from the copy.
            template = UiKit.Rect(s, canvas, "RowTemplate", Centre, new Vector2(800, 60), active: false);
            var label = s.Add("Name", template).AddComponent(new UIText { Text = "-" });
            s.Add("Tier_1", template, active: false);
            var rec = template.AddComponent(new Recorder(s.Trace, "Row"));
            template.AddComponent(new Row { Label = label, Container = container });
        });
        // The copy takes over the template's inactive flag, so its creation steps are put off
        // until it is switched on. This leaves room to fill it in first.
        var copy = g.World.Instantiate(template!, container);
        Assert.False(copy.ActiveSelf);
        Assert.Same(copy, container!.Children[^1]);
        Assert.Equal("RowTemplate", copy.Name);
        Assert.False(copy.FindChild("Tier_1")!.ActiveSelf);
        var row = copy.GetComponent<Row>()!;
        // The label reference must point at the copy's own text. If it still led to the template,
        // changing one row would change the template and later copies.
        Assert.Same(copy.FindChild("Name")!.GetComponent<UIText>(), row.Label);
        Assert.NotSame(template!.FindChild("Name")!.GetComponent<UIText>(), row.Label);
        Assert.Same(container, row.Container); // outside the copied tree: shared
        Assert.DoesNotContain(g.Trace, l => l.StartsWith("Row-"));

        copy.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(400, -30);
        copy.SetActive(true);
        // Both steps run inside SetActive, before any frame. Comparing the whole trace also shows
        // that nothing else was created.
        Assert.Equal(["Row-create@0", "Row-enable@0"], g.Trace);
        row.Label!.Text = "Al";
        Assert.Equal("-", template.FindChild("Name")!.GetComponent<UIText>()!.Text);
        g.Frame();
        Assert.Contains("Row-start@1", g.Trace);
    }

    [Fact]
    public void An_active_copy_is_created_and_enabled_inside_the_copy_call()
    {
        using var g = new TestGame(s => s.Rec("Enemy"));
        // With no parent given, the copy becomes a second root of the scene.
        var copy = g.World.Instantiate(g.World.ActiveScene!.Roots[0]);
        // The second pair is there before a frame has run, so it can only come from inside
        // Instantiate. Start is left to frame 1 for both objects.
        Assert.Equal(["Enemy-create@0", "Enemy-enable@0", "Enemy-create@0", "Enemy-enable@0"], g.Trace);
        Assert.Equal(2, g.World.ActiveScene.Roots.Count);
        g.Frame();
        Assert.Equal(2, g.Trace.Count(l => l == "Enemy-start@1"));
        Assert.NotNull(copy.GetComponent<Recorder>());
    }

    [Fact]
    public void A_text_field_takes_what_is_typed_after_a_click_and_reports_the_end_of_editing()
    {
        var ended = new List<string>();
        UIInputField? field = null;
        using var g = new TestGame(s =>
        {
            var canvas = UiKit.Canvas(s);
            var go = UiKit.Rect(s, canvas, "NameInput", Centre, new Vector2(600, 100));
            var text = s.Add("Text", go).AddComponent(new UIText());
            field = go.AddComponent(new UIInputField { Text = text, MaxLength = 4 });
            field.OnEndEdit.Add(ended.Add);
        });
        g.Press(Centre);
        g.Release(Centre);
        Assert.True(field!.IsFocused);
        // The field must have focus before this, hence the click. The bell character is dropped
        // before the length is counted: the text is cut from "Al Bob" to "Al B", while counting
        // the bell would have left just three visible characters.
        foreach (char c in "Al\u0007 Bob") g.World.Input.QueueTypedChar(c);
        g.Frame();
        Assert.Equal("Al B", field.Value); // control characters dropped, cut at the maximum length
        g.World.Input.QueueBackspace();
        g.World.Input.QueueBackspace();
        // Queued in the same frame as the two backspaces, which remove the B and the space.
        // Editing must end after them, since the reported text is "Al".
        g.World.Input.QueueEnter();
        g.Frame();
        Assert.Equal("Al", field.Text!.Text);
        Assert.False(field.IsFocused);
        Assert.Equal(["Al"], ended);
    }

    [Fact]
    public void An_error_in_an_end_of_editing_handler_is_logged_and_the_frame_goes_on()
    {
        UIInputField? field = null;
        using var g = new TestGame(s =>
        {
            var canvas = UiKit.Canvas(s);
            var go = UiKit.Rect(s, canvas, "NameInput", Centre, new Vector2(600, 100));
            field = go.AddComponent(new UIInputField { Text = s.Add("Text", go).AddComponent(new UIText()) });
            field.OnEndEdit.Add(_ => throw new InvalidOperationException("name rejected"));
            s.Rec("Game");
        });
        g.Press(Centre);
        g.Release(Centre);
        // Ends editing in frame 3 and so triggers the throwing handler. The trace entry for that
        // frame shows that the error did not cut it short.
        g.World.Input.QueueEnter();
        g.Frame();
        g.Press(Elsewhere); // a press elsewhere also ends editing
        Assert.True(g.LogHas("name rejected"));
        Assert.Contains("Game-frame@3", g.Trace);
        Assert.Contains("Game-frame@4", g.Trace);
    }
}
