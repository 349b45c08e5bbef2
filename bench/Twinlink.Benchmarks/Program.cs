using BenchmarkDotNet.Running;

namespace Twinlink.Benchmarks;

internal static class Program
{
    /// <summary>Runs the benchmarks through BenchmarkDotNet (the headless autoplay runner is tools/Autoplay).</summary>
    private static int Main(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
