namespace Wisp.Bench;

public static class Program
{
    public static int Main(string[] args) => Wisp.Bench.Server.ServerBench.Run(args);
}
