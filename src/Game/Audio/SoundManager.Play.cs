using System.Globalization;

namespace Twinlink.Game.Audio;

/// <summary>Effect and music playback.</summary>
public sealed partial class SoundManager
{
    public void Play(string soundName, bool loop) => Play(soundName, 1f, 1f, loop, false);

    public void Play(string soundName, float volume, bool loop) => Play(soundName, volume, 1f, loop, false);

    public void PlayLocal(string soundName, bool loop) => Play(soundName, 1f, 1f, loop, true);

    public void PlayLocal(string soundName, float volume, bool loop) => Play(soundName, volume, 1f, loop, true);

    /// <summary>Plays an effect on the next channel of the ring; a sound still on that channel is cut off.</summary>
    public void Play(string soundName, float volume, float pitch, bool loop, bool isLocal)
    {
        if (!IsEffectSoundOn || channels is null)
        {
            return;
        }

        var cache = isLocal ? dicLobbyAudioClip! : dicAudioClip!;
        if (!cache.TryGetValue(soundName, out var clip))
        {
            clip = isLocal ? LoadSound(soundName) : LoadSoundFromAssetBundle(soundName);
            if (clip is null)
            {
                LogError("SoundManager.Play():: The " + soundName + " sound is not found.");
                return;
            }

            cache[soundName] = clip;
        }

        var channel = channels[channelIndex];
        if (Fanfares.Contains(soundName))
        {
            duckedUnder = channelIndex;
        }

        if (budget is not null)
        {
            // The tune gives way first, down to its floor for this effect; only then does the effect play quieter.
            var musicLoad = bgmAudioSource is { IsPlaying: true, Mute: false } ? bgmVolume * MusicFloorFor(soundName) * MusicPeak : 0f;
            volume = budget.Admit(channelIndex, soundName, volume, musicLoad, Time.RealTime);
        }

        channel.Volume = volume;
        channel.Pitch = pitch;
        channel.Loop = loop;
        channel.Clip = clip;
        channel.Play();
        currentIndex = channelIndex;
        ApplyMusicVolume();

        GetNextStopSoundChannelIndex();
        if (isDebugLog)
        {
            Log(string.Format(CultureInfo.InvariantCulture, "SoundManager.Play():: channels[{0}] isPlaying={1} soundName={2}", currentIndex, channels[currentIndex].IsPlaying, soundName));
        }
    }

    /// <summary>Stops every playing effect whose clip name ends <paramref name="soundName"/> (".mp3" names lose the extension).</summary>
    public void Stop(string soundName)
    {
        if (channels is null)
        {
            return;
        }

        if (soundName.ToLowerInvariant().EndsWith(".mp3", StringComparison.Ordinal))
        {
            soundName = soundName.Split('.')[0];
        }

        for (var i = 0; i < channels.Length; i++)
        {
            var channel = channels[i];
            if (channel.Clip is { } clip && channel.IsPlaying && soundName.EndsWith(clip.Name, StringComparison.Ordinal))
            {
                channel.Stop();
                if (isDebugLog)
                {
                    Log(string.Format(CultureInfo.InvariantCulture, "SoundManager.Stop():: channels[{0}] isPlaying={1} soundName={2}", i, channel.IsPlaying, soundName));
                }
            }
        }
    }

    public void StopAll()
    {
        Log("SoundManager::StopAll():: ...");
        foreach (var channel in Channels)
        {
            if (channel.Clip is not null && channel.IsPlaying)
            {
                channel.Stop();
            }
        }
    }

    public void Pause()
    {
        foreach (var channel in Channels)
        {
            if (channel.Clip is not null && channel.IsPlaying)
            {
                channel.Pause();
            }
        }
    }

    /// <summary>Plays every channel that holds a clip, including those whose sound had ended.</summary>
    public void Resume()
    {
        for (var i = 0; i < Channels.Count; i++)
        {
            var channel = Channels[i];
            if (channel.Clip is { } clip)
            {
                channel.Play();
                // Where each sound picks up is the device's business: the budget takes it at its loudest.
                budget?.Hold(i, clip.Name, channel.Volume, Time.RealTime);
            }
        }

        ApplyMusicVolume();
    }

    /// <summary>Toggles the mute flag of every effect channel.</summary>
    public void Mute()
    {
        foreach (var channel in Channels)
        {
            channel.Mute = !channel.Mute;
        }
    }

    public void PlayBGM(string soundName, bool loop) => PlayBGM(soundName, 1f, 1f, loop, false);

    public void PlayBGM(string soundName, float volume, bool loop) => PlayBGM(soundName, volume, 1f, loop, false);

    public void PlayLocalBGM(string soundName, float volume, bool loop) => PlayBGM(soundName, volume, 1f, loop, true);

    public void PlayLocalBGM(string soundName, bool loop) => PlayBGM(soundName, 1f, 1f, loop, true);

    /// <summary>Takes the tune and its settings; plays it when music is on.</summary>
    public void PlayBGM(string soundName, float volume, float pitch, bool loop, bool isLocal)
    {
        if (bgmAudioSource is null)
        {
            return;
        }

        if (soundName != bgmSoundName)
        {
            // The held tune and its name change together, so a failed load leaves the previous tune playable.
            var clip = isLocal ? LoadSound(soundName) : LoadSoundFromAssetBundle(soundName);
            if (clip is null)
            {
                LogError("SoundManager.PlayBGM():: The " + soundName + " sound is not found.");
                return;
            }

            bgmAudioClip = clip;
            bgmSoundName = soundName;
        }

        bgmVolume = volume;
        bgmAudioSource.Volume = volume;
        ApplyMusicVolume();
        bgmAudioSource.Pitch = pitch;
        bgmAudioSource.Loop = loop;
        bgmAudioSource.Clip = bgmAudioClip;
        if (isBgmSoundOn)
        {
            bgmAudioSource.Play();
        }

        if (isDebugLog)
        {
            Log(string.Format(CultureInfo.InvariantCulture, "SoundManager.PlayBGM():: soundName={0} loop={1}", soundName, loop));
        }
    }

    public void StopBGM() => bgmAudioSource?.Stop();

    public void PauseBGM() => bgmAudioSource?.Pause();

    public void ResumeBGM() => bgmAudioSource?.Play();

    public void MuteBGM()
    {
        if (bgmAudioSource is not null)
        {
            bgmAudioSource.Mute = !bgmAudioSource.Mute;
        }
    }

    // Runs after every effect: the next effect takes the first idle channel after the one just used, or
    // (all 15 busy) the one right after it.
    private void GetNextStopSoundChannelIndex()
    {
        channelIndex = (channelIndex + 1) % numberOfChannels;
        for (var i = 0; i < numberOfChannels; i++)
        {
            if (!channels![channelIndex].IsPlaying)
            {
                return;
            }

            channelIndex = (channelIndex + 1) % numberOfChannels;
        }
    }
}
