/*
 * Checks how a server answer becomes a daily challenge, how its time left is worded, when it turns
 * into practice and how it is kept in the store. Every test starts from the Answer helper, whose
 * defaults form a valid challenge, and changes only the field in question. Times are passed in as
 * arguments, so nothing depends on the real clock.
 */
using Twinlink.Game.Lobby;
using Twinlink.Game.ScoreServer;

namespace Twinlink.Game.Tests.ScoreServer;

/// <summary>The day's challenge as the server names it, its time left, and what the lobby says of it.</summary>
public sealed class DailyChallengeTests
{
    private static readonly DateTimeOffset Noon = new(2026, 12, 25, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The default seed is the largest ulong, which a signed or floating-point reading would not
    /// carry through. Stage 48 is 0-based and is shown to the player as "Stage 49".
    /// </summary>
    private static ScoreAnswer Answer(int ec = 0, string? day = "2026-12-25", int stage = 48, string? seed = "18446744073709551615", string? endsAt = "2026-12-26T00:00:00Z") =>
        new() { EC = ec, Day = day, Stage = stage, Seed = seed, EndsAt = endsAt };

    [Fact]
    public void An_answer_reads_as_the_days_stage_seed_and_end()
    {
        var challenge = DailyChallenge.FromAnswer(Answer());
        Assert.Equal(new DailyChallenge("2026-12-25", 48, ulong.MaxValue, new DateTimeOffset(2026, 12, 26, 0, 0, 0, TimeSpan.Zero)), challenge);
        Assert.Equal(TimeSpan.FromHours(12), challenge!.TimeLeft(Noon));

        // An end written with an offset is the same instant.
        Assert.Equal(challenge.EndsAt, DailyChallenge.FromAnswer(Answer(endsAt: "2026-12-26T01:00:00+01:00"))!.EndsAt);
    }

    /// <summary>
    /// Each case spoils one field of a valid answer, so a null result can be traced to that field.
    /// The seed past a ulong is the largest value plus one.
    /// </summary>
    public static TheoryData<string, ScoreAnswer> Unreadable => new()
    {
        { "a refusal", Answer(ec: 1) },
        { "no day", Answer(day: null) },
        { "a day in another form", Answer(day: "25.12.2026") },
        { "no seed", Answer(seed: null) },
        { "a negative seed", Answer(seed: "-1") },
        { "a seed past a ulong", Answer(seed: "18446744073709551616") },
        { "no end", Answer(endsAt: null) },
        { "an end that is no time", Answer(endsAt: "tomorrow") },
        { "a negative stage", Answer(stage: -1) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_answer_that_does_not_name_a_challenge_reads_as_none(string name, ScoreAnswer answer)
    {
        // The name only labels the case in the test output; asserting on it keeps the parameter in
        // use.
        Assert.NotEmpty(name);
        Assert.Null(DailyChallenge.FromAnswer(answer));
    }

    /// <summary>
    /// Seconds round up, so 0.2 s still reads as 1 s, and a time already past reads as zero. From
    /// 3,600 s on the seconds are dropped: 86,399 s is 23h 59m.
    /// </summary>
    [Theory]
    [InlineData(0, "0m 00s left")]
    [InlineData(-5, "0m 00s left")]
    [InlineData(0.2, "0m 01s left")]
    [InlineData(59, "0m 59s left")]
    [InlineData(3_599, "59m 59s left")]
    [InlineData(3_600, "1h 00m left")]
    [InlineData(86_399, "23h 59m left")]
    public void The_time_left_reads_in_hours_and_minutes_and_in_the_last_hour_in_minutes_and_seconds(double seconds, string text) =>
        Assert.Equal(text, DailyChallenge.FormatLeft(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void A_challenge_is_open_until_the_end_of_its_day_then_it_is_practice()
    {
        var challenge = DailyChallenge.FromAnswer(Answer())!;
        Assert.True(challenge.IsOpen(Noon));
        Assert.Equal("Stage 49 · 12h 00m left", DailyChallengePanel.OpenText(challenge, Noon));

        // The end is exclusive: at that very instant the challenge is closed, and later the time
        // left stays at zero instead of going negative.
        var midnight = challenge.EndsAt;
        Assert.False(challenge.IsOpen(midnight));
        Assert.Equal(TimeSpan.Zero, challenge.TimeLeft(midnight.AddHours(3)));
        Assert.Equal("Stage 49 · practice (2026-12-25)", DailyChallengePanel.PracticeText(challenge));
    }

    [Fact]
    public void The_last_challenge_heard_of_survives_in_the_store_and_a_damaged_one_reads_as_none()
    {
        using var host = new HeadlessHost();
        var store = host.Services.Store;
        Assert.Null(DailyChallenge.Read(store));
        var challenge = DailyChallenge.FromAnswer(Answer())!;
        challenge.Write(store);
        Assert.Equal(challenge, DailyChallenge.Read(store));

        // JSON cut off in the middle, as a broken write would leave it. Reading gives null and
        // does not throw.
        store.SetString(DailyChallenge.StoreKey, "{\"Day\":");
        Assert.Null(DailyChallenge.Read(store));
    }
}
