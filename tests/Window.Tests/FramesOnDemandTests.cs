using System.Globalization;

namespace Twinlink.Window.Tests;

/// <summary>
/// A window draws a frame only when it would look different; these check that nothing is lost by it:
/// the pictures shown are those of a window that draws every frame, and a click is answered at once.
/// </summary>
public sealed class FramesOnDemandTests
{
    // Stage 1 with the built-in player at three times the speed: the fade in, taps, matches with their
    // line, tiles popping away, the clock and the combo bar running down, then the clear popup scaling
    // in over the dimmer, its stars and its score counting up.
    private const int Frames = 780;
    private const int ShotEvery = 6;

    // Both ways of keeping the frame: the window's back buffer (a software renderer's default) and a texture.
    public static TheoryData<int, int, string> Shapes => new()
    {
        { 1280, 720, "back-buffer" }, { 1024, 768, "back-buffer" }, { 1280, 720, "--frame-in-texture" }, { 1024, 768, "--frame-in-texture" },
    };

    public static TheoryData<string> Targets => FrameTargets.Both;

    [WindowTheory]
    [MemberData(nameof(Shapes))]
    public void A_window_drawing_on_demand_shows_what_one_drawing_every_frame_shows(int width, int height, string target)
    {
        var shots = Enumerable.Range(1, Frames / ShotEvery).Select(i => i * ShotEvery).ToArray();
        var onDemand = WindowRun.TempFolder();
        var everyFrame = WindowRun.TempFolder();
        // One after the other: side by side, the pointer would hover over a tile in one window only.
        var results = new[] { (onDemand, ""), (everyFrame, "--every-frame") }.Select(run =>
        {
            string[] arguments =
            [
                "--repeatable", "7", "--stage", "1", "--autoplay-hold", "--speed", "3", "--frames", Frames.ToString(CultureInfo.InvariantCulture),
                "--size", $"{width}x{height}", "--data-dir", run.Item1, "--measure", Path.Combine(run.Item1, "frames.csv"),
                "--shots", run.Item1 + ":" + string.Join(',', shots),
                .. Target(target),
            ];
            return WindowRun.Run(TimeSpan.FromMinutes(4), run.Item2.Length == 0 ? arguments : [.. arguments, run.Item2]);
        }).ToArray();
        foreach (var (exitCode, output) in results)
        {
            Assert.True(exitCode == 0, output);
        }

        var differing = new List<string>();
        var distinct = new HashSet<string>();
        foreach (var frame in shots)
        {
            var name = $"frame-{frame}.png";
            var a = File.ReadAllBytes(Path.Combine(onDemand, name));
            var b = File.ReadAllBytes(Path.Combine(everyFrame, name));
            distinct.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(b)));
            if (!a.AsSpan().SequenceEqual(b))
            {
                using var left = new Screenshot(Path.Combine(onDemand, name));
                using var right = new Screenshot(Path.Combine(everyFrame, name));
                differing.Add($"{frame} ({left.DifferentPixels(right)} px)");
            }
        }

        Assert.True(differing.Count == 0, "frames that differ: " + string.Join(", ", differing));
        // The sequence moves: most of the pictures taken differ from each other, and the window that
        // draws on demand still skipped frames that would have looked the same.
        Assert.True(distinct.Count > shots.Length / 2, $"only {distinct.Count} different pictures in {shots.Length}");
        var presented = Presented(Path.Combine(onDemand, "frames.csv"));
        Assert.InRange(presented.Count(p => p), 1, Frames - 30);
    }

    [WindowTheory]
    [MemberData(nameof(Targets))]
    public void A_click_is_answered_in_the_frame_that_reads_it(string target)
    {
        var folder = WindowRun.TempFolder();
        var csv = Path.Combine(folder, "frames.csv");
        var trace = new GameTrace(Path.Combine(folder, "trace.txt"));
        using (var game = RunningGame.Start(["--frames", "1200", "--data-dir", folder, "--measure", csv, .. trace.Arguments, .. Target(target)]))
        {
            // Past the title screen, then a click on the lobby's "Stages" button (it opens the stage popup):
            // the pointer rests on it, goes down and comes up, each once the game has shown the last.
            var stages = trace.WaitForWidget(() => game.IsRunning, StagesButton);
            game.MoveTo(stages);
            trace.WaitForWidget(() => game.IsRunning, StagesButton, "hover");
            RunningGame.Xdotool("mousedown", "1");
            trace.WaitForWidget(() => game.IsRunning, StagesButton, "pressed");
            RunningGame.Xdotool("mouseup", "1");
            trace.WaitForCount(() => game.IsRunning, "click " + stages.Path, 1);
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), "The game did not finish.");
            Assert.True(game.ExitCode == 0, game.Output());
        }

        var rows = File.ReadAllLines(csv).Skip(1).Select(line => line.Split(',')).ToArray();
        var changes = rows.Where(r => r[5] == "1").Select(r => int.Parse(r[0], CultureInfo.InvariantCulture)).ToArray();
        Assert.True(changes.Length == 2, $"pointer went down or up in frames {string.Join(", ", changes)}");
        var presented = rows.Select(r => r[4] == "1").ToArray();
        // The press tints the button and the release opens the popup: each is drawn and presented in
        // the frame that read it (input is read every 1/60 s), not in a later one.
        Assert.True(presented[changes[0]], $"the press in frame {changes[0]} was not drawn in it");
        Assert.True(presented[changes[1]], $"the release in frame {changes[1]} was not drawn in it");
    }

    private const string StagesButton = "/Lobby/Button_StageSelect";

    private static string[] Target(string target) => FrameTargets.Arguments(target);

    private static bool[] Presented(string csv) =>
        File.ReadAllLines(csv).Skip(1).Select(line => line.Split(',')[4] == "1").ToArray();
}
