using Wisp.Engine;

namespace Wisp.Desktop;

/// <summary>What the command line asked for, checked. Paths are absolute.</summary>
internal sealed record CommandLineOptions
{
    public bool ShowHelp { get; init; }

    /// <summary>The data folder given with --data-dir; null: the platform's per-user folder.</summary>
    public string? DataDirectory { get; init; }

    public int? Seed { get; init; }
    public bool Headless { get; init; }

    /// <summary>Frames to run before quitting; null: until the game or the user quits.</summary>
    public int? Frames { get; init; }

    /// <summary>A fixed frame time in seconds; null: measured (window) or the headless default.</summary>
    public float? FrameTime { get; init; }

    /// <summary>Where to write the last drawn frame as PNG.</summary>
    public string? ScreenshotPath { get; init; }

    public HostSettings Host { get; init; } = HostSettings.Default;
}
