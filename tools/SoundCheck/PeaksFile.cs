using Twinlink.Tools.SoundSynth;

namespace Twinlink.Tools.SoundCheck;

/// <summary>The peak envelopes the game plans its mix with must bound the shipped files.</summary>
public static class PeaksFile
{
    /// <summary>What rounding the written numbers may leave.</summary>
    private const double Rounding = 1e-4;

    /// <summary>Each sound whose file reaches above its envelope (or has none), named.</summary>
    public static IEnumerable<string> Failures(string folder)
    {
        var stored = Peaks.Read(Path.Combine(folder, Peaks.FileName));
        foreach (var role in Roles.All)
        {
            if (!stored.TryGetValue(role.Id, out var envelope))
            {
                yield return $"{role.Id}: no peak envelope";
                continue;
            }

            var file = SoundFile.Load(folder, role.Id);
            if (role.IsMusic)
            {
                var peak = Math.Pow(10, Loudness.TruePeakDb(file.Samples, true) / 20);
                if (peak > envelope.Max() + Rounding)
                {
                    yield return $"{role.Id}: true peak {peak:0.0000} over its stored {envelope.Max():0.0000}";
                }

                continue;
            }

            var actual = Peaks.Envelope(file.Samples, file.Rate);
            if (actual.Length != envelope.Length || actual.Zip(envelope).Any(p => p.First > p.Second + Rounding))
            {
                yield return $"{role.Id}: the peak envelope is out of date";
            }
        }
    }
}
