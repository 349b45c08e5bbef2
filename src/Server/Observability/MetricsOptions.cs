using System.ComponentModel.DataAnnotations;

namespace Twinlink.Server.Observability;

/// <summary>The Prometheus scrape endpoint ("Metrics" in the settings): off unless asked for.</summary>
public sealed class MetricsOptions
{
    public const string Section = "Metrics";

    public bool Prometheus { get; set; }

    [RegularExpression("^/[a-z0-9/_-]{1,64}$", ErrorMessage = "Metrics:Path must be a path such as /metrics")]
    public string Path { get; set; } = "/metrics";
}
