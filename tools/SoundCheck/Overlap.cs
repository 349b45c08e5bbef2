using Twinlink.Game.Audio;
using Twinlink.Tools.SoundSynth;

namespace Twinlink.Tools.SoundCheck;

/// <summary>The worst true peaks of one overlap in dBTP: as the game plays it, with the tune only ducked, and with neither.</summary>
public sealed record OverlapFigures(double AsPlayedDb, double DuckedOnlyDb, double PlainDb);

/// <summary>One effect of an overlap: it starts anywhere from <see cref="Start"/> to <see cref="Start"/> + <see cref="Spread"/> seconds.</summary>
public sealed record Cue(string Id, double Start, double Spread = 0)
{
    /// <summary>Whether the game ducks the tune under this effect.</summary>
    public bool Ducks => SoundManager.Fanfares.Contains(Id);
}

/// <summary>
/// Sounds the game lays over each other, at the volumes it plays them: a tune on its channel and effects
/// at set times after one another. While a ducking effect sounds the tune plays at the ducked volume.
/// </summary>
public sealed record Overlap(string Name, string Music, IReadOnlyList<Cue> Cues)
{
    /// <summary>The steps over which the start of a spread cue is tried (an envelope block is five of them).</summary>
    public const double SpreadStepSeconds = 0.002;

    /// <summary>A frame at 30 frames a second, the slowest the board is played at: how late a timed sound may start.</summary>
    public const double Frame = 1.0 / 30;

    /// <summary>The overlaps the board and the lobby produce.</summary>
    public static readonly IReadOnlyList<Overlap> All =
    [
        .. new[] { Sfx.FirstTap, Sfx.Match, Sfx.Miss, Sfx.Refused, Sfx.Hint, Sfx.Shuffle, Sfx.BoardButton }
            .Select(id => new Overlap(id + " over the board tune", Sfx.BoardMusic, [new Cue(id, 0)])),
        // The second tap reaches the board 0.1 s after it was made, the first tap's blip still ringing.
        new("first tap, then the match", Sfx.BoardMusic, [new Cue(Sfx.FirstTap, 0), new Cue(Sfx.Match, 0.1, 0.1)]),
        // A clear is decided on the first frame after the last match line's half second.
        new("match, then the stage clear", Sfx.BoardMusic, [new Cue(Sfx.Match, 0), new Cue(Sfx.StageClear, 0.5, Frame)]),
        new("match, then the last stage clear", Sfx.BoardMusic, [new Cue(Sfx.Match, 0), new Cue(Sfx.LastStageClear, 0.5, Frame)]),
        new("first tap, then time over", Sfx.BoardMusic, [new Cue(Sfx.FirstTap, 0), new Cue(Sfx.TimeOver, 0, 0.2)]),
        new(Sfx.Click + " over the lobby tune", Sfx.LobbyMusic, [new Cue(Sfx.Click, 0)]),
        new(Sfx.Confirm + " over the lobby tune", Sfx.LobbyMusic, [new Cue(Sfx.Confirm, 0)]),
    ];

    /// <summary>
    /// The worst true peak of the mix over every start point of the tune and every start of the spread
    /// cues, in dBTP: as the game plays it (the tune ducked under the fanfares, the volumes the peak budget
    /// gives), with the tune only ducked, and with everything at its plain volume. For one instant of the
    /// effects the tune can start anywhere, so the worst is the effects' upsampled value there plus the
    /// tune's largest upsampled value of the same sign and phase, at the tune's volume then.
    /// </summary>
    public static OverlapFigures WorstDb(Overlap overlap, string folder)
    {
        ArgumentNullException.ThrowIfNull(overlap);
        var music = SoundFile.Load(folder, overlap.Music);
        var tune = TuneExtremes(music.Samples);
        var clips = overlap.Cues.Select(c => SoundFile.Load(folder, c.Id).Samples).ToList();
        var envelopes = File.ReadAllText(Path.Combine(folder, Peaks.FileName));
        var rate = music.Rate;
        var worst = new OverlapFigures(double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity);
        foreach (var starts in Starts(overlap.Cues))
        {
            var offsets = starts.Select(s => (int)Math.Round(s * rate)).ToList();
            var length = offsets.Zip(clips, (o, c) => o + c.Length).Max();
            var duckFrom = overlap.Cues.Select((c, i) => c.Ducks ? offsets[i] : int.MaxValue).Min();
            var duckTo = overlap.Cues.Select((c, i) => c.Ducks ? offsets[i] + clips[i].Length : int.MinValue).Max();
            var (volumes, tuneVolume) = Volumes(overlap, envelopes, starts, clips.Count, rate, length, duckFrom, duckTo);
            var plain = new double[length];
            var limited = new double[length];
            for (var i = 0; i < clips.Count; i++)
            {
                for (var j = 0; j < clips[i].Length; j++)
                {
                    plain[offsets[i] + j] += clips[i][j];
                    limited[offsets[i] + j] += volumes[i] * clips[i][j];
                }
            }

            var upPlain = Upsampled(plain);
            var upLimited = Upsampled(limited);
            double asPlayed = 0, ducked = 0, unducked = 0;
            for (var k = 0; k < upPlain.Length; k++)
            {
                var sample = Math.Min(k / Factor, length - 1);
                var duck = sample >= duckFrom && sample < duckTo ? SoundManager.DuckedMusicVolume : SoundManager.MusicVolume;
                double Tune(double v) => v >= 0 ? tune.Positive[k % Factor] : tune.Negative[k % Factor];
                asPlayed = Math.Max(asPlayed, Math.Abs(upLimited[k]) + tuneVolume[sample] * Tune(upLimited[k]));
                ducked = Math.Max(ducked, Math.Abs(upPlain[k]) + duck * Tune(upPlain[k]));
                unducked = Math.Max(unducked, Math.Abs(upPlain[k]) + SoundManager.MusicVolume * Tune(upPlain[k]));
            }

            worst = new OverlapFigures(Math.Max(worst.AsPlayedDb, Db(asPlayed)), Math.Max(worst.DuckedOnlyDb, Db(ducked)), Math.Max(worst.PlainDb, Db(unducked)));
        }

        return worst;
    }

    private static double Db(double peak) => 20 * Math.Log10(peak);

    // The effects' volumes and the tune's volume at each sample as the sound manager sets them: each effect
    // is admitted when it starts, with those before it sounding; the tune plays at its ducked or plain
    // volume, held down to what the admitted effects leave of the budget, and goes down the moment an
    // effect starts (the manager sets both in one call).
    private static (float[] Effects, double[] Tune) Volumes(Overlap overlap, string envelopes, double[] starts, int cues, int rate,
        int length, int duckFrom, int duckTo)
    {
        var budget = PeakBudget.Parse(envelopes, cues);
        var musicPeak = budget.PeakOf(overlap.Music);
        var effects = new float[cues];
        var tune = new double[length];
        var block = (int)Math.Round(PeakBudget.BlockSeconds * rate);
        var admitted = new bool[cues];
        for (var s0 = 0; s0 < length; s0 += block)
        {
            var t = s0 / (double)rate;
            var s = s0;
            double Volume(int at, double when) =>
                budget.MusicVolume(at >= duckFrom && at < duckTo ? SoundManager.DuckedMusicVolume : SoundManager.MusicVolume, musicPeak, when);
            var volume = Volume(s0, t);
            foreach (var i in Enumerable.Range(0, cues).Where(i => !admitted[i] && starts[i] < t + PeakBudget.BlockSeconds).OrderBy(i => starts[i]))
            {
                var from = (int)Math.Round(starts[i] * rate);
                for (; s < from && s < length; s++)
                {
                    tune[s] = volume;
                }

                admitted[i] = true;
                effects[i] = budget.Admit(i, overlap.Cues[i].Id, 1f, SoundManager.MusicVolume * SoundManager.MusicFloorFor(overlap.Cues[i].Id) * musicPeak, starts[i]);
                volume = Volume(from, starts[i]);
            }

            for (; s < s0 + block && s < length; s++)
            {
                tune[s] = volume;
            }
        }

        return (effects, tune);
    }

    private const int Factor = Peaks.Factor;
    private const int Half = Peaks.Half;

    // Every combination of cue starts, each spread cue tried at steps of two milliseconds.
    private static IEnumerable<double[]> Starts(IReadOnlyList<Cue> cues)
    {
        IEnumerable<double[]> all = [[]];
        foreach (var cue in cues)
        {
            var steps = (int)Math.Round(cue.Spread / SpreadStepSeconds);
            all = all.SelectMany(prefix => Enumerable.Range(0, steps + 1).Select(s => (double[])[.. prefix, cue.Start + s * SpreadStepSeconds])).ToList();
        }

        return all;
    }

    /// <summary>A one-shot upsampled 8 times by the windowed sinc of the true-peak meter (the sample itself at phase 0).</summary>
    public static double[] Upsampled(double[] x)
    {
        ArgumentNullException.ThrowIfNull(x);
        var up = new double[(x.Length + Half) * Factor];
        Parallel.For(0, x.Length + Half, j =>
        {
            for (var phase = 0; phase < Factor; phase++)
            {
                up[j * Factor + phase] = Peaks.Between(x, j, phase, loop: false);
            }
        });
        return up;
    }

    // The largest positive and negative upsampled values of a loop, for each of the 8 phases.
    private static (double[] Positive, double[] Negative) TuneExtremes(double[] x)
    {
        var positive = new double[Factor];
        var negative = new double[Factor];
        var gate = new object();
        Parallel.For(0, x.Length, () => (new double[Factor], new double[Factor]), (j, _, local) =>
        {
            for (var phase = 0; phase < Factor; phase++)
            {
                var v = Peaks.Between(x, j, phase, loop: true);
                local.Item1[phase] = Math.Max(local.Item1[phase], v);
                local.Item2[phase] = Math.Max(local.Item2[phase], -v);
            }

            return local;
        }, local =>
        {
            lock (gate)
            {
                for (var p = 0; p < Factor; p++)
                {
                    positive[p] = Math.Max(positive[p], local.Item1[p]);
                    negative[p] = Math.Max(negative[p], local.Item2[p]);
                }
            }
        });
        return (positive, negative);
    }
}
