/*
 * Runs a server process with and without the metrics setting and reads the text of its scrape
 * address. WithServerAsync owns the folder, the process and the client, and hands the client to a
 * callback that must return the text, since all three are gone once it ends. The counts are exact
 * because each process serves only its own test's requests.
 */
namespace Twinlink.Server.Tests;

/// <summary>
/// The Prometheus scrape endpoint: off unless a setting turns it on, and then it counts what the server
/// did. A process of its own, since a metrics listener hears every meter of its name in the process.
/// </summary>
public sealed class MetricsTests
{
    [Fact]
    public async Task The_scrape_endpoint_counts_requests_by_script_and_code_and_times_the_store()
    {
        var text = await WithServerAsync(["--Metrics:Prometheus=true"], async http =>
        {
            var player = await FormPost.PostAsync(http, "signin.php", "{\"Name\":\"Ada\"}");
            // A JsonElement string prints without its quotes, so CertKey needs them added here,
            // while the numeric Id does not.
            var report = $"{{\"Id\":{player.GetProperty("Id")},\"CertKey\":\"{player.GetProperty("CertKey")}\",\"ReportId\":\"r1\",\"Stage\":0,\"Score\":10}}";
            Assert.Equal(0, (await FormPost.PostAsync(http, "stagescore.php", report)).GetProperty("EC").GetInt32());
            // An unknown script is posted on purpose, to see how it is labelled.
            Assert.Equal(2, (await FormPost.PostAsync(http, "nope.php", "{}")).GetProperty("EC").GetInt32());
            using var response = await http.GetAsync("metrics");
            Assert.Equal(200, (int)response.StatusCode);
            return await response.Content.ReadAsStringAsync();
        });

        Assert.Contains("twinlink_requests_total{otel_scope_name=\"Twinlink.Server\",code=\"0\",script=\"signin.php\"} 1", text, StringComparison.Ordinal);
        // The unknown name is counted as "other", so made-up script names add no label values of
        // their own.
        Assert.Contains("twinlink_requests_total{otel_scope_name=\"Twinlink.Server\",code=\"2\",script=\"other\"} 1", text, StringComparison.Ordinal);
        Assert.Contains("twinlink_report_duration_seconds_count{otel_scope_name=\"Twinlink.Server\",script=\"stagescore.php\"} 1", text, StringComparison.Ordinal);
        Assert.Contains("twinlink_store_duration_seconds_count{otel_scope_name=\"Twinlink.Server\",operation=\"ApplyReport\"} 1", text, StringComparison.Ordinal);
        Assert.Contains("twinlink_connections{", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task There_is_no_scrape_endpoint_by_default()
    {
        var text = await WithServerAsync([], async http => await (await http.GetAsync("metrics")).Content.ReadAsStringAsync());
        // Only the text is checked, not the status: whatever answers at this address must hold no
        // metric of the server's.
        Assert.DoesNotContain("twinlink_", text, StringComparison.Ordinal);
    }

    private static async Task<string> WithServerAsync(string[] arguments, Func<HttpClient, Task<string>> look)
    {
        using var scratch = new ScratchFolder("twinlink-metrics-");
        var folder = scratch.Path;
        using var server = await ServerProcess.StartAsync(["--data", folder, .. arguments]);
        using var http = new HttpClient { BaseAddress = server.Address };
        return await look(http);
    }
}
