using Twinlink.Engine.Platform;
using Twinlink.Game.Audio;
using Twinlink.Game.Bundles;
using Twinlink.Game.Shared;
using Twinlink.Game.Startup;

namespace Twinlink.Game.Tests.Support;

/// <summary>
/// A headless host for game tests: it uses the packaged resources copied beside the tests, and a seeded
/// random source unless the test brings its own, so every deal and every pause of the built-in player
/// repeats run after run. Its scene owns the managers, so hosts of tests running side by side share nothing.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(HeadlessOptions? options = null)
    {
        Host = new HeadlessHost(options);
        if (options?.Random is null)
        {
            Host.Services.Random = new SystemRandomSource(Seed);
        }
    }

    /// <summary>The seed of every game test that does not bring its own random source.</summary>
    public const int Seed = 20261224;

    public HeadlessHost Host { get; }

    public Engine.Scenes.Scene Scene => Host.Scene;

    /// <summary>The scene's service of type <typeparamref name="T"/>.</summary>
    public T Get<T>() where T : class => Scene.Dependencies.Get<T>();

    /// <summary>
    /// Caches what the game's scene builder caches besides its managers (options, settings, server
    /// address, chosen name, player record), once, for scenes that hold only some managers.
    /// </summary>
    public GameTestHost WithGameServices(GameSceneOptions? options = null)
    {
        if (!Scene.Dependencies.Has<Config>())
        {
            GameScene.CacheServices(Scene, options ?? new GameSceneOptions());
        }

        return this;
    }

    /// <summary>Makes a manager of type <typeparamref name="T"/>, caches it in the scene and adds it, so it wakes now.</summary>
    public T AddService<T>(Action<T>? configure = null) where T : SceneService<T>, new()
    {
        WithGameServices();
        var holder = new SceneObject(typeof(T).Name);
        var service = Scene.Dependencies.Cache(holder.AddComponent<T>());
        configure?.Invoke(service);
        Scene.Add(holder);
        return service;
    }

    /// <summary>A sound manager with the asset bundles it reads from.</summary>
    public SoundManager AddSound(Action<SoundManager>? configure = null)
    {
        AddService<AssetBundleManager>();
        return AddService(configure);
    }

    public void Dispose() => Host.Dispose();
}
