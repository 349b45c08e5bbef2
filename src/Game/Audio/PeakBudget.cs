using System.Text.Json;

namespace Twinlink.Game.Audio;

/// <summary>
/// Keeps the mixed output under -1 dBTP by planning, not by listening. Every shipped sound comes with
/// its true-peak envelope (the largest 8x-upsampled value in each 10 ms block, "Sounds/Peaks"). The
/// mix at any instant is at most the sum of each voice's volume times its envelope there, so before an
/// effect starts the budget gives it the largest volume (up to the one asked for) that keeps that sum,
/// with the tune at its floor, under the ceiling; and at any time the tune may play at most what the
/// effects still to come leave of it. Starts are taken as uncertain by a few blocks either way.
/// </summary>
public sealed class PeakBudget
{
    /// <summary>The length of one envelope block.</summary>
    public const double BlockSeconds = 0.01;

    /// <summary>Blocks either way by which a sound's real start may differ from when it was asked for.</summary>
    public const int Slack = 3;

    /// <summary>The highest the planned mix may reach: -1 dBTP less 0.2 dB for the rounding of volumes and the device.</summary>
    public static readonly float Ceiling = MathF.Pow(10f, -1.2f / 20f);

    private readonly Dictionary<string, float[]> envelopes;
    private readonly Dictionary<string, float> peaks;
    private readonly Voice[] voices;

    /// <summary>A budget over <paramref name="channels"/> effect channels with the envelopes of the sounds by id.</summary>
    public PeakBudget(IReadOnlyDictionary<string, float[]> envelopes, int channels)
    {
        ArgumentNullException.ThrowIfNull(envelopes);
        this.envelopes = new Dictionary<string, float[]>(StringComparer.Ordinal);
        peaks = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (id, envelope) in envelopes)
        {
            this.envelopes[id] = Widened(envelope);
            peaks[id] = envelope.Length == 0 ? 0f : envelope.Max();
        }

        voices = new Voice[channels];
    }

    /// <summary>Reads the envelopes as the synthesiser writes them: {"blockSeconds": 0.01, "sounds": {"id": [..]}}.</summary>
    public static PeakBudget Parse(string json, int channels)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (Math.Abs(root.GetProperty("blockSeconds").GetDouble() - BlockSeconds) > 1e-9)
        {
            throw new FormatException("The peak envelopes are not in blocks of 10 ms.");
        }

        var sounds = new Dictionary<string, float[]>(StringComparer.Ordinal);
        foreach (var sound in root.GetProperty("sounds").EnumerateObject())
        {
            sounds[sound.Name] = [.. sound.Value.EnumerateArray().Select(v => v.GetSingle())];
        }

        return new PeakBudget(sounds, channels);
    }

    /// <summary>Whether the budget knows the sound.</summary>
    public bool Knows(string id) => envelopes.ContainsKey(id);

    /// <summary>The sound's true peak at volume 1 (0 for a sound it does not know).</summary>
    public float PeakOf(string id) => peaks.GetValueOrDefault(id);

    /// <summary>
    /// An effect starts on <paramref name="channel"/> at <paramref name="now"/> seconds: the volume it may
    /// play at, at most <paramref name="volume"/>, with the tune at no more than <paramref name="musicLoad"/>
    /// (its volume floor times its peak). The channel's previous sound ends here.
    /// </summary>
    public float Admit(int channel, string id, float volume, float musicLoad, double now)
    {
        voices[channel] = default;
        if (!envelopes.TryGetValue(id, out var envelope))
        {
            return volume;
        }

        var allowed = volume;
        for (var b = 0; b < envelope.Length; b++)
        {
            if (envelope[b] <= 0f)
            {
                continue;
            }

            var room = Ceiling - musicLoad - LoadAt(now + (b - Slack) * BlockSeconds);
            allowed = Math.Min(allowed, Math.Max(0f, room) / envelope[b]);
        }

        voices[channel] = new Voice(envelope, allowed, now - Slack * BlockSeconds);
        return allowed;
    }

    /// <summary>The channel's sound ended or was stopped.</summary>
    public void Release(int channel) => voices[channel] = default;

    /// <summary>
    /// A sound on <paramref name="channel"/> goes on from a point the budget cannot know (the effects were
    /// paused and resumed): it is taken at its loudest, at <paramref name="volume"/>, for its whole length from now.
    /// </summary>
    public void Hold(int channel, string id, float volume, double now)
    {
        voices[channel] = envelopes.TryGetValue(id, out var envelope)
            ? new Voice(envelope, volume, now - Slack * BlockSeconds, Pinned: false, Loudest: peaks[id])
            : default;
    }

    /// <summary>The largest the effects still sounding add to the mix at any time from <paramref name="now"/> on.</summary>
    public float EffectsLoad(double now)
    {
        var worst = 0f;
        var end = now;
        foreach (var voice in voices)
        {
            if (voice.Envelope is { } envelope)
            {
                end = Math.Max(end, voice.Start + envelope.Length * BlockSeconds);
            }
        }

        for (var t = now; t <= end; t += BlockSeconds)
        {
            worst = Math.Max(worst, LoadAt(t));
        }

        return worst;
    }

    /// <summary>The volume the tune may play at now: what it asks for, or less while effects fill the budget.</summary>
    public float MusicVolume(float target, float musicPeak, double now)
    {
        if (musicPeak <= 0f)
        {
            return target;
        }

        return Math.Clamp((Ceiling - EffectsLoad(now)) / musicPeak, 0f, target);
    }

    // The sum of the sounding voices' volumes times their envelopes at time t.
    private float LoadAt(double t)
    {
        var sum = 0f;
        foreach (var voice in voices)
        {
            if (voice.Envelope is not { } envelope)
            {
                continue;
            }

            var b = (int)Math.Floor((t - voice.Start) / BlockSeconds);
            if (b < 0 || b >= envelope.Length)
            {
                continue;
            }

            sum += voice.Volume * (voice.Pinned ? envelope[b] : voice.Loudest);
        }

        return sum;
    }

    // Each block takes the largest value within the slack either side, and the sound is longer by the slack
    // at both ends, so an early or late start is covered; the array starts Slack blocks before the sound.
    private static float[] Widened(float[] envelope)
    {
        var widened = new float[envelope.Length + 2 * Slack];
        for (var b = 0; b < widened.Length; b++)
        {
            var worst = 0f;
            for (var j = b - 2 * Slack; j <= b; j++)
            {
                if (j >= 0 && j < envelope.Length)
                {
                    worst = Math.Max(worst, envelope[j]);
                }
            }

            widened[b] = worst;
        }

        return widened;
    }

    private readonly record struct Voice(float[]? Envelope, float Volume, double Start, bool Pinned = true, float Loudest = 0f);
}
