using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Http.Features;
using Twinlink.Rules.Runs;
using Twinlink.Server.Hosting;
using Twinlink.Server.Observability;
using Twinlink.Server.Rules;
using Twinlink.Server.Runs;
using Twinlink.Server.Scripts;
using Twinlink.Server.Security;
using Twinlink.Server.Storage;

namespace Twinlink.Server;

/// <summary>Puts the server together: Kestrel limits, rate limits, the store and the script route.</summary>
public static class ServerHost
{
    /// <summary>Builds the server; <paramref name="replace"/> may swap services (a clock, say) after the defaults.</summary>
    public static WebApplication Build(string[] args, Action<IServiceCollection>? replace = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        var settings = ServerSettings.From(builder.Configuration);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = ServerSettings.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        builder.Services.Configure<FormOptions>(form =>
        {
            form.ValueCountLimit = 8;
            form.KeyLengthLimit = 64;
            form.ValueLengthLimit = ServerSettings.MaxBodyBytes;
            form.MultipartBodyLengthLimit = ServerSettings.MaxBodyBytes;
        });

        // Behind a load balancer the client's address comes from X-Forwarded-For, trusted only from the
        // proxies named in "Proxies"; with none named the header is ignored, so it cannot dodge the limits.
        builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            forwarded.ForwardLimit = 1;
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var proxy in settings.Proxies)
            {
                forwarded.KnownProxies.Add(proxy);
            }
        });

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<SqlDialect>(_ => settings.Postgres is { } postgres ? new PostgresDialect(postgres) : new SqliteDialect(settings.DataFolder));
        builder.Services.AddSingleton<IScoreStore>(s => new SqlScoreStore(s.GetRequiredService<SqlDialect>(), s.GetRequiredService<TimeProvider>()));
        builder.Services.AddSingleton(s => new TopRowsCache(s.GetRequiredService<IScoreStore>(), s.GetRequiredService<TimeProvider>(), TopRowsCache.DefaultPeriod));
        builder.Services.AddSingleton(ReportRetention.Default);
        builder.Services.AddHostedService<ReportPruner>();
        AddRateLimits(builder.Services, settings);
        builder.Services.AddSingleton(_ => StageBook.Load(settings.StageFolder) is { Count: > 0 } book ? book : throw new InvalidOperationException("no stage files in " + settings.StageFolder));
        builder.Services.AddSingleton(s => new ReportRules(s.GetRequiredService<StageBook>()));
        AddRuns(builder.Services, builder.Configuration, settings);
        builder.Services.AddSingleton<ScoreScripts>();

        builder.AddOperations(settings);
        replace?.Invoke(builder.Services);
        var app = builder.Build();
        // Whatever goes wrong inside, the client gets an error code and never a stack trace.
        app.UseExceptionHandler(new ExceptionHandlerOptions { ExceptionHandler = ServerFaultHandler.Last });
        if (settings.Proxies.Count > 0)
        {
            app.UseForwardedHeaders();
        }

        app.MapOperations();
        app.Map("/{script}", (HttpContext context, string script, ScoreScripts scripts) => ScriptEndpoint.HandleAsync(context, script, scripts));
        app.MapFallback(context => ScriptEndpoint.WriteAsync(context, ScriptAnswer.Error(ErrorCode.UnknownScript)));
        return app;
    }

    /// <summary>Brings the schema up to date; run before the server takes requests.</summary>
    public static Task PrepareAsync(WebApplication app) => app.Services.GetRequiredService<IScoreStore>().MigrateAsync(app.Lifetime.ApplicationStopping);

    /// <summary>Seeds from the server's key, the referee that replays runs, and the scripts of runs.</summary>
    private static void AddRuns(IServiceCollection services, IConfiguration configuration, ServerSettings settings)
    {
        services.AddSingleton(_ => new RunSeeds(RunKey.From(configuration, settings.DataFolder)));
        services.AddSingleton(s => new DailyCalendar(s.GetRequiredService<TimeProvider>()));
        services.AddSingleton<IRunReferee>(s => new RulesReferee(s.GetRequiredService<StageBook>()));
        services.AddSingleton<RunScripts>();
    }

    /// <summary>
    /// Rate limits by player and by address (see <see cref="RequestLimits"/>). On PostgreSQL their state is
    /// shared through the database, so the limits hold across every process on it.
    /// </summary>
    private static void AddRateLimits(IServiceCollection services, ServerSettings settings)
    {
        services.AddSingleton(s => new TokenBuckets(s.GetRequiredService<TimeProvider>(),
            s.GetRequiredService<SqlDialect>() is PostgresDialect postgres ? new PostgresRateLedger(postgres) : null));
        services.AddSingleton(s => new RequestLimits(s.GetRequiredService<TokenBuckets>(), settings.Limits));
        services.AddHostedService<RateSync>();
    }
}
