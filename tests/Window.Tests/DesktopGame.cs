using System.Diagnostics;
using System.Globalization;

namespace Twinlink.Window.Tests;

/// <summary>The game running on a <see cref="RealDesktop"/>, driven from outside like a player's desktop would.</summary>
public sealed class DesktopGame : IDisposable
{
    private readonly RealDesktop desktop;
    private readonly Process process;
    private readonly Task<string> errors;

    private DesktopGame(RealDesktop desktop, Process process)
    {
        this.desktop = desktop;
        this.process = process;
        errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
    }

    /// <summary>The X window id of the game's window (its client window).</summary>
    public string Window { get; private set; } = "";

    internal static DesktopGame Start(RealDesktop desktop, string[] arguments)
    {
        var game = new DesktopGame(desktop, Process.Start(RealDesktop.GameProcess(desktop.Display, arguments))!);
        var pid = game.process.Id.ToString(CultureInfo.InvariantCulture);
        var found = RealDesktop.WaitFor(() =>
        {
            game.Window = desktop.Tool("xdotool", "search", "--onlyvisible", "--pid", pid).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            return game.Window.Length > 0 || game.process.HasExited;
        }, TimeSpan.FromSeconds(30));
        if (!found || game.Window.Length == 0)
        {
            game.Dispose();
            throw new InvalidOperationException("The game's window did not appear: " + game.Output());
        }

        return game;
    }

    /// <summary>Whether the program is still running.</summary>
    public bool IsRunning => !process.HasExited;

    /// <summary>Runs xdotool on the desktop.</summary>
    public string Xdotool(params string[] arguments) => desktop.Tool("xdotool", arguments);

    /// <summary>Runs wmctrl on this window.</summary>
    public string Wmctrl(params string[] arguments) => desktop.Tool("wmctrl", ["-i", "-r", Window, .. arguments]);

    /// <summary>The window's client area.</summary>
    public (int X, int Y, int Width, int Height) Area => desktop.ClientArea(Window);

    /// <summary>The X properties of the window, as xprop prints them.</summary>
    public string Properties(params string[] names) => desktop.Tool("xprop", ["-id", Window, .. names]);

    /// <summary>
    /// Waits until the window shows what <paramref name="reference"/> shows (see <see cref="PictureCheck"/>);
    /// returns none, or what was still wrong in the last picture when the time ran out.
    /// </summary>
    public string? WaitForPicture(string reference, string step, TimeSpan timeout)
    {
        string? wrong = null;
        RealDesktop.WaitFor(() =>
        {
            if (process.HasExited)
            {
                wrong = "the game ended: " + Output();
                return true;
            }

            var shot = desktop.Capture(Window, step);
            wrong = PictureCheck.Mismatch(shot, reference);
            return wrong is null;
        }, timeout);
        return wrong is null ? null : $"{step}: {wrong}";
    }

    /// <summary>Waits for the program to end by itself.</summary>
    public bool WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout);

    /// <summary>What the program wrote to standard error (after it ended).</summary>
    public string Output() => process.HasExited ? errors.Result : "(still running)";

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }
}
