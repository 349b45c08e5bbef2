/*
 * Checks run seeds, their key and the daily challenge. Most tests sign players in on a loopback
 * server of their own and post hand-written JSON to its scripts; the two key tests call RunKey and
 * RunSeeds directly on a scratch folder. An answer carries its outcome as a number in EC, 0 for
 * success, which is compared with a cast ErrorCode. Tests that depend on the date give the server
 * a ManualClock, so its day is fixed until the test advances it.
 */
using Twinlink.ScoreProtocol;
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Twinlink.Server.Runs;

namespace Twinlink.Server.Tests;

/// <summary>Seeds the server hands out, the key they come from, and the daily challenge.</summary>
public sealed class SeedAndDailyTests
{
    public static TheoryData<string> Engines => Tests.Engines.All;

    /// <summary>
    /// Each row holds JSON members to add to a signed-in player's request and the code expected. -1
    /// and 100 lie just outside the stages 0 to 99; the empty row leaves Stage out, which must be
    /// refused and not read as stage 0.
    /// </summary>
    public static TheoryData<string, int> BadSeedRequests => new()
    {
        { "\"Stage\":-1", (int)ErrorCode.BadRequest },
        { "\"Stage\":100", (int)ErrorCode.BadRequest },
        { "", (int)ErrorCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(BadSeedRequests))]
    public async Task A_seed_is_only_for_a_stage_that_exists(string members, int ec)
    {
        await using var server = await LoopbackServer.StartAsync();
        var player = await server.SignInAsync("Ada");
        Assert.Equal(ec, (await server.PostAsync(ScriptNames.Seed, player.With(members))).EC);
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task Every_seed_request_hands_out_a_new_seed_to_the_signed_in_player_alone(string engine)
    {
        await using var server = await LoopbackServer.StartAsync(engine);
        var ada = await server.SignInAsync("Ada");
        var bo = await server.SignInAsync("Bo");

        var seeds = new List<string>();
        // Ada asks twice and Bo once, for the same stage, so three distinct seeds show that
        // neither a repeated request nor a second player gets a seed already handed out.
        foreach (var player in new[] { ada, ada, bo })
        {
            var answer = await server.PostAsync(ScriptNames.Seed, player.With("\"Stage\":0"));
            Assert.Equal(0, answer.EC);
            seeds.Add(answer.Body.GetProperty(RunMembers.Seed).GetString()!);
        }

        // A seed travels as a JSON string. NumberStyles.None admits digits alone, so a sign, a
        // space or a separator fails here.
        Assert.All(seeds, s => Assert.True(ulong.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out _)));
        Assert.Equal(3, seeds.Distinct().Count());
        // Both halves are genuine but belong to different players: Ada's id does not go with Bo's
        // key.
        Assert.Equal((int)ErrorCode.Unauthorized, (await server.PostAsync(ScriptNames.Seed, $"{{\"Id\":{ada.Id},\"CertKey\":\"{bo.CertKey}\",\"Stage\":0}}")).EC);
        Assert.Equal((int)ErrorCode.Unauthorized, (await server.PostAsync(ScriptNames.Seed, "{\"Stage\":0}")).EC);
    }

    [Fact]
    public async Task The_key_is_made_once_in_the_data_folder_for_the_owner_alone()
    {
        using var folder = new ScratchFolder("twinlink-key-");
        var none = new ConfigurationBuilder().Build();
        // With no key configured, the first call has to write the file and the second has to read
        // it back; a key made anew each time would differ below.
        var first = RunKey.From(none, folder.Path);
        var again = RunKey.From(none, folder.Path);

        var file = Path.Combine(folder.Path, RunKey.FileName);
        Assert.Equal(first.Bytes, again.Bytes);
        Assert.Equal(first.Bytes, File.ReadAllBytes(file));
        Assert.Equal(RunKey.MinBytes, first.Bytes.Length);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }

        // Seeds follow from the key alone: the same key, the same seeds; another key, others.
        Assert.Equal(new RunSeeds(first).StageSeed(7, 3, 1), new RunSeeds(again).StageSeed(7, 3, 1));
        Assert.NotEqual(new RunSeeds(first).StageSeed(7, 3, 1), new RunSeeds(RunKey.Of(new byte[32])).StageSeed(7, 3, 1));
        Assert.NotEqual(new RunSeeds(first).StageSeed(7, 3, 1), new RunSeeds(first).StageSeed(7, 3, 2));
    }

    [Fact]
    public void A_configured_key_is_used_and_a_short_one_refused()
    {
        using var folder = new ScratchFolder("twinlink-key-");
        // The bytes count from 0 to 39, so a key cut short or reordered would not compare equal.
        var bytes = Enumerable.Range(0, 40).Select(i => (byte)i).ToArray();
        var configured = new ConfigurationBuilder().AddInMemoryCollection([new(RunKey.Setting, Convert.ToBase64String(bytes))]).Build();

        Assert.Equal(bytes, RunKey.From(configured, folder.Path).Bytes);
        Assert.False(File.Exists(Path.Combine(folder.Path, RunKey.FileName)));
        // One value is valid Base64 of only 16 bytes, the other is not Base64. Both must throw
        // instead of falling back to a key file.
        foreach (var bad in new[] { Convert.ToBase64String(new byte[16]), "not base64!" })
        {
            var given = new ConfigurationBuilder().AddInMemoryCollection([new(RunKey.Setting, bad)]).Build();
            Assert.Throws<InvalidOperationException>(() => RunKey.From(given, folder.Path));
        }
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task The_daily_challenge_is_one_stage_and_seed_for_everyone_and_past_days_stay_readable(string engine)
    {
        // One hour before midnight UTC: the two hours added below lead to 01:00 on 10 March, which
        // makes 9 March a past day.
        var clock = new ManualClock(new DateTimeOffset(2026, 3, 9, 23, 0, 0, TimeSpan.Zero));
        await using var server = await LoopbackServer.StartAsync(engine, clock);
        var ada = await server.SignInAsync("Ada");

        var today = await server.PostAsync(ScriptNames.Daily, "{}");
        var named = await server.PostAsync(ScriptNames.Daily, ada.With("\"Day\":\"2026-03-09\""));
        Assert.Equal((0, 0), (today.EC, named.EC));
        Assert.Equal(today.Text, named.Text);
        Assert.Equal("2026-03-09", today.Body.GetProperty(RunMembers.Day).GetString());
        Assert.Equal("2026-03-10T00:00:00Z", today.Body.GetProperty(RunMembers.EndsAt).GetString());
        Assert.InRange(today.Body.GetProperty(RunMembers.Stage).GetInt32(), 0, 99);

        // Tomorrow's challenge stays secret until it begins; then yesterday's is still the same.
        Assert.Equal((int)ErrorCode.BadRequest, (await server.PostAsync(ScriptNames.Daily, "{\"Day\":\"2026-03-10\"}")).EC);
        clock.Advance(TimeSpan.FromHours(2));
        Assert.Equal(today.Text, (await server.PostAsync(ScriptNames.Daily, "{\"Day\":\"2026-03-09\"}")).Text);
        var next = await server.PostAsync(ScriptNames.Daily, "{}");
        Assert.Equal("2026-03-10", next.Body.GetProperty(RunMembers.Day).GetString());

        // The values bring their own quotes. The clock already stands on 10 March, so a refusal
        // here is about how the day is written, not about a day still to come.
        foreach (var bad in new[] { "\"2026-3-9\"", "\"09.03.2026\"", "\"2026-03-09T00:00\"", "\"\"" })
        {
            Assert.Equal((int)ErrorCode.BadRequest, (await server.PostAsync(ScriptNames.Daily, $"{{\"Day\":{bad}}}")).EC);
        }
    }

    [Fact]
    public async Task The_daily_board_of_a_day_is_read_like_the_others_and_a_later_day_is_refused()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 3, 9, 12, 0, 0, TimeSpan.Zero));
        await using var server = await LoopbackServer.StartAsync(Tests.Engines.Sqlite, clock);

        // Nobody has played that day, yet the board answers with an empty Top and no error; a
        // replay from the same empty board is refused, as there is no run at rank 1.
        var board = await server.PostAsync(ScriptNames.Leaderboard, $"{{\"Board\":\"{BoardNames.Daily}\",\"Day\":\"2026-03-01\"}}");
        Assert.Equal(0, board.EC);
        Assert.Equal(0, board.Body.GetProperty("Top").GetArrayLength());
        Assert.Equal((int)ErrorCode.BadRequest, (await server.PostAsync(ScriptNames.Leaderboard, $"{{\"Board\":\"{BoardNames.Daily}\",\"Day\":\"2026-03-10\"}}")).EC);
        Assert.Equal((int)ErrorCode.BadRequest, (await server.PostAsync(ScriptNames.Replay, $"{{\"Board\":\"{BoardNames.Daily}\",\"Day\":\"2026-03-01\",\"Rank\":1}}")).EC);
        Assert.Equal((int)ErrorCode.BadRequest, (await server.PostAsync(ScriptNames.Replay, "{\"Board\":\"total\",\"Rank\":0}")).EC);
    }
}
