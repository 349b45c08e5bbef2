namespace Twinlink.Tools.SoundSynth;

/// <summary>
/// Loudness as the ear weights it: K-weighted (the two-stage pre-filter of ITU-R BS.1770, designed for
/// any sample rate) and reported in dB of a full-scale sine's K-weighted level, so -0.691 + 10·log10(ms).
/// </summary>
public static class Loudness
{
    /// <summary>The highest true peak a shipped sound may reach, in dBTP.</summary>
    public const double CeilingDb = -1;

    /// <summary>The window of an effect's loudness: the loudest 100 ms.</summary>
    public const double EffectWindowSeconds = 0.1;

    /// <summary>The K-weighted signal.</summary>
    public static double[] KWeighted(double[] x, int rate, bool loop)
    {
        ArgumentNullException.ThrowIfNull(x);
        var y = (double[])x.Clone();
        // Stage 1: a high shelf of about +4 dB above 1.7 kHz (the head's effect).
        var k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        const double q = 0.7071752369554196;
        var vh = Math.Pow(10, 3.999843853973347 / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / q + k * k;
        Filters.Biquad(y, loop, (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        // Stage 2: the revised low-frequency B-curve, a high-pass at 38 Hz.
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        const double q2 = 0.5003270373238773;
        a0 = 1 + k / q2 + k * k;
        Filters.Biquad(y, loop, 1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q2 + k * k) / a0);
        return y;
    }

    /// <summary>The K-weighted level of the loudest 100 ms window (silence counted around a shorter sound).</summary>
    public static double LoudestWindow(double[] x, int rate)
    {
        var y = KWeighted(x, rate, false);
        var w = (int)(EffectWindowSeconds * rate);
        var prefix = new double[y.Length + 1];
        for (var i = 0; i < y.Length; i++)
        {
            prefix[i + 1] = prefix[i] + y[i] * y[i];
        }
        var best = 0.0;
        for (var end = 1; end <= y.Length + w - 1; end++)
        {
            var sum = prefix[Math.Min(end, y.Length)] - prefix[Math.Max(0, end - w)];
            best = Math.Max(best, sum);
        }
        return Level(best / w);
    }

    /// <summary>Integrated loudness of ITU-R BS.1770-4: 400 ms blocks, 75% overlap, absolute and relative gates.</summary>
    public static double Integrated(double[] x, int rate)
    {
        var y = KWeighted(x, rate, true);
        var block = (int)(0.4 * rate);
        var step = block / 4;
        var powers = new List<double>();
        for (var s = 0; s + block <= y.Length; s += step)
        {
            var sum = 0.0;
            for (var i = s; i < s + block; i++)
            {
                sum += y[i] * y[i];
            }
            powers.Add(sum / block);
        }
        var loud = powers.Where(p => Level(p) > -70).ToList();
        if (loud.Count == 0)
        {
            return double.NegativeInfinity;
        }
        var gate = Level(loud.Average()) - 10;
        var kept = loud.Where(p => Level(p) > gate).ToList();
        return Level(kept.Average());
    }

    /// <summary>The true peak in dBTP: the peak of the signal upsampled 8 times by a windowed sinc.</summary>
    public static double TruePeakDb(double[] x, bool loop)
    {
        ArgumentNullException.ThrowIfNull(x);
        const int factor = 8;
        const int half = 24;
        var kernel = Filters.Sinc(0.5 / factor, half * factor, 9);
        var peak = x.Length == 0 ? 0 : x.Max(Math.Abs);
        var lockObject = new object();
        Parallel.For(0, x.Length, j =>
        {
            var local = 0.0;
            for (var phase = 1; phase < factor; phase++)
            {
                // The point phase/factor of the way from sample j to j + 1.
                var sum = 0.0;
                for (var m = 1 - half; m <= half; m++)
                {
                    var i = j + m;
                    if (i < 0 || i >= x.Length)
                    {
                        if (!loop)
                        {
                            continue;
                        }
                        i = ((i % x.Length) + x.Length) % x.Length;
                    }
                    sum += x[i] * kernel[(half - m) * factor + phase];
                }
                local = Math.Max(local, Math.Abs(sum * factor));
            }
            lock (lockObject)
            {
                peak = Math.Max(peak, local);
            }
        });
        return 20 * Math.Log10(peak);
    }

    private static double Level(double meanSquare) => -0.691 + 10 * Math.Log10(meanSquare);
}
