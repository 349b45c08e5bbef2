/*
 * Gathers the figures of one sound and judges them against fixed bounds. Of renders the sound
 * afresh at two oversampling factors, loads the committed file and measures both; Failures then
 * only compares the stored figures and yields a message for each broken bound. Aliasing is judged
 * on the fresh renderings, while loudness, peak, spectrum and seam come from the file, so the
 * reproduction and length checks are what tie the two together.
 */
using Twinlink.Tools.SoundSynth;

namespace Twinlink.Tools.SoundCheck;

/// <summary>The figures of one shipped sound: its renderings, and the committed file.</summary>
public sealed record Report(Role Role, double AliasedDb, bool Reproduced, int Rate, double Seconds, double LoudnessDb,
    double TruePeakDb, double Below25Db, double Above250Db, double Seam, int Length, int RenderedLength, double LaptopLossDb)
{
    /// <summary>The board's tune plays under the whole game: through a laptop's speakers it may lose at most this much.</summary>
    public const double MaxBoardMusicLaptopLossDb = 3;

    /// <summary>The bounds a shipped sound must keep; each broken one is named.</summary>
    public const double MaxAliasedDb = -80;
    /// <summary>
    /// This bound and the next are shares of the sound's whole energy: -35 dB is about 0.03 % of
    /// it, -6 dB about a quarter.
    /// </summary>
    public const double MaxBelow25Db = -35;
    public const double MinMissAbove250Db = -6;
    public const double LoudnessToleranceDb = 0.5;

    public static Report Of(Role role, string folder)
    {
        ArgumentNullException.ThrowIfNull(role);
        var (shipped, reference) = Render(role.Id);
        var file = SoundFile.Load(folder, role.Id);
        // Zip stops at the shorter sequence, so the lengths are compared first. Samples must then
        // match as 16-bit values, the file's being scaled back by 32767. For music this stays
        // false, and Failures does not ask for it.
        var reproduced = !role.IsMusic && shipped.Samples.Length == file.Samples.Length
            && shipped.Samples.Zip(file.Samples).All(p => Wav.Quantize(p.First) == (short)Math.Round(p.Second * 32767));
        var x = file.Samples;
        var loudness = role.IsMusic ? Loudness.Integrated(x, file.Rate) : Loudness.LoudestWindow(x, file.Rate);
        // The bar count must fit the tune, or the points compared with the seam would not fall on
        // bar lines. Effects get 0, which passes the seam bound.
        var seam = role.IsMusic ? SeamAgainstBarLines(x, file.Rate, role.Id == "AFA260" ? 16 : 12) : 0;
        return new Report(role, Measure.AliasedDb(shipped.Samples, reference.Samples, shipped.Rate), reproduced, file.Rate,
            x.Length / (double)file.Rate, loudness, Loudness.TruePeakDb(x, role.IsMusic), Measure.ShareBelowDb(x, file.Rate, 25),
            Measure.ShareAboveDb(x, file.Rate, 250), seam, x.Length, shipped.Samples.Length, Measure.LaptopLossDb(x, file.Rate, role.IsMusic));
    }

    /// <summary>The roughness across the loop's seam over the largest at any bar line (at most 1 when seamless).</summary>
    public static double SeamAgainstBarLines(double[] x, int rate, int bars)
    {
        ArgumentNullException.ThrowIfNull(x);
        var bar = x.Length / bars;
        var lines = Enumerable.Range(1, bars - 1).Select(b => Measure.Roughness(x, rate, b * bar)).ToList();
        // Roughness wraps its index, so at 0 it takes in the last and the first millisecond of the
        // loop, as they meet on repeat.
        return Measure.Roughness(x, rate, 0) / lines.Max();
    }

    /// <summary>The sound rendered at the shipped rate and, as the reference, 8 times oversampled.</summary>
    public static (Track Shipped, Track Reference) Render(string id) => (Render(id, Track.ShippedOversample), Render(id, ReferenceOversample));

    private const int ReferenceOversample = 8;

    private static Track Render(string id, int oversample) => id switch
    {
        "AFA009e3" => Music.Lobby(oversample),
        "AFA260" => Music.Board(oversample),
        _ => Effects.Of(id, oversample),
    };

    /// <summary>What this sound breaks, if anything.</summary>
    public IEnumerable<string> Failures()
    {
        if (AliasedDb > MaxAliasedDb)
        {
            yield return $"aliased energy {AliasedDb:0.0} dB";
        }
        if (Rate != 48000)
        {
            yield return $"rate {Rate}";
        }
        if (!Role.IsMusic && !Reproduced)
        {
            yield return "the synthesiser does not reproduce the file";
        }
        // The tolerance holds both ways: a target of -20 dB accepts -20.5 to -19.5.
        if (Math.Abs(LoudnessDb - Role.Target) > LoudnessToleranceDb)
        {
            yield return $"loudness {LoudnessDb:0.0} dB against {Role.Target:0.0}";
        }
        if (TruePeakDb > Loudness.CeilingDb)
        {
            yield return $"true peak {TruePeakDb:0.00} dBTP";
        }
        if (Below25Db > MaxBelow25Db)
        {
            yield return $"{Below25Db:0.0} dB below 25 Hz";
        }
        if (Role.Id == Roles.Miss && Above250Db < MinMissAbove250Db)
        {
            yield return $"only {Above250Db:0.0} dB above 250 Hz";
        }
        // This one covers music too, which is exempt from the sample comparison.
        if (Length != RenderedLength)
        {
            yield return $"{Length} samples where the synthesiser renders {RenderedLength}";
        }
        if (Role.Id == Roles.BoardMusic && LaptopLossDb > MaxBoardMusicLaptopLossDb)
        {
            yield return $"loses {LaptopLossDb:0.0} dB through a laptop's speakers";
        }
        if (Role.IsMusic && Seam > 1)
        {
            yield return $"seam {Seam:0.00} times the roughest bar line";
        }
    }
}
