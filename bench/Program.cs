using BenchmarkDotNet.Running;

namespace Wisp.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // Round trips against the highscore server beside Redis, and idle connections held.
        if (args.Length > 0 && args[0] == "server") return Server.ServerBench.Run(args);
        // Sixty seconds of autoplay counting gen-0 collections (exit code 1 when one happened).
        if (args.Length > 0 && args[0] == "--gc-check") return AutoplayGcCheck.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
