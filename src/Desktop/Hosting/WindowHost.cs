using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Wisp.Desktop.Rendering;
using Wisp.Engine;
using Color = Raylib_cs.Color;

namespace Wisp.Desktop.Hosting;

/// <summary>
/// Runs the game in a resizable window: the canvas (1080 x 1920) is drawn by the engine's
/// renderer callback and shown letterboxed; the mouse (or the first touch) is the finger; F11
/// switches to borderless full screen and back; the close button and Escape quit. At the end the
/// engine shuts down first, then the GPU resources go, then the window.
/// </summary>
internal static class WindowHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Opens the window and the sound device, creates the world with that device and runs it; returns the frames run.</summary>
    public static long Run(Func<IAudioBackend, GameWorld> createWorld, WindowRunSettings settings, DebugLog log, StopSignal stop, FrameStep? step = null)
    {
        OpenWindow(settings);
        CanvasRenderer? renderer = null;
        GameWorld? world = null;
        IAudioBackend? audio = null;
        try
        {
            renderer = new CanvasRenderer(StrokeFont.Default);
            audio = Audio.RaylibAudioBackend.Open(log);
            world = createWorld(audio);
            world.Renderer = renderer.Draw;
            long frames = Loop(world, renderer, settings, log, stop, step ?? FrameSteps.Direct);
            if (settings.ScreenshotPath != null)
            {
                if (frames == 0) throw new HostException($"no frame was drawn, so {settings.ScreenshotPath} was not written");
                WriteCanvas(renderer, settings.ScreenshotPath);
            }
            return frames;
        }
        finally
        {
            // Each step on its own, so that a failure here neither hides the error that ended
            // the run nor leaves GPU resources behind a closed window.
            if (world != null)
            {
                world.Renderer = null;
                Attempt(log, "shutting down", world.Shutdown); // also closes the sound device
            }
            else if (audio != null) Attempt(log, "closing the sound device", audio.Dispose);
            if (renderer != null) Attempt(log, "freeing the GPU resources", renderer.Unload);
            Raylib.CloseWindow();
        }
    }

    private static void Attempt(DebugLog log, string what, Action step)
    {
        try { step(); }
        catch (Exception e) { log.Exception(what, e); }
    }

    private static void OpenWindow(WindowRunSettings settings)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new HostException("cannot open a window: there is no display (DISPLAY is not set); run under xvfb-run or use --headless");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No high-DPI flag: with desktop scaling it halves mouse positions and breaks the letterbox.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var (width, height) = settings.InitialSize ?? (DefaultWidth, DefaultHeight);
        Raylib.InitWindow(width, height, settings.Title);
        if (!Raylib.IsWindowReady()) throw new HostException("cannot open a window on this display; try --headless");
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is handled here, like the close button
        Raylib.SetWindowMinSize(90, 160);
        if (settings.InitialSize == null) FitToMonitor();
    }

    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int monitorHeight = Raylib.GetMonitorHeight(monitor);
        int monitorWidth = Raylib.GetMonitorWidth(monitor);
        if (monitorHeight <= 0 || monitorWidth <= 0) return;
        // Leave room for panels and the title bar.
        int height = Math.Min(DefaultHeight, (int)(monitorHeight * 0.85f));
        int width = Math.Min(height * 9 / 16, (int)(monitorWidth * 0.85f));
        height = Math.Min(height, width * 16 / 9);
        if (width == DefaultWidth && height == DefaultHeight) return;
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition((monitorWidth - width) / 2, (monitorHeight - height) / 2);
    }

    private static long Loop(GameWorld world, CanvasRenderer renderer, WindowRunSettings settings, DebugLog log, StopSignal stop, FrameStep step)
    {
        var pacing = new FramePacing(log);
        var clock = Stopwatch.StartNew();
        double last = 0;
        long frames = 0;
        world.Boot();
        while (true)
        {
            if (Raylib.WindowShouldClose() || Raylib.IsKeyPressed(KeyboardKey.Escape) || stop.Requested) break;
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();

            pacing.Apply(world);
            var letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), CanvasRenderer.Width, CanvasRenderer.Height);
            var pointer = WindowInput.ReadPointer(letterbox);
            WindowInput.ReadKeys(world.Input);

            double now = clock.Elapsed.TotalSeconds;
            float dt = settings.FrameTime ?? (float)(now - last);
            last = now;

            if (!step(world, dt, pointer)) break; // draws the canvas in its render phase
            Present(renderer, letterbox, settings.WindowShotPath, frames + 1 == settings.Frames);
            frames++;
            if (world.QuitRequested || frames == settings.Frames) break;
        }
        return frames;
    }

    private static void Present(CanvasRenderer renderer, in Letterbox letterbox, string? windowShotPath, bool lastFrame)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        var canvas = renderer.Target.Texture;
        // Render textures are stored upside down: a negative source height turns them up.
        Raylib.DrawTexturePro(canvas, new Rectangle(0, 0, canvas.Width, -canvas.Height),
            new Rectangle(letterbox.OffsetX, letterbox.OffsetY, letterbox.Width, letterbox.Height), Vector2.Zero, 0f, new Color(255, 255, 255, 255));
        if (windowShotPath != null && lastFrame)
        {
            Rlgl.DrawRenderBatchActive(); // the screen holds only what has left the batch
            var image = Raylib.LoadImageFromScreen();
            try { Export(ref image, windowShotPath, flip: false); }
            finally { Raylib.UnloadImage(image); }
        }
        Raylib.EndDrawing();
    }

    private static void WriteCanvas(CanvasRenderer renderer, string path)
    {
        var image = Raylib.LoadImageFromTexture(renderer.Target.Texture);
        try { Export(ref image, path, flip: true); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>By reference: flipping replaces the image's pixel buffer, and the caller unloads the new one.</summary>
    private static void Export(ref Image image, string path, bool flip)
    {
        if (image.Width <= 0) throw new HostException($"cannot read the frame for {path}");
        if (flip) Raylib.ImageFlipVertical(ref image);
        if (!Raylib.ExportImage(image, path) || !File.Exists(path)) throw new HostException($"cannot write the screenshot {path}");
    }
}
