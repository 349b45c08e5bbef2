using Twinlink.Game.Audio;

namespace Twinlink.Game.Tests.Support;

/// <summary>A headless scene with a sound manager and short WAV files of known lengths under "Sounds/".</summary>
public sealed class SoundScene : IDisposable
{
    private readonly string resources;
    private readonly GameTestHost host;

    public SoundScene(bool isDebugLog = true, params (string Name, float Seconds)[] clips)
    {
        resources = Path.Combine(Path.GetTempPath(), "twinlink-sounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(resources, "Sounds"));
        foreach (var (name, seconds) in clips)
        {
            WriteWave(Path.Combine(resources, "Sounds", name + ".wav"), seconds);
        }

        host = new GameTestHost(new HeadlessOptions { ResourceRoot = resources });
        Sound = host.AddSound(s => s.IsDebugLog = isDebugLog);
    }

    public HeadlessHost Host => host.Host;

    public SoundManager Sound { get; }

    public IReadOnlyList<Engine.Scenes.AudioSource> Channels => Sound.Channels;

    /// <summary>Puts a sound file into the resources after the scene started.</summary>
    public void AddClip(string name, float seconds) => WriteWave(Path.Combine(resources, "Sounds", name + ".wav"), seconds);

    /// <summary>The clip names of the channels, "-" for none.</summary>
    public string ClipNames() => string.Join(",", Channels.Select(c => c.Clip?.Name ?? "-"));

    /// <summary>1 for a sounding channel, 0 for a quiet one.</summary>
    public string Playing() => string.Concat(Channels.Select(c => c.IsPlaying ? '1' : '0'));

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(resources, recursive: true);
    }

    private static void WriteWave(string path, float seconds) => File.WriteAllBytes(path, Support.TestWave.Bytes(seconds));
}
