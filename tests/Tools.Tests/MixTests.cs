/*
 * Measures the sound files under resources/Sounds by handing that folder to the sound tools. The
 * theory passes overlap names and looks each overlap up again by name, while the other two tests
 * compare the plain mix with the ducked one and expect an empty failure list from PeaksFile.
 */
using Twinlink.Tools.SoundCheck;
using Twinlink.Tools.SoundSynth;

namespace Twinlink.Tools.Tests;

/// <summary>The mix the game plays: every overlap it produces stays under -1 dBTP, and the envelopes it plans with are true.</summary>
public class MixTests
{
    public static TheoryData<string> Overlaps => [.. Overlap.All.Select(o => o.Name)];

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void EveryOverlapTheGamePlaysStaysUnderMinusOneDbtpAtEveryStartPointOfTheTune(string name)
    {
        // Single throws on a repeated name, so the names in Overlap.All must be unique.
        var overlap = Overlap.All.Single(o => o.Name == name);

        var figures = Overlap.WorstDb(overlap, Folder);

        Assert.True(figures.AsPlayedDb < Loudness.CeilingDb, $"{name}: {figures.AsPlayedDb:0.00} dBTP");
    }

    [Fact]
    public void AFanfareOverThePlainTuneWouldClipWhichIsWhatTheMixGuardsAgainst()
    {
        var figures = Overlap.WorstDb(Overlap.All.Single(o => o.Name == "match, then the last stage clear"), Folder);

        Assert.True(figures.PlainDb > 0, $"{figures.PlainDb:0.00} dBTP");
        // Ducking alone must take off more than 1 dB: a plain peak of 2.0 needs a ducked one under
        // 1.0.
        Assert.True(figures.DuckedOnlyDb < figures.PlainDb - 1);
    }

    [Fact]
    public void ThePeakEnvelopesBoundEveryShippedSound()
    {
        Assert.Empty(PeaksFile.Failures(Folder));
    }

    private static string Folder => Repo.Resources("Sounds");
}
