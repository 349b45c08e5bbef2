using System.Diagnostics.Metrics;
using Twinlink.Server.Hosting;

namespace Twinlink.Server.Observability;

/// <summary>The server's instruments; free until a listener (the Prometheus exporter) is attached.</summary>
public sealed class ServerMetrics
{
    public const string MeterName = "Twinlink.Server";

    private readonly Counter<long> requests;
    private readonly Histogram<double> reportDuration;
    private readonly Histogram<double> storeDuration;

    public ServerMetrics(IMeterFactory meters, ConnectionGate gate)
    {
        var meter = meters.Create(MeterName);
        requests = meter.CreateCounter<long>("twinlink.requests", "{request}", "Answers by script and error code");
        reportDuration = meter.CreateHistogram<double>("twinlink.report.duration", "s", "Time to answer a report, by script");
        storeDuration = meter.CreateHistogram<double>("twinlink.store.duration", "s", "Time of a store call, by operation");
        meter.CreateObservableUpDownCounter("twinlink.connections", () => (long)gate.Open, "{connection}", "Open connections");
        meter.CreateObservableCounter("twinlink.connections.refused", () => new[]
        {
            new Measurement<long>(gate.RefusedTotal, new KeyValuePair<string, object?>("cap", "total")),
            new Measurement<long>(gate.RefusedAddress, new KeyValuePair<string, object?>("cap", "address")),
        }, "{connection}", "Connections closed at once past a cap");
    }

    public void Answered(string script, int code, TimeSpan? elapsed)
    {
        requests.Add(1, new("script", script), new("code", code));
        if (elapsed is { } duration && ScriptNames.IsReport(script))
        {
            reportDuration.Record(duration.TotalSeconds, new KeyValuePair<string, object?>("script", script));
        }
    }

    public void Stored(string operation, TimeSpan elapsed) =>
        storeDuration.Record(elapsed.TotalSeconds, new KeyValuePair<string, object?>("operation", operation));
}
