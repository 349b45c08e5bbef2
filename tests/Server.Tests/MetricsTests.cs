using System.Text.Json;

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
            var player = JsonDocument.Parse(await PostAsync(http, "signin.php", "{\"Name\":\"Ada\"}")).RootElement;
            var report = $"{{\"Id\":{player.GetProperty("Id")},\"CertKey\":\"{player.GetProperty("CertKey")}\",\"ReportId\":\"r1\",\"Stage\":0,\"Score\":10}}";
            Assert.StartsWith("{\"EC\":0", await PostAsync(http, "stagescore.php", report), StringComparison.Ordinal);
            Assert.StartsWith("{\"EC\":2", await PostAsync(http, "nope.php", "{}"), StringComparison.Ordinal);
            using var response = await http.GetAsync("metrics");
            Assert.Equal(200, (int)response.StatusCode);
            return await response.Content.ReadAsStringAsync();
        });

        Assert.Contains("twinlink_requests_total{otel_scope_name=\"Twinlink.Server\",code=\"0\",script=\"signin.php\"} 1", text, StringComparison.Ordinal);
        Assert.Contains("twinlink_requests_total{otel_scope_name=\"Twinlink.Server\",code=\"2\",script=\"other\"} 1", text, StringComparison.Ordinal);
        Assert.Contains("twinlink_report_duration_seconds_count{otel_scope_name=\"Twinlink.Server\",script=\"stagescore.php\"} 1", text, StringComparison.Ordinal);
        Assert.Contains("twinlink_store_duration_seconds_count{otel_scope_name=\"Twinlink.Server\",operation=\"ApplyReport\"} 1", text, StringComparison.Ordinal);
        Assert.Contains("twinlink_connections{", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task There_is_no_scrape_endpoint_by_default()
    {
        var text = await WithServerAsync([], async http => await (await http.GetAsync("metrics")).Content.ReadAsStringAsync());
        Assert.DoesNotContain("twinlink_", text, StringComparison.Ordinal);
    }

    private static async Task<string> WithServerAsync(string[] arguments, Func<HttpClient, Task<string>> look)
    {
        var folder = Directory.CreateTempSubdirectory("twinlink-metrics-").FullName;
        try
        {
            using var server = await ServerProcess.StartAsync(["--data", folder, .. arguments]);
            using var http = new HttpClient { BaseAddress = server.Address };
            return await look(http);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<string> PostAsync(HttpClient http, string script, string json)
    {
        using var form = new FormUrlEncodedContent([new KeyValuePair<string, string>("params", json)]);
        using var response = await http.PostAsync(script, form);
        return await response.Content.ReadAsStringAsync();
    }
}
