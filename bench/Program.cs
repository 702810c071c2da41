using BenchmarkDotNet.Running;

namespace Wisp.Bench;

public static class Program
{
    /// <summary>Benchmarks by BenchmarkDotNet's switcher; "--gc-check" runs the autoplay collection check instead.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--gc-check") return AutoplayGcCheck.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
