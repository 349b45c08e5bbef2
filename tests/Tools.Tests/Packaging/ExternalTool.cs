using System.Diagnostics;

namespace Twinlink.Tools.Tests.Packaging;

/// <summary>Runs the desktop's own tools (the validators, the installer's shell) as a packager would.</summary>
internal static class ExternalTool
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static bool Exists(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, name)));

    /// <summary>Null when every tool is there; else why the test cannot run (on CI a missing tool fails instead).</summary>
    public static string? SkipReason(string[] tools, string packages)
    {
        var missing = tools.Where(t => !Exists(t)).ToArray();
        if (missing.Length == 0 || Environment.GetEnvironmentVariable("CI") == "true")
        {
            return null;
        }

        return $"{string.Join(", ", missing)} not installed (apt-get install {packages}); .ci/run installs it";
    }

    public static (int ExitCode, string Output) Run(string file, string folder, IReadOnlyDictionary<string, string> environment, params string[] arguments)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        foreach (var (key, value) in environment)
        {
            info.Environment[key] = value;
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{file} did not start");
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within {Timeout}");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>A test that needs the named tools; skipped without them except on CI.</summary>
public sealed class ToolFactAttribute : FactAttribute
{
    public ToolFactAttribute(string packages, params string[] tools) => Skip = ExternalTool.SkipReason(tools, packages);
}

/// <summary>A table of cases that needs the named tools; skipped like <see cref="ToolFactAttribute"/>.</summary>
public sealed class ToolTheoryAttribute : TheoryAttribute
{
    public ToolTheoryAttribute(string packages, params string[] tools) => Skip = ExternalTool.SkipReason(tools, packages);
}
