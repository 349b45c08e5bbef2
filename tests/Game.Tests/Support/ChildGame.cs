using System.Diagnostics;

namespace Twinlink.Game.Tests.Support;

/// <summary>
/// The headless game with the built-in player in a process of its own (the "autoplay" command of
/// tools/Autoplay), so a test can kill it mid-run or read its memory without other tests in the way.
/// </summary>
internal sealed class ChildGame : IDisposable
{
    private static readonly Lazy<string> Program = new(Locate, LazyThreadSafetyMode.ExecutionAndPublication);
    private readonly Process process;
    private readonly List<string> lines = [];
    private readonly TaskCompletionSource started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource saved = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public ChildGame(params string[] arguments)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Program.Value);
        info.ArgumentList.Add("autoplay");
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                return;
            }

            lock (lines)
            {
                lines.Add(e.Data);
            }

            if (e.Data.StartsWith("start ", StringComparison.Ordinal))
            {
                started.TrySetResult();
            }
            else if (e.Data.StartsWith("saved ", StringComparison.Ordinal))
            {
                saved.TrySetResult();
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (lines)
                {
                    lines.Add("stderr: " + e.Data);
                }
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Everything the child printed so far.</summary>
    public string[] Lines
    {
        get
        {
            lock (lines)
            {
                return [.. lines];
            }
        }
    }

    /// <summary>Waits until the child has built the game and loaded the record.</summary>
    public Task Started(TimeSpan timeout) => started.Task.WaitAsync(timeout);

    /// <summary>Waits until the child has cleared a stage and written it.</summary>
    public Task Saved(TimeSpan timeout) => saved.Task.WaitAsync(timeout);

    /// <summary>Kills the child at once (SIGKILL: no managed code runs) and waits for its output to end.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    /// <summary>Waits for the child to end on its own.</summary>
    public async Task<int> Exited(TimeSpan timeout)
    {
        await process.WaitForExitAsync().WaitAsync(timeout);
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.Dispose();
    }

    // The runner is built with the solution; a partial build (only this test project) builds it once here.
    private static string Locate()
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Debug";
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Twinlink.slnx")))
        {
            root = root.Parent;
        }

        if (root is null)
        {
            throw new InvalidOperationException("The repository root (Twinlink.slnx) is not above the tests.");
        }

        // The test project references the runner, so every build of the tests builds it too.
        var program = Path.Combine(root.FullName, "tools", "Autoplay", "bin", configuration, "net10.0", "Twinlink.Autoplay.dll");
        if (!File.Exists(program))
        {
            throw new InvalidOperationException("The headless runner was not built with the tests: " + program);
        }

        return program;
    }
}
