using System.ComponentModel.DataAnnotations;

namespace Twinlink.Server.Hosting;

/// <summary>How many connections the server keeps and how long it waits on them ("Connections" in the settings).</summary>
public sealed class ConnectionOptions
{
    public const string Section = "Connections";

    /// <summary>Open connections in all; never more than half the file limit the process got.</summary>
    [Range(1, 1_000_000, ErrorMessage = "Connections:Max must be from {1} to {2}")]
    public int Max { get; set; } = 4096;

    /// <summary>Open connections from one address (an IPv6 /64 counts as one); the proxies named under "Proxies" are exempt.</summary>
    [Range(1, 1_000_000, ErrorMessage = "Connections:PerAddress must be from {1} to {2}")]
    public int PerAddress { get; set; } = 64;

    /// <summary>How long an idle connection is kept between requests, and before its first.</summary>
    [Range(1, 3600, ErrorMessage = "Connections:KeepAliveSeconds must be from {1} to {2}")]
    public int KeepAliveSeconds { get; set; } = 10;

    /// <summary>How long a client may take to send a request's headers.</summary>
    [Range(1, 600, ErrorMessage = "Connections:HeadersSeconds must be from {1} to {2}")]
    public int HeadersSeconds { get; set; } = 5;

    /// <summary>The slowest body the server waits for, after a grace of <see cref="BodyGraceSeconds"/>.</summary>
    [Range(1, 1_000_000, ErrorMessage = "Connections:MinBodyBytesPerSecond must be from {1} to {2}")]
    public int MinBodyBytesPerSecond { get; set; } = 240;

    [Range(2, 600, ErrorMessage = "Connections:BodyGraceSeconds must be from {1} to {2}")]
    public int BodyGraceSeconds { get; set; } = 5;
}
