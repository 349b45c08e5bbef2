using BenchmarkDotNet.Running;

namespace Twinlink.Benchmarks;

internal static class Program
{
    /// <summary>"autoplay ..." runs the headless game (soak and kill runs); anything else goes to BenchmarkDotNet.</summary>
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "autoplay")
        {
            return HeadlessAutoplay.Run(args[1..], Console.Out);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
