namespace Twinlink.Tools.SoundSynth;

public enum Wave
{
    Sine,
    Triangle,
    Saw,
    Square,
    Organ,
}

/// <summary>
/// A mono sample buffer that voices are mixed into. A looping track wraps every write around its end,
/// so a note that rings past the loop point sounds at the start: the loop has no seam by construction.
/// </summary>
public sealed class Track
{
    public Track(int rate, double seconds, bool loop)
    {
        Rate = rate;
        Loop = loop;
        Samples = new double[(int)Math.Round(seconds * rate)];
    }

    public int Rate { get; }

    public bool Loop { get; }

    public double[] Samples { get; }

    public double Seconds => Samples.Length / (double)Rate;

    public void Add(int index, double value)
    {
        if (Loop)
        {
            Samples[((index % Samples.Length) + Samples.Length) % Samples.Length] += value;
        }
        else if (index >= 0 && index < Samples.Length)
        {
            Samples[index] += value;
        }
    }

    /// <summary>
    /// A pitched note: the frequency may glide (freq of time since note start), the level rises over
    /// attack, decays exponentially at decay per second, and fades out over release at the end.
    /// </summary>
    public void Note(double start, double length, Func<double, double> freq, Wave wave, double amp,
        double attack = 0.005, double decay = 0, double release = 0.05, double vibrato = 0)
    {
        var n = (int)((length + release) * Rate);
        var s0 = (int)Math.Round(start * Rate);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var f = freq(t) * (1 + vibrato * Math.Sin(2 * Math.PI * 5.5 * t));
            phase += f / Rate;
            var env = Envelope(t, length, attack, decay, release);
            Add(s0 + i, amp * env * Osc(wave, phase, f));
        }
    }

    public void Note(double start, double length, double freq, Wave wave, double amp,
        double attack = 0.005, double decay = 0, double release = 0.05, double vibrato = 0) =>
        Note(start, length, _ => freq, wave, amp, attack, decay, release, vibrato);

    /// <summary>A bell or electric-piano tone: a sine carrier with a decaying sine modulator.</summary>
    public void Bell(double start, double length, double freq, double amp, double ratio = 3.5, double index = 2.0,
        double decay = 4, double release = 0.08)
    {
        var n = (int)((length + release) * Rate);
        var s0 = (int)Math.Round(start * Rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var mod = index * Math.Exp(-t * decay * 1.5) * Math.Sin(2 * Math.PI * freq * ratio * t);
            var env = Envelope(t, length, 0.003, decay, release);
            Add(s0 + i, amp * env * Math.Sin(2 * Math.PI * freq * t + mod));
        }
    }

    /// <summary>Filtered noise: a one-pole low-pass at lowHz and high-pass at highHz (either may sweep).</summary>
    public void Noise(double start, double length, double amp, Func<double, double> lowHz, Func<double, double> highHz,
        double attack = 0.002, double decay = 0, double release = 0.02, int seed = 1)
    {
        var rng = new Random(seed);
        var n = (int)((length + release) * Rate);
        var s0 = (int)Math.Round(start * Rate);
        double lp = 0, hpIn = 0, hp = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)Rate;
            var white = rng.NextDouble() * 2 - 1;
            var a = 1 - Math.Exp(-2 * Math.PI * lowHz(t) / Rate);
            lp += a * (white - lp);
            var rc = 1 / (2 * Math.PI * highHz(t));
            var b = rc / (rc + 1.0 / Rate);
            hp = b * (hp + lp - hpIn);
            hpIn = lp;
            Add(s0 + i, amp * Envelope(t, length, attack, decay, release) * hp);
        }
    }

    public void Kick(double start, double amp)
    {
        Note(start, 0.22, t => 45 + 90 * Math.Exp(-t * 30), Wave.Sine, amp, 0.002, 9, 0.05);
    }

    public void Snare(double start, double amp, int seed)
    {
        Noise(start, 0.12, amp, _ => 7000, _ => 900, 0.001, 18, 0.05, seed);
        Note(start, 0.08, t => 210 - 40 * t, Wave.Triangle, amp * 0.5, 0.001, 25, 0.04);
    }

    public void Hat(double start, double amp, int seed)
    {
        Noise(start, 0.035, amp, _ => 12000, _ => 6000, 0.001, 40, 0.02, seed);
    }

    public void Shaker(double start, double amp, int seed)
    {
        Noise(start, 0.06, amp, _ => 9000, _ => 4000, 0.015, 25, 0.03, seed);
    }

    /// <summary>An echo on the whole track; on a loop the echo of the end lands on the start.</summary>
    public void Echo(double delaySeconds, double feedback, double mix)
    {
        var d = (int)(delaySeconds * Rate);
        var dry = (double[])Samples.Clone();
        var wet = new double[Samples.Length];
        for (var pass = 0; pass < (Loop ? 2 : 1); pass++)
        {
            for (var i = 0; i < wet.Length; i++)
            {
                var j = i - d;
                var back = j >= 0 ? wet[j] : Loop ? wet[j + wet.Length] : 0;
                wet[i] = dry[i] * mix + feedback * back;
            }
        }
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] = dry[i] + wet[i] - dry[i] * mix;
        }
    }

    public void MixIn(Track other, double gain)
    {
        for (var i = 0; i < Samples.Length && i < other.Samples.Length; i++)
        {
            Samples[i] += other.Samples[i] * gain;
        }
    }

    /// <summary>Scales to the given peak in dBFS; a one-shot sound also gets short fades at both ends.</summary>
    public void Master(double peakDb, double fadeIn = 0.003, double fadeOut = 0.02)
    {
        if (!Loop)
        {
            var fi = Math.Max(2, (int)(fadeIn * Rate));
            var fo = Math.Max(2, (int)(fadeOut * Rate));
            for (var i = 0; i < fi && i < Samples.Length; i++)
            {
                Samples[i] *= i / (double)fi;
            }
            for (var i = 0; i < fo && i < Samples.Length; i++)
            {
                Samples[Samples.Length - 1 - i] *= i / (double)fo;
            }
        }
        var mean = Loop ? Samples.Average() : 0;
        var peak = Samples.Max(s => Math.Abs(s - mean));
        var gain = peak > 0 ? Math.Pow(10, peakDb / 20) / peak : 0;
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] = (Samples[i] - mean) * gain;
        }
    }

    private static double Envelope(double t, double length, double attack, double decay, double release)
    {
        var e = t < attack ? t / attack : Math.Exp(-(t - attack) * decay);
        if (t > length)
        {
            e *= Math.Max(0, 1 - (t - length) / release);
        }
        return e;
    }

    private static double Osc(Wave wave, double phase, double freq)
    {
        var p = phase - Math.Floor(phase);
        switch (wave)
        {
            case Wave.Sine:
                return Math.Sin(2 * Math.PI * p);
            case Wave.Triangle:
                return 1 - 4 * Math.Abs(p - 0.5);
            case Wave.Organ:
                return 0.7 * Math.Sin(2 * Math.PI * p) + 0.2 * Math.Sin(4 * Math.PI * p) + 0.1 * Math.Sin(6 * Math.PI * p);
            default:
                // Band-limited by summing harmonics below 10 kHz, so high notes do not alias.
                var sum = 0.0;
                var harmonics = Math.Max(1, Math.Min(24, (int)(10000 / Math.Max(freq, 1))));
                for (var k = 1; k <= harmonics; k++)
                {
                    if (wave == Wave.Square && k % 2 == 0)
                    {
                        continue;
                    }
                    sum += Math.Sin(2 * Math.PI * k * p) / k;
                }
                return sum * (wave == Wave.Square ? 0.9 : 0.6);
        }
    }
}
