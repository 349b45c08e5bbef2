/*
 * Plays stage 1 twice, once undisturbed and once with the focus taken away and given back, and
 * compares the brightness of the two screenshots. RunStage1 starts the game, follows its progress
 * through a trace file and returns the screenshot's path once the game has ended. The focus is
 * handed back before the game ends, so a game that resumed by itself would come out about as
 * bright as the undisturbed one.
 */
using System.Diagnostics;

namespace Twinlink.Window.Tests;

/// <summary>Another window taking the focus mid-stage pauses the game, and getting it back does not resume it.</summary>
[Collection(DesktopInputCollection.Name)]
public sealed class FocusPauseWindowTests
{
    [WindowFact]
    public void Focus_taken_by_another_window_opens_the_pause_notice_and_it_stays()
    {
        var undisturbed = Brightness(RunStage1(takeFocus: false));
        var disturbed = Brightness(RunStage1(takeFocus: true));

        // The pause notice dims everything around its panel.
        Assert.True(disturbed < undisturbed * 0.85, $"brightness with focus taken {disturbed:F1}, without {undisturbed:F1}");
    }

    private static string RunStage1(bool takeFocus)
    {
        var folder = WindowRun.TempFolder();
        var shot = Path.Combine(folder, "shot.png");
        var trace = new GameTrace(Path.Combine(folder, "trace.txt"));
        using var game = RunningGame.Start(["--stage", "1", "--frames", "720", "--screenshot", shot, "--data-dir", folder, .. trace.Arguments]);
        // The focus must not move before the board is up, or the pause would not fall in the
        // middle of a stage.
        trace.WaitForBoard(() => game.IsRunning);
        if (takeFocus)
        {
            var info = new ProcessStartInfo("xmessage") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var argument in new[] { "-geometry", "200x80+20+20", "-name", "TwinlinkFocusThief", "elsewhere" })
            {
                info.ArgumentList.Add(argument);
            }

            using var other = Process.Start(info)!;
            try
            {
                var window = "";
                // The process runs before its window is visible, so the search is repeated until
                // it prints an id.
                GameTrace.WaitFor(() => !other.HasExited, "the other window", () =>
                {
                    window = RunningGame.Xdotool("search", "--onlyvisible", "--classname", "TwinlinkFocusThief").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
                    return window.Length > 0;
                }, () => "no window");
                RunningGame.Xdotool("windowfocus", "--sync", window);
                // Waits for the notice's button before giving the focus back; without this the
                // focus could return before the game had reacted.
                trace.WaitForWidget(() => game.IsRunning, PauseNotice.Button);
                RunningGame.Xdotool("windowfocus", "--sync", game.WindowId);
            }
            finally
            {
                // Nobody answers the message window, so it is ended here even when a wait above
                // fails.
                other.Kill();
            }
        }

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "The game did not finish.");
        Assert.True(game.ExitCode == 0, game.Output());
        return shot;
    }

    private static double Brightness(string path)
    {
        using var picture = new Screenshot(path);
        return PauseNotice.SideBrightness(picture);
    }
}
