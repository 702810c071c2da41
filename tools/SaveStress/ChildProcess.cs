/*
 * Launches a second copy of the running program with the given arguments and hands the Process to
 * the caller, with both output streams redirected.
 */
using System.Diagnostics;

namespace Wisp.SaveStress;

/// <summary>Starts this same program again, the way it was started (through dotnet or its own launcher).</summary>
internal static class ChildProcess
{
    public static Process Start(params string[] args)
    {
        string host = Environment.ProcessPath ?? throw new InvalidOperationException("the path of this process is unknown");
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Under dotnet the process path is that of the host, so the program's assembly must come
        // first, ahead of the caller's arguments.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        }

        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("the child process did not start");
    }
}
