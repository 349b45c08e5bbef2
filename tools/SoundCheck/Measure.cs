using System.Numerics;
using MathNet.Numerics.IntegralTransforms;
using Twinlink.Tools.SoundSynth;

namespace Twinlink.Tools.SoundCheck;

/// <summary>The measurements behind the sound figures.</summary>
public static class Measure
{
    /// <summary>The window aliasing is judged over.</summary>
    public const double AliasWindowSeconds = 0.02;

    /// <summary>
    /// Aliased energy: the rendering at the shipped rate against a reference rendered 8 times faster and
    /// band-limited to the shipped Nyquist. The difference in the worst 20 ms window (hop 5 ms), in dB of
    /// the reference's energy in that window; windows 60 dB or more under the loudest are not judged.
    /// </summary>
    public static double AliasedDb(double[] shipped, double[] reference, int rate)
    {
        ArgumentNullException.ThrowIfNull(shipped);
        ArgumentNullException.ThrowIfNull(reference);
        var w = (int)(AliasWindowSeconds * rate);
        var hop = w / 4;
        var windows = new List<(double Signal, double Error)>();
        for (var s = 0; s < shipped.Length; s += hop)
        {
            double signal = 0, error = 0;
            for (var i = s; i < s + w && i < shipped.Length; i++)
            {
                signal += reference[i] * reference[i];
                var d = shipped[i] - reference[i];
                error += d * d;
            }
            windows.Add((signal, error));
        }
        var loudest = windows.Max(x => x.Signal);
        return windows.Where(x => x.Signal > loudest * 1e-6).Max(x => Db(x.Error / x.Signal));
    }

    /// <summary>The share of the energy below hz, in dB of the whole (an FFT over the whole sound).</summary>
    public static double ShareBelowDb(double[] x, int rate, double hz) => Db(Share(x, rate, hz));

    /// <summary>The share of the energy above hz, in dB of the whole.</summary>
    public static double ShareAboveDb(double[] x, int rate, double hz) => Db(1 - Share(x, rate, hz));

    private static double Share(double[] x, int rate, double hz)
    {
        ArgumentNullException.ThrowIfNull(x);
        var spectrum = x.Select(v => new Complex(v, 0)).ToArray();
        Fourier.Forward(spectrum, FourierOptions.NoScaling);
        double below = 0, total = 0;
        for (var k = 0; k < spectrum.Length; k++)
        {
            var f = Math.Min(k, spectrum.Length - k) * (double)rate / spectrum.Length;
            var e = spectrum[k].Magnitude * spectrum[k].Magnitude;
            total += e;
            if (f < hz)
            {
                below += e;
            }
        }
        return below / total;
    }

    /// <summary>
    /// How sharp a joint is: the energy of the second difference over 1 ms each side of sample i (wrapping),
    /// which a click or a step raises far above what the music around it has.
    /// </summary>
    public static double Roughness(double[] x, int rate, int i)
    {
        ArgumentNullException.ThrowIfNull(x);
        var n = x.Length;
        var half = rate / 1000;
        var sum = 0.0;
        for (var j = i - half; j < i + half; j++)
        {
            double At(int k) => x[((k % n) + n) % n];
            var d2 = At(j + 1) - 2 * At(j) + At(j - 1);
            sum += d2 * d2;
        }
        return sum;
    }

    /// <summary>The corner of the high-pass that stands in for a laptop's small speakers.</summary>
    public const double LaptopHz = 300;

    /// <summary>
    /// How much quieter a sound gets through a laptop's speakers: its loudness (integrated for a loop, the
    /// loudest 100 ms for a one-shot) less the same loudness after a 6th-order 300 Hz high-pass, in dB.
    /// </summary>
    public static double LaptopLossDb(double[] x, int rate, bool loop)
    {
        ArgumentNullException.ThrowIfNull(x);
        var filtered = (double[])x.Clone();
        Filters.HighPass(filtered, rate, LaptopHz, loop);
        double Level(double[] v) => loop ? Loudness.Integrated(v, rate) : Loudness.LoudestWindow(v, rate);
        return Level(x) - Level(filtered);
    }

    public static double Db(double ratio) => 10 * Math.Log10(Math.Max(ratio, 1e-30));
}
