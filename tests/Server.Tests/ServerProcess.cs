/*
 * Runs the server program as a real child process so that tests can signal it, kill it and read
 * what it prints. StartAsync launches it, waits for the first output line and only then starts a
 * background pump that queues the later lines. EndPoint is parsed from that first line, while
 * WaitForExitAsync waits for both the exit and the pump, so LaterLines is complete once it
 * returns. Disposing kills a child that is still running.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;

namespace Wisp.Server.Tests;

/// <summary>The server program as a child process: <c>dotnet Wisp.Server.dll ARGS</c>, next to the test assembly.</summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    /// <summary>
    /// Holds a completed task until StartAsync assigns the real pump.
    /// </summary>
    private Task _pump = Task.CompletedTask;

    private ServerProcess(Process process, string firstLine)
    {
        _process = process;
        FirstLine = firstLine;
    }

    public string FirstLine { get; }

    public IPEndPoint EndPoint => IPEndPoint.Parse(FirstLine["listening on ".Length..]);

    public IReadOnlyCollection<string> LaterLines => _lines;

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Wisp.Server.dll");

    public static async Task<ServerProcess> StartAsync(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProgramPath);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // The child must not pick up a store from the test runner's environment.
        start.Environment.Remove("WISP_POSTGRES");
        start.Environment.Remove("WISP_SQLITE");
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        string? first = await process.StandardOutput.ReadLineAsync(timeout.Token);
        // Null means the child closed its output without printing a line, so its error output
        // becomes the exception text.
        if (first is null)
        {
            string errors = await process.StandardError.ReadToEndAsync(timeout.Token);
            throw new InvalidOperationException($"the server exited before listening: {errors}");
        }
        var server = new ServerProcess(process, first);
        // Starts only after the first line is read, because a StreamReader does not allow two
        // reads at once.
        server._pump = server.PumpAsync();
        return server;
    }

    private async Task PumpAsync()
    {
        while (await _process.StandardOutput.ReadLineAsync() is { } line)
        {
            _lines.Enqueue(line);
        }
    }

    public void KillHard() => _process.Kill();

    public void Signal(string name)
    {
        // Waits for the kill command itself, not for the server to react; call WaitForExitAsync
        // for that.
        using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public async Task<int> WaitForExitAsync(TimeSpan wait)
    {
        using var timeout = new CancellationTokenSource(wait);
        await _process.WaitForExitAsync(timeout.Token);
        // Every line the program wrote before exiting is read before anyone looks at them.
        await _pump.WaitAsync(timeout.Token);
        return _process.ExitCode;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }
}
