using System.Diagnostics;
using System.Globalization;
using Twinlink.Engine.Hosting;
using Twinlink.Engine.Platform;
using Twinlink.Engine.Scenes;
using Twinlink.Game.AutoPlay;
using Twinlink.Game.Records;
using Twinlink.Game.Startup;

namespace Twinlink.Tools.Autoplay;

/// <summary>
/// The whole game in the headless host with the built-in player, as fast as the machine steps it.
/// Used for the soak run (memory sampled over simulated hours) and by the kill test, which reads the
/// "saved" lines and kills the process at random moments.
///   autoplay --data-dir DIR [--minutes M] [--step S] [--render] [--sample-minutes N] [--seed N]
/// Without --seed a seed is drawn and printed on the start line, so any run can be repeated.
/// </summary>
internal static class HeadlessAutoplay
{
    public static int Run(string[] args, TextWriter output)
    {
        string? dataDir = null;
        var minutes = 60.0;
        var step = 1f / 30f;
        var render = false;
        var sampleMinutes = 5.0;
        int? seed = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--data-dir":
                    dataDir = args[++i];
                    break;
                case "--minutes":
                    minutes = double.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--step":
                    step = float.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--render":
                    render = true;
                    break;
                case "--sample-minutes":
                    sampleMinutes = double.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--seed":
                    seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    output.WriteLine("unknown option " + args[i]);
                    return 2;
            }
        }

        var inv = CultureInfo.InvariantCulture;
        // Like the game, one runner per data folder; the lock dies with the process, so a killed run never blocks the next.
        using var folderLock = dataDir is null ? null : DataFolderLock.TryAcquire(dataDir);
        if (dataDir is not null && folderLock is null)
        {
            output.WriteLine(DataFolderLock.AlreadyRunningMessage);
            return 3;
        }

        var chosenSeed = seed ?? Environment.TickCount & int.MaxValue;
        using var host = new HeadlessHost(new HeadlessOptions { DataFolder = dataDir, TimeStep = step, Random = new SystemRandomSource(chosenSeed) });
        host.RenderFrames = render;
        GameScene.Build(host.Scene);
        host.Step();
        var player = host.Scene.CreateObject("AutoPlayer").AddComponent<AutoPlayer>();
        var record = host.Scene.Dependencies.Get<MyInfo>();
        output.WriteLine(string.Create(inv, $"start stage={record.Stage} score={record.Score} ruby={record.Ruby} seed={chosenSeed}"));
        output.Flush();

        var frames = (long)(minutes * 60.0 / step);
        var sampleEvery = (long)(sampleMinutes * 60.0 / step);
        var lastStage = record.Stage;
        var lastRuby = record.Ruby;
        var watch = Stopwatch.StartNew();
        for (long f = 1; f <= frames && !player.IsFinished; f++)
        {
            host.Step();
            // Every change of these is written through to the store before the frame ends.
            if (record.Stage != lastStage || record.Ruby != lastRuby)
            {
                lastStage = record.Stage;
                lastRuby = record.Ruby;
                output.WriteLine(string.Create(inv, $"saved stage={record.Stage} score={record.Score} ruby={record.Ruby}"));
                output.Flush();
            }

            if (f % sampleEvery == 0)
            {
                Sample(host.Scene, f * step / 60.0, output);
            }
        }

        output.WriteLine(string.Create(inv,
            $"done simulatedMinutes={host.Scene.Time.FrameCount * step / 60.0:0.#} realSeconds={watch.Elapsed.TotalSeconds:0.#} " +
            $"cleared={player.StagesCleared} timeOvers={player.TimeOvers} shuffles={player.ShufflesBought} stage={record.Stage}"));
        return 0;
    }

    private static void Sample(Scene scene, double simulatedMinutes, TextWriter output)
    {
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        var objects = 0;
        var components = 0;
        foreach (var root in scene.Roots)
        {
            Count(root, ref objects, ref components);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory minute={simulatedMinutes:0.#} heapMb={heap / 1048576.0:0.00} rssMb={self.WorkingSet64 / 1048576.0:0.0} " +
            $"objects={objects} components={components} routines={scene.Routines.Count} gen2={GC.CollectionCount(2)}"));
        output.Flush();
    }

    private static void Count(SceneObject node, ref int objects, ref int components)
    {
        objects++;
        components += node.Components.Count;
        foreach (var child in node.Children)
        {
            Count(child, ref objects, ref components);
        }
    }
}
