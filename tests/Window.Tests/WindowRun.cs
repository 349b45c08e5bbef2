using System.Diagnostics;

namespace Twinlink.Window.Tests;

/// <summary>Starts the real game program in a window and waits for it to finish.</summary>
internal static class WindowRun
{
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static bool WindowRequired => Environment.GetEnvironmentVariable("TWINLINK_REQUIRE_WINDOW") == "1";

    /// <summary>Runs the program with <paramref name="arguments"/>; returns its exit code and what it printed.</summary>
    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] arguments)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Twinlink.dll");
        return RunFile("dotnet", AppContext.BaseDirectory, timeout, [program, .. arguments]);
    }

    /// <summary>Runs a program file in <paramref name="workingFolder"/>; returns its exit code and what it printed.</summary>
    public static (int ExitCode, string Output) RunFile(string file, string workingFolder, TimeSpan timeout, params string[] arguments)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder,
        };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        var output = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeout}.");
        }

        return (process.ExitCode, stdout.Result + output.Result);
    }

    public static string TempFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "twinlink-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
