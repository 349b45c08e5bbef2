namespace Twinlink.Game.Audio;

/// <summary>
/// The one looping channel of the tunes: the tune last asked for, the volume it was asked at, the music
/// switch, and how far the tune is held down under the effects over it.
/// </summary>
internal sealed class MusicChannel
{
    private AudioSource? source;
    private AudioClip? clip;
    private bool isOn = true;
    private float volume = 1f;
    // The effect channel whose fanfare the tune is ducked under, or -1.
    private int duckedUnder = -1;

    /// <summary>The channel, while the manager is awake.</summary>
    public AudioSource? Source => source;

    /// <summary>The name of the tune last taken, empty for none.</summary>
    public string Name { get; private set; } = string.Empty;

    /// <summary>The planner that keeps the mix under its ceiling, when there is one.</summary>
    public PeakBudget? Budget { get; set; }

    /// <summary>Music switch: off stops the tune, on plays the tune last asked for (if any).</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (!value)
            {
                source?.Stop();
            }
            else if (Name.Length > 0 && source is { IsPlaying: false })
            {
                // A tune already sounding is left alone rather than restarted from its beginning.
                source.Play();
            }

            isOn = value;
        }
    }

    /// <summary>Whether the tune is turned down under a fanfare.</summary>
    public bool IsDucked => duckedUnder >= 0;

    private float Target => duckedUnder >= 0 ? volume * SoundManager.MusicDuck : volume;

    private float Peak => Budget is not null && Name.Length > 0 ? Budget.PeakOf(Name) : 0f;

    public void Attach(AudioSource channel) => source = channel;

    /// <summary>Stops and destroys the channel; the tune's name and the switch stay.</summary>
    public void Detach()
    {
        source?.Stop();
        clip = null;
        if (source is not null && !source.SceneObject.IsDestroyed)
        {
            source.SceneObject.Destroy();
        }

        source = null;
    }

    /// <summary>Stops the tune and forgets it.</summary>
    public void Forget()
    {
        source?.Stop();
        clip = null;
        Name = string.Empty;
    }

    /// <summary>Holds the tune down while the effect channel <paramref name="channel"/> sounds a fanfare.</summary>
    public void DuckUnder(int channel) => duckedUnder = channel;

    /// <summary>Lets the tune back up once its fanfare has ended, was cut off or stopped.</summary>
    public void RecoverFrom(IReadOnlyList<AudioSource> effects)
    {
        if (duckedUnder >= 0 && !(effects[duckedUnder].IsPlaying && effects[duckedUnder].Clip is { } fanfare && SoundManager.Fanfares.Contains(fanfare.Name)))
        {
            duckedUnder = -1;
        }
    }

    /// <summary>What the sounding tune adds to the mix once it has given way to the effect <paramref name="id"/>.</summary>
    public float LoadUnder(string id) =>
        source is { IsPlaying: true, Mute: false } ? volume * SoundManager.MusicFloorFor(id) * Peak : 0f;

    /// <summary>The tune goes down at once and comes back up by at most <paramref name="rise"/> a call.</summary>
    public void ApplyVolume(double now, float rise = float.MaxValue)
    {
        if (source is null)
        {
            return;
        }

        var allowed = Budget?.MusicVolume(Target, Peak, now) ?? Target;
        var current = source.Volume;
        var next = allowed < current ? allowed : Math.Min(allowed, current + rise);
        if (next != current)
        {
            source.Volume = next;
        }
    }

    /// <summary>
    /// Takes the tune and its settings and plays it when music is on; false, keeping the held tune, when
    /// a new tune's clip cannot be found.
    /// </summary>
    public bool Play(string name, Func<string, AudioClip?> load, float newVolume, float pitch, bool loop, double now)
    {
        if (source is null)
        {
            return true;
        }

        if (name != Name)
        {
            // The held tune and its name change together, so a failed load leaves the previous tune playable.
            if (load(name) is not { } loaded)
            {
                return false;
            }

            clip = loaded;
            Name = name;
        }

        volume = newVolume;
        source.Volume = newVolume;
        ApplyVolume(now);
        source.Pitch = pitch;
        source.Loop = loop;
        source.Clip = clip;
        if (isOn)
        {
            source.Play();
        }

        return true;
    }
}
