using System.Diagnostics;
using System.Text.Json;
using Twinlink.Game.Shared;
using Twinlink.Game.Startup;

namespace Twinlink.Game.Tests.Support;

/// <summary>Runs routines for tests.</summary>
public sealed class RoutineHost : Behaviour
{
}

/// <summary>
/// A headless scene whose settings asset points the server address at <paramref name="serverUrl"/> and
/// sets the stall timeout, with frames stepped at wall-clock pace so that frame time and real network
/// time agree.
/// </summary>
public sealed class NetScene : IDisposable
{
    private readonly string resources = Path.Combine(Path.GetTempPath(), "twinlink-net-" + Guid.NewGuid().ToString("N"));
    private readonly GameTestHost host;

    public NetScene(string serverUrl = "", float stallSeconds = 15f, string? dataFolder = null, IReadOnlyDictionary<string, object>? settings = null, GameSceneOptions? options = null)
    {
        Directory.CreateDirectory(resources);
        var asset = new Dictionary<string, object> { ["serverUrl"] = serverUrl.TrimEnd('/'), ["requestStallSeconds"] = stallSeconds };
        foreach (var (key, value) in settings ?? new Dictionary<string, object>())
        {
            asset[key] = value;
        }

        File.WriteAllText(Path.Combine(resources, "SettingData.json"), JsonSerializer.Serialize(asset));
        host = new GameTestHost(new HeadlessOptions { ResourceRoot = resources, DataFolder = dataFolder });
        GameScene.CacheServices(Host.Scene, options ?? new GameSceneOptions());
        Runner = Host.Scene.CreateObject("Runner").AddComponent<RoutineHost>();
        Host.Step();
    }

    public HeadlessHost Host => host.Host;

    /// <summary>The test host, for adding managers to the scene.</summary>
    public GameTestHost Game => host;

    /// <summary>The scene's service of type <typeparamref name="T"/>.</summary>
    public T Get<T>() where T : class => Host.Scene.Dependencies.Get<T>();

    public RoutineHost Runner { get; }

    /// <summary>Steps frames (one per 1/60 s of wall time) until <paramref name="condition"/> holds; false after <paramref name="seconds"/>.</summary>
    public bool Pump(Func<bool> condition, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            Host.Step();
            frames++;
            var ahead = frames * Host.TimeStep - clock.Elapsed.TotalSeconds;
            if (ahead > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }

        return true;
    }

    /// <summary>Log lines that contain <paramref name="text"/>.</summary>
    public int CountLog(string text) => Host.LogLines.Lines.Count(l => l.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(resources, recursive: true);
    }
}
