/*
 * The first test asks both health addresses on each engine while the store is up. The second
 * starts a PostgreSQL cluster through a shell script, points a server at it, stops the cluster,
 * and checks that only readiness and store-backed requests change. ThrowawayAsync runs that script
 * and fails the test if the script does, which makes it the place to look when set-up goes wrong.
 */
using System.Diagnostics;

namespace Twinlink.Server.Tests;

/// <summary>Live says the process answers; ready says the store answers too, so a balancer can take the process out.</summary>
public sealed class HealthTests
{
    public static TheoryData<string> Engines => Tests.Engines.All;

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task Both_answer_200_while_the_store_is_up(string engine)
    {
        await using var server = await LoopbackServer.StartAsync(engine);
        foreach (var path in new[] { "health/live", "health/ready" })
        {
            using var response = await server.Client.GetAsync(path);
            Assert.Equal((200, "Healthy"), ((int)response.StatusCode, await response.Content.ReadAsStringAsync()));
        }
    }

    [PostgresFact]
    public async Task Ready_answers_503_once_PostgreSQL_is_stopped_while_live_stays_200()
    {
        // A cluster of its own, since the test stops it.
        var cluster = Path.Combine(Path.GetTempPath(), "twinlink-health-pg-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The script prints the connection string on standard output; Trim removes the line
            // break after it.
            var connection = (await ThrowawayAsync("start", cluster)).Trim();
            // The added --postgres argument is what ties the server to this cluster, and the later
            // 503 depends on it.
            await using var server = await LoopbackServer.StartAsync(Tests.Engines.Sqlite, "--postgres", connection);
            // Shows that the server was ready first, so the 503 below can only follow from the
            // stop.
            Assert.Equal(200, await StatusAsync(server, "health/ready"));

            await ThrowawayAsync("stop", cluster);
            Assert.Equal(503, await StatusAsync(server, "health/ready"));
            Assert.Equal(200, await StatusAsync(server, "health/live"));
            // An ordinary request reports the lost store as well, with the same 503 and EC 8.
            var refused = await server.PostAsync("signin.php", "{\"Name\":\"Ada\"}");
            Assert.Equal((503, 8), (refused.Status, refused.EC));
        }
        finally
        {
            // On success this is the second stop of the same cluster, so the script must exit with
            // 0 for one that is already stopped.
            await ThrowawayAsync("stop", cluster);
        }
    }

    private static async Task<int> StatusAsync(LoopbackServer server, string path)
    {
        using var response = await server.Client.GetAsync(path);
        return (int)response.StatusCode;
    }

    private static async Task<string> ThrowawayAsync(string action, string folder)
    {
        var start = new ProcessStartInfo(Path.Combine(RepositoryRoot.Path, "tools", "postgres", "throwaway.sh")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(action);
        start.ArgumentList.Add(folder);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("throwaway.sh did not start");
        // Reading errors starts before output is awaited; read one after the other, a full error
        // pipe could block the script and this test with it.
        var errors = process.StandardError.ReadToEndAsync();
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        var log = Path.Combine(folder, "server.log");
        // The PostgreSQL log is added if it exists, since the reason for a failed start may stand
        // only there.
        Assert.True(process.ExitCode == 0, $"throwaway.sh {action} failed with {process.ExitCode}: {await errors} {(File.Exists(log) ? await File.ReadAllTextAsync(log) : "")}");
        return output;
    }
}
