using Twinlink.Engine.Audio;
using Twinlink.Engine.Platform;
using Twinlink.Engine.Rendering;
using Twinlink.Engine.Resources;

namespace Twinlink.Engine.Scenes;

/// <summary>Everything a scene needs from outside: log, resources, store, audio, graphics, platform, randomness, clock.</summary>
public sealed class EngineServices
{
    /// <summary>Bundles the services.</summary>
    public EngineServices(Log log, ResourceStore resources, SettingsStore store, AppServices app, IAudioDevice audio, IGraphicsDevice graphics, IRandomSource random, TimeProvider clock)
    {
        Log = log;
        Resources = resources;
        Store = store;
        App = app;
        Audio = audio;
        Graphics = graphics;
        Random = random;
        Clock = clock;
    }

    /// <summary>The logger.</summary>
    public Log Log { get; }

    /// <summary>Packaged resources by path.</summary>
    public ResourceStore Resources { get; }

    /// <summary>The persistent key-value store.</summary>
    public SettingsStore Store { get; }

    /// <summary>Platform services.</summary>
    public AppServices App { get; }

    /// <summary>The audio device.</summary>
    public IAudioDevice Audio { get; }

    /// <summary>The graphics device (textures, fonts, text measuring).</summary>
    public IGraphicsDevice Graphics { get; }

    /// <summary>The shared random source; tests may replace it.</summary>
    public IRandomSource Random { get; set; }

    /// <summary>The wall clock.</summary>
    public TimeProvider Clock { get; }
}
