/*
 * Stands in for real playback by counting time. LoadClip takes only a name and a length from the
 * file, and CreateVoice adds each voice to a list the device keeps. Update moves the clock of the
 * voices in that list, which is how a playing voice reaches the end of its clip; a voice leaves
 * the list through its own Dispose.
 */
namespace Twinlink.Engine.Audio;

/// <summary>
/// An audio device without sound: voices keep a play clock from each clip's length, so a voice stops
/// "playing" when its clip would have ended. Used headless and wherever no sound card exists.
/// </summary>
public sealed class SimulatedAudioDevice : IAudioDevice
{
    private readonly List<SimulatedVoice> voices = [];

    /// <inheritdoc/>
    public bool IsAvailable => false;

    /// <summary>Number of voices made and not disposed.</summary>
    public int VoiceCount => voices.Count;

    /// <inheritdoc/>
    public AudioClip? LoadClip(string path)
    {
        var length = WaveInfo.ReadLength(path);
        return length is null ? null : new AudioClip(System.IO.Path.GetFileNameWithoutExtension(path), length.Value);
    }

    /// <inheritdoc/>
    public IAudioVoice CreateVoice()
    {
        var voice = new SimulatedVoice(this);
        voices.Add(voice);
        return voice;
    }

    /// <inheritdoc/>
    public void Update(float seconds)
    {
        foreach (var voice in voices)
        {
            voice.Advance(seconds);
        }
    }

    /// <inheritdoc/>
    public void StopAll()
    {
        foreach (var voice in voices)
        {
            voice.Stop();
        }
    }

    private sealed class SimulatedVoice(SimulatedAudioDevice owner) : IAudioVoice
    {
        private AudioClip? clip;
        private float position;
        private float pitch = 1f;
        private bool loop;
        private bool paused;
        private bool running;

        public bool IsPlaying => running && !paused;

        public void Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            this.clip = clip;
            this.pitch = pitch;
            this.loop = loop;
            position = 0f;
            running = true;
            paused = false;
        }

        public void Stop()
        {
            running = false;
            paused = false;
            position = 0f;
        }

        /// <summary>
        /// A voice that is not running stays unpaused, so Resume cannot start one that was stopped
        /// or has ended.
        /// </summary>
        public void Pause() => paused = running;

        public void Resume() => paused = false;

        /// <summary>
        /// Leaves the position alone, so a new pitch or loop setting counts from the next Advance;
        /// volume does not affect the clock.
        /// </summary>
        public void SetParameters(float volume, float pitch, bool loop)
        {
            this.pitch = pitch;
            this.loop = loop;
        }

        public void Dispose() => owner.voices.Remove(this);

        public void Advance(float seconds)
        {
            if (!IsPlaying || clip is null)
            {
                return;
            }

            // Pitch scales the clock and its sign is dropped: a 2 s clip at pitch 2 or -2 ends
            // after 1 s of updates.
            position += seconds * Math.Abs(pitch);
            if (position < clip.Length)
            {
                return;
            }

            // A zero-length clip ends even when looping, because a remainder by zero would turn
            // the position into NaN. Otherwise the overshoot is kept: 1.6 s into a 1.5 s clip
            // continues at 0.1 s.
            if (loop && clip.Length > 0f)
            {
                position %= clip.Length;
            }
            else
            {
                running = false;
                position = 0f;
            }
        }
    }
}
