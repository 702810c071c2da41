using System.Diagnostics;

namespace Wisp.Game;

/// <summary>Starts a program without waiting for it.</summary>
public interface IProcessStarter
{
    /// <param name="report">Takes a line when the program cannot be started; may be called from another thread.</param>
    void StartDetached(ProcessStartInfo startInfo, Action<string> report);
}
