namespace Twinlink.Tools.Autoplay;

internal static class Program
{
    /// <summary>"autoplay ..." runs the headless game with the built-in player (soak and kill runs).</summary>
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "autoplay")
        {
            return HeadlessAutoplay.Run(args[1..], Console.Out);
        }

        Console.Error.WriteLine("usage: Twinlink.Autoplay autoplay --data-dir DIR [--minutes M] [--step S] [--render] [--sample-minutes N] [--seed N]");
        return 2;
    }
}
