using System.Collections.Concurrent;
using System.Diagnostics;

namespace Twinlink.Server.Tests;

/// <summary>The built server as a child process on a loopback port, for tests that kill it or read its log.</summary>
public sealed class ServerProcess : IDisposable
{
    private const string ListeningLine = "Now listening on: ";

    /// <summary>Generous rate and connection limits: the tests that are about limits set their own after these.</summary>
    private static readonly string[] Generous =
    [
        "--Limits:PerAddressPerSecond=100000", "--Limits:PerAddressBurst=100000", "--Limits:PerPlayerPerSecond=100000", "--Limits:PerPlayerBurst=100000",
        "--Limits:CreatesPerAddressPerSecond=100000", "--Limits:CreatesPerAddressBurst=100000", "--Limits:CreatesPerAddressPerHour=100000",
        "--Connections:PerAddress=100000",
    ];

    private readonly Process process;
    private readonly ConcurrentQueue<string> output;

    private ServerProcess(Process process, ConcurrentQueue<string> output, Uri address)
    {
        this.process = process;
        this.output = output;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>Every line the server wrote so far, both streams.</summary>
    public IReadOnlyCollection<string> Output => output;

    public bool HasExited => process.HasExited;

    /// <summary>
    /// Starts the server with <paramref name="arguments"/> and waits until it listens; with
    /// <paramref name="loopbackUrls"/> false it listens where the arguments and <paramref name="environment"/> say.
    /// </summary>
    public static async Task<ServerProcess> StartAsync(IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null, bool loopbackUrls = true)
    {
        var output = new ConcurrentQueue<string>();
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        string[] urls = loopbackUrls ? ["--urls", "http://127.0.0.1:0"] : [];
        var process = Launch([], [.. urls, .. Generous, .. arguments], environment, line =>
        {
            output.Enqueue(line);
            var at = line.IndexOf(ListeningLine, StringComparison.Ordinal);
            if (at >= 0)
            {
                listening.TrySetResult(new Uri(line[(at + ListeningLine.Length)..].Trim() + "/"));
            }
        });
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server ended: " + string.Join("\n", output)));
        try
        {
            return new ServerProcess(process, output, await listening.Task.WaitAsync(TimeSpan.FromSeconds(60)));
        }
        catch (Exception e) when (e is TimeoutException or InvalidOperationException)
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            process.Dispose();
            throw new InvalidOperationException("the server never said where it listens", e);
        }
    }

    /// <summary>Starts the server with <paramref name="arguments"/> on loopback at <paramref name="port"/> and waits until it listens.</summary>
    public static Task<ServerProcess> StartAsync(IEnumerable<string> arguments, int port) =>
        StartAsync(["--urls", "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture), .. arguments], loopbackUrls: false);

    /// <summary>Runs the server until it ends by itself, behind <paramref name="prefix"/> (a wrapping command) when given.</summary>
    public static async Task<(int ExitCode, IReadOnlyList<string> Output, IReadOnlyList<string> Errors)> RunToExitAsync(
        IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null, IReadOnlyList<string>? prefix = null)
    {
        var lines = new ConcurrentQueue<string>();
        var errors = new ConcurrentQueue<string>();
        using var process = Launch(prefix ?? [], [.. Generous, .. arguments], environment, lines.Enqueue, errors.Enqueue);
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            await process.WaitForExitAsync(bound.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException("the server did not end by itself: " + string.Join("\n", lines));
        }

        return (process.ExitCode, [.. lines], [.. errors]);
    }

    /// <summary>Waits until the server writes a line that <paramref name="matches"/>.</summary>
    public async Task<string> WaitForLineAsync(Func<string, bool> matches)
    {
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (!bound.IsCancellationRequested)
        {
            if (output.FirstOrDefault(matches) is { } line)
            {
                return line;
            }

            await Task.Delay(20, CancellationToken.None);
        }

        throw new TimeoutException("no such line in: " + string.Join("\n", output));
    }

    /// <summary>SIGKILL: no shutdown code of the server runs.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
        }

        process.Dispose();
    }

    private static Process Launch(IReadOnlyList<string> prefix, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment, Action<string> onLine, Action<string>? onError = null)
    {
        var start = new ProcessStartInfo(prefix.Count > 0 ? prefix[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in prefix.Skip(1).Concat(prefix.Count > 0 ? ["dotnet"] : []))
        {
            start.ArgumentList.Add(arg);
        }

        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Twinlink.Server.dll"));
        foreach (var arg in (string[])["--environment", "Testing", .. arguments])
        {
            start.ArgumentList.Add(arg);
        }

        // The child sees only what the test gives, not the runner's own listening address.
        start.Environment.Remove("ASPNETCORE_URLS");
        start.Environment.Remove("ASPNETCORE_HTTP_PORTS");
        start.Environment.Remove("ASPNETCORE_HTTPS_PORTS");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                onLine(line);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                (onError ?? onLine)(line);
            }
        };
        if (!process.Start())
        {
            throw new InvalidOperationException("the server did not start");
        }

        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
