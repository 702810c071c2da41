namespace Wisp.Desktop.Tests;

/// <summary>
/// Every test that opens a window (or the sound device) in this process or starts the windowed
/// executable: one at a time, since two windows in one test process crash it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";

    /// <summary>Fails (never skips) when there is no display to open windows on.</summary>
    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("DISPLAY is not set, so no window can open. Run the tests under a virtual display: "
                + "xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet test tests/Desktop.Tests");
    }
}
