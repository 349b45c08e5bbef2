/*
 * Builds a set of engine services around a uniquely named temporary folder and deletes that folder
 * on dispose. The resource store, settings store and app services all work in this folder, and log
 * output is also collected in memory for tests to read.
 */
using Twinlink.Engine.Audio;
using Twinlink.Engine.Platform;
using Twinlink.Engine.Resources;

namespace Twinlink.Game.Tests.Support;

/// <summary>Engine services over a temporary data folder, without a scene, so these tests can run in parallel.</summary>
public sealed class StoreFixture : IDisposable
{
    public StoreFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "twinlink-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        // LogLines is already set here, because property initializers run before the constructor
        // body.
        var log = new Log().AddSink(LogLines);
        var audio = new SimulatedAudioDevice();
        var graphics = new HeadlessGraphicsDevice();
        Services = new EngineServices(
            log,
            new ResourceStore(Folder, graphics, audio),
            new SettingsStore(Path.Combine(Folder, SettingsStore.FileName), log),
            new AppServices(Folder, log),
            audio,
            graphics,
            new SystemRandomSource(1),
            TimeProvider.System);
    }

    public string Folder { get; }

    public MemoryLogSink LogLines { get; } = new();

    public EngineServices Services { get; }

    public SettingsStore Store => Services.Store;

    /// <summary>The files kept aside for damaged records.</summary>
    public string[] KeptAside()
    {
        // The folder may not exist, and GetFiles would throw then, so that case gives an empty
        // array.
        var folder = Path.Combine(Folder, "damaged-records");
        return Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
    }

    public void Dispose()
    {
        // An IOException, such as from a file still in use, must not fail a finished test; other
        // exceptions still surface.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
