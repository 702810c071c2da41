namespace Wisp.Engine;

/// <summary>
/// Reusable wait descriptors: make them once (at construction) and yield them as often as
/// needed; each yield measures from the moment it is yielded. Yielding null waits one frame.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>Fixed when the wait is made.</summary>
    public float Seconds { get; }
}

/// <summary>Resumes in the next frame, after that frame's frame steps.</summary>
public sealed class WaitForFrame
{
    public static readonly WaitForFrame Instance = new();
    private WaitForFrame() { }
}

/// <summary>Resumes at the end of the current frame (after drawing), or of the next one when yielded during that phase.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
    private WaitForEndOfFrame() { }
}
