namespace Wisp.Desktop.Hosting;

/// <summary>A failure of the host that the user can act on; its message is the whole report (no stack trace).</summary>
internal sealed class HostException(string message) : Exception(message);
