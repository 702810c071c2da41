/*
 * Starts the game through the dotnet host as a child process, waits for it with a time limit, and
 * returns its exit code with all it wrote to both output streams.
 */
using System.Diagnostics;

namespace Wisp.Desktop.Tests;

/// <summary>Runs the built game executable (wisp.dll next to the tests) and collects what it wrote.</summary>
internal static class WispProcess
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        /// <summary>
        /// Trimming also removes the carriage return of Windows line ends, and blank lines are
        /// dropped.
        /// </summary>
        public string[] ErrorLines => Error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "wisp.dll");

    /// <summary>
    /// Relative paths in args resolve against the temp folder, the child's working directory. In
    /// environment, a null value removes an inherited variable.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Set before the caller's entries are applied, so a caller can replace or remove it.
        start.Environment["LP_NUM_THREADS"] = "2";
        if (environment != null)
            foreach (var (key, value) in environment)
            {
                if (value == null) start.Environment.Remove(key);
                else start.Environment[key] = value;
            }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start dotnet");
        // Both streams are read while the child runs; otherwise a full pipe would block the child
        // and the wait below would time out.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            // Takes child processes along, so nothing of a hung run stays behind.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"wisp did not finish within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}
