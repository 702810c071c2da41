using BenchmarkDotNet.Running;

namespace Wisp.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // Round trips against the highscore server beside Redis, and idle connections held.
        if (args.Length > 0 && args[0] == "server") return Server.ServerBench.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
