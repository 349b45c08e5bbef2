using System.Collections.Concurrent;
using System.Text.Json;

namespace Twinlink.Server.Tests;

/// <summary>
/// The production shape on loopback: three server processes on one PostgreSQL behind HAProxy. One is
/// killed under load and started again; no acknowledged report is lost or stored twice, the balancer's
/// health checks take the dead one out and bring it back, and the rate limits hold across all three.
/// </summary>
public sealed class DeploymentTests
{
    private const int Processes = 3;
    private const int Players = 24;
    private const int ReportsPerPlayer = 120;
    private const int CreatesPerHour = 40;

    [Fact]
    public async Task Three_processes_behind_a_balancer_keep_every_acknowledged_report_through_a_kill()
    {
        if (!Tests.Engines.PostgresWanted || !(Balancer.Installed || Environment.GetEnvironmentVariable("CI") == "true"))
        {
            return;
        }

        Assert.True(Balancer.Installed, "CI installs haproxy for this test");
        await using var lease = await Tests.Engines.CreateAsync(Tests.Engines.Postgres);
        await lease.Store.MigrateAsync();
        string[] arguments =
        [
            "--postgres", lease.PostgresConnection!, "--Proxies:0=127.0.0.1",
            "--Limits:CreatesPerAddressPerSecond=1000", "--Limits:CreatesPerAddressBurst=1000",
            "--Limits:CreatesPerAddressPerHour=" + CreatesPerHour.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ];
        var ports = new int[Processes];
        var servers = new ServerProcess[Processes];
        try
        {
            for (var i = 0; i < Processes; i++)
            {
                (servers[i], ports[i]) = await StartOnFreePortAsync(arguments);
            }

            using var balancer = Balancer.Start(ports);
            await balancer.WaitForAsync([true, true, true], TimeSpan.FromSeconds(30));
            using var client = new HttpClient { BaseAddress = balancer.Address, Timeout = TimeSpan.FromSeconds(10) };

            var players = new List<(long Id, string Key)>();
            for (var i = 0; i < Players; i++)
            {
                var answer = await PostAsync(client, "signin.php", JsonSerializer.Serialize(new { Name = "Load" + i }));
                players.Add((answer.GetProperty("Id").GetInt64(), answer.GetProperty("CertKey").GetString()!));
            }

            // Each player sends its reports in order, each until it is acknowledged, as the game does, and
            // goes on until the killed process is back.
            var acknowledged = new ConcurrentBag<(long Player, string ReportId)>();
            var killAt = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var restarted = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var load = players.Select(player => Task.Run(async () =>
            {
                var n = 0;
                for (; n < ReportsPerPlayer || !restarted.Task.IsCompleted; n++)
                {
                    var reportId = "r" + n;
                    var body = $"{{\"Id\":{player.Id},\"CertKey\":\"{player.Key}\",\"ReportId\":\"{reportId}\",\"Achievement\":\"load\",\"Steps\":1}}";
                    await SendUntilAcknowledgedAsync(client, body);
                    acknowledged.Add((player.Id, reportId));
                    if (acknowledged.Count >= Players * ReportsPerPlayer / 4)
                    {
                        killAt.TrySetResult();
                    }
                }

                return (player.Id, Sent: n);
            })).ToList();

            await killAt.Task;
            servers[1].Kill();
            await balancer.WaitForAsync([true, false, true], TimeSpan.FromSeconds(30));
            servers[1].Dispose();
            servers[1] = await ServerProcess.StartAsync(arguments, ports[1]);
            await balancer.WaitForAsync([true, true, true], TimeSpan.FromSeconds(30));
            restarted.SetResult();
            var sent = await Task.WhenAll(load);

            // Every acknowledged report is stored, and applied once: each added one step.
            Assert.Equal(sent.Sum(s => s.Sent), acknowledged.Distinct().Count());
            Assert.Equal(sent.Sum(s => s.Sent), await lease.Store.CountReportsAsync());
            foreach (var (id, count) in sent)
            {
                Assert.Equal(count, Assert.Single((await lease.Store.EntriesAsync(id)).Achievements).Steps);
            }

            // New players are counted in the database across all three processes: the address has
            // CreatesPerHour in all, whichever process each request reaches.
            var created = Players;
            for (var i = 0; i < CreatesPerHour; i++)
            {
                created += await TryPostAsync(client, "signin.php", JsonSerializer.Serialize(new { Name = "More" + i })) ? 1 : 0;
            }

            // The hour refills one creation every 90 s: the test could see one more at the most.
            Assert.InRange(created, CreatesPerHour, CreatesPerHour + 1);
        }
        finally
        {
            foreach (var server in servers)
            {
                server?.Dispose();
            }
        }
    }

    /// <summary>A server on a port free just before; another port should something take that one first.</summary>
    private static async Task<(ServerProcess Server, int Port)> StartOnFreePortAsync(string[] arguments)
    {
        for (var attempt = 1; ; attempt++)
        {
            var port = Balancer.FreePort();
            try
            {
                return (await ServerProcess.StartAsync(arguments, port), port);
            }
            catch (InvalidOperationException) when (attempt < 3)
            {
            }
        }
    }

    /// <summary>Sends a report until the server acknowledges it; a refusal fails the test, a lost answer is sent again.</summary>
    private static async Task SendUntilAcknowledgedAsync(HttpClient client, string body)
    {
        for (var attempt = 0; attempt < 100; attempt++)
        {
            try
            {
                using var form = new FormUrlEncodedContent([new("params", body)]);
                using var response = await client.PostAsync("achievement.php", form);
                if (response.IsSuccessStatusCode)
                {
                    using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
                    Assert.Equal(0, answer.RootElement.GetProperty("EC").GetInt32());
                    return;
                }
            }
            catch (HttpRequestException)
            {
                // The connection died with the killed process: the answer was lost, send again.
            }
            catch (TaskCanceledException)
            {
            }

            await Task.Yield();
        }

        Assert.Fail("a report was never acknowledged");
    }

    private static async Task<JsonElement> PostAsync(HttpClient client, string script, string json)
    {
        var answer = await AnswerAsync(client, script, json);
        Assert.Equal(0, answer.GetProperty("EC").GetInt32());
        return answer;
    }

    private static async Task<bool> TryPostAsync(HttpClient client, string script, string json) =>
        (await AnswerAsync(client, script, json)).GetProperty("EC").GetInt32() == 0;

    private static async Task<JsonElement> AnswerAsync(HttpClient client, string script, string json)
    {
        using var form = new FormUrlEncodedContent([new("params", json)]);
        using var response = await client.PostAsync(script, form);
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode || (int)response.StatusCode == 429, $"{(int)response.StatusCode}: {text}");
        using var answer = JsonDocument.Parse(text);
        return answer.RootElement.Clone();
    }
}
