using Twinlink.Engine.Audio;

namespace Twinlink.Engine.Scenes;

/// <summary>How a positional sound fades with distance. The flat canvas does not use it.</summary>
public enum RolloffMode
{
    /// <summary>Logarithmic fall-off.</summary>
    Logarithmic,

    /// <summary>Linear fall-off.</summary>
    Linear,
}

/// <summary>An audio player on an object: one clip, volume, pitch, loop and mute.</summary>
public sealed class AudioSource : Behaviour
{
    private IAudioVoice? voice;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;

    /// <summary>The clip played next.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume 0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            Push();
        }
    }

    /// <summary>Playback speed and pitch.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            Push();
        }
    }

    /// <summary>Whether the clip starts over at its end.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            Push();
        }
    }

    /// <summary>Silences the player without stopping it.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            Push();
        }
    }

    /// <summary>Distance fall-off (kept for completeness; no effect on the flat canvas).</summary>
    public RolloffMode RolloffMode { get; set; } = RolloffMode.Logarithmic;

    /// <summary>Doppler amount (kept for completeness; no effect on the flat canvas).</summary>
    public float DopplerLevel { get; set; } = 1f;

    /// <summary>Whether the clip is sounding (false when paused, stopped or ended).</summary>
    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>Plays <see cref="Clip"/> from its beginning; nothing without a clip.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        Voice().Play(Clip, mute ? 0f : volume, pitch, loop);
    }

    /// <summary>Stops playback.</summary>
    public void Stop() => voice?.Stop();

    /// <summary>Pauses playback.</summary>
    public void Pause() => voice?.Pause();

    /// <summary>Continues after <see cref="Pause"/>.</summary>
    public void UnPause() => voice?.Resume();

    /// <inheritdoc/>
    protected internal override void OnDestroy()
    {
        voice?.Stop();
        voice?.Dispose();
        voice = null;
    }

    private IAudioVoice Voice() => voice ??= Services.Audio.CreateVoice();

    private void Push() => voice?.SetParameters(mute ? 0f : volume, pitch, loop);
}
