using System.Diagnostics;

namespace Twinlink.Server.Tests;

/// <summary>The built server as a child process on a loopback port, for tests that kill it.</summary>
public sealed class ServerProcess : IDisposable
{
    private const string ListeningLine = "Now listening on: ";

    private readonly Process process;

    private ServerProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>Starts the server with <paramref name="storage"/> arguments (and any others) on <paramref name="port"/> (0: any) and waits until it listens.</summary>
    public static async Task<ServerProcess> StartAsync(IEnumerable<string> storage, int port = 0)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string[] args =
        [
            Path.Combine(AppContext.BaseDirectory, "Twinlink.Server.dll"), "--environment", "Testing", "--urls", "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--Limits:PerAddressPerSecond=100000", "--Limits:PerAddressBurst=100000", "--Limits:PerPlayerPerSecond=100000", "--Limits:PerPlayerBurst=100000",
            "--Limits:CreatesPerAddressPerSecond=100000", "--Limits:CreatesPerAddressBurst=100000", "--Limits:CreatesPerAddressPerHour=100000",
            .. storage,
        ];
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
            {
                var at = line.IndexOf(ListeningLine, StringComparison.Ordinal);
                if (at >= 0)
                {
                    // Keep draining the output so the child never blocks on a full pipe.
                    _ = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
                    return new ServerProcess(process, new Uri(line[(at + ListeningLine.Length)..].Trim() + "/"));
                }
            }
        }
        catch (OperationCanceledException)
        {
        }

        process.Kill(entireProcessTree: true);
        process.Dispose();
        throw new InvalidOperationException("the server never said where it listens");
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
}
