/*
 * Runs the game in real windows and judges it by the PNG files it writes. One test starts the
 * built executable through WispProcess; the others run a scene in this process through RunInWindow
 * and WindowHost. PngImage reads the picture back and PixelAssert compares it with positions
 * worked out from the scene's layout. ScreenshotPath gives the 1080 x 1920 canvas whatever the
 * window size, WindowShotPath the window itself with its bars.
 */
using Wisp.Desktop.Hosting;
using Wisp.Engine;

namespace Wisp.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test writes into its own
    /// TempFolder.
    /// </summary>
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Runs before each test body, so a missing display fails with a clear message before a window
    /// is tried.
    /// </summary>
    public WindowTests() => WindowCollection.RequireDisplay();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The host hands its audio to the factory, which builds the world around it. World and host
    /// share one in-memory log, and the seed is fixed so that runs repeat. Returns the number of
    /// frames run.
    /// </summary>
    private long RunInWindow(ISceneDefinition scene, WindowRunSettings settings)
    {
        var log = DebugLog.InMemory();
        return WindowHost.Run(audio => new GameWorld(new EngineOptions { Scenes = [scene], Audio = audio, Log = log, Seed = 1 }),
            settings, log, new StopSignal());
    }

    [Fact]
    public void The_game_runs_in_a_window_and_writes_its_last_frame_showing_the_menu_as_a_png()
    {
        string shot = _folder.File("shot.png");
        // 120 frames of 1/120 s: the scene's fade-in (under half a second) is over.
        var result = WispProcess.Run(["--data-dir", _folder.File("data"), "--frames", "120", "--frame-dt", "1/120", "--screenshot", shot]);

        // The child's error text goes into the message, since the exit code alone would not tell
        // what failed.
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Error}");
        var image = PngImage.Read(shot);
        Assert.Equal(1080, image.Width);
        Assert.Equal(1920, image.Height);
        // Drawn, not an untouched texture: opaque everywhere and not all black.
        Assert.Equal(0, PixelAssert.Count(image, 0, 0, image.Width, image.Height, p => p.A != 255));
        // More than half of the 2,073,600 pixels must have some colour, so a few lit pixels on a
        // black frame do not pass.
        Assert.True(PixelAssert.Count(image, 0, 0, image.Width, image.Height, p => p.R + p.G + p.B > 0) > image.Width * image.Height / 2,
            "the frame is blank");
        // The menu itself: the cyan title near the top and the magenta PLAY button below it.
        Assert.True(PixelAssert.Count(image, 100, 150, 980, 380, p => p.G > 200 && p.B > 200 && p.R < 200) > 2000, "no cyan title at the top");
        Assert.True(PixelAssert.Count(image, 300, 620, 780, 760, p => p.R > 180 && p.B > 180 && p.G < 140) > 500, "no magenta PLAY button");
    }

    [Fact]
    public void The_renderer_draws_sprites_particles_text_and_ui_where_the_engine_puts_them()
    {
        string shot = _folder.File("probe.png");
        // The window is half the canvas size, yet the screenshot must come out at full canvas
        // size. The run ends by itself after 3 frames.
        long frames = RunInWindow(RenderProbeScene.Create(), new WindowRunSettings { Frames = 3, FrameTime = 1f / 60f, ScreenshotPath = shot, InitialSize = (540, 960) });
        Assert.Equal(3, frames);
        var image = PngImage.Read(shot);
        Assert.Equal((1080, 1920), (image.Width, image.Height));

        var bg = RenderProbeScene.BackgroundRgb;
        PixelAssert.Near(image, 5, 700, bg, what: "background");
        // World (x, y) lands on canvas pixel (540 + 192x, 960 - 192y). The red sprite at (0, 3), 2
        // units wide, covers x 348 to 732 and y 192 to 576; this point lies left of green, which
        // starts at x 540.
        PixelAssert.Near(image, 380, 500, (255, 0, 0), what: "red sprite");
        PixelAssert.Near(image, 640, 300, (0, 255, 0), what: "higher sorting order on top");
        // The glow is centred at (-0.5, 3.5): 540 - 96 = 444 and 960 - 672 = 288.
        PixelAssert.Near(image, 444, 288, (255, 0, 255), what: "additive blue over red");
        PixelAssert.Near(image, 250, 1536, (0, 0, 255), what: "earlier sprite");
        PixelAssert.Near(image, 444, 1536, (255, 255, 0), what: "later sprite of the same order on top");
        PixelAssert.Near(image, 252, 912, (255, 255, 255), what: "texture top row");
        PixelAssert.Near(image, 252, 1008, (0, 0, 0), what: "texture bottom row");
        // The sprite covers x 732 to 924, so 780 is a quarter of the way in: 0.25 + 0.5 = 0.75
        // falls in the green half. At 876 the sum is 1.25, which wraps to 0.25, the red half.
        PixelAssert.Near(image, 780, 960, (0, 255, 0), what: "scrolled texture, left quarter");
        PixelAssert.Near(image, 876, 960, (255, 0, 0), what: "scrolled texture, wrapped right quarter");
        var (_, particleGreen, _, _) = image[540, 960];
        Assert.True(particleGreen > 200, $"particle centre green is {particleGreen}");
        // The particle is 0.5 units, 96 pixels, across, so 140 pixels above its centre is well
        // clear of it.
        PixelAssert.Near(image, 540, 960 - 140, bg, tolerance: 12, what: "outside the particle's glow");

        PixelAssert.Near(image, 100, 1870, (255, 128, 0), tolerance: 3, what: "ui image at the bottom-left");
        // The image is 100 high and stands on the bottom edge, so it starts at y 1820.
        PixelAssert.Near(image, 100, 1810, bg, what: "just above the ui image");
        // The bar covers x 680 to 1080; a quarter of its 400 pixels is filled from the left, up to
        // 780.
        PixelAssert.Near(image, 730, 50, (255, 255, 255), what: "filled part of the bar");
        PixelAssert.Near(image, 1000, 50, bg, what: "unfilled part of the bar");

        // Stroke text: the world "X" (magenta) around (540, 1152), the UI "HI" (cyan) centred at (540, 1805).
        int magenta = PixelAssert.Count(image, 500, 1110, 580, 1195, p => p.R > 200 && p.B > 200 && p.G < 60);
        Assert.True(magenta > 100, $"world text pixels: {magenta}");
        int cyan = PixelAssert.Count(image, 470, 1760, 610, 1850, p => p.G > 200 && p.B > 200 && p.R < 60);
        Assert.True(cyan > 300, $"ui text pixels: {cyan}");
        // Glow pixels are greener than the background's 32 but dimmer than the strokes counted
        // above.
        int glow = PixelAssert.Count(image, 470, 1760, 610, 1850, p => p.G > bg.Item2 + 20 && p.G < 200);
        Assert.True(glow > 100, $"text glow pixels: {glow}");
        // This region lies inside the label's rectangle but left of the centred text, so text
        // drawn too far left would light it.
        Assert.Equal(0, PixelAssert.Count(image, 300, 1760, 440, 1850, p => p.G > 100));
    }

    [Fact]
    public void A_landscape_window_shows_the_canvas_centred_between_black_bars()
    {
        string windowShot = _folder.File("window.png");
        RunInWindow(RenderProbeScene.Create(), new WindowRunSettings { Frames = 2, WindowShotPath = windowShot, InitialSize = (800, 600) });
        var image = PngImage.Read(windowShot);
        Assert.Equal((800, 600), (image.Width, image.Height));
        // Canvas: 337.5 x 600 from x = 231.25.
        PixelAssert.Near(image, 100, 300, (0, 0, 0), tolerance: 0, what: "left bar");
        // The canvas edges fall at x 231.25 and 568.75. The edge probes stay 2 to 3 pixels away
        // from them, so blending at the border does not matter.
        PixelAssert.Near(image, 229, 300, (0, 0, 0), tolerance: 0, what: "left bar edge");
        PixelAssert.Near(image, 234, 300, RenderProbeScene.BackgroundRgb, what: "canvas left edge");
        PixelAssert.Near(image, 566, 300, RenderProbeScene.BackgroundRgb, what: "canvas right edge");
        PixelAssert.Near(image, 571, 300, (0, 0, 0), tolerance: 0, what: "right bar edge");
        PixelAssert.Near(image, 700, 300, (0, 0, 0), tolerance: 0, what: "right bar");
        // The red sprite (canvas 380, 500) scaled by 0.3125.
        PixelAssert.Near(image, 231 + 119, 156, (255, 0, 0), tolerance: 10, what: "red sprite, scaled");
        // The UI corner (canvas 100, 1870) stays at the bottom.
        PixelAssert.Near(image, 231 + 31, 584, (255, 128, 0), tolerance: 10, what: "ui corner, scaled");
    }

    [Fact]
    public void A_focused_field_shows_its_caret_an_empty_one_its_placeholder_and_text_scales_with_its_object()
    {
        string shot = _folder.File("fields.png");
        RunInWindow(FieldProbeScene.Create(), new WindowRunSettings { Frames = 3, FrameTime = 1f / 60f, ScreenshotPath = shot, InitialSize = (540, 960) });
        var image = PngImage.Read(shot);
        var bg = RenderProbeScene.BackgroundRgb;

        // The caret stands just after the typed text, full height, in the text's colour.
        float size = FieldProbeScene.FieldFontSize;
        // The measured width is per unit of font size, so it is multiplied by the size; the caret
        // stands another 0.15 of the size further right.
        int caretX = (int)MathF.Round(FieldProbeScene.FieldLeft + Wisp.Engine.StrokeFont.Default.MeasureWidth(FieldProbeScene.Typed) * size + 0.15f * size);
        PixelAssert.Near(image, caretX, 960, (255, 255, 0), tolerance: 3, what: "caret");
        PixelAssert.Near(image, caretX, 900, (255, 255, 0), tolerance: 3, what: "caret, upper part");
        PixelAssert.Near(image, caretX + 30, 960, bg, what: "right of the caret");

        // The placeholder is drawn, dimmed: most of its pixels are about half as bright as white
        // (only the joints, where strokes overlap, come out brighter).
        int lit = PixelAssert.Count(image, 300, 360, 780, 480, p => p.R > 60);
        int half = PixelAssert.Count(image, 300, 360, 780, 480, p => p.R is > 100 and < 170);
        Assert.True(lit > 200, $"placeholder pixels: {lit}");
        Assert.True(half > lit * 2 / 3, $"of {lit} placeholder pixels only {half} are dimmed");

        // Text scaled by two: about 100 pixels tall (plus the stroke), not 50.
        int top = -1, bottom = -1;
        // Tests one pixel row at a time: top keeps the first row with cyan in it, bottom the last.
        // Rows from 1385 to 1495, for example, give a height of 110 and a middle of 1440, both
        // within the limits below.
        for (int y = 1300; y < 1580; y++)
        {
            if (PixelAssert.Count(image, 380, y, 700, y + 1, p => p.G > 200 && p.B > 200 && p.R < 60) == 0) continue;
            if (top < 0) top = y;
            bottom = y;
        }
        Assert.True(top >= 0, "no scaled text drawn");
        Assert.InRange(bottom - top, 95, 130);
        Assert.InRange((top + bottom) / 2, 1430, 1450);
    }

    [Fact]
    public void When_the_game_quits_the_window_run_ends_after_that_frame_and_shuts_the_engine_down()
    {
        // Filled in when the scene is built, which happens during the run, so it can be read only
        // afterwards.
        QuitWitness? witness = null;
        var scene = new TestScene("Quitter", s =>
        {
            s.Create("Main Camera").AddComponent<Camera>();
            s.Create("Quit").AddComponent(new QuitInFrame { Frame = 4 });
            witness = s.Create("Witness").AddComponent<QuitWitness>();
        });
        // No frame limit is set: the run has to end through the quit in frame 4, and that frame
        // still counts.
        long frames = RunInWindow(scene, new WindowRunSettings { InitialSize = (270, 480) });
        Assert.Equal(4, frames);
        Assert.True(witness!.Quit);
    }
}
