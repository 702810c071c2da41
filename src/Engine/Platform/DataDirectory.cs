namespace Wisp.Engine;

/// <summary>Where the game keeps its per-user files.</summary>
public static class DataDirectory
{
    /// <summary>
    /// The per-user data folder of the platform for <paramref name="appName"/>: on Linux
    /// $XDG_DATA_HOME/appName or ~/.local/share/appName; elsewhere the local application data
    /// folder. Returned without a trailing separator.
    /// </summary>
    public static string Resolve(string appName, string? overridePath = null)
    {
        string path;
        if (!string.IsNullOrWhiteSpace(overridePath)) path = Path.GetFullPath(overridePath);
        else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            path = Path.Combine(baseDir, appName);
        }
        else path = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName);
        return Path.TrimEndingDirectorySeparator(path);
    }
}
