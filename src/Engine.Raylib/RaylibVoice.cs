/*
 * Plays one clip at a time, either as a music stream or through a sound alias, and tracks its
 * state in flags beside what Raylib reports. Play stops the previous clip and fills one of the two
 * fields, which the other methods then act on. Update has to run regularly while a clip plays: it
 * feeds the music stream, restarts looping sounds and notices when a clip has ended.
 */
using Raylib_cs;
using Twinlink.Engine.Audio;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>One playing channel of the Raylib audio device: a sound alias per clip, or a music stream.</summary>
internal sealed class RaylibVoice(RaylibAudioDevice owner) : IAudioVoice
{
    /// <summary>
    /// Filled on a clip's first play and reused on later ones; the aliases stay loaded until
    /// Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> aliases = [];
    private Sound? sound;
    private Music? music;
    private bool loop;
    private bool paused;
    private bool started;

    public bool IsPlaying
    {
        get
        {
            if (!started || paused)
            {
                return false;
            }

            if (music is { } m)
            {
                return Raylib.IsMusicStreamPlaying(m);
            }

            return sound is { } s && Raylib.IsSoundPlaying(s);
        }
    }

    public void Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Stop();
        this.loop = loop;
        paused = false;
        started = true;
        if (clip.Native is Music stream)
        {
            // Music is a struct, so the loop flag is set on this voice's copy and the clip's own
            // value keeps its flag.
            music = stream with { Looping = loop };
            sound = null;
            Raylib.SetMusicVolume(music.Value, volume);
            Raylib.SetMusicPitch(music.Value, pitch);
            Raylib.PlayMusicStream(music.Value);
        }
        else if (clip.Native is Sound source)
        {
            if (!aliases.TryGetValue(clip, out var alias))
            {
                alias = Raylib.LoadSoundAlias(source);
                aliases[clip] = alias;
            }

            sound = alias;
            music = null;
            Raylib.SetSoundVolume(alias, volume);
            Raylib.SetSoundPitch(alias, pitch);
            Raylib.PlaySound(alias);
        }
    }

    public void Stop()
    {
        if (music is { } m)
        {
            Raylib.StopMusicStream(m);
        }

        if (sound is { } s)
        {
            Raylib.StopSound(s);
        }

        started = false;
        paused = false;
    }

    public void Pause()
    {
        // Tested before the flag is set, since IsPlaying is false once paused is true.
        if (!IsPlaying)
        {
            return;
        }

        paused = true;
        if (music is { } m)
        {
            Raylib.PauseMusicStream(m);
        }

        if (sound is { } s)
        {
            Raylib.PauseSound(s);
        }
    }

    public void Resume()
    {
        if (!paused)
        {
            return;
        }

        paused = false;
        if (music is { } m)
        {
            Raylib.ResumeMusicStream(m);
        }

        if (sound is { } s)
        {
            Raylib.ResumeSound(s);
        }
    }

    public void SetParameters(float volume, float pitch, bool loop)
    {
        this.loop = loop;
        if (music is { } m)
        {
            // Update passes this field to Raylib, so the new loop flag counts from the next
            // update.
            music = m with { Looping = loop };
            Raylib.SetMusicVolume(m, volume);
            Raylib.SetMusicPitch(m, pitch);
        }

        if (sound is { } s)
        {
            Raylib.SetSoundVolume(s, volume);
            Raylib.SetSoundPitch(s, pitch);
        }
    }

    public void Update()
    {
        // Raylib reports a paused sound as not playing; without this return a looping one would
        // restart and a one-shot would count as ended.
        if (!started || paused)
        {
            return;
        }

        if (music is { } m)
        {
            Raylib.UpdateMusicStream(m);
            if (!loop && !Raylib.IsMusicStreamPlaying(m))
            {
                started = false;
            }
        }
        else if (sound is { } s && !Raylib.IsSoundPlaying(s))
        {
            // Sounds have no loop flag in Raylib, so the repeat starts here, at the first update
            // after the end.
            if (loop)
            {
                Raylib.PlaySound(s);
            }
            else
            {
                started = false;
            }
        }
    }

    public void Dispose()
    {
        // Silences the voice before its aliases are unloaded; the music stream is only stopped,
        // not unloaded.
        Stop();
        foreach (var alias in aliases.Values)
        {
            Raylib.UnloadSoundAlias(alias);
        }

        aliases.Clear();
        owner.Forget(this);
    }
}
