namespace Twinlink.Tools.SoundSynth;

/// <summary>
/// The partials a pitched voice is built from. Every partial stays below <see cref="Ceiling"/> of the
/// output rate; those above <see cref="TaperFrom"/> are faded down towards it, so a note just under a
/// boundary and one just over it differ by a quiet partial instead of an audible step.
/// </summary>
public static class Partials
{
    /// <summary>Highest partial, as a fraction of the output rate.</summary>
    public const double Ceiling = 0.45;

    /// <summary>Partials above this fraction of the output rate are faded towards the ceiling.</summary>
    public const double TaperFrom = 0.40;

    /// <summary>Harmonics weaker than this against the fundamental (-90 dB) are left out.</summary>
    private const double Faintest = 3e-5;

    /// <summary>FM sidebands beyond this order are under -150 dB at the indices the sounds use.</summary>
    private const int MaxSideband = 14;

    /// <summary>The gain of a partial at hz: 1 up to the taper, a raised-cosine fall to 0 at the ceiling.</summary>
    public static double Taper(double hz, int rate)
    {
        var x = (Math.Abs(hz) / rate - TaperFrom) / (Ceiling - TaperFrom);
        return x <= 0 ? 1 : x >= 1 ? 0 : 0.5 * (1 + Math.Cos(Math.PI * x));
    }

    /// <summary>
    /// Weights of harmonics 1..K of a wave whose fundamental reaches at most topHz; index 0 is unused.
    /// The set depends on the note only, never on the momentary (vibrato or glide) frequency.
    /// </summary>
    public static double[] Harmonic(Wave wave, double topHz, int rate)
    {
        var count = wave switch
        {
            Wave.Sine => 1,
            Wave.Organ => 3,
            Wave.Triangle => Math.Min((int)(Ceiling * rate / Math.Max(topHz, 1)), (int)Math.Sqrt(1 / Faintest)),
            _ => (int)(Ceiling * rate / Math.Max(topHz, 1)),
        };
        var weights = new double[Math.Max(1, count) + 1];
        for (var k = 1; k < weights.Length; k++)
        {
            var shape = wave switch
            {
                Wave.Sine => 1.0,
                Wave.Organ => k == 1 ? 0.7 : k == 2 ? 0.2 : 0.1,
                // The same corner shape as 1 - 4|p - 0.5|, started at a zero crossing.
                Wave.Triangle => k % 2 == 0 ? 0 : (k % 4 == 1 ? 1 : -1) * 8 / (Math.PI * Math.PI * k * k),
                Wave.Saw => 0.6 / k,
                _ => k % 2 == 0 ? 0 : 0.9 / k,
            };
            weights[k] = shape * Taper(k * topHz, rate);
        }
        return weights;
    }

    /// <summary>
    /// Σ weights[k]·sin(k·theta), by the Chebyshev recurrence (one sine and one cosine a sample). With
    /// oddOnly the even weights are taken as zero and skipped: sin((k+2)θ) = 2cos(2θ)·sin(kθ) - sin((k-2)θ).
    /// </summary>
    public static double Sum(double[] weights, double theta, bool oddOnly = false)
    {
        ArgumentNullException.ThrowIfNull(weights);
        if (weights.Length < 2)
        {
            return 0;
        }
        var s1 = Math.Sin(theta);
        var step = oddOnly ? 2 : 1;
        var c = 2 * Math.Cos(step * theta);
        double prev = oddOnly ? -s1 : 0, cur = s1, sum = weights[1] * s1;
        for (var k = 1 + step; k < weights.Length; k += step)
        {
            var next = c * cur - prev;
            prev = cur;
            cur = next;
            sum += weights[k] * cur;
        }
        return sum;
    }

    /// <summary>Whether a wave has odd harmonics only.</summary>
    public static bool IsOdd(Wave wave) => wave is Wave.Triangle or Wave.Square;

    /// <summary>The sideband orders n (at freq·(1 + n·ratio)) of an FM tone that stay under the ceiling.</summary>
    public static SidebandSet Sidebands(double freq, double ratio, int rate)
    {
        var orders = new List<(int Order, double Gain)>();
        for (var n = -MaxSideband; n <= MaxSideband; n++)
        {
            var gain = Taper(freq * (1 + n * ratio), rate);
            if (gain > 0)
            {
                orders.Add((n, gain));
            }
        }
        return new SidebandSet(orders, orders.Count == 0 ? 0 : orders.Max(o => Math.Abs(o.Order)));
    }

    /// <summary>Bessel functions J_0..J_{out.Length-1} of x (0 ≤ x ≲ 10), by Miller's downward recurrence.</summary>
    public static void Bessel(double x, double[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        Array.Clear(values);
        if (x < 1e-12)
        {
            values[0] = 1;
            return;
        }
        var start = 2 * ((values.Length + (int)x + 20) / 2);
        double above = 0, here = 1e-30, norm = 0;
        for (var m = start; m > 0; m--)
        {
            var below = 2 * m / x * here - above;
            above = here;
            here = below;
            if (m - 1 < values.Length)
            {
                values[m - 1] = here;
            }
            if ((m - 1) % 2 == 0)
            {
                norm += (m - 1 == 0 ? 1 : 2) * here;
            }
            if (Math.Abs(here) > 1e250)
            {
                // Rescale on the way down; the ratios are what matter.
                for (var i = 0; i < values.Length; i++)
                {
                    values[i] *= 1e-250;
                }
                above *= 1e-250;
                here *= 1e-250;
                norm *= 1e-250;
            }
        }
        for (var i = 0; i < values.Length; i++)
        {
            values[i] /= norm;
        }
    }
}

/// <summary>The sideband orders of one FM tone with their ceiling taper, and the largest order.</summary>
public sealed record SidebandSet(IReadOnlyList<(int Order, double Gain)> Orders, int MaxOrder);
