using System.Globalization;

namespace Twinlink.Game.Audio;

/// <summary>
/// The ring of effect channels that play short sounds side by side: each effect takes the next idle
/// channel, cutting off the oldest only when all are busy.
/// </summary>
internal sealed class EffectChannels(Action<string> log, Func<string, AudioClip?> loadBuiltIn, Func<string, AudioClip?> loadFromBundle)
{
    private AudioSource[]? channels;
    private Dictionary<string, AudioClip>? bundleClips;
    private Dictionary<string, AudioClip>? builtInClips;

    /// <summary>The channels, none while the manager sleeps.</summary>
    public IReadOnlyList<AudioSource> All => channels ?? [];

    /// <summary>Whether the channels are made.</summary>
    public bool IsReady => channels is not null;

    /// <summary>The channel the next effect goes to.</summary>
    public int NextIndex { get; private set; }

    /// <summary>The channel the last effect went to.</summary>
    public int CurrentIndex { get; private set; }

    /// <summary>The planner that keeps the mix under its ceiling, when there is one.</summary>
    public PeakBudget? Budget { get; set; }

    /// <summary>The clips the sound bundle gave, by name.</summary>
    public Dictionary<string, AudioClip>? BundleClips => bundleClips;

    /// <summary>The built-in clips played so far, by name.</summary>
    public Dictionary<string, AudioClip>? BuiltInClips => builtInClips;

    public void Attach(AudioSource[] ring)
    {
        channels = ring;
        bundleClips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        builtInClips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
    }

    public void Detach()
    {
        bundleClips = null;
        builtInClips = null;
        foreach (var channel in All)
        {
            channel.SceneObject.Destroy();
        }

        channels = null;
    }

    /// <summary>The clip of that name, loaded once and then kept; none when it cannot be found.</summary>
    public AudioClip? Find(string soundName, bool isBuiltIn)
    {
        var cache = isBuiltIn ? builtInClips! : bundleClips!;
        if (!cache.TryGetValue(soundName, out var clip))
        {
            clip = isBuiltIn ? loadBuiltIn(soundName) : loadFromBundle(soundName);
            if (clip is null)
            {
                return null;
            }

            cache[soundName] = clip;
        }

        return clip;
    }

    /// <summary>Forgets what the bundle gave.</summary>
    public void ForgetBundle() => bundleClips?.Clear();

    /// <summary>Plays <paramref name="clip"/> on the next channel, quieter where the budget says so.</summary>
    public void Play(AudioClip clip, string soundName, float volume, float pitch, bool loop, float musicLoad, double now)
    {
        var channel = channels![NextIndex];
        if (Budget is not null)
        {
            volume = Budget.Admit(NextIndex, soundName, volume, musicLoad, now);
        }

        channel.Volume = volume;
        channel.Pitch = pitch;
        channel.Loop = loop;
        channel.Clip = clip;
        channel.Play();
        CurrentIndex = NextIndex;
        AdvanceToIdle();
    }

    /// <summary>Gives the budget back what the quiet channels held.</summary>
    public void ReleaseIdle()
    {
        if (Budget is null || channels is null)
        {
            return;
        }

        for (var i = 0; i < channels.Length; i++)
        {
            if (!channels[i].IsPlaying)
            {
                Budget.Release(i);
            }
        }
    }

    /// <summary>Stops every playing effect whose clip name ends <paramref name="soundName"/> (".mp3" names lose the extension).</summary>
    public void Stop(string soundName)
    {
        if (soundName.ToLowerInvariant().EndsWith(".mp3", StringComparison.Ordinal))
        {
            soundName = soundName.Split('.')[0];
        }

        for (var i = 0; i < All.Count; i++)
        {
            var channel = All[i];
            if (channel.Clip is { } clip && channel.IsPlaying && soundName.EndsWith(clip.Name, StringComparison.Ordinal))
            {
                channel.Stop();
                log(string.Format(CultureInfo.InvariantCulture, "SoundManager.Stop():: channels[{0}] isPlaying={1} soundName={2}", i, channel.IsPlaying, soundName));
            }
        }
    }

    public void StopAll()
    {
        foreach (var channel in All)
        {
            if (channel.Clip is not null && channel.IsPlaying)
            {
                channel.Stop();
            }
        }
    }

    public void Pause()
    {
        foreach (var channel in All)
        {
            if (channel.Clip is not null && channel.IsPlaying)
            {
                channel.Pause();
            }
        }
    }

    /// <summary>Plays every channel that holds a clip, including those whose sound had ended.</summary>
    public void Resume(double now)
    {
        for (var i = 0; i < All.Count; i++)
        {
            var channel = All[i];
            if (channel.Clip is { } clip)
            {
                channel.Play();
                // Where each sound picks up is the device's business: the budget takes it at its loudest.
                Budget?.Hold(i, clip.Name, channel.Volume, now);
            }
        }
    }

    /// <summary>Toggles the mute flag of every channel.</summary>
    public void Mute()
    {
        foreach (var channel in All)
        {
            channel.Mute = !channel.Mute;
        }
    }

    // The next effect takes the first idle channel after the one just used, or (all busy) the one right after it.
    private void AdvanceToIdle()
    {
        var count = channels!.Length;
        NextIndex = (NextIndex + 1) % count;
        for (var i = 0; i < count; i++)
        {
            if (!channels[NextIndex].IsPlaying)
            {
                return;
            }

            NextIndex = (NextIndex + 1) % count;
        }
    }
}
