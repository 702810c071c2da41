using System.Diagnostics;

namespace Wisp.Game;

/// <summary>
/// Starts a program on the thread pool and waits for its exit there, so the caller never waits
/// and no finished child is left unreaped.
/// </summary>
public sealed class DetachedProcessStarter : IProcessStarter
{
    public static readonly DetachedProcessStarter Instance = new();

    public void StartDetached(ProcessStartInfo startInfo, Action<string> report) =>
        _ = Task.Run(() => Run(startInfo, report));

    private static void Run(ProcessStartInfo startInfo, Action<string> report)
    {
        try
        {
            using var process = Process.Start(startInfo);
            process?.WaitForExit();
        }
        catch (Exception e)
        {
            try { report($"could not start {startInfo.FileName}: {e.Message}"); }
            catch (Exception) { }
        }
    }
}
