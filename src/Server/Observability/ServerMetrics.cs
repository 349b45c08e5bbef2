/*
 * Creates the instruments under one meter and feeds them in two ways. Answered and Stored push a
 * measurement when called, while the connection figures are pulled from the ConnectionGate by
 * callbacks whenever a listener collects. Durations are recorded in seconds, to match the declared
 * unit and bucket bounds.
 */
using System.Diagnostics.Metrics;
using Twinlink.Server.Hosting;

namespace Twinlink.Server.Observability;

/// <summary>The server's instruments; free until a listener (the Prometheus exporter) is attached.</summary>
public sealed class ServerMetrics
{
    public const string MeterName = "Twinlink.Server";

    /// <summary>Seconds from half a millisecond to ten seconds: a report on a healthy store takes a few milliseconds.</summary>
    private static readonly InstrumentAdvice<double> Seconds = new()
    {
        HistogramBucketBoundaries = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10],
    };

    private readonly Counter<long> requests;
    private readonly Histogram<double> reportDuration;
    private readonly Histogram<double> storeDuration;

    public ServerMetrics(IMeterFactory meters, ConnectionGate gate)
    {
        var meter = meters.Create(MeterName);
        requests = meter.CreateCounter<long>("twinlink.requests", "{request}", "Answers by script and error code");
        reportDuration = meter.CreateHistogram<double>("twinlink.report.duration", "s", "Time to answer a report, by script", advice: Seconds);
        storeDuration = meter.CreateHistogram<double>("twinlink.store.duration", "s", "Time of a store call, by operation", advice: Seconds);
        meter.CreateObservableUpDownCounter("twinlink.connections", () => (long)gate.Open, "{connection}", "Open connections");
        // Both caps share one instrument and differ by tag, so summing over the tag gives both
        // kinds together. An observable counter reports running totals, so the gate's figures must
        // not be reset between collections.
        meter.CreateObservableCounter("twinlink.connections.refused", () => new[]
        {
            new Measurement<long>(gate.RefusedTotal, new KeyValuePair<string, object?>("cap", "total")),
            new Measurement<long>(gate.RefusedAddress, new KeyValuePair<string, object?>("cap", "address")),
        }, "{connection}", "Connections closed at once past a cap");
    }

    public void Answered(string script, int code, TimeSpan? elapsed)
    {
        // Counted even when no time was taken. Each distinct pair of script and code becomes its
        // own series, so both need a small set of values.
        requests.Add(1, new("script", script), new("code", code));
        // A null elapsed, or a script that is not a report, adds to the counter alone.
        if (elapsed is { } duration && ScriptNames.IsReport(script))
        {
            reportDuration.Record(duration.TotalSeconds, new KeyValuePair<string, object?>("script", script));
        }
    }

    public void Stored(string operation, TimeSpan elapsed) =>
        storeDuration.Record(elapsed.TotalSeconds, new KeyValuePair<string, object?>("operation", operation));
}
