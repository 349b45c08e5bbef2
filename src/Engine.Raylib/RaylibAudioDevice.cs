using Raylib_cs;
using Twinlink.Engine.Audio;
using Twinlink.Engine.Platform;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Plays sound through Raylib. Short clips are sounds (each voice plays its own alias, so one clip can
/// overlap itself); long clips stream as music and loop without a gap. Without an audio device every
/// voice is simulated instead, so the game runs on, silent, with the same timing.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Clips at least this long are streamed.</summary>
    public const float StreamFromSeconds = 8f;

    private readonly SimulatedAudioDevice fallback = new();
    private readonly List<RaylibVoice> voices = [];

    private readonly List<Sound> sounds = [];
    private readonly List<Music> streams = [];

    /// <summary>Opens the default audio device; logs and falls back to silence when there is none.</summary>
    public RaylibAudioDevice(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            AlsaErrors.Silence();
            // Raylib's warning about a missing device would only repeat the line below.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            IsAvailable = Raylib.IsAudioDeviceReady();
        }
        catch (DllNotFoundException)
        {
            IsAvailable = false;
        }

        if (!IsAvailable)
        {
            log.Warning("Audio: no audio device; sound is off for this run.");
        }
    }

    /// <inheritdoc/>
    public bool IsAvailable { get; }

    /// <inheritdoc/>
    public AudioClip? LoadClip(string path)
    {
        if (!IsAvailable)
        {
            return fallback.LoadClip(path);
        }

        var wave = Raylib.LoadWave(path);
        if (wave.SampleCount == 0 || wave.SampleRate == 0 || wave.Channels == 0)
        {
            Raylib.UnloadWave(wave);
            return null;
        }

        // The length comes from the wave: a sound made without a device would report 0 frames.
        var length = wave.SampleCount / (float)wave.Channels / wave.SampleRate;
        var name = Path.GetFileNameWithoutExtension(path);
        if (length >= StreamFromSeconds)
        {
            Raylib.UnloadWave(wave);
            var music = Raylib.LoadMusicStream(path);
            streams.Add(music);
            return new AudioClip(name, length, music);
        }

        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        sounds.Add(sound);
        return new AudioClip(name, length, sound);
    }

    /// <inheritdoc/>
    public IAudioVoice CreateVoice()
    {
        if (!IsAvailable)
        {
            return fallback.CreateVoice();
        }

        var voice = new RaylibVoice(this);
        voices.Add(voice);
        return voice;
    }

    /// <inheritdoc/>
    public void Update(float seconds)
    {
        fallback.Update(seconds);
        foreach (var voice in voices)
        {
            voice.Update();
        }
    }

    /// <inheritdoc/>
    public void StopAll()
    {
        fallback.StopAll();
        foreach (var voice in voices)
        {
            voice.Stop();
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (!IsAvailable)
        {
            return;
        }

        foreach (var voice in voices.ToArray())
        {
            voice.Dispose();
        }

        foreach (var music in streams)
        {
            Raylib.UnloadMusicStream(music);
        }

        foreach (var sound in sounds)
        {
            Raylib.UnloadSound(sound);
        }

        Raylib.CloseAudioDevice();
    }

    /// <summary>Forgets a voice that was disposed.</summary>
    internal void Forget(RaylibVoice voice) => voices.Remove(voice);
}
