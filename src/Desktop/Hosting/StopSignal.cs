namespace Wisp.Desktop.Hosting;

/// <summary>Set from another thread (Ctrl+C) to end the frame loop cleanly after the current frame.</summary>
internal sealed class StopSignal
{
    private volatile bool _requested;

    public bool Requested => _requested;
    public void Request() => _requested = true;
}
