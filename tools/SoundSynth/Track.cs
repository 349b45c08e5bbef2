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
/// Pitched voices are sums of partials kept below <see cref="Partials.Ceiling"/> of the output rate, so
/// they cannot alias; they are rendered oversampled, so that the skirts of fast envelopes fall above the
/// output band, and decimated by a windowed sinc. Noise is a sampled process of the output rate and is
/// mixed in at that rate.
/// </summary>
public sealed class Track
{
    /// <summary>Pitched voices are rendered this many times faster than the output rate, then decimated.</summary>
    public const int ShippedOversample = 4;

    /// <summary>The master stage's high-pass corner.</summary>
    public const double RumbleHz = 25;

    /// <summary>Headroom under the true-peak ceiling for the 16-bit rounding and the music's codec.</summary>
    private const double PeakMarginDb = 0.3;

    /// <summary>The limiter holds sample peaks this far under the ceiling, for the peaks between samples.</summary>
    private const double LimiterMarginDb = 0.3;

    private readonly double[] tones;
    private bool resolved;

    public Track(int rate, double seconds, bool loop, int oversample = ShippedOversample)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(oversample, 1);
        Rate = rate;
        Loop = loop;
        Oversample = oversample;
        Samples = new double[(int)Math.Round(seconds * rate)];
        tones = oversample == 1 ? Samples : new double[Samples.Length * oversample];
    }

    public int Rate { get; }

    public int Oversample { get; }

    public bool Loop { get; }

    /// <summary>The output-rate mix; pitched voices join it when the track is resolved.</summary>
    public double[] Samples { get; }

    public double Seconds => Samples.Length / (double)Rate;

    /// <summary>Gain applied by <see cref="Master"/>, in dB.</summary>
    public double GainDb { get; private set; }

    private int ToneRate => Rate * Oversample;

    public void Add(int index, double value) => Add(Samples, index, value);

    /// <summary>
    /// A pitched note: the frequency may glide (freq of time since note start), the level rises over
    /// attack, decays exponentially at decay per second, and fades out over release at the end. The
    /// partials are chosen once from the highest frequency the note reaches, so none switches on or off.
    /// </summary>
    public void Note(double start, double length, Func<double, double> freq, Wave wave, double amp,
        double attack = 0.005, double decay = 0, double release = 0.05, double vibrato = 0)
    {
        var (s0, n) = Span(start, length + release);
        var dt = 1.0 / ToneRate;
        var top = 0.0;
        for (var i = 0; i <= 64; i++)
        {
            top = Math.Max(top, freq((length + release) * i / 64));
        }
        var weights = Partials.Harmonic(wave, top * (1 + vibrato), Rate);
        var odd = Partials.IsOdd(wave);
        double Hz(double t) => freq(t) * (1 + vibrato * Math.Sin(2 * Math.PI * 5.5 * t));
        var phase = 0.0;
        var previous = Hz(0);
        for (var i = 0; i < n; i++)
        {
            var t = i * dt;
            if (i > 0)
            {
                // Trapezoid phase: the same pitch curve at any rendering rate.
                var f = Hz(t);
                phase += (previous + f) * 0.5 * dt;
                previous = f;
            }
            AddTone(s0 + i, amp * Envelope(t, length, attack, decay, release) * Partials.Sum(weights, 2 * Math.PI * phase, odd));
        }
    }

    public void Note(double start, double length, double freq, Wave wave, double amp,
        double attack = 0.005, double decay = 0, double release = 0.05, double vibrato = 0) =>
        Note(start, length, _ => freq, wave, amp, attack, decay, release, vibrato);

    /// <summary>
    /// A bell or electric-piano tone: a sine carrier phase-modulated by a decaying sine, written as its
    /// Bessel sidebands so that the sidebands above the ceiling are left out instead of folding back.
    /// </summary>
    public void Bell(double start, double length, double freq, double amp, double ratio = 3.5, double index = 2.0,
        double decay = 4, double release = 0.08)
    {
        var (s0, n) = Span(start, length + release);
        var bands = Partials.Sidebands(freq, ratio, Rate);
        var bessel = new double[bands.MaxOrder + 1];
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)ToneRate;
            Partials.Bessel(index * Math.Exp(-t * decay * 1.5), bessel);
            var carrier = 2 * Math.PI * freq * t;
            var modulator = carrier * ratio;
            var sum = 0.0;
            foreach (var (order, gain) in bands.Orders)
            {
                var j = bessel[Math.Abs(order)] * (order < 0 && order % 2 != 0 ? -1 : 1);
                sum += gain * j * Math.Sin(carrier + order * modulator);
            }
            AddTone(s0 + i, amp * Envelope(t, length, 0.003, decay, release) * sum);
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
        // The body sits on G, a chord tone or a mild extension over every bar of the tune.
        Note(start, 0.08, t => 196 - 37 * t, Wave.Triangle, amp * 0.5, 0.001, 25, 0.04);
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
        Resolve();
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
        ArgumentNullException.ThrowIfNull(other);
        Resolve();
        other.Resolve();
        for (var i = 0; i < Samples.Length && i < other.Samples.Length; i++)
        {
            Samples[i] += other.Samples[i] * gain;
        }
    }

    /// <summary>
    /// The master stage: a 25 Hz high-pass against rumble, short fades at both ends of a one-shot, then
    /// the gain that brings the sound to its loudness target. A one-shot whose peaks would then pass the
    /// true-peak ceiling has them limited; anything still over (or a loop's peak) is trimmed by gain.
    /// </summary>
    public void Master(double loudness, double fadeIn = 0.003, double fadeOut = 0.02)
    {
        Resolve();
        Filters.HighPass(Samples, Rate, RumbleHz, Loop);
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
        var ceiling = Loudness.CeilingDb - PeakMarginDb;
        var dry = (double[])Samples.Clone();
        var gain = loudness - Measure(dry);
        for (var pass = 0; pass < 3 && !Loop; pass++)
        {
            // A one-shot whose peak would pass the ceiling is limited, and the loudness taken again.
            var wet = Scaled(dry, gain);
            if (Loudness.TruePeakDb(wet, false) <= ceiling)
            {
                break;
            }
            Filters.Limit(wet, Rate, Math.Pow(10, (ceiling - LimiterMarginDb) / 20));
            gain += loudness - Measure(wet);
        }
        var result = Scaled(dry, gain);
        if (!Loop && Loudness.TruePeakDb(result, false) > ceiling)
        {
            Filters.Limit(result, Rate, Math.Pow(10, (ceiling - LimiterMarginDb) / 20));
        }
        var peak = Loudness.TruePeakDb(result, Loop);
        var trim = Math.Min(0, ceiling - peak);
        GainDb = gain + trim;
        var g = Math.Pow(10, trim / 20);
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] = result[i] * g;
        }
    }

    private double Measure(double[] x) => Loop ? Loudness.Integrated(x, Rate) : Loudness.LoudestWindow(x, Rate);

    private static double[] Scaled(double[] x, double db)
    {
        var g = Math.Pow(10, db / 20);
        return x.Select(v => v * g).ToArray();
    }

    private (int Start, int Count) Span(double start, double seconds) =>
        // Whole output samples, so an oversampled rendering starts each note at the same instant.
        ((int)Math.Round(start * Rate) * Oversample, (int)(seconds * Rate) * Oversample);

    private void AddTone(int index, double value)
    {
        if (resolved && Oversample > 1)
        {
            throw new InvalidOperationException("a pitched voice was added after the track was mixed down");
        }
        Add(tones, index, value);
    }

    private void Add(double[] buffer, int index, double value)
    {
        if (Loop)
        {
            buffer[((index % buffer.Length) + buffer.Length) % buffer.Length] += value;
        }
        else if (index >= 0 && index < buffer.Length)
        {
            buffer[index] += value;
        }
    }

    private void Resolve()
    {
        if (resolved || Oversample == 1)
        {
            resolved = true;
            return;
        }
        resolved = true;
        Filters.Decimate(tones, Oversample, Loop, Samples);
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
}
