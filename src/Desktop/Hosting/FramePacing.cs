using System.Diagnostics;
using Raylib_cs;
using Wisp.Engine;

namespace Wisp.Desktop.Hosting;

/// <summary>
/// Applies the engine's vertical-sync count and target frame rate to the window, checked every
/// frame so a quality change takes effect at once. With vertical sync on, the display paces the
/// frames and there is no frame cap; a display that ignores vertical sync (a virtual X server)
/// would then draw as fast as it can, so after a short measurement it gets a cap at its refresh
/// rate instead.
/// </summary>
internal sealed class FramePacing(DebugLog log)
{
    private const int MeasuredFrames = 60;

    private int _vsync = -1;
    private int _fps = int.MinValue;
    private bool _vsyncOn;
    private bool _vsyncIgnored;
    private bool _reported;
    private int _framesSinceVSync;
    private readonly Stopwatch _since = new();

    public void Apply(GameWorld world)
    {
        int vsync = world.Quality.VSyncCount;
        int fps = world.Time.TargetFrameRate;
        if (vsync != _vsync || fps != _fps)
        {
            bool wasOn = _vsyncOn;
            _vsync = vsync;
            _fps = fps;
            _vsyncOn = vsync > 0;
            if (_vsyncOn)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
                Raylib.SetTargetFPS(_vsyncIgnored ? RefreshRate() : 0);
                if (!wasOn) StartMeasuring();
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                Raylib.SetTargetFPS(Math.Max(0, fps));
            }
        }
        if (_vsyncOn && !_vsyncIgnored && _since.IsRunning) Measure();
    }

    private void StartMeasuring()
    {
        _framesSinceVSync = 0;
        _since.Restart();
    }

    private void Measure()
    {
        if (++_framesSinceVSync < MeasuredFrames) return;
        _since.Stop();
        int refresh = RefreshRate();
        // Paced frames take one refresh interval each; clearly less than that means nothing waits.
        if (_since.Elapsed.TotalSeconds < MeasuredFrames * 0.8 / refresh)
        {
            _vsyncIgnored = true;
            Raylib.SetTargetFPS(refresh);
            if (!_reported) log.Write($"vertical sync has no effect on this display; frames are capped at {refresh} per second");
            _reported = true;
        }
    }

    private static int RefreshRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate is > 0 and <= 1000 ? rate : 60;
    }
}
