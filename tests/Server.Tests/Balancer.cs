using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Twinlink.Server.Tests;

/// <summary>
/// HAProxy on loopback in front of some server processes: round robin, each process checked on
/// "/health/ready" every 100 ms, the client's address passed on in X-Forwarded-For.
/// </summary>
public sealed class Balancer : IDisposable
{
    private readonly Process process;
    private readonly string folder;
    private readonly HttpClient stats;

    private Balancer(Process process, string folder, int port, int statsPort)
    {
        this.process = process;
        this.folder = folder;
        Address = new Uri($"http://127.0.0.1:{port}/");
        stats = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{statsPort}/") };
    }

    public Uri Address { get; }

    /// <summary>Whether HAProxy is installed here.</summary>
    public static bool Installed => File.Exists("/usr/sbin/haproxy");

    /// <summary>A loopback port free just now.</summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public static Balancer Start(IReadOnlyList<int> serverPorts)
    {
        var folder = Directory.CreateTempSubdirectory("twinlink-haproxy-").FullName;
        var (port, statsPort) = (FreePort(), FreePort());
        var servers = string.Join("\n", serverPorts.Select((p, i) => string.Create(CultureInfo.InvariantCulture, $"    server s{i} 127.0.0.1:{p} check inter 100ms fall 2 rise 2")));
        var config = string.Create(CultureInfo.InvariantCulture, $"""
            global
                maxconn 4096
            defaults
                mode http
                timeout connect 2s
                timeout client 30s
                timeout server 30s
                timeout check 2s
                option forwardfor
                option redispatch
                retries 2
            frontend scores
                bind 127.0.0.1:{port}
                default_backend servers
            frontend stats
                bind 127.0.0.1:{statsPort}
                stats enable
                stats uri /stats
            backend servers
                balance roundrobin
                option httpchk GET /health/ready
                http-check expect status 200
            {servers}

            """);
        var path = Path.Combine(folder, "haproxy.cfg");
        File.WriteAllText(path, config);
        var start = new ProcessStartInfo("/usr/sbin/haproxy") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-db", "-f", path })
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("haproxy did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new Balancer(process, folder, port, statsPort);
    }

    /// <summary>Waits until each server's state (by index) is as wanted: true for up, false for down.</summary>
    public async Task WaitForAsync(IReadOnlyList<bool> up, TimeSpan within)
    {
        using var timeout = new CancellationTokenSource(within);
        while (true)
        {
            try
            {
                var states = await StatesAsync(timeout.Token);
                if (states.Count == up.Count && states.Zip(up).All(s => s.Second ? s.First.Status == "UP" && s.First.Check == "L7OK" : s.First.Status.StartsWith("DOWN", StringComparison.Ordinal)))
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
                // The stats frontend is not listening yet.
            }

            await Task.Delay(50, timeout.Token);
        }
    }

    public void Dispose()
    {
        stats.Dispose();
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }

        process.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The servers' states from the stats page's CSV (status is the 18th column, the last check's result
    /// the 37th): up counts only once a health check has passed, since HAProxy calls a server up before its first.
    /// </summary>
    private async Task<List<(string Status, string Check)>> StatesAsync(CancellationToken ct)
    {
        var csv = await stats.GetStringAsync("stats;csv", ct);
        return [.. csv.Split('\n')
            .Select(line => line.Split(','))
            .Where(f => f.Length > 36 && f[0] == "servers" && f[1].StartsWith('s'))
            .Select(f => (f[17], f[36]))];
    }
}
