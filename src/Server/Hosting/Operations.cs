/*
 * Wires everything around the scripts: where the server listens, connection limits, health checks,
 * store timing and metrics. AddOperations runs while services are being registered and needs the
 * score store registered already, since it replaces that registration; MapOperations runs on the
 * built app and adds the endpoints. Most of the registered work is deferred: Kestrel's options
 * pull in the connection gate when they are first resolved, and building the gate raises the file
 * limit and settles the real connection cap.
 */
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Options;
using OpenTelemetry.Metrics;
using Twinlink.Server.Observability;
using Twinlink.Server.Storage;

namespace Twinlink.Server.Hosting;

/// <summary>What an operator needs around the scripts: connection caps and timeouts, health, logs and metrics.</summary>
public static class Operations
{
    public const string LivePath = "/health/live";
    public const string ReadyPath = "/health/ready";

    public static void AddOperations(this WebApplicationBuilder builder, ServerSettings settings)
    {
        ListenAddresses.Apply(builder);
        // A failed start is reported in one line by ServerStart; the host would add its stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        var services = builder.Services;
        // ValidateOnStart lets ServerStart.Build run the range checks through IStartupValidator,
        // so a bad value ends the start before the store or a port is touched.
        services.AddOptions<ConnectionOptions>().BindConfiguration(ConnectionOptions.Section).ValidateDataAnnotations().ValidateOnStart();
        services.AddOptions<CertificateOptions>().BindConfiguration(CertificateOptions.Section);
        services.AddOptions<MetricsOptions>().BindConfiguration(MetricsOptions.Section).ValidateDataAnnotations().ValidateOnStart();

        services.AddSingleton(s => NewGate(s.GetRequiredService<IOptions<ConnectionOptions>>().Value, settings, s.GetRequiredService<ILogger<ConnectionGate>>(),
            s.GetRequiredService<RefusalLog>()));
        services.AddOptions<KestrelServerOptions>().Configure<IOptions<ConnectionOptions>, IOptions<CertificateOptions>, ConnectionGate>((kestrel, options, certificate, gate) =>
        {
            // Runs for HTTPS endpoints only, so plain HTTP never reads the PEM files; Load gives
            // null when no path is set.
            kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate ??= certificate.Value.Load());
            var limits = options.Value;
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(limits.KeepAliveSeconds);
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(limits.HeadersSeconds);
            // Kestrel rejects a grace period of one second or less, which is why BodyGraceSeconds
            // starts at 2.
            kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(limits.MinBodyBytesPerSecond, TimeSpan.FromSeconds(limits.BodyGraceSeconds));
            kestrel.Limits.MinResponseDataRate = new MinDataRate(limits.MinBodyBytesPerSecond, TimeSpan.FromSeconds(limits.BodyGraceSeconds));
            // One gate serves all endpoints, so the caps count across them together. Endpoint
            // defaults apply before HTTPS is added, so a refused connection costs no TLS
            // handshake.
            kestrel.ConfigureEndpointDefaults(listen => listen.Use(gate.Guard));
        });

        services.AddSingleton<ServerMetrics>();
        services.AddSingleton<RefusalLog>();
        // Hosts the same singleton the gate counts into; registering the type again would start a
        // second log without those counts.
        services.AddHostedService(s => s.GetRequiredService<RefusalLog>());
        services.AddExceptionHandler<ServerFaultHandler>();
        services.AddHealthChecks().AddCheck<StoreHealthCheck>("store", tags: [StoreHealthCheck.ReadyTag]);
        TimeTheStore(services);

        // Read straight from the configuration because the container does not exist yet.
        if (builder.Configuration.GetSection(MetricsOptions.Section).Get<MetricsOptions>() is { Prometheus: true })
        {
            services.AddOpenTelemetry().WithMetrics(metrics => metrics
                .AddMeter(ServerMetrics.MeterName, "Microsoft.AspNetCore.Server.Kestrel", "Microsoft.AspNetCore.Hosting")
                .AddPrometheusExporter());
        }
    }

    /// <summary>Health, metrics and the start and shutdown lines; call before the script routes.</summary>
    public static void MapOperations(this WebApplication app)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(Operations).FullName!);
        app.Lifetime.ApplicationStopping.Register(() => ServerLog.Stopping(log));
        app.Lifetime.ApplicationStopped.Register(() => ServerLog.Stopped(log));

        // Live: the process answers. Ready: the store answers too, so a balancer sends it traffic.
        app.MapHealthChecks(LivePath, new() { Predicate = _ => false });
        app.MapHealthChecks(ReadyPath, new() { Predicate = check => check.Tags.Contains(StoreHealthCheck.ReadyTag) });

        var metrics = app.Services.GetRequiredService<IOptions<MetricsOptions>>().Value;
        if (metrics.Prometheus)
        {
            app.MapPrometheusScrapingEndpoint(metrics.Path);
            ServerLog.MetricsOn(log, metrics.Path);
        }
    }

    private static ConnectionGate NewGate(ConnectionOptions options, ServerSettings settings, ILogger log, RefusalLog refusals)
    {
        // With the default Max of 4096, a limit of 1024 gives a cap of 512, and 65536 gives 4096.
        // Where the limit cannot be read, Max applies unchanged.
        var files = FileLimit.Raise();
        // Half the files stay for the store, the logs and the runtime.
        var max = files is { Now: var now } ? (int)Math.Min((ulong)options.Max, Math.Max(1, now / 2)) : options.Max;
        if (files is { } got)
        {
            ServerLog.Connections(log, got.Now, got.Before, got.Hard, max, options.PerAddress);
        }
        else
        {
            ServerLog.ConnectionsUnknownLimit(log, max, options.PerAddress);
        }

        // Guard looks addresses up by KeyOf, so proxies must be stored in that form too; an IPv6
        // proxy therefore exempts its whole /64. Exempt addresses still count towards the total.
        return new ConnectionGate(max, options.PerAddress, settings.Proxies.Select(ConnectionGate.KeyOf).ToHashSet(), kind => refusals.Count(kind));
    }

    /// <summary>Wraps the store registered by the host in <see cref="TimedScoreStore"/>.</summary>
    private static void TimeTheStore(IServiceCollection services)
    {
        // Single throws unless exactly one store is registered. The factory is kept before the
        // removal, so the wrapper can still create the inner store.
        var registered = services.Single(d => d.ServiceType == typeof(IScoreStore));
        var make = registered.ImplementationFactory ?? throw new InvalidOperationException("the store is registered without a factory");
        services.Remove(registered);
        services.AddSingleton<IScoreStore>(s => new TimedScoreStore((IScoreStore)make(s), s.GetRequiredService<ServerMetrics>()));
    }
}
