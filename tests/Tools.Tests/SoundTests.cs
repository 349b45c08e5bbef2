/*
 * Checks the shipped sounds and the code that measures and synthesises them. One set of tests
 * reads sounds through Load and holds them to the targets in Roles and the limits in Report; the
 * effects are also rendered again and compared with their files. The other set feeds computed
 * signals, whose right answer is known from mathematics, to Loudness, Measure and Partials. The
 * limits on the shipped sounds mean something only while those computed cases hold, so look at
 * them first when many sounds fail together.
 */
using Twinlink.Tools.SoundCheck;
using Twinlink.Tools.SoundSynth;

namespace Twinlink.Tools.Tests;

/// <summary>The shipped sounds against their loudness, peak and band bounds, and the synthesiser's parts.</summary>
public class SoundTests
{
    public static TheoryData<string> AllIds => [.. Roles.All.Select(r => r.Id)];

    public static TheoryData<string> EffectIds => [.. Effects.Ids];

    [Theory]
    [MemberData(nameof(AllIds))]
    public void EachSoundMeetsItsLoudnessTargetUnderTheTruePeakCeilingWithoutRumble(string id)
    {
        // Single throws when two roles share an id, so a duplicate fails here rather than being
        // measured against the wrong target.
        var role = Roles.All.Single(r => r.Id == id);
        var file = Load(id);

        // Music is judged over its whole length and an effect by its loudest window, so each
        // role's target has to be set for the measure its kind uses.
        var loudness = role.IsMusic ? Loudness.Integrated(file.Samples, file.Rate) : Loudness.LoudestWindow(file.Samples, file.Rate);
        Assert.InRange(loudness, role.Target - Report.LoudnessToleranceDb, role.Target + Report.LoudnessToleranceDb);
        Assert.True(Loudness.TruePeakDb(file.Samples, role.IsMusic) <= Loudness.CeilingDb, "true peak over the ceiling");
        Assert.True(Measure.ShareBelowDb(file.Samples, file.Rate, 25) <= Report.MaxBelow25Db, "energy below 25 Hz");
    }

    [Fact]
    public void EachLoudnessGroupSpansAtMostTwoDecibelsAndTheBigFanfareIsNotQuieterThanTheClear()
    {
        // Each sound is measured once and kept by id, because both the group spans and the fanfare
        // comparison need the values.
        var loudness = Roles.All.ToDictionary(r => r.Id, r =>
        {
            var file = Load(r.Id);
            return r.IsMusic ? Loudness.Integrated(file.Samples, file.Rate) : Loudness.LoudestWindow(file.Samples, file.Rate);
        });

        foreach (var group in Roles.All.GroupBy(r => r.Group))
        {
            var levels = group.Select(r => loudness[r.Id]).ToList();
            Assert.True(levels.Max() - levels.Min() <= 2, $"{group.Key} spans {levels.Max() - levels.Min():0.0} dB");
        }
        Assert.True(loudness["AFG1340"] >= loudness["AFG1347"], "the last stage's fanfare is quieter than a stage clear");
    }

    [Fact]
    public void TheMissCarriesAQuarterOfItsEnergyAbove250Hz()
    {
        var file = Load(Roles.Miss);

        Assert.True(Measure.ShareAboveDb(file.Samples, file.Rate, 250) >= Report.MinMissAbove250Db);
    }

    [Fact]
    public void TheBoardMusicLosesAtMostThreeDecibelsThroughALaptopsSpeakersAtItsLoudnessTarget()
    {
        var file = Load(Roles.BoardMusic);

        Assert.InRange(Measure.LaptopLossDb(file.Samples, file.Rate, loop: true), 0, Report.MaxBoardMusicLaptopLossDb);
        Assert.InRange(Loudness.Integrated(file.Samples, file.Rate), Levels.Music - Report.LoudnessToleranceDb, Levels.Music + Report.LoudnessToleranceDb);
    }

    /// <summary>
    /// The accepted loss is a band: at 100 Hz it runs from 19.9 to 80 dB, at 1000 Hz from -0.1 to
    /// 0.3 dB, so a filter that also dulls the mid range fails.
    /// </summary>
    [Theory]
    [InlineData(100.0, 20)]
    [InlineData(1000.0, 0)]
    public void TheLaptopFilterTakesTheBassAndLeavesTheMidRange(double hz, double minLossDb)
    {
        var tone = Enumerable.Range(0, 48000 * 2).Select(i => 0.5 * Math.Sin(2 * Math.PI * hz * i / 48000)).ToArray();

        var loss = Measure.LaptopLossDb(tone, 48000, loop: false);

        Assert.InRange(loss, minLossDb - 0.1, minLossDb + (hz < 300 ? 60 : 0.3));
    }

    [Theory]
    [MemberData(nameof(EffectIds))]
    public void EffectsAreReproducedBitForBitAndHaveNoAliasedEnergy(string id)
    {
        var (shipped, reference) = Report.Render(id);
        var file = Load(id);

        Assert.Equal(file.Samples.Length, shipped.Samples.Length);
        // Multiplying by 32767 and rounding turns the loaded samples back into 16-bit steps, so
        // the comparison is between integers and one step of difference in any sample fails.
        Assert.Equal(file.Samples.Select(s => (short)Math.Round(s * 32767)), shipped.Samples.Select(Wav.Quantize));
        var aliased = Measure.AliasedDb(shipped.Samples, reference.Samples, shipped.Rate);
        Assert.True(aliased < Report.MaxAliasedDb, $"aliased energy {aliased:0.0} dB");
    }

    [Theory]
    [InlineData(Wave.Saw, 196.0)]
    [InlineData(Wave.Square, 1175.0)]
    [InlineData(Wave.Triangle, 65.4)]
    [InlineData(Wave.Saw, 4186.0)]
    public void HarmonicsStopUnderTheCeilingAndFadeOutTowardsIt(Wave wave, double hz)
    {
        var weights = Partials.Harmonic(wave, hz, 48000);

        Assert.True((weights.Length - 1) * hz <= Partials.Ceiling * 48000);
        for (var k = 1; k < weights.Length; k++)
        {
            // At a rate of 1 MHz these partials lie far below the taper, which gives the plain
            // weight; times the taper at 48 kHz it must equal the weight under test.
            var full = Partials.Harmonic(wave, hz, 1_000_000)[k];
            Assert.Equal(full * Partials.Taper(k * hz, 48000), weights[k], 12);
        }
        Assert.Equal(1, Partials.Taper(Partials.TaperFrom * 48000, 48000));
        Assert.Equal(0, Partials.Taper(Partials.Ceiling * 48000, 48000));
    }

    [Theory]
    [InlineData(0.0, 0.3, 1.1)]
    [InlineData(2.0, 1.0, -2.5)]
    [InlineData(1.4, 4.0, 0.2)]
    public void FmSidebandsSumBackToThePhaseModulatedSine(double index, double a, double b)
    {
        // Holds orders 0 to 15. The orders left out are too small to matter: at index 2, order 16
        // is about 5e-14, below the 12 decimals compared.
        var bessel = new double[16];
        Partials.Bessel(index, bessel);

        var sum = 0.0;
        for (var n = -15; n <= 15; n++)
        {
            // A negative order has the value of its positive twin, with the sign turned when the
            // order is odd. In C# -3 % 2 is -1, so the test is against 0 and not 1.
            var j = bessel[Math.Abs(n)] * (n < 0 && n % 2 != 0 ? -1 : 1);
            sum += j * Math.Sin(a + n * b);
        }
        Assert.Equal(Math.Sin(a + index * Math.Sin(b)), sum, 12);
    }

    [Theory]
    [InlineData(48000)]
    [InlineData(44100)]
    public void AFullScale997HzSineMeasuresMinus3Point01(int rate)
    {
        var sine = Enumerable.Range(0, rate * 3).Select(i => Math.Sin(2 * Math.PI * 997 * i / rate)).ToArray();

        // A full-scale sine has a mean square of 0.5, and 10 * log10(0.5) is -3.01.
        Assert.Equal(-3.01, Loudness.Integrated(sine, rate), 1);
        Assert.Equal(-3.01, Loudness.LoudestWindow(sine, rate), 1);
    }

    [Fact]
    public void TruePeakFindsThePeakBetweenSamples()
    {
        // A quarter-rate sine sampled 45 degrees off its crests: every sample is at 0.707, the wave at 1.
        var x = Enumerable.Range(0, 4800).Select(i => Math.Sin(Math.PI / 2 * i + Math.PI / 4)).ToArray();

        // Proves the set-up first: the samples alone read 3 dB low, so the next line can pass only
        // if the peak is sought between them.
        Assert.Equal(-3.01, 20 * Math.Log10(x.Max(Math.Abs)), 1);
        Assert.Equal(0, Loudness.TruePeakDb(x, true), 1);
    }

    private static SoundFile Load(string id) => SoundFile.Load(Repo.Resources("Sounds"), id);
}
