namespace Twinlink.Window.Tests;

public sealed class WindowStartTests
{
    [WindowFact]
    public void The_program_opens_a_window_draws_frames_and_saves_the_last_one()
    {
        var folder = WindowRun.TempFolder();
        var shot = Path.Combine(folder, "shot.png");

        var (exitCode, output) = WindowRun.Run(TimeSpan.FromSeconds(60), "--frames", "30", "--screenshot", shot, "--data-dir", folder);

        Assert.True(exitCode == 0, output);
        using var picture = new Screenshot(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // A drawn scene has panels, text and pictures; a blank or black frame has one or two colours.
        Assert.True(picture.DistinctColours() > 12, $"The frame looks blank ({picture.DistinctColours()} colours).");
    }
}
