using Twinlink.Game.Audio;

namespace Twinlink.Game.Tests.Audio;

/// <summary>The peak budget on small envelopes: what it admits keeps the planned sum under the ceiling.</summary>
public sealed class PeakBudgetTests
{
    private static readonly float C = PeakBudget.Ceiling;

    // "loud": 0.8 for 5 blocks then quiet; "soft": 0.3 throughout 20 blocks; the tune's one number 0.9.
    private static PeakBudget Budget() => new(new Dictionary<string, float[]>
    {
        ["loud"] = [0.8f, 0.8f, 0.8f, 0.8f, 0.8f, 0.05f, 0.05f, 0.05f, 0.05f, 0.05f],
        ["soft"] = Enumerable.Repeat(0.3f, 20).ToArray(),
        ["tune"] = [0.9f],
    }, channels: 4);

    [Theory]
    // second effect, its start after the first (s), the volume it is given
    [InlineData("soft", 0.0, (0.871 - 0.8) / 0.3)]
    [InlineData("soft", 0.02, (0.871 - 0.8) / 0.3)]
    [InlineData("soft", 0.06, (0.871 - 0.8) / 0.3)]
    [InlineData("soft", 0.15, 1.0)]
    [InlineData("soft", 0.3, 1.0)]
    [InlineData("loud", 0.5, 1.0)]
    public void A_second_effect_gets_what_the_first_leaves_allowing_for_a_start_a_few_blocks_off(string second, double after, double expected)
    {
        var budget = Budget();
        Assert.Equal(1f, budget.Admit(0, "loud", 1f, 0f, 10.0));

        var volume = budget.Admit(1, second, 1f, 0f, 10.0 + after);

        Assert.Equal(Math.Min(1.0, expected * C / 0.871), volume, 3);
    }

    [Fact]
    public void The_tune_plays_what_the_effects_leave_never_more_than_asked_and_comes_back_when_they_end()
    {
        var budget = Budget();
        Assert.Equal(0.5f, budget.MusicVolume(0.5f, 0.9f, 0.0));

        var effect = budget.Admit(0, "loud", 1f, 0.125f * 0.9f, 1.0);

        Assert.Equal((C - 0.125f * 0.9f) / 0.8f, effect, 4);
        Assert.Equal(0.125f, budget.MusicVolume(0.5f, 0.9f, 1.0), 4);
        // Past the loud blocks (and their slack) only the quiet tail is left.
        Assert.Equal(0.5f, budget.MusicVolume(0.5f, 0.9f, 1.09), 4);
        budget.Release(0);
        Assert.Equal(0.5f, budget.MusicVolume(0.5f, 0.9f, 1.0));
    }

    [Fact]
    public void A_resumed_sound_counts_at_its_loudest_for_its_whole_length()
    {
        var budget = Budget();
        budget.Hold(0, "loud", 1f, 2.0);

        Assert.Equal((C - 0.8f) / 0.9f, budget.MusicVolume(0.5f, 0.9f, 2.09), 4);
        Assert.Equal(0.5f, budget.MusicVolume(0.5f, 0.9f, 2.2), 4);
    }

    [Fact]
    public void A_sound_it_does_not_know_plays_as_asked_and_reads_the_envelopes_as_written()
    {
        Assert.Equal(0.7f, Budget().Admit(0, "unknown", 0.7f, 0.5f, 0.0));

        var parsed = PeakBudget.Parse("""{"blockSeconds":0.01,"sounds":{"a":[0.5,0.25]}}""", 2);
        Assert.Equal(0.5f, parsed.PeakOf("a"));
        Assert.Throws<FormatException>(() => PeakBudget.Parse("""{"blockSeconds":0.02,"sounds":{}}""", 2));
    }
}
