/*
 * Starts programs for tests, feeds them bytes and collects exit code, raw output and error text,
 * and locates the programs to start. Run blocks until the program ends or the time limit passes;
 * both output pipes are drained in the background meanwhile. DotnetHost falls back on FindOnPath
 * when the environment and the current process do not yield a host.
 */
using System.Diagnostics;

namespace Wisp.Game.Tests;

/// <summary>Runs a program to its end and hands back what it wrote.</summary>
internal static class ExternalProcess
{
    public sealed record Result(int ExitCode, byte[] Output, string Errors);

    public static Result Run(string program, IEnumerable<string> args, byte[]? input, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in args)
        {
            // ArgumentList passes each argument as one unit, so spaces and quotes need no escaping
            // by the caller.
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        using var output = new MemoryStream();
        // Both readers start before any input is written. Otherwise a program that fills an output
        // pipe would stop and wait, and this side could block on writing to it.
        Task copying = process.StandardOutput.BaseStream.CopyToAsync(output);
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (input is not null)
        {
            process.StandardInput.BaseStream.Write(input);
        }

        // Closing signals the end of input, also when there is none; a program that reads to the
        // end would otherwise wait until the timeout.
        process.StandardInput.Close();
        if (!process.WaitForExit(timeout))
        {
            // The whole tree is killed so that no child process lives on after the timeout.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{program} did not finish within {timeout.TotalSeconds} s");
        }

        // The process can exit while its last bytes are still in the pipe, so the copy has to
        // finish before the buffer is read.
        copying.Wait();
        return new Result(process.ExitCode, output.ToArray(), errors.Result);
    }

    /// <summary>The full path of a program found on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        // An unset PATH counts as empty, which leads to null. Folders are tried in order, so the
        // first match wins.
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (string candidate in new[] { Path.Combine(folder, name), Path.Combine(folder, name + ".exe") })
            {
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    /// <summary>The dotnet host that runs this test, to start other .NET programs with.</summary>
    public static string DotnetHost()
    {
        string? fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromCli) && File.Exists(fromCli))
        {
            return fromCli;
        }

        string? self = Environment.ProcessPath;
        // The current process may be a test host with its own executable, which cannot stand in
        // for dotnet, so its file name is checked first.
        if (self is not null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return self;
        }

        return FindOnPath("dotnet") ?? throw new InvalidOperationException("dotnet was not found (DOTNET_HOST_PATH unset and nothing on PATH)");
    }
}
