/*
 * Runs the two servers under measurement as separate processes and reads what they cost from
 * Linux's /proc. Each Start returns only once the endpoint is known: ChildServer takes it from the
 * first line the server prints, while ChildRedis picks a port itself and hands it to the start
 * script. The caller owns the returned object, and its Dispose stops the process. ProcStatus turns
 * a process id into resident bytes and processor time.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Wisp.Bench.Server;

/// <summary>The highscore server program started next to the benchmark, as a player's server would run.</summary>
internal sealed class ChildServer : IDisposable
{
    private readonly Process _process;

    private ChildServer(Process process, IPEndPoint endPoint)
    {
        _process = process;
        EndPoint = endPoint;
    }

    public IPEndPoint EndPoint { get; }

    public int ProcessId => _process.Id;

    public static ChildServer Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Wisp.Server.dll"));
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        // Blocks until the server reports its address; null means its output closed before any
        // line came. With port 0 on the command line this line is how the caller learns the real
        // port, so it must read "listening on " followed by address and port.
        string first = process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the server exited at once");
        // Keep reading so a full pipe never blocks the server's log.
        _ = Task.Run(async () =>
        {
            while (await process.StandardOutput.ReadLineAsync() is not null)
            {
            }
        });
        return new ChildServer(process, IPEndPoint.Parse(first["listening on ".Length..]));
    }

    public long ResidentBytes() => ProcStatus.ResidentBytes(_process.Id);

    public TimeSpan CpuTime() => ProcStatus.CpuTime(_process.Id);

    public void Dispose()
    {
        // SIGTERM lets the server shut down by itself; it is killed only if it still runs after 15
        // seconds.
        if (!_process.HasExited)
        {
            using var term = Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)]);
            term.WaitForExit();
            if (!_process.WaitForExit(15_000))
            {
                _process.Kill();
            }
        }
        _process.Dispose();
    }
}

/// <summary>A throwaway Redis from tools/start-redis.sh, stopped again by its pid file.</summary>
internal sealed class ChildRedis : IDisposable
{
    private readonly string _folder;

    private ChildRedis(string folder, IPEndPoint endPoint)
    {
        _folder = folder;
        EndPoint = endPoint;
    }

    public IPEndPoint EndPoint { get; }

    public static ChildRedis Start(string mode)
    {
        string script = Path.Combine(RepositoryRoot(), "tools", "start-redis.sh");
        string folder = Path.Combine(Path.GetTempPath(), "wisp-bench-redis-" + Guid.NewGuid().ToString("N")[..8]);
        int port = FreePort();
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string arg in new[] { script, folder, port.ToString(CultureInfo.InvariantCulture), mode })
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("bash did not start");
        // Emptying the pipe before waiting matters: a script blocked on a full pipe would never
        // exit.
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{script} failed with exit code {process.ExitCode}");
        }
        return new ChildRedis(folder, new IPEndPoint(IPAddress.Loopback, port));
    }

    /// <summary>
    /// Binding to port 0 makes the system choose an unused port. The probe closes on return, which
    /// leaves the port for Redis to bind.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>
    /// Climbs from the program's folder towards the root until a folder contains the script, so it
    /// works from any build output depth inside the repository.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "tools", "start-redis.sh")))
            {
                return folder.FullName;
            }
        }
        throw new InvalidOperationException("tools/start-redis.sh not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        // The script has exited by now, so the pid file in the folder is the only link to the
        // Redis process. The process must be gone before its folder is deleted.
        string pidFile = Path.Combine(_folder, "redis.pid");
        if (File.Exists(pidFile) && int.TryParse(File.ReadAllText(pidFile).Trim(), CultureInfo.InvariantCulture, out int pid))
        {
            using var process = Process.GetProcessById(pid);
            process.Kill();
            process.WaitForExit(5000);
        }
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// Both methods need a live process, as its /proc entry disappears with it.
/// </summary>
internal static class ProcStatus
{
    public static long ResidentBytes(int pid)
    {
        foreach (string line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                // Skips the six characters of "VmRSS:" and strips the unit, so "VmRSS:  5120 kB"
                // gives 5120 * 1024 = 5242880 bytes.
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
            }
        }
        return 0;
    }

    public static TimeSpan CpuTime(int pid)
    {
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        // The program name in parentheses may itself contain spaces, so splitting starts after the
        // last ')'. Index 0 is then field 3 of the line, which puts fields 14 and 15 at 11 and 12.
        string[] fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime, fields 14 and 15 of the whole line, in clock ticks of 1/100 s.
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        // One tick is 10 ms, so 250 ticks make 2.5 s.
        return TimeSpan.FromMilliseconds(ticks * 10);
    }
}
