namespace Twinlink.Engine.Audio;

/// <summary>The audio seam: loads clips and makes voices. Must never throw for a missing device.</summary>
public interface IAudioDevice
{
    /// <summary>Whether sound actually reaches a speaker.</summary>
    bool IsAvailable { get; }

    /// <summary>Loads a sound file, or none when it cannot be read.</summary>
    AudioClip? LoadClip(string path);

    /// <summary>Makes a voice that plays one clip at a time.</summary>
    IAudioVoice CreateVoice();

    /// <summary>Advances playback by one frame (streams refill, simulated clocks run).</summary>
    void Update(float seconds);

    /// <summary>Stops every voice (at shutdown).</summary>
    void StopAll();
}
