/*
 * Starts the built server as a child process with one thing wrong and checks how it gives up. Each
 * test passes a scratch data folder to ServerProcess.RunToExitAsync and hands the exit code and
 * both output streams to AssertOneLine. The numeric value of a StartFailure member is the exit
 * code expected for that cause. A server that starts after all does not hang the test:
 * RunToExitAsync kills it after 90 seconds and throws.
 */
using Twinlink.Server.Hosting;

namespace Twinlink.Server.Tests;

/// <summary>A start that cannot go on ends with one line naming the cause and an exit code of its own, never a stack trace.</summary>
public sealed class StartFailureTests
{
    /// <summary>
    /// A row holds a label for failure messages, the arguments, the expected cause and a text the
    /// error line must contain. The arguments follow those ServerProcess adds itself, and the last
    /// value of a repeated configuration key wins; that is how Production replaces Testing and a
    /// rate of 0 replaces the generous one.
    /// </summary>
    public static TheoryData<string, string[], StartFailure, string> Cases => new()
    {
        { "no connections allowed", ["--Connections:Max=0"], StartFailure.Setting, "Connections:Max" },
        { "a number that is not one", ["--Connections:KeepAliveSeconds=soon"], StartFailure.Setting, "Connections:KeepAliveSeconds" },
        { "a body grace Kestrel cannot keep", ["--Connections:BodyGraceSeconds=1"], StartFailure.Setting, "Connections:BodyGraceSeconds" },
        { "a metrics path that is no path", ["--Metrics:Path=metrics"], StartFailure.Setting, "Metrics:Path" },
        { "a rate limit of nothing", ["--Limits:PerPlayerPerSecond=0"], StartFailure.Setting, "Limits:PerPlayerPerSecond" },
        { "a stage folder without stages", ["--stages", "/nonexistent/stages"], StartFailure.Setting, "stages" },
        { "a proxy that is no address", ["--Proxies:0=balancer"], StartFailure.Setting, "Proxies" },
        { "a seed key too short to be secret", ["--Runs:Key=c2hvcnQ="], StartFailure.Setting, "Runs:Key" },
        { "production without its certificate", ["--environment", "Production", "--DefaultUrls=https://127.0.0.1:0"], StartFailure.Certificate, "/etc/twinlink/server" },
        { "an HTTPS address whose certificate does not exist", ["--urls", "https://127.0.0.1:0", "--Certificate:Path=/nonexistent/twinlink.pem"], StartFailure.Certificate, "/nonexistent/twinlink.pem" },
        { "a Kestrel certificate that does not exist", ["--Kestrel:Certificates:Default:Path=/nonexistent/kestrel.pem"], StartFailure.Certificate, "/nonexistent/kestrel.pem" },
        { "a database nobody listens for", ["--postgres", "Host=127.0.0.1;Port=1;Username=twinlink;Password=x;Database=twinlink;Timeout=5"], StartFailure.Database, "database" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_start_that_cannot_go_on_says_why_in_one_line(string label, string[] arguments, StartFailure cause, string named)
    {
        using var scratch = new ScratchFolder("twinlink-start-");
        var folder = scratch.Path;
        // Plain HTTP on loopback unless the case says where to listen.
        string[] urls = arguments.Any(a => a.Contains("Urls", StringComparison.OrdinalIgnoreCase) || a == "--urls") ? [] : ["--urls", "http://127.0.0.1:0"];
        // The search for "Urls" ignores case, so a case with --DefaultUrls also keeps its own
        // address. The others get port 0, a free port picked by the system, and cannot fail over
        // an address in use by accident.
        var (exit, output, errors) = await ServerProcess.RunToExitAsync([.. urls, "--data", folder, .. arguments]);
        AssertOneLine(label, exit, output, errors, cause, named);
    }

    [Fact]
    public async Task An_address_in_use_ends_the_start_in_one_line()
    {
        using var taken = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 turns into a real port only once the listener has started, so the number is read
        // afterwards. The listener holds it until the test ends.
        taken.Start();
        var port = ((System.Net.IPEndPoint)taken.LocalEndpoint).Port;
        using var scratch = new ScratchFolder("twinlink-start-");
        var folder = scratch.Path;
        var (exit, output, errors) = await ServerProcess.RunToExitAsync(["--urls", $"http://127.0.0.1:{port}", "--data", folder]);
        AssertOneLine("address in use", exit, output, errors, StartFailure.Address, port.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_read_only_data_folder_ends_the_start_in_one_line()
    {
        using var scratch = new ScratchFolder("twinlink-readonly-");
        var folder = scratch.Path;
        // Root writes through file modes, so for root the folder is bound read-only in a mount
        // namespace of the server's own, as a hardened service unit does; where namespaces are not
        // allowed, it is made immutable instead.
        IReadOnlyList<string>? prefix = null;
        var immutable = false;
        if (Environment.UserName != "root")
        {
            // Read and execute let the owner list and enter the folder but create nothing in it.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        else if (await RunAsync("unshare", "--mount", "true") == 0)
        {
            // The server's command line is appended to this prefix. To sh -c the folder is then $0
            // and the server command is "$@"; exec puts the server in the shell's place, so its
            // exit code is the one the test sees. The mount disappears with the namespace and
            // needs no undoing.
            prefix = ["unshare", "--mount", "sh", "-c", "mount --bind -o ro \"$0\" \"$0\" && exec \"$@\"", folder];
        }
        else
        {
            Assert.True(await RunAsync("chattr", "+i", folder) == 0, "neither a mount namespace nor chattr can make a folder read-only for root here");
            immutable = true;
        }

        try
        {
            var (exit, output, errors) = await ServerProcess.RunToExitAsync(["--urls", "http://127.0.0.1:0", "--data", folder], prefix: prefix);
            AssertOneLine("read-only data folder", exit, output, errors, StartFailure.DataFolder, folder);
        }
        finally
        {
            // Not even root can delete an immutable folder, so the flag has to go before the
            // scratch folder is disposed.
            if (immutable)
            {
                await RunAsync("chattr", "-i", folder);
            }
        }
    }

    /// <summary>
    /// Runs a helper command and returns its exit code. Its error text is read to the end and
    /// dropped, since a full pipe would block the command while this waits for it. A command that
    /// is not installed makes Process.Start throw and gives no exit code.
    /// </summary>
    private static async Task<int> RunAsync(string file, params string[] arguments)
    {
        var start = new System.Diagnostics.ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true };
        arguments.ToList().ForEach(start.ArgumentList.Add);
        using var process = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException(file + " did not start");
        await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        return process.ExitCode;
    }

    private static void AssertOneLine(string label, int exit, IReadOnlyList<string> output, IReadOnlyList<string> errors, StartFailure cause, string named)
    {
        var said = string.Join("\n", errors);
        // The exit code is compared first because this message carries both streams, which the
        // checks below would not show.
        Assert.True((int)cause == exit, $"{label}: exit {exit}, expected {(int)cause}; errors: {said}; output: {string.Join("\n", output)}");
        var line = Assert.Single(errors);
        Assert.StartsWith("twinlink-server: ", line, StringComparison.Ordinal);
        Assert.Contains(named, line, StringComparison.Ordinal);
        // Stack frames start with "at " and a printed exception contains "Exception:". Both
        // streams are searched, as a trace could also end up in the log on standard output.
        Assert.DoesNotContain(output.Concat(errors), l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal) || l.Contains("Exception:", StringComparison.Ordinal));
    }
}
