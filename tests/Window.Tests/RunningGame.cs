using System.Diagnostics;
using System.Globalization;

namespace Twinlink.Window.Tests;

/// <summary>The game program running in a window while a test drives it from outside with xdotool.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process process;
    private readonly Task<string> errors;

    private RunningGame(Process process)
    {
        this.process = process;
        errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
    }

    /// <summary>The X window id of the game's window.</summary>
    public string WindowId { get; private set; } = "";

    /// <summary>Starts the program and waits until its window is mapped and has the keyboard focus.</summary>
    public static RunningGame Start(params string[] arguments) => Start(new Dictionary<string, string>(), arguments);

    /// <summary>Starts the program with extra environment variables.</summary>
    public static RunningGame Start(IReadOnlyDictionary<string, string> environment, params string[] arguments)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }

        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Twinlink.dll"));
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        var game = new RunningGame(Process.Start(info) ?? throw new InvalidOperationException("The game did not start."));
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (game.WindowId.Length == 0)
        {
            if (game.process.HasExited || DateTime.UtcNow > deadline)
            {
                throw new InvalidOperationException("The game's window did not appear: " + game.Output());
            }

            game.WindowId = Xdotool("search", "--onlyvisible", "--pid", game.process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            Pause(200);
        }

        Xdotool("windowfocus", "--sync", game.WindowId);
        return game;
    }

    /// <summary>Whether the program is still running.</summary>
    public bool IsRunning => !process.HasExited;

    /// <summary>Runs xdotool with the arguments (no shell) and returns what it printed.</summary>
    public static string Xdotool(params string[] arguments)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        using var tool = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start.");
        var output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        return output;
    }

    /// <summary>Puts the pointer on the centre of a widget the game traced.</summary>
    public void MoveTo(TracedWidget widget)
    {
        var (x, y) = widget.Centre;
        Xdotool("mousemove", "--window", WindowId, x, y);
    }

    /// <summary>Lets real time pass while the game runs (the test waits for the game, not for a result).</summary>
    public static void Pause(int milliseconds) => Task.Delay(milliseconds).Wait();

    /// <summary>Waits for the program to end by itself; false when it did not within the time.</summary>
    public bool WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout);

    /// <summary>What the program wrote to standard error (after it ended).</summary>
    public string Output() => process.HasExited ? errors.Result : "(still running)";

    /// <summary>The exit code (after it ended).</summary>
    public int ExitCode => process.ExitCode;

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
