/*
 * Starts the program as a separate process and judges it by exit code, standard error and the
 * files it leaves. Each test passes its own temporary folder as --data-dir, which keeps the log
 * out of the user's data.
 */
namespace Wisp.Desktop.Tests;

/// <summary>The built executable, started as a user would, without a window.</summary>
public sealed class ExecutableTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Headless_600_frames_of_the_game_run_and_exit_0()
    {
        var result = WispProcess.Run(["--headless", "--frames", "600", "--data-dir", _folder.Path]);
        // Written as a condition so that a failure also reports what the process printed.
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}: {result.Error}");
        Assert.Equal("", result.Error);
        Assert.True(File.Exists(_folder.File("game.log")));
    }

    [Fact]
    public void A_bad_flag_exits_2_with_one_line_on_standard_error()
    {
        var result = WispProcess.Run(["--frames", "many", "--data-dir", _folder.Path]);
        Assert.Equal(2, result.ExitCode);
        Assert.Equal("wisp: --frames needs a whole number of at least 1, not 'many' (see wisp --help)", Assert.Single(result.ErrorLines));
    }

    [Fact]
    public void Without_a_display_the_window_run_explains_itself_in_one_line()
    {
        // X11 and Wayland programs find their display through these two variables, so both are
        // passed as null.
        var result = WispProcess.Run(["--frames", "3", "--data-dir", _folder.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        // The message must name both ways out: a virtual display or a run without a window.
        Assert.Contains("xvfb-run", line);
        Assert.Contains("--headless", line);
    }
}
