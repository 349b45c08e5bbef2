namespace Twinlink.Window.Tests;

/// <summary>
/// The window under a real window manager: after a resize, a maximise, full screen and back, a minimise
/// and a restart, it shows what a fresh start at its size shows, on both ways of keeping the frame (the
/// window's back buffer with a software renderer, a texture as with a graphics card).
/// </summary>
[Collection(DesktopInputCollection.Name)]
public sealed class RealDesktopWindowTests(RealDesktop desktop) : IClassFixture<RealDesktop>
{
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(40);
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(8);

    public static TheoryData<string> Targets => new() { "back-buffer", "--frame-in-texture" };

    [RealDesktopTheory]
    [MemberData(nameof(Targets))]
    public void Resizing_maximising_and_full_screen_each_show_what_a_fresh_start_at_that_size_shows(string target)
    {
        var (start, resized, full) = (desktop.Reference(1280, 720), desktop.Reference(1600, 900), desktop.Reference(RealDesktop.Width, RealDesktop.Height));
        using var game = desktop.StartGame(Options(target, WindowRun.TempFolder()));
        Expect(game.WaitForPicture(start, "start", Start));

        game.Xdotool("windowsize", "--sync", game.Window, "1600", "900");
        Expect(game.WaitForPicture(resized, "resized to 1600x900", Settle));

        game.Wmctrl("-b", "add,maximized_vert,maximized_horz");
        Assert.True(RealDesktop.WaitFor(() => game.Area.Width == RealDesktop.Width, Settle), "the window was not maximised");
        var (_, _, width, height) = game.Area;
        Expect(game.WaitForPicture(desktop.Reference(width, height), $"maximised to {width}x{height}", Settle));

        game.Wmctrl("-b", "remove,maximized_vert,maximized_horz");
        Expect(game.WaitForPicture(resized, "back from maximised", Settle));

        game.Xdotool("windowactivate", "--sync", game.Window);
        game.Xdotool("key", "F11");
        Expect(game.WaitForPicture(full, "full screen", Settle));

        game.Xdotool("key", "F11");
        Expect(game.WaitForPicture(resized, "back from full screen", Settle));
    }

    [RealDesktopTheory]
    [MemberData(nameof(Targets))]
    public void A_restart_at_the_remembered_size_shows_what_a_fresh_start_at_that_size_shows(string target)
    {
        var folder = WindowRun.TempFolder();
        var (start, resized) = (desktop.Reference(1280, 720), desktop.Reference(1600, 900));
        using (var first = desktop.StartGame([.. Options(target, folder), "--frames", "900"]))
        {
            Expect(first.WaitForPicture(start, "first start", Start));
            first.Xdotool("windowsize", "--sync", first.Window, "1600", "900");
            Expect(first.WaitForPicture(resized, "resized to 1600x900", Settle));
            Assert.True(first.WaitForExit(TimeSpan.FromMinutes(1)), "the first run did not finish");
        }

        Assert.Contains("\"Width\": 1600", File.ReadAllText(Path.Combine(folder, "window.json")), StringComparison.Ordinal);
        using var second = desktop.StartGame(Options(target, folder));
        Expect(second.WaitForPicture(resized, "restarted at the remembered size", Start));
    }

    [RealDesktopTheory]
    [MemberData(nameof(Targets))]
    public void Minimising_a_running_stage_pauses_it_and_the_restored_window_shows_the_pause_notice(string target)
    {
        var playing = desktop.Reference(1280, 720, "--stage", "1");
        var folder = WindowRun.TempFolder();
        var trace = new GameTrace(Path.Combine(folder, "trace.txt"));
        using var game = desktop.StartGame([.. Options(target, folder), "--stage", "1", .. trace.Arguments]);
        Expect(game.WaitForPicture(playing, "stage 1", Start));

        game.Xdotool("windowminimize", "--sync", game.Window);
        Assert.True(RealDesktop.WaitFor(() => game.Properties("WM_STATE").Contains("Iconic", StringComparison.Ordinal), Settle), "the window was not minimised");
        // The game is told the player left (the stage's clock would run on meanwhile if it were not).
        trace.WaitForLeft(() => game.IsRunning);
        // Minimised, the game goes on running its frames: the notice settles before the window comes back.
        trace.WaitForWidget(() => game.IsRunning, PauseNotice.Button);
        Assert.Contains("Iconic", game.Properties("WM_STATE"), StringComparison.Ordinal);
        desktop.Tool("wmctrl", "-i", "-a", game.Window);

        var restored = "";
        Assert.True(RealDesktop.WaitFor(() =>
        {
            restored = desktop.Capture(game.Window, "restored");
            return PauseNotice.IsShown(restored, playing);
        }, Settle), PauseNotice.Describe(restored, playing));
    }

    [RealDesktopTheory]
    [MemberData(nameof(Targets))]
    public void A_window_asked_larger_than_the_screen_fits_it_and_is_drawn_for_the_size_it_got(string target)
    {
        using var game = desktop.StartGame([.. Options(target, WindowRun.TempFolder()), "--size", "2400x1300"]);
        var (x, y, width, height) = (0, 0, 0, 0);
        // Below its title bar and inside the screen, once the window manager and the game have placed
        // it (the same place twice running).
        Assert.True(RealDesktop.WaitFor(() =>
        {
            var before = (x, y, width, height);
            (x, y, width, height) = game.Area;
            return before == (x, y, width, height) && x >= 0 && y > 0 && x + width <= RealDesktop.Width && y + height <= RealDesktop.Height;
        }, Start), $"the window at ({x}, {y}) {width}x{height} leaves the screen");
        Expect(game.WaitForPicture(desktop.Reference(width, height), $"fitted to {width}x{height}", Start));
    }

    private static void Expect(string? wrong) => Assert.True(wrong is null, wrong);

    private static string[] Options(string target, string folder) =>
        target.StartsWith("--", StringComparison.Ordinal) ? ["--seed", "5", "--data-dir", folder, target] : ["--seed", "5", "--data-dir", folder];
}
