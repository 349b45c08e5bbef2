namespace Twinlink.Tools.SoundSynth;

/// <summary>The linear filters of the master stage and of the measurements.</summary>
public static class Filters
{
    /// <summary>Output samples each side of the decimation kernel's centre.</summary>
    private const int DecimateHalfWidth = 64;

    /// <summary>A 6th-order Butterworth high-pass; a loop is filtered as the periodic signal it plays as.</summary>
    public static void HighPass(double[] x, int rate, double hz, bool loop)
    {
        ArgumentNullException.ThrowIfNull(x);
        foreach (var q in new[] { 0.517638090205042, 0.707106781186548, 1.931851652578137 })
        {
            var k = Math.Tan(Math.PI * hz / rate);
            var norm = 1 / (1 + k / q + k * k);
            Biquad(x, loop, norm, -2 * norm, norm, 2 * (k * k - 1) * norm, (1 - k / q + k * k) * norm);
        }
    }

    /// <summary>
    /// One biquad in direct form I (b0, b1, b2 over 1, a1, a2). On a loop it first runs once round the
    /// buffer, so the state at the start is the state the end leaves behind.
    /// </summary>
    public static void Biquad(double[] x, bool loop, double b0, double b1, double b2, double a1, double a2)
    {
        ArgumentNullException.ThrowIfNull(x);
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        if (loop)
        {
            foreach (var v in x)
            {
                var y = b0 * v + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                (x2, x1, y2, y1) = (x1, v, y1, y);
            }
        }
        for (var i = 0; i < x.Length; i++)
        {
            var v = x[i];
            var y = b0 * v + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            (x2, x1, y2, y1) = (x1, v, y1, y);
            x[i] = y;
        }
    }

    /// <summary>
    /// A look-ahead peak limiter: the gain dips smoothly over 1.5 ms before any sample above the ceiling,
    /// so that sample lands on it, and recovers over about 40 ms. Peaks below the ceiling are untouched.
    /// </summary>
    public static void Limit(double[] x, int rate, double ceiling)
    {
        ArgumentNullException.ThrowIfNull(x);
        var n = x.Length;
        var look = Math.Max(1, (int)(0.0015 * rate));
        var need = x.Select(v => Math.Min(1, ceiling / Math.Max(Math.Abs(v), 1e-12))).ToArray();
        var held = new double[n];
        for (var i = 0; i < n; i++)
        {
            var m = 1.0;
            for (var j = Math.Max(0, i - look); j <= Math.Min(n - 1, i + look); j++)
            {
                m = Math.Min(m, need[j]);
            }
            held[i] = m;
        }
        var release = 1 - Math.Exp(-1 / (0.04 * rate));
        var gain = 1.0;
        for (var i = 0; i < n; i++)
        {
            var sum = 0.0;
            for (var j = i - look; j <= i + look; j++)
            {
                sum += j >= 0 && j < n ? held[j] : 1;
            }
            gain = Math.Min(sum / (2 * look + 1), gain + (1 - gain) * release);
            x[i] *= gain;
        }
    }

    /// <summary>
    /// Low-passes an oversampled buffer at 0.475 of the output rate (flat to 0.45, -100 dB from 0.5) with
    /// a Kaiser-windowed sinc and keeps every factor-th sample; a loop is convolved circularly.
    /// </summary>
    public static void Decimate(double[] input, int factor, bool loop, double[] output)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        var kernel = Sinc(0.475 / factor, DecimateHalfWidth * factor, 10);
        var half = kernel.Length / 2;
        Parallel.For(0, output.Length, j =>
        {
            var centre = j * factor;
            var sum = 0.0;
            for (var m = 0; m < kernel.Length; m++)
            {
                var i = centre + m - half;
                if (i < 0 || i >= input.Length)
                {
                    if (!loop)
                    {
                        continue;
                    }
                    i = ((i % input.Length) + input.Length) % input.Length;
                }
                sum += kernel[m] * input[i];
            }
            output[j] += sum;
        });
    }

    /// <summary>A Kaiser-windowed sinc low-pass of 2·half+1 taps at cutoff (cycles per sample), unit DC gain.</summary>
    public static double[] Sinc(double cutoff, int half, double beta)
    {
        var kernel = new double[2 * half + 1];
        var i0Beta = BesselI0(beta);
        for (var m = -half; m <= half; m++)
        {
            var r = m / (double)half;
            var window = BesselI0(beta * Math.Sqrt(Math.Max(0, 1 - r * r))) / i0Beta;
            var sinc = m == 0 ? 2 * cutoff : Math.Sin(2 * Math.PI * cutoff * m) / (Math.PI * m);
            kernel[m + half] = sinc * window;
        }
        var dc = kernel.Sum();
        for (var m = 0; m < kernel.Length; m++)
        {
            kernel[m] /= dc;
        }
        return kernel;
    }

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1;
        for (var k = 1; k < 200 && term > sum * 1e-17; k++)
        {
            term *= x * x / (4.0 * k * k);
            sum += term;
        }
        return sum;
    }
}
