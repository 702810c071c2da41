namespace Wisp.Game;

/// <summary>The process's way to open web addresses (the system's handler unless a host or a test sets another).</summary>
public static class LinkOpener
{
    private static readonly ILinkOpener s_system = new SystemLinkOpener(DetachedProcessStarter.Instance);
    private static ILinkOpener? s_current;

    /// <summary>Null puts back the system's handler.</summary>
    public static ILinkOpener Current
    {
        get => Volatile.Read(ref s_current) ?? s_system;
        set => Volatile.Write(ref s_current, value);
    }
}
