using BenchmarkDotNet.Running;

namespace Twinlink.Benchmarks;

internal static class Program
{
    /// <summary>Runs the benchmarks through BenchmarkDotNet, or prints recorded log sizes (the headless autoplay runner is tools/Autoplay).</summary>
    private static int Main(string[] args)
    {
        if (args is ["--log-sizes"])
        {
            LogSizes.Print(Console.Out);
            return 0;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
