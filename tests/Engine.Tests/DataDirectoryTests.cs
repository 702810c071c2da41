/*
 * Checks how the data folder is chosen and that the engine writes its files there. The path tests
 * call DataDirectory.Resolve directly, some after setting XDG_DATA_HOME, and the last test runs a
 * headless host on a temporary folder. The variable belongs to the whole process, so the class
 * saves and restores it and shares a test collection with other process-wide tests.
 */
namespace Wisp.Engine.Tests;

/// <summary>The per-user data folder: XDG data home on Linux, overridable, no trailing separator.</summary>
[Collection(ProcessWideCollection.Name)]
public class DataDirectoryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this is read before the case changes the
    /// variable, and Dispose puts it back afterwards. A null value removes the variable again.
    /// </summary>
    private readonly string? _savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public void Dispose() => Environment.SetEnvironmentVariable("XDG_DATA_HOME", _savedXdg);

    [Theory]
    [InlineData("/tmp/xdg-home", "/tmp/xdg-home/wisp")]
    [InlineData("/tmp/xdg-home/", "/tmp/xdg-home/wisp")]
    [InlineData("relative/dir", "HOME/.local/share/wisp")] // not absolute: ignored, as XDG says
    [InlineData("", "HOME/.local/share/wisp")]
    [InlineData(null, "HOME/.local/share/wisp")]
    public void On_Linux_the_data_folder_is_under_the_XDG_data_home(string? xdg, string expected)
    {
        // On other systems the case passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // HOME in the expected text stands for the user's profile folder, known only at run time.
        // The match is case-sensitive, so "/tmp/xdg-home" is left alone.
        Assert.Equal(expected.Replace("HOME", home), DataDirectory.Resolve("wisp"));
    }

    [Theory]
    [InlineData("/tmp/my-data/", "/tmp/my-data")]
    [InlineData("/tmp/my-data", "/tmp/my-data")]
    public void A_data_folder_given_on_the_command_line_wins_and_has_no_trailing_separator(string given, string expected)
    {
        // Set to a usable folder, so the result shows that the given one takes precedence. The
        // application name is not appended to it.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-home");
        Assert.Equal(expected, DataDirectory.Resolve("wisp", given));
    }

    [Fact]
    public void A_relative_data_folder_on_the_command_line_is_made_absolute()
    {
        string resolved = DataDirectory.Resolve("wisp", "saves");
        Assert.True(Path.IsPathRooted(resolved));
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
    }

    [Fact]
    public void The_engine_keeps_its_log_and_preferences_in_the_data_folder()
    {
        string dir = TempDir.Make();
        try
        {
            // The inner block disposes the host before the files are read, so the log and
            // preferences only have to be on disk once it has shut down.
            using (var host = new HeadlessHost(new EngineOptions { Scenes = [new TestScene("s", s => s.Create("A"))], Seed = 1, DataDirectory = dir }))
            {
                host.World.Log.Write("hello from the test");
                host.World.Prefs.SetInt("Sound", 1);
                host.Step(1f / 64);
            }
            Assert.Contains("hello from the test", File.ReadAllText(Path.Combine(dir, "game.log")));
            Assert.True(File.Exists(Path.Combine(dir, "prefs.json")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
