/*
 * Runs the server as a separate process, loads it from 16 concurrent clients, kills it mid-load
 * and starts it again on the same storage. The clients share a bag of acknowledged reports, filled
 * only once an answer with EC 0 has been read. After the restarted server has answered and been
 * shut down, the test opens the store itself and looks up each report in the bag. Requests that
 * were cut off may or may not have been stored, so nothing is asserted about them.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Xunit.Abstractions;
using Twinlink.Server.Storage;

namespace Twinlink.Server.Tests;

/// <summary>The server killed with SIGKILL in the middle of a load keeps every report it acknowledged.</summary>
public sealed class KillTests(ITestOutputHelper output)
{
    private const int Clients = 16;
    /// <summary>
    /// The load is 16 × 3,000 = 48,000 reports, far above the 400 awaited, so that clients are
    /// still busy when the kill comes.
    /// </summary>
    private const int ReportsPerClient = 3_000;
    private const int AcknowledgedBeforeKill = 400;
    /// <summary>
    /// Bounds the load, so that a server that hardly answers ends in a failed assertion rather than
    /// a hang.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(30);

    public static TheoryData<string> Engines => Tests.Engines.All;

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task Reports_acknowledged_before_a_kill_are_all_kept(string engine)
    {
        var folder = Directory.CreateTempSubdirectory("twinlink-kill-").FullName;
        // The lease provides a schema for this test alone. With SQLite it stays null and the
        // temporary folder holds the data.
        StoreLease? postgres = engine == Tests.Engines.Postgres ? await Tests.Engines.CreateAsync(engine) : null;
        string[] storage = postgres is null ? ["--data", folder] : ["--postgres", postgres.PostgresConnection!];
        try
        {
            // Written by the client tasks while the main flow reads its count, hence a concurrent
            // collection.
            var acknowledged = new ConcurrentBag<(long Player, string ReportId, int Stage, long Score)>();
            int unanswered;
            using (var server = await ServerProcess.StartAsync(storage))
            using (var http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(10) })
            {
                var players = new List<SignedIn>();
                for (var i = 0; i < Clients; i++)
                {
                    players.Add(await SignInAsync(http, "K" + i));
                }

                using var stop = new CancellationTokenSource(RunLimit);
                var failed = 0;
                var clients = players.Select((player, c) => Task.Run(async () =>
                {
                    for (var n = 0; n < ReportsPerClient && !stop.IsCancellationRequested; n++)
                    {
                        // Client 2 at n = 1234 sends "k2-1234", stage 34, score 234. The client
                        // number keeps report ids distinct between clients, and stages and scores
                        // repeat so that bests get improved.
                        var (reportId, stage, score) = ($"k{c}-{n}", n % 100, (long)(n % 1000));
                        try
                        {
                            using var form = new FormUrlEncodedContent([new("params", player.With($"\"ReportId\":\"{reportId}\",\"Stage\":{stage},\"Score\":{score}"))]);
                            using var response = await http.PostAsync("stagescore.php", form, stop.Token);
                            // The whole answer is read before the report counts as acknowledged;
                            // one cut off halfway throws and is not added.
                            if ((await Answer.ReadAsync(response)).EC == 0)
                            {
                                acknowledged.Add((player.Id, reportId, stage, score));
                            }
                        }
                        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or JsonException)
                        {
                            // A client stops at its first failure, so this counts clients cut off,
                            // at most 16.
                            Interlocked.Increment(ref failed);
                            return;
                        }
                    }
                })).ToArray();

                while (acknowledged.Count < AcknowledgedBeforeKill && !stop.IsCancellationRequested)
                {
                    await Task.Delay(5);
                }

                server.Kill();
                // Wait for the clients before using the results: an answer received just before
                // the kill may still be on its way into the bag.
                await Task.WhenAll(clients);
                unanswered = failed;
                Assert.True(acknowledged.Count >= AcknowledgedBeforeKill, "the load never got going");
            }

            // The restarted server must come up on the same data and serve it.
            using (var again = await ServerProcess.StartAsync(storage))
            using (var http = new HttpClient { BaseAddress = again.Address })
            {
                using var form = new FormUrlEncodedContent([new("params", "{\"Board\":\"stage_score\"}")]);
                Assert.Equal(0, (await Answer.ReadAsync(await http.PostAsync("leaderboard.php", form))).EC);
            }

            // Read through a new store and not through the server, so the check rests on what was
            // really written.
            await using var store = new SqlScoreStore(postgres is null ? new SqliteDialect(folder) : new PostgresDialect(postgres.PostgresConnection!), TimeProvider.System);
            var missing = new List<string>();
            foreach (var (player, reportId, _, _) in acknowledged)
            {
                if (!await store.HasReportAsync(player, reportId))
                {
                    missing.Add(reportId);
                }
            }

            output.WriteLine($"{engine}: {acknowledged.Count} reports acknowledged before the kill, {unanswered} requests cut off, {missing.Count} missing after restart");
            Assert.Empty(missing);
            // The best may be higher than the highest acknowledged score, because a report can be
            // stored without its answer arriving. Equality would therefore fail at times.
            foreach (var group in acknowledged.GroupBy(a => (a.Player, a.Stage)))
            {
                var bests = (await store.EntriesAsync(group.Key.Player)).StageBests;
                Assert.True(bests[group.Key.Stage] >= group.Max(a => a.Score));
            }

            // If no client was cut off and the load had not finished, the run proved nothing about
            // a kill under load.
            Assert.True(unanswered > 0 || acknowledged.Count == Clients * ReportsPerClient, "the kill should have cut requests off");
        }
        finally
        {
            // Pooled connections keep the database files open, so they are released before the
            // folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
            if (postgres is not null)
            {
                await postgres.DisposeAsync();
            }
        }
    }

    private static async Task<SignedIn> SignInAsync(HttpClient http, string name)
    {
        using var form = new FormUrlEncodedContent([new("params", JsonSerializer.Serialize(new { Name = name }))]);
        var answer = await Answer.ReadAsync(await http.PostAsync("signin.php", form));
        return new SignedIn(answer.Body.GetProperty("Id").GetInt64(), answer.Body.GetProperty("CertKey").GetString()!);
    }
}
