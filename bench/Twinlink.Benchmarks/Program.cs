using BenchmarkDotNet.Running;

namespace Twinlink.Benchmarks;

internal static class Program
{
    /// <summary>Runs the benchmarks through BenchmarkDotNet, prints recorded log sizes, measures the whole process's CPU per replay, or writes a batch of verified reports for bench/server/load.sh (the headless autoplay runner is tools/Autoplay).</summary>
    private static int Main(string[] args)
    {
        if (args is ["--log-sizes"])
        {
            LogSizes.Print(Console.Out);
            return 0;
        }

        if (args is ["--replay-cpu", ..] && args.Length <= 2)
        {
            var rounds = args.Length == 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 21;
            return ReplayCpu.Run(Console.Out, rounds);
        }

        if (args is ["--report-batch", var server, var players, var count, var output, var tag])
        {
            return ReportBatch.WriteAsync(Console.Out, new Uri(server), players, int.Parse(count, System.Globalization.CultureInfo.InvariantCulture), output, tag).GetAwaiter().GetResult();
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
