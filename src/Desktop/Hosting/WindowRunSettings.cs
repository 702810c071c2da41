namespace Wisp.Desktop.Hosting;

/// <summary>How a window run goes.</summary>
internal sealed record WindowRunSettings
{
    public string Title { get; init; } = "Wisp";

    /// <summary>Frames to run before quitting; null: until the game or the user quits.</summary>
    public int? Frames { get; init; }

    /// <summary>A fixed frame time; null: measured with a stopwatch.</summary>
    public float? FrameTime { get; init; }

    /// <summary>Absolute path of a PNG to write with the last drawn canvas frame.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The window's first size; null: 540 x 960, made smaller when the monitor is too small for it.</summary>
    public (int Width, int Height)? InitialSize { get; init; }

    /// <summary>Absolute path of a PNG with the whole last window frame, bars included (for checking the letterbox).</summary>
    public string? WindowShotPath { get; init; }
}
