using System.Globalization;
using Xunit.Abstractions;

namespace Twinlink.Window.Tests;

/// <summary>
/// The player's own best run watched in a real window: stage 1 played by the built-in player keeps its
/// run, and a later start of the game plays it from the stage list under the "Replay" banner.
/// </summary>
[Collection(DesktopInputCollection.Name)]
public sealed class ReplayWindowTests(RealDesktop desktop, ITestOutputHelper output) : IClassFixture<RealDesktop>
{
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(40);
    private static readonly TimeSpan Play = TimeSpan.FromSeconds(90);

    // Where the stage list puts stage 1's watch button at each window size (client pixels), as its layout places it.
    public static TheoryData<int, int, int, int> Shapes => new()
    {
        { 1280, 720, 270, 174 },
        { 640, 1000, 129, 90 },
    };

    [RealDesktopTheory]
    [MemberData(nameof(Shapes))]
    public void The_best_run_of_stage_1_plays_again_from_the_stage_list_under_the_replay_banner(int width, int height, int watchX, int watchY)
    {
        var folder = WindowRun.TempFolder();
        var kept = Path.Combine(folder, "best-runs.json");
        using (var first = desktop.StartGame("--seed", "5", "--data-dir", folder, "--stage", "1", "--autoplay", "--autoplay-hold"))
        {
            Assert.True(RealDesktop.WaitFor(() => File.Exists(kept), Play), "no run of stage 1 was kept: " + first.Output());
        }

        using var second = desktop.StartGame("--seed", "5", "--data-dir", folder, "--size", $"{width}x{height}", "--open", "Stages");
        Assert.True(RealDesktop.WaitFor(() => second.Area.Width == width && second.Area.Height == height, Start), $"the window is not {width}x{height}");
        // The list is up once its picture stops changing from the start's fade.
        var list = "";
        Assert.True(RealDesktop.WaitFor(() => Settled(second, ref list, "list"), Start), "the stage list did not settle");

        // The pointer rests on the button before it presses; a press the list has not seen yet is pressed again
        // (once the replay runs, the same spot lies on the cover over the field, which takes presses harmlessly).
        var (x, y) = (watchX.ToString(CultureInfo.InvariantCulture), watchY.ToString(CultureInfo.InvariantCulture));
        second.Xdotool("mousemove", "--window", second.Window, x, y);
        var shot = "";
        Assert.True(RealDesktop.WaitFor(() =>
        {
            if (ShowsBanner(shot = desktop.Capture(second.Window, $"replay-start-{width}x{height}")))
            {
                return true;
            }

            second.Xdotool("mousemove", "--window", second.Window, x, y, "click", "1");
            return false;
        }, Start), "no replay banner in " + shot);

        // The run plays on by itself: pairs leave the field with nobody at the mouse or the keys.
        var begun = shot;
        Assert.True(RealDesktop.WaitFor(() => ShowsBanner(shot = desktop.Capture(second.Window, $"replay-{width}x{height}")) && PictureCheck.Mismatch(shot, begun) is not null, Start), "the replay did not move on from " + begun);
        output.WriteLine("The replay at " + width + "x" + height + ": " + shot);

        // The back key leaves the replay for the list it was chosen from.
        second.Xdotool("windowactivate", "--sync", second.Window);
        second.Xdotool("key", "Escape");
        Assert.True(RealDesktop.WaitFor(() => !ShowsBanner(shot = desktop.Capture(second.Window, $"left-{width}x{height}")), Start), "the replay did not end on Escape: " + shot);
    }

    private bool Settled(DesktopGame game, ref string last, string name)
    {
        var shot = desktop.Capture(game.Window, name + "-" + Guid.NewGuid().ToString("N"));
        var settled = last.Length > 0 && File.Exists(shot) && PictureCheck.Mismatch(shot, last) is null;
        last = shot;
        return settled;
    }

    // The banner's yellow badge sits in the bottom-left part of the window, where the board's controls are never yellow.
    private static bool ShowsBanner(string path) => ReplayBanner.Shows(path, p => (p.Height * 3 / 4, p.Width / 2), moreThan: 200);
}
