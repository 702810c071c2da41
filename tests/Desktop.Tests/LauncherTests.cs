/*
 * Drives Launcher.Run inside the test process and checks exit codes, output, the log file and the
 * state of the world afterwards. Each test passes a callback that builds EngineOptions around a
 * small scene of its own, so the real game is not needed. Where a test inspects the world, the
 * Configure callback stores it in a local variable, which is read once the run has returned.
 */
using Wisp.Engine;
using Wisp.Game;

namespace Wisp.Desktop.Tests;

/// <summary>Runs through the launcher in this process, headless, with scenes of the tests' own.</summary>
public sealed class LauncherTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// xUnit makes a new instance for each case, so both writers start empty.
    /// </summary>
    private readonly StringWriter _output = new();
    private readonly StringWriter _error = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Adds the temporary folder to the given arguments, which is why the tests can look for
    /// game.log there.
    /// </summary>
    private int Run(string[] args, Func<GameLaunchOptions, EngineOptions> createOptions) =>
        Launcher.Run([.. args, "--data-dir", _folder.Path], _output, _error, createOptions);

    [Fact]
    public void An_error_while_running_gives_one_line_that_names_the_log_and_keeps_the_stack_trace_in_it()
    {
        // The message has a line break on purpose, to check that the error report still fits on
        // one line.
        var scene = new TestScene("Broken", _ => throw new InvalidOperationException("the menu is missing\nsecond line"));
        int code = Run(["--headless", "--frames", "5"], launch => new EngineOptions { Scenes = [scene], Log = launch.Log, DataDirectory = launch.DataDirectory });

        Assert.Equal(1, code);
        string logPath = Path.Combine(_folder.Path, "game.log");
        var line = Assert.Single(_error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The line break inside the message has become a space.
        Assert.Equal($"wisp: the game stopped: InvalidOperationException: the menu is missing second line (see {logPath})", line);
        string log = File.ReadAllText(logPath);
        Assert.Contains("error in running the game: InvalidOperationException: the menu is missing", log);
        // The trace is kept in the log file only; the next check makes sure it stays off standard
        // output.
        Assert.Contains("   at ", log);
        Assert.DoesNotContain("   at ", _output.ToString());
    }

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(600, 1f / 120f)]
    [InlineData(37, 0.01f)]
    public void A_headless_run_steps_the_given_frames_with_the_fixed_frame_time_then_shuts_down(int frames, float frameTime)
    {
        GameWorld? world = null;
        QuitWitness? witness = null;
        GameLaunchOptions? launch = null;
        var scene = new TestScene("Counter", s => witness = s.Create("Witness").AddComponent<QuitWitness>());
        // The "R" format and the invariant culture carry the float through text without loss, so
        // the frame time can be compared exactly below.
        var args = new[] { "--headless", "--frames", frames.ToString(), "--frame-dt", frameTime.ToString("R", System.Globalization.CultureInfo.InvariantCulture), "--seed", "42" };
        int code = Run(args, l =>
        {
            launch = l;
            return new EngineOptions { Scenes = [scene], Seed = l.Seed, Log = l.Log, Audio = l.Audio, DataDirectory = l.DataDirectory, Configure = w => world = w };
        });

        Assert.Equal(0, code);
        Assert.Equal("", _error.ToString());
        Assert.Equal(frames, world!.Time.FrameCount);
        // The single-frame case checks only the count, not the frame time.
        if (frames > 1) Assert.Equal(frameTime, world.Time.FrameDeltaTime);
        Assert.True(witness!.Quit);
        Assert.Equal(42, launch!.Seed);
        Assert.Equal(_folder.Path, launch.DataDirectory);
        // A headless run is handed an audio backend, but not one that opened a device.
        Assert.False(launch.Audio!.IsReal);
    }

    [Fact]
    public void A_headless_run_without_a_frame_time_uses_one_120th_of_a_second()
    {
        GameWorld? world = null;
        var scene = new TestScene("Empty", _ => { });
        Assert.Equal(0, Run(["--headless", "--frames", "3"], l => new EngineOptions { Scenes = [scene], Log = l.Log, Configure = w => world = w }));
        Assert.Equal(1f / 120f, world!.Time.FrameDeltaTime);
    }

    [Fact]
    public void A_game_that_quits_ends_the_headless_run_early_and_cleanly()
    {
        GameWorld? world = null;
        // Quits at frame 7 of the 100 asked for, so a count of 7 shows that the run stopped there,
        // with exit code 0.
        var scene = new TestScene("Quitter", s => s.Create("Quit").AddComponent(new QuitInFrame { Frame = 7 }));
        Assert.Equal(0, Run(["--headless", "--frames", "100"], l => new EngineOptions { Scenes = [scene], Log = l.Log, Configure = w => world = w }));
        Assert.Equal(7, world!.Time.FrameCount);
    }

    [Fact]
    public void The_game_log_goes_to_the_data_folder_and_standard_output()
    {
        var scene = new TestScene("Talker", s => s.Create("Camera").AddComponent<Camera>());
        Assert.Equal(0, Run(["--headless", "--frames", "2"], l => new EngineOptions { Scenes = [scene], Log = l.Log }));
        // Without a seed the engine draws one and logs it.
        Assert.Contains("random seed ", File.ReadAllText(Path.Combine(_folder.Path, "game.log")));
        // The same line must reach both places, as the log is written to the file and to the
        // output together.
        Assert.Contains("random seed ", _output.ToString());
    }
}
