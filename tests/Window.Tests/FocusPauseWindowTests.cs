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
        using var game = RunningGame.Start("--stage", "1", "--frames", "480", "--screenshot", shot, "--data-dir", folder);
        if (takeFocus)
        {
            RunningGame.Pause(2000);
            var info = new ProcessStartInfo("xmessage") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var argument in new[] { "-geometry", "200x80+20+20", "-name", "TwinlinkFocusThief", "elsewhere" })
            {
                info.ArgumentList.Add(argument);
            }

            using var other = Process.Start(info)!;
            try
            {
                var window = "";
                for (var i = 0; i < 50 && window.Length == 0; i++)
                {
                    RunningGame.Pause(100);
                    window = RunningGame.Xdotool("search", "--onlyvisible", "--classname", "TwinlinkFocusThief").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
                }

                Assert.NotEqual("", window);
                RunningGame.Xdotool("windowfocus", "--sync", window);
                RunningGame.Pause(700);
                RunningGame.Xdotool("windowfocus", "--sync", game.WindowId);
            }
            finally
            {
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
