using System.Numerics;

namespace Wisp.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    // window w, h -> scale, offset x, offset y
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(800, 600, 0.3125f, 231.25f, 0f)]     // landscape: bars left and right
    [InlineData(540, 1200, 0.5f, 0f, 120f)]          // tall: bars above and below
    [InlineData(2160, 3840, 2f, 0f, 0f)]
    [InlineData(1000, 1920, 0.9259259f, 0f, 71.111115f)] // narrower than the canvas: the width decides
    [InlineData(1081, 1920, 1f, 0.5f, 0f)]           // one spare pixel, split between the bars
    public void The_canvas_is_as_large_as_fits_and_centred(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(width, height, 1080f, 1920f);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(offsetX, box.OffsetX, 3);
        Assert.Equal(offsetY, box.OffsetY, 3);
        Assert.True(box.OffsetX + box.Width <= width + 0.01f);
        Assert.True(box.OffsetY + box.Height <= height + 0.01f);
    }

    [Theory]
    // window size, window point (y down from the top-left) -> canvas point (y up from the bottom-left)
    [InlineData(540, 960, 0f, 0f, 0f, 1920f)]          // top-left corner
    [InlineData(540, 960, 0f, 960f, 0f, 0f)]           // bottom-left corner
    [InlineData(540, 960, 270f, 480f, 540f, 960f)]     // centre
    [InlineData(540, 960, 540f, 0f, 1080f, 1920f)]     // top-right
    [InlineData(540, 960, 135f, 720f, 270f, 480f)]
    [InlineData(800, 600, 231.25f, 600f, 0f, 0f)]      // bottom-left of the canvas, right of the left bar
    [InlineData(800, 600, 400f, 300f, 540f, 960f)]     // centre of a landscape window
    [InlineData(800, 600, 568.75f, 0f, 1080f, 1920f)]  // top-right corner of the canvas
    [InlineData(800, 600, 10f, 300f, 0f, 960f)]        // over the left bar: held at the edge
    [InlineData(800, 600, 790f, 300f, 1080f, 960f)]    // over the right bar
    [InlineData(540, 1200, 270f, 60f, 540f, 1920f)]    // over the top bar
    [InlineData(540, 1200, 270f, 1150f, 540f, 0f)]     // over the bottom bar
    [InlineData(540, 960, -50f, 2000f, 0f, 0f)]        // outside the window
    public void Window_points_map_to_canvas_points_with_y_up(int width, int height, float wx, float wy, float cx, float cy)
    {
        var box = Letterbox.Fit(width, height, 1080f, 1920f);
        var canvas = box.WindowToCanvas(new Vector2(wx, wy));
        Assert.Equal(cx, canvas.X, 2);
        Assert.Equal(cy, canvas.Y, 2);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(333, 1000)]
    public void Canvas_to_window_and_back_is_the_same_point(int width, int height)
    {
        var box = Letterbox.Fit(width, height, 1080f, 1920f);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(1080, 1920), new Vector2(123.5f, 1700f), new Vector2(540, 960) })
        {
            var back = box.WindowToCanvas(box.CanvasToWindow(p));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    public void A_minimised_window_still_maps_to_finite_canvas_points(int width, int height)
    {
        var box = Letterbox.Fit(width, height, 1080f, 1920f);
        var canvas = box.WindowToCanvas(new Vector2(10f, 10f));
        Assert.True(float.IsFinite(canvas.X) && float.IsFinite(canvas.Y));
        Assert.InRange(canvas.X, 0f, 1080f);
        Assert.InRange(canvas.Y, 0f, 1920f);
    }
}
