using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;

namespace Twinlink.Benchmarks;

/// <summary>
/// A batch of verified stage reports for the server's load bench: for each, a seed asked of a running
/// server's seed script for that player and stage, then a run of the rules played on it at a player's
/// pace (two in three cleared, one out of time) and written as the report's form body, one a line.
/// </summary>
internal static class ReportBatch
{
    // Seeds asked at once: enough to keep the server busy, few enough not to flood its queue.
    private const int SeedRequestsAtOnce = 16;

    /// <summary>
    /// Writes <paramref name="count"/> reports to <paramref name="output"/>. Report i is of player i mod P
    /// (of <paramref name="playersFile"/>'s P lines "id TAB key") and stage i mod 100, so no player holds
    /// more seeds of a stage at once than the server keeps open; its report id starts with <paramref name="tag"/>.
    /// </summary>
    public static async Task<int> WriteAsync(TextWriter log, Uri server, string playersFile, int count, string output, string tag)
    {
        var players = File.ReadAllLines(playersFile).Where(l => l.Length > 0).Select(l => l.Split('\t')).Select(f => (Id: long.Parse(f[0], CultureInfo.InvariantCulture), Key: f[1])).ToArray();
        var stages = RecordedRuns.Stages.Count;
        var seeds = new ulong[count];
        using var http = new HttpClient { BaseAddress = server };
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = SeedRequestsAtOnce }, async (i, ct) =>
        {
            var player = players[i % players.Length];
            var answer = await PostAsync(http, "seed.php", new { player.Id, CertKey = player.Key, Stage = i % stages }, ct);
            seeds[i] = answer.TryGetProperty("Seed", out var seed) && ulong.TryParse(seed.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out var value)
                ? value
                : throw new InvalidOperationException($"ReportBatch:: the server handed out no seed: {answer}");
        });

        var lines = new string[count];
        var cleared = 0;
        Parallel.For(0, count, i =>
        {
            var player = players[i % players.Length];
            var run = RecordedRuns.Record(i % stages, seeds[i], i % 3 == 2 ? RecordedRuns.TimeOutStray : RecordedRuns.ClearStray);
            if (run.Outcome.IsCleared)
            {
                Interlocked.Increment(ref cleared);
            }

            var report = new
            {
                player.Id,
                CertKey = player.Key,
                ReportId = string.Create(CultureInfo.InvariantCulture, $"{tag}-{i}"),
                Stage = run.Start.Stage,
                run.Outcome.Score,
                Seed = run.Start.Seed.ToString(CultureInfo.InvariantCulture),
                run.Start.Ruby,
                Log = Convert.ToBase64String(run.Log.ToBytes()),
            };
            lines[i] = Form(report);
        });

        await File.WriteAllLinesAsync(output, lines);
        log.WriteLine(string.Format(CultureInfo.InvariantCulture, "batch {0}: {1} reports ({2} cleared), {3:F0} bytes of form body each on average",
            tag, count, cleared, lines.Average(l => l.Length)));
        return 0;
    }

    private static async Task<JsonElement> PostAsync(HttpClient http, string script, object parameters, CancellationToken ct)
    {
        using var body = new StringContent(Form(parameters), System.Text.Encoding.ASCII, "application/x-www-form-urlencoded");
        using var answer = await http.PostAsync(new Uri(script, UriKind.Relative), body, ct);
        return await answer.Content.ReadFromJsonAsync<JsonElement>(ct);
    }

    private static string Form(object parameters) => "params=" + Uri.EscapeDataString(JsonSerializer.Serialize(parameters));
}
