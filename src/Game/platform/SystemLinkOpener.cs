using System.Diagnostics;

namespace Wisp.Game;

/// <summary>
/// Opens web addresses with the system's handler: xdg-open on Linux and the BSDs, open on macOS,
/// the shell's association on Windows. The address goes over as one argument of its own, never
/// through a command line that a shell would read.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly IProcessStarter _starter;
    private readonly HostSystem _system;

    public SystemLinkOpener(IProcessStarter starter, HostSystem? system = null)
    {
        _starter = starter;
        _system = system ?? CurrentSystem();
    }

    public enum HostSystem
    {
        Linux,
        MacOS,
        Windows,
    }

    public void Open(Uri address, Action<string> report)
    {
        if (!WebAddress.IsWebAddress(address))
        {
            report($"refused to open the link \"{address}\": only absolute http and https addresses are opened");
            return;
        }
        _starter.StartDetached(StartInfoFor(address, _system), report);
    }

    internal static ProcessStartInfo StartInfoFor(Uri address, HostSystem system)
    {
        string text = address.AbsoluteUri;
        if (system == HostSystem.Windows) return new ProcessStartInfo(text) { UseShellExecute = true };
        var info = new ProcessStartInfo(system == HostSystem.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(text);
        return info;
    }

    private static HostSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOS
        : HostSystem.Linux;
}
