using System.Text.Json;
using System.Text.Json.Nodes;

namespace Twinlink.Tools.SoundSynth;

/// <summary>
/// The true-peak envelopes the game plans its mix with ("Peaks.json" beside the sounds): for an effect
/// the largest 8x-upsampled value in each 10 ms block, as written to its file; for a tune one number,
/// its true peak with room for what the codec adds.
/// </summary>
public static class Peaks
{
    public const string FileName = "Peaks.json";

    public const double BlockSeconds = 0.01;

    /// <summary>Room over a tune's rendered true peak for the codec's overshoot (the check measures the decoded file against it).</summary>
    public const double CodecMarginDb = 0.5;

    /// <summary>Samples either side that the upsampling reaches: a one-shot rings this far past its end.</summary>
    public const int Half = 24;

    /// <summary>The oversampling of the true-peak meter.</summary>
    public const int Factor = 8;

    private static readonly double[] Kernel = Filters.Sinc(0.5 / Factor, Half * Factor, 9);

    /// <summary>The envelope of a one-shot: the largest upsampled magnitude in each block, the ringing past the end in the last.</summary>
    public static double[] Envelope(double[] x, int rate)
    {
        ArgumentNullException.ThrowIfNull(x);
        var block = (int)Math.Round(BlockSeconds * rate);
        var blocks = Math.Max(1, (x.Length + Half + block - 1) / block);
        var envelope = new double[blocks];
        Parallel.For(0, blocks, b =>
        {
            var worst = 0.0;
            for (var j = b * block; j < (b + 1) * block && j < x.Length + Half; j++)
            {
                for (var phase = 0; phase < Factor; phase++)
                {
                    worst = Math.Max(worst, Math.Abs(Between(x, j, phase, loop: false)));
                }
            }
            envelope[b] = worst;
        });
        return envelope;
    }

    /// <summary>
    /// The signal phase/8 of the way from sample j to j + 1 by the true-peak meter's windowed sinc (the
    /// sample itself at phase 0); outside a one-shot the signal is 0, a loop wraps.
    /// </summary>
    public static double Between(double[] x, int j, int phase, bool loop)
    {
        ArgumentNullException.ThrowIfNull(x);
        double At(int i) => i >= 0 && i < x.Length ? x[i] : loop ? x[((i % x.Length) + x.Length) % x.Length] : 0;
        if (phase == 0)
        {
            return At(j);
        }
        var sum = 0.0;
        for (var m = 1 - Half; m <= Half; m++)
        {
            sum += At(j + m) * Kernel[(Half - m) * Factor + phase];
        }
        return sum * Factor;
    }

    /// <summary>An effect's envelope as its file holds it (rounded to 16 bits).</summary>
    public static double[] OfEffect(Track track)
    {
        ArgumentNullException.ThrowIfNull(track);
        return Envelope([.. track.Samples.Select(s => Wav.Quantize(s) / 32767.0)], track.Rate);
    }

    /// <summary>A tune's one number: its looped true peak and the codec's margin.</summary>
    public static double[] OfTune(Track track)
    {
        ArgumentNullException.ThrowIfNull(track);
        return [Math.Pow(10, (Loudness.TruePeakDb(track.Samples, true) + CodecMarginDb) / 20)];
    }

    /// <summary>Writes the envelopes given into the folder's file, keeping those of the sounds not made this time.</summary>
    public static void Update(string folder, IReadOnlyDictionary<string, double[]> made)
    {
        ArgumentNullException.ThrowIfNull(made);
        var path = Path.Combine(folder, FileName);
        var sounds = new SortedDictionary<string, double[]>(StringComparer.Ordinal);
        if (File.Exists(path))
        {
            foreach (var (id, values) in Read(path))
            {
                sounds[id] = values;
            }
        }
        foreach (var (id, values) in made)
        {
            sounds[id] = values;
        }
        var root = new JsonObject
        {
            ["blockSeconds"] = BlockSeconds,
            // Rounded up, so the numbers stay bounds.
            ["sounds"] = new JsonObject(sounds.Select(s => KeyValuePair.Create(s.Key, (JsonNode?)new JsonArray(
                [.. s.Value.Select(v => (JsonNode?)JsonValue.Create(Math.Ceiling(v * 10000) / 10000))])))),
        };
        File.WriteAllText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = false }) + "\n");
    }

    /// <summary>The envelopes in a peaks file by sound id.</summary>
    public static Dictionary<string, double[]> Read(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        return document.RootElement.GetProperty("sounds").EnumerateObject()
            .ToDictionary(p => p.Name, p => p.Value.EnumerateArray().Select(v => v.GetDouble()).ToArray(), StringComparer.Ordinal);
    }

}
