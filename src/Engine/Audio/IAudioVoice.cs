namespace Twinlink.Engine.Audio;

/// <summary>One playing slot of the audio device.</summary>
public interface IAudioVoice
{
    /// <summary>Whether the voice is producing sound (false when paused or ended).</summary>
    bool IsPlaying { get; }

    /// <summary>Starts <paramref name="clip"/> from its beginning.</summary>
    void Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops and rewinds.</summary>
    void Stop();

    /// <summary>Pauses where it is.</summary>
    void Pause();

    /// <summary>Continues after a pause.</summary>
    void Resume();

    /// <summary>Applies volume (0..1, already muted to 0 by the caller when muted) and pitch.</summary>
    void SetParameters(float volume, float pitch, bool loop);

    /// <summary>Releases the voice.</summary>
    void Dispose();
}
