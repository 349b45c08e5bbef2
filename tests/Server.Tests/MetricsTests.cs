namespace Twinlink.Server.Tests;

/// <summary>The Prometheus scrape endpoint: off unless a setting turns it on, and then it counts what the server did.</summary>
public sealed class MetricsTests
{
    [Fact]
    public async Task The_scrape_endpoint_counts_requests_by_script_and_code_and_times_the_store()
    {
        await using var server = await LoopbackServer.StartAsync(Engines.Sqlite, "--Metrics:Prometheus=true");
        var player = await server.SignInAsync("Ada");
        Assert.Equal(0, (await server.PostAsync("stagescore.php", player.With("\"ReportId\":\"r1\",\"Stage\":0,\"Score\":10"))).EC);
        Assert.Equal(2, (await server.PostAsync("nope.php", "{}")).EC);

        using var response = await server.Client.GetAsync("metrics");
        var text = await response.Content.ReadAsStringAsync();

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Contains("twinlink_requests_total{otel_scope_name=\"Twinlink.Server\",code=\"0\",script=\"signin.php\"} 1", text, StringComparison.Ordinal);
        Assert.Contains("twinlink_requests_total{otel_scope_name=\"Twinlink.Server\",code=\"2\",script=\"other\"} 1", text, StringComparison.Ordinal);
        Assert.Contains("twinlink_report_duration_seconds_count{otel_scope_name=\"Twinlink.Server\",script=\"stagescore.php\"} 1", text, StringComparison.Ordinal);
        Assert.Contains("twinlink_store_duration_seconds_count{otel_scope_name=\"Twinlink.Server\",operation=\"ApplyReport\"} 1", text, StringComparison.Ordinal);
        Assert.Contains("twinlink_connections{", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task There_is_no_scrape_endpoint_by_default()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var response = await server.Client.GetAsync("metrics");
        Assert.DoesNotContain("twinlink_", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }
}
