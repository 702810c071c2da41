/*
 * Checks how pointer samples and typed characters reach the game frame by frame, and how screen
 * pixels map to world units through the main camera. Input is passed in with a frame or queued
 * before it, and components read it in their frame steps. The camera tests convert a point to the
 * world and back through the host, so the two directions are checked against each other.
 */
using System.Numerics;

namespace Wisp.Engine.Tests;

/// <summary>The pointer as sampled once per frame, and the orthographic main camera.</summary>
public class InputCameraTests
{
    /// <summary>
    /// A tap stands for a press and release that both fell between two samples; characters other
    /// than D and T mean a raised pointer.
    /// </summary>
    private static PointerSample Sample(char c) => c switch
    {
        'D' => PointerSample.Held(new Vector2(10, 20)),
        'T' => PointerSample.Tap(new Vector2(10, 20)),
        _ => PointerSample.Up(new Vector2(10, 20)),
    };

    /// <summary>Samples per frame (D down, U up, T a tap between samples) and what frames see: held, began, released.</summary>
    [Theory]
    [InlineData("DU", "HB. ...R")]
    [InlineData("DDD", "HB. H.. H..")]
    [InlineData("UTU", "... HB. ...R")]
    [InlineData("UTTU", "... HB. HB. ...R")]
    [InlineData("DUD", "HB. ...R HB.")]
    public void The_pointer_is_sampled_once_per_frame(string samples, string expected)
    {
        var seen = new List<string>();
        using var g = new TestGame(s =>
        {
            var player = s.Rec("Player");
            player.LogFrames = player.LogFixed = false;
            // Builds H for held, B for press began, a fixed dot and then R for released. A tap
            // shows as "HB." in its own frame and its release as "...R" in the next. Two taps in a
            // row begin a press twice, with no release seen between them.
            player.OnFrameDo = r => seen.Add($"{(r.Input.PointerHeld ? "H" : ".")}{(r.Input.PointerPressBegan ? "B" : ".")}.{(r.Input.PointerReleased ? "R" : "")}");
        });
        foreach (char c in samples) g.Frame(TestGame.Dt64, Sample(c));
        Assert.Equal(expected.Split(' ').Select(x => x.Length == 3 ? x[..2] + "." : x), seen);
    }

    [Fact]
    public void The_pointer_position_is_the_sampled_one_for_the_whole_frame()
    {
        var seen = new List<Vector2>();
        using var g = new TestGame(s =>
        {
            s.Rec("A").OnFrameDo = r => seen.Add(r.Input.PointerPosition);
            s.Rec("B").OnFrameDo = r => seen.Add(r.Input.PointerPosition);
        });
        g.Frame(TestGame.Dt64, PointerSample.Held(300, 400));
        Assert.Equal([new Vector2(300, 400), new Vector2(300, 400)], seen);
        Assert.True(g.World.Input.MultiTouchEnabled);
    }

    [Fact]
    public void Typed_characters_are_seen_in_the_next_frame_only()
    {
        using var g = new TestGame(s => s.Add("A"));
        // Queued before the frame that shows it. That frame holds the text and the backspace
        // count, and the following frame starts with both empty.
        g.World.Input.QueueTypedChar('A');
        g.World.Input.QueueBackspace();
        g.Frame();
        Assert.Equal("A", g.World.Input.TypedText.ToString());
        Assert.Equal(1, g.World.Input.BackspacesPressed);
        g.Frame();
        Assert.Equal(0, g.World.Input.TypedText.Length);
        Assert.Equal(0, g.World.Input.BackspacesPressed);
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 0, 0)]
    [InlineData(1080, 1920, 0, 0, 2.8125f, 5f)]
    [InlineData(0, 0, 0, 0, -2.8125f, -5f)]
    [InlineData(540, 960, 0.1f, 0, 0.1f, 0f)]        // a shaken camera moves the conversion with it
    [InlineData(810, 480, 1, 2, 2.40625f, -0.5f)]
    public void Screen_points_convert_to_the_world_through_the_main_camera(float sx, float sy, float cx, float cy, float wx, float wy)
    {
        // The view is 1920 pixels for 10 units, or 192 pixels per unit, measured from the screen
        // centre (540, 960). For (810, 480) with the camera at (1, 2): x = 270 / 192 + 1 = 2.40625
        // and y = -480 / 192 + 2 = -0.5.
        using var g = new TestGame(s =>
        {
            var cam = s.Add("Main Camera");
            cam.Position = new Vector3(cx, cy, -10);
            cam.AddComponent(new Camera());
        });
        var camera = g.World.MainCamera!;
        var world = camera.ScreenToWorldPoint(new Vector3(sx, sy, 0));
        Assert.Equal(wx, world.X, 5);
        Assert.Equal(wy, world.Y, 5);
        // With a screen depth of 0 the result lies at the camera's own z.
        Assert.Equal(-10f, world.Z);
        var back = g.Host.WorldToScreen(new Vector3(wx, wy, 0));
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
    }

    [Fact]
    public void The_camera_shows_10_world_units_in_height_in_portrait_9_by_16()
    {
        // Needs no scene object for these values: the half width is 5 × 9/16 = 2.8125.
        var camera = new Camera();
        Assert.Equal(5f, camera.OrthographicSize);
        Assert.Equal(9f / 16f, camera.Aspect);
        Assert.Equal(2.8125f, camera.HalfWidth);
        Assert.Equal(192f, camera.PixelsPerUnit);
        // A scene without a camera: the conversion throws instead of returning some default point.
        using var g = new TestGame(s => s.Add("Nothing"));
        Assert.Throws<InvalidOperationException>(() => g.Host.WorldToScreen(Vector3.Zero));
    }
}
