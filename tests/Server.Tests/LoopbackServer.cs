using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Twinlink.Server.Storage;

namespace Twinlink.Server.Tests;

/// <summary>The real server inside the test process, on a loopback port of its own, over a fresh store.</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly Func<Task> cleanup;

    private LoopbackServer(WebApplication app, Func<Task> cleanup)
    {
        this.app = app;
        this.cleanup = cleanup;
        // A client that asks before sending a large body waits for the answer as long as it takes, so
        // a refused body is never half sent into a closing connection.
        Client = new HttpClient(new SocketsHttpHandler { Expect100ContinueTimeout = TimeSpan.FromSeconds(60) }) { BaseAddress = new Uri(app.Urls.First() + "/") };
    }

    /// <summary>The seed key of every test server: 32 bytes 0, 1, 2, ….</summary>
    public static readonly string TestKey = Convert.ToBase64String([.. Enumerable.Range(0, 32).Select(i => (byte)i)]);

    public HttpClient Client { get; }

    public IScoreStore Store => app.Services.GetRequiredService<IScoreStore>();

    /// <summary>The data folder of a SQLite server.</summary>
    public string DataFolder => app.Services.GetRequiredService<ServerSettings>().DataFolder;

    /// <summary>Starts a server; <paramref name="limits"/> are "--Limits:…=N" arguments, generous unless given.</summary>
    public static Task<LoopbackServer> StartAsync(string engine = Engines.Sqlite, params string[] limits) => StartAsync(engine, null, limits);

    /// <summary>Starts a server on <paramref name="clock"/> (the system's when none).</summary>
    public static async Task<LoopbackServer> StartAsync(string engine, TimeProvider? clock, params string[] limits)
    {
        var folder = Directory.CreateTempSubdirectory("twinlink-server-").FullName;
        string[] storage = ["--data", folder];
        Func<Task> cleanup = () =>
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
            return Task.CompletedTask;
        };
        if (engine == Engines.Postgres)
        {
            var lease = await Engines.CreateAsync(Engines.Postgres);
            storage = ["--postgres", lease.PostgresConnection!];
            var removeFolder = cleanup;
            cleanup = async () =>
            {
                await lease.DisposeAsync();
                await removeFolder();
            };
        }

        string[] args =
        [
            "--environment", "Testing", "--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning",
            "--Limits:PerAddressPerSecond=100000", "--Limits:PerAddressBurst=100000", "--Limits:PerPlayerPerSecond=100000", "--Limits:PerPlayerBurst=100000",
            "--Connections:PerAddress=100000",
            "--Limits:CreatesPerAddressPerSecond=100000", "--Limits:CreatesPerAddressBurst=100000", "--Limits:CreatesPerAddressPerHour=100000",
            // A fixed seed key, so the seeds and daily challenges a test plays are the same every run.
            "--" + Runs.RunKey.Setting + "=" + TestKey,
            .. storage, .. limits,
        ];
        var app = ServerHost.Build(args, clock is null ? null : services => services.AddSingleton(clock));
        await ServerHost.PrepareAsync(app);
        await app.StartAsync();
        return new LoopbackServer(app, cleanup);
    }

    /// <summary>Posts <paramref name="json"/> as the "params" field; none sends an empty form.</summary>
    public async Task<Answer> PostAsync(string script, string? json)
    {
        using var form = new FormUrlEncodedContent(json is null ? [] : [new KeyValuePair<string, string>("params", json)]);
        using var response = await Client.PostAsync(script, form);
        return await Answer.ReadAsync(response);
    }

    public async Task<SignedIn> SignInAsync(string name)
    {
        var answer = await PostAsync("signin.php", JsonSerializer.Serialize(new { Name = name }));
        Assert.Equal(0, answer.EC);
        return new SignedIn(answer.Body.GetProperty("Id").GetInt64(), answer.Body.GetProperty("CertKey").GetString()!);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        await cleanup();
    }
}

/// <summary>A signed-in player's credentials and a way to post as them.</summary>
public sealed record SignedIn(long Id, string CertKey)
{
    /// <summary>The request members for this player plus <paramref name="members"/> (JSON members without braces).</summary>
    public string With(string members) => $"{{\"Id\":{Id},\"CertKey\":\"{CertKey}\"{(members.Length > 0 ? "," + members : "")}}}";
}

/// <summary>An answer: HTTP status, the raw text and the decoded body.</summary>
public sealed record Answer(int Status, string Text, JsonElement Body)
{
    public int EC => Body.GetProperty(nameof(EC)).GetInt32();

    public static async Task<Answer> ReadAsync(HttpResponseMessage response)
    {
        var text = await response.Content.ReadAsStringAsync();
        using var document = JsonDocument.Parse(text.Length == 0 ? "{}" : text);
        return new Answer((int)response.StatusCode, text, document.RootElement.Clone());
    }
}
