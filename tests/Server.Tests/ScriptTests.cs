/*
 * Posts to a real server on loopback and checks both the answer and what the store then holds.
 * Most tests start a server of their own, sign players in for an id and a secret, and send these
 * with each request through SignedIn.With. EC in the answer is the verdict: 0 is accepted, and the
 * refusals met here are 1 to 6. Refusals mostly come with HTTP 200, but a rate limit also sets
 * status 429. The rate tests run on real time, so they check ranges and not exact counts.
 */
using System.Security.Cryptography;
using System.Text;
using Twinlink.Rules.Runs;
using Twinlink.Server.Rules;
using Twinlink.Server.Storage;

namespace Twinlink.Server.Tests;

/// <summary>The scripts over HTTP, as the game posts to them.</summary>
public sealed class ScriptTests
{
    // Stage 1 has 28 tiles: 14 pairs in one combo give 20 × (1 + … + 14) = 2,100, plus a 600 time bonus.
    private const long FirstStageMax = 2_700;

    [Fact]
    public async Task Sign_in_hands_out_the_secret_once_and_stores_only_its_hash()
    {
        await using var server = await LoopbackServer.StartAsync();
        var player = await server.SignInAsync("Ada");

        // 32 bytes are 256 bits, and at 6 bits a character that takes 43 characters without
        // padding.
        Assert.Equal(43, player.CertKey.Length);
        // Turns the URL-safe alphabet back into plain Base64 and restores the one "=" that brings
        // 43 characters to a multiple of four.
        Assert.Equal(32, Convert.FromBase64String(player.CertKey.Replace('-', '+').Replace('_', '/') + "=").Length);
        var stored = (await server.Store.FindPlayerAsync(player.Id))!;
        // The hash is taken over the secret's text, not over the 32 bytes it decodes to.
        Assert.Equal(SHA256.HashData(Encoding.UTF8.GetBytes(player.CertKey)), stored.SecretHash);
        Assert.NotEqual(player.CertKey, (await server.SignInAsync("Bo")).CertKey);

        // Signing in with the id and secret instead of a name finds the same player, and the
        // secret is not sent a second time.
        var again = await server.PostAsync("signin.php", player.With(""));
        Assert.Equal(0, again.EC);
        Assert.Equal("Ada", again.Body.GetProperty("Name").GetString());
        Assert.False(again.Body.TryGetProperty("CertKey", out _));
    }

    /// <summary>
    /// Each row's members are acceptable by themselves, as the last assertion with the right
    /// credentials proves, so a refusal can only come from the id or the secret.
    /// </summary>
    [Theory]
    [InlineData("score.php", "\"ReportId\":\"r\",\"Score\":0")]
    [InlineData("stagescore.php", "\"ReportId\":\"r\",\"Stage\":0,\"Score\":10")]
    [InlineData("stage.php", "\"ReportId\":\"r\",\"Progress\":2")]
    [InlineData("achievement.php", "\"ReportId\":\"r\",\"Achievement\":\"q\",\"Steps\":1")]
    [InlineData("name.php", "\"Name\":\"Eve\"")]
    [InlineData("entries.php", "")]
    [InlineData("signin.php", "")]
    public async Task Every_player_script_needs_the_right_id_and_secret(string script, string members)
    {
        await using var server = await LoopbackServer.StartAsync();
        var player = await server.SignInAsync("Ada");
        var other = await server.SignInAsync("Bo");
        // Changes the last character to one that is sure to differ. From A to B only the two spare
        // bits of the Base64 text change, so a comparison of decoded bytes could miss it; the hash
        // over the text does not.
        var flipped = player.CertKey[..^1] + (player.CertKey[^1] == 'A' ? 'B' : 'A');

        // In turn: an altered secret, another player's valid secret, an empty one, and an id that
        // no player here has.
        foreach (var wrong in new[] { player with { CertKey = flipped }, player with { CertKey = other.CertKey }, player with { CertKey = "" }, player with { Id = 999 } })
        {
            var answer = await server.PostAsync(script, wrong.With(members));
            Assert.Equal((200, 3), (answer.Status, answer.EC));
        }

        Assert.Equal(0, (await server.PostAsync(script, player.With(members))).EC);
    }

    /// <summary>
    /// Rows come in pairs around a limit where there is one. Stage 0 allows 2,700 and refuses
    /// 2,701. The total may be 3,200, the sum of the two stage bests set up below. Progress may
    /// reach 101 but not fall from 4 to 3, while repeating 4 is fine. Steps run from 1 to 100 a
    /// report. Giving both Percent and Steps is a malformed request, so it gets 1 and not 5.
    /// </summary>
    [Theory]
    [InlineData("stagescore.php", "\"Stage\":0,\"Score\":2700", 0)]
    [InlineData("stagescore.php", "\"Stage\":0,\"Score\":2701", 5)]
    [InlineData("stagescore.php", "\"Stage\":0,\"Score\":-1", 5)]
    [InlineData("stagescore.php", "\"Stage\":100,\"Score\":10", 5)]
    [InlineData("stagescore.php", "\"Stage\":-1,\"Score\":10", 5)]
    [InlineData("score.php", "\"Score\":3200", 0)]
    [InlineData("score.php", "\"Score\":3201", 5)]
    [InlineData("stage.php", "\"Progress\":101", 0)]
    [InlineData("stage.php", "\"Progress\":102", 5)]
    [InlineData("stage.php", "\"Progress\":0", 5)]
    [InlineData("stage.php", "\"Progress\":3", 5)]
    [InlineData("stage.php", "\"Progress\":4", 0)]
    [InlineData("achievement.php", "\"Achievement\":\"q\",\"Percent\":100.5", 5)]
    [InlineData("achievement.php", "\"Achievement\":\"q\",\"Steps\":0", 5)]
    [InlineData("achievement.php", "\"Achievement\":\"q\",\"Steps\":100", 0)]
    [InlineData("achievement.php", "\"Achievement\":\"q\",\"Steps\":101", 5)]
    [InlineData("achievement.php", "\"Achievement\":\"q\",\"Percent\":50,\"Steps\":1", 1)]
    public async Task Impossible_reports_are_refused_and_leave_nothing(string script, string members, int expected)
    {
        await using var server = await LoopbackServer.StartAsync();
        var player = await server.SignInAsync("Ada");
        // The player has stage bests of 2,000 and 1,200 and has reached stage progress 4.
        Assert.Equal(0, (await server.PostAsync("stagescore.php", player.With("\"ReportId\":\"a\",\"Stage\":0,\"Score\":2000"))).EC);
        Assert.Equal(0, (await server.PostAsync("stagescore.php", player.With("\"ReportId\":\"b\",\"Stage\":1,\"Score\":1200"))).EC);
        // This report makes the later rows for progress 3 and 4 mean a step back and a repeat.
        Assert.Equal(0, (await server.PostAsync("stage.php", player.With("\"ReportId\":\"c\",\"Progress\":4"))).EC);

        var answer = await server.PostAsync(script, player.With("\"ReportId\":\"x\"," + members));

        Assert.Equal(expected, answer.EC);
        // A refused report must not leave its id behind; otherwise a later valid report with that
        // id would pass for a duplicate.
        Assert.Equal(expected == 0, await server.Store.HasReportAsync(player.Id, "x"));
    }

    [Fact]
    public void The_stage_bound_follows_the_stage_files()
    {
        var stages = StageBook.Load(Path.Combine(AppContext.BaseDirectory, "resources", "Xmls"));
        Assert.Equal(100, stages.Count);
        // Ties the constant worked out by hand to the bound computed from the stage files.
        Assert.Equal(FirstStageMax, stages.MaxScore(0));
        // Stages count from 0, so with 100 of them the last is 99.
        Assert.False(stages.Contains(100));
        // Progress goes one past the number of stages: 100 + 1.
        Assert.Equal(101, new ReportRules(stages).MaxProgress);
    }

    /// <summary>One player cannot make achievements without end: a cap of ids, while the ones held still grow.</summary>
    [Fact]
    public async Task A_player_holds_a_bounded_number_of_achievements()
    {
        await using var server = await LoopbackServer.StartAsync();
        var player = await server.SignInAsync("Ada");
        // Fills the player up to the cap with one step each, under a new report id every time.
        for (var i = 0; i < ReportRules.MaxAchievements; i++)
        {
            Assert.Equal(0, (await server.PostAsync("achievement.php", player.With($"\"ReportId\":\"a{i}\",\"Achievement\":\"q{i}\",\"Steps\":1"))).EC);
        }

        // The values are fine by themselves; it is refused only because it would add an id beyond
        // the cap.
        Assert.Equal(5, (await server.PostAsync("achievement.php", player.With("\"ReportId\":\"more\",\"Achievement\":\"extra\",\"Percent\":10"))).EC);
        Assert.Equal(0, (await server.PostAsync("achievement.php", player.With("\"ReportId\":\"held\",\"Achievement\":\"q0\",\"Steps\":100"))).EC);
        var held = (await server.Store.EntriesAsync(player.Id)).Achievements;
        Assert.Equal(ReportRules.MaxAchievements, held.Count);
        // 1 step from the loop plus 100 from the last report. The limit of 100 holds for one
        // report, not for the sum.
        Assert.Equal(101, held.Single(a => a.Id == "q0").Steps);
    }

    [Fact]
    public async Task A_resent_report_is_acknowledged_and_counted_once()
    {
        await using var server = await LoopbackServer.StartAsync();
        var player = await server.SignInAsync("Ada");

        var first = await server.PostAsync("achievement.php", player.With("\"ReportId\":\"s-1\",\"Achievement\":\"q\",\"Steps\":2"));
        // The same report id again, as a client would send it when the first answer got lost.
        var second = await server.PostAsync("achievement.php", player.With("\"ReportId\":\"s-1\",\"Achievement\":\"q\",\"Steps\":2"));

        Assert.False(first.Body.GetProperty("Duplicate").GetBoolean());
        // A repeat is a success with a flag, not an error, so the client can stop sending it.
        Assert.Equal((0, true), (second.EC, second.Body.GetProperty("Duplicate").GetBoolean()));
        var entries = await server.PostAsync("entries.php", player.With(""));
        // 2 and not 4: the repeat added nothing.
        Assert.Equal(2, entries.Body.GetProperty("Achievements")[0].GetProperty("Steps").GetInt64());
    }

    /// <summary>
    /// A null means refused. Outer spaces are trimmed before the length is judged, so three spaces
    /// are an empty name. One character is too short and 25 are too many. The escaped rows hold
    /// characters that are invisible, change the text direction or have no agreed look, such as a
    /// line break, a zero width space or a private use character.
    /// </summary>
    [Theory]
    [InlineData("Ada", "Ada")]
    [InlineData("  Ada Lovelace  ", "Ada Lovelace")]
    [InlineData("Zoë", "Zoë")]
    [InlineData("名前", "名前")]
    [InlineData("A", null)]
    [InlineData("   ", null)]
    [InlineData("abcdefghijklmnopqrstuvwxy", null)]
    [InlineData("Ad\u0000a", null)]
    [InlineData("Ad\na", null)]
    [InlineData("Ad\u202Ea", null)]
    [InlineData("Ad\u2066a", null)]
    [InlineData("Ad\u200Ba", null)]
    [InlineData("Ad\uE000a", null)]
    [InlineData("Ad\uD800a", null)]
    [InlineData("Ad\u00A0a", null)]
    public async Task Names_are_checked_at_sign_in_and_rename(string name, string? stored)
    {
        await using var server = await LoopbackServer.StartAsync();
        var player = await server.SignInAsync("Ada");
        // Serializing gives the quotes and escapes, so control characters travel as valid JSON and
        // it is the name check that judges them.
        var json = System.Text.Json.JsonSerializer.Serialize(name);

        // Renamed first: a new player never takes a name that looks like another's, so it gets a number.
        var rename = await server.PostAsync("name.php", player.With("\"Name\":" + json));
        var signIn = await server.PostAsync("signin.php", $"{{\"Name\":{json}}}");

        Assert.Equal(stored is null ? 4 : 0, signIn.EC);
        Assert.Equal(stored is null ? 4 : 0, rename.EC);
        // After a refusal the player still has the name from signing in.
        Assert.Equal(stored ?? "Ada", (await server.Store.FindPlayerAsync(player.Id))!.Name);
        if (stored is not null)
        {
            // The rename has just taken this name, so the new player gets it trimmed and with a
            // number after a space.
            Assert.StartsWith(stored + " ", signIn.Body.GetProperty("Name").GetString(), StringComparison.Ordinal);
        }
    }

    [Theory]
    [MemberData(nameof(Engines))]
    public async Task The_leaderboard_shows_the_top_the_players_rank_and_the_rows_around(string engine)
    {
        await using var server = await LoopbackServer.StartAsync(engine);
        // In falling order and with two ties, so a player's place in this list is also their place
        // on the board.
        long[] scores = [900, 700, 700, 500, 300, 100, 100, 50];
        var players = new List<SignedIn>();
        for (var i = 0; i < scores.Length; i++)
        {
            var player = await server.SignInAsync("P" + i);
            players.Add(player);
            // Stored directly as verified runs, since a plain score report without a log would not
            // show on a board.
            Assert.Equal(ReportOutcome.Applied, await VerifiedRuns.StoreAsync(server.Store, player.Id, "s", scores[i], stage: 5));
        }

        // Renaming after the score was stored shows that the board reads the current name.
        await server.PostAsync("name.php", players[6].With("\"Name\":\"Renamed\""));
        var board = await server.PostAsync("leaderboard.php", players[6].With("\"Board\":\"stage_score\""));
        var anonymous = await server.PostAsync("leaderboard.php", "{\"Board\":\"stage_score\"}");

        Assert.Equal(0, board.EC);
        var top = board.Body.GetProperty("Top").EnumerateArray().ToList();
        // Equal scores share a rank and the next one skips: two players on 700 are both 2, and 500
        // is then 4.
        Assert.Equal([1, 2, 2, 4, 5, 6, 6, 8], top.Select(r => r.GetProperty("Rank").GetInt32()));
        Assert.Equal("Renamed", top[6].GetProperty("Name").GetString());
        Assert.Equal((6, 100L), (board.Body.GetProperty("Rank").GetInt32(), board.Body.GetProperty("Value").GetInt64()));
        // The rows around index 6 are the five above, the player and the one below, which is
        // everyone but the first.
        Assert.Equal(players.Skip(1).Select(p => p.Id), board.Body.GetProperty("Around").EnumerateArray().Select(r => r.GetProperty("Id").GetInt64()));
        Assert.Equal(top.Count, anonymous.Body.GetProperty("Top").GetArrayLength());
        // Without credentials the board is still readable, and rank 0 stands for no player.
        Assert.Equal(0, anonymous.Body.GetProperty("Rank").GetInt32());
        Assert.Equal(1, (await server.PostAsync("leaderboard.php", "{\"Board\":\"weekly\"}")).EC);
    }

    /// <summary>
    /// Within this class the bare name means this property, so the engine constants are reached
    /// through Tests.Engines.
    /// </summary>
    public static TheoryData<string> Engines => Tests.Engines.All;

    [Fact]
    public async Task A_player_over_the_rate_is_told_to_wait()
    {
        // These come after the generous limits that LoopbackServer passes, and the last value
        // given for a setting wins.
        await using var server = await LoopbackServer.StartAsync(Tests.Engines.Sqlite, "--Limits:PerPlayerPerSecond=1", "--Limits:PerPlayerBurst=3");
        var player = await server.SignInAsync("Ada");
        var started = TimeProvider.System.GetTimestamp();

        var answers = new List<Answer>();
        for (var i = 0; i < 20; i++)
        {
            answers.Add(await server.PostAsync("entries.php", player.With("")));
        }

        // The bucket refills once a second: at most one refill more than whole seconds have passed.
        var seconds = (int)Math.Ceiling(TimeProvider.System.GetElapsedTime(started).TotalSeconds);
        var refused = answers.Where(a => a.Status == 429).ToList();
        // The burst of 3 must get through. With 0.4 seconds passed, rounded up to 1, at most 3 + 1
        // + 1 = 5 may.
        Assert.InRange(answers.Count(a => a.EC == 0), 3, 3 + seconds + 1);
        Assert.All(refused, a => Assert.Equal(6, a.EC));
        // Accepted and refused add up to all 20, so no request failed in some third way.
        Assert.Equal(20, answers.Count(a => a.EC == 0) + refused.Count);
        // Another player has a bucket of their own.
        Assert.Equal(0, (await server.PostAsync("entries.php", (await server.SignInAsync("Bo")).With(""))).EC);
    }

    [Fact]
    public async Task An_address_over_the_rate_is_told_to_wait()
    {
        // The board is asked for without credentials, so only the limit per address can apply.
        await using var server = await LoopbackServer.StartAsync(Tests.Engines.Sqlite, "--Limits:PerAddressPerSecond=1", "--Limits:PerAddressBurst=5");
        var started = TimeProvider.System.GetTimestamp();
        var answers = new List<Answer>();
        for (var i = 0; i < 30; i++)
        {
            answers.Add(await server.PostAsync("leaderboard.php", "{\"Board\":\"total\"}"));
        }

        var seconds = (int)Math.Ceiling(TimeProvider.System.GetElapsedTime(started).TotalSeconds);
        // The same reckoning as for a player: within the first second, between 5 and 7 pass.
        Assert.InRange(answers.Count(a => a.Status == 200), 5, 5 + seconds + 1);
        Assert.All(answers.Where(a => a.Status != 200), a => Assert.Equal((429, 6), (a.Status, a.EC)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_forwarded_address_counts_only_from_a_named_proxy(bool trusted)
    {
        string[] limits = ["--Limits:PerAddressPerSecond=1", "--Limits:PerAddressBurst=3", .. trusted ? new[] { "--Proxies:0=127.0.0.1" } : []];
        await using var server = await LoopbackServer.StartAsync(Tests.Engines.Sqlite, limits);
        var started = TimeProvider.System.GetTimestamp();

        // Twenty requests, each claiming another client address.
        var statuses = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "leaderboard.php")
            {
                Content = new FormUrlEncodedContent([new("params", "{\"Board\":\"total\"}")]),
            };
            request.Headers.Add("X-Forwarded-For", "192.0.2." + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            using var response = await server.Client.SendAsync(request);
            statuses.Add((int)response.StatusCode);
        }

        var seconds = (int)Math.Ceiling(TimeProvider.System.GetElapsedTime(started).TotalSeconds);
        if (trusted)
        {
            // Each claimed address has a bucket of its own and uses one request of it, so none is
            // refused.
            Assert.All(statuses, s => Assert.Equal(200, s));
        }
        else
        {
            // The header is ignored, so all twenty draw on the bucket of 127.0.0.1. Otherwise a
            // client could escape the limit by making up addresses.
            Assert.InRange(statuses.Count(s => s == 200), 3, 3 + seconds + 1);
        }
    }

    [Fact]
    public async Task Answers_use_the_member_names_the_game_reads()
    {
        await using var server = await LoopbackServer.StartAsync();
        // The request spells the member in lower case and is still understood.
        var answer = await server.PostAsync("signin.php", "{\"name\":\"Ada\"}");
        // Compares the raw text, since both the spelling and the order of the members matter here.
        Assert.StartsWith("{\"EC\":0,\"Id\":", answer.Text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Reports_from_many_clients_at_once_all_land()
    {
        await using var server = await LoopbackServer.StartAsync();
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => server.SignInAsync("P" + i)));
        // Each n has its own report id, so none counts as a duplicate. The remainders spread the
        // 400 reports over 8 players and 100 stages.
        var answers = await Task.WhenAll(Enumerable.Range(0, 400).Select(n =>
            server.PostAsync("stagescore.php", players[n % 8].With($"\"ReportId\":\"r{n}\",\"Stage\":{n % 100},\"Score\":{n}"))));

        Assert.All(answers, a => Assert.Equal(0, a.EC));
        Assert.Equal(400, await server.Store.CountReportsAsync());
        // Reports without a log are kept, unverified, off every board.
        Assert.Empty(await server.Store.TopAsync(Board.StageScore, 1));
        // Player 7 sends stage 99 twice, for n = 199 and n = 399. The higher score must stay,
        // whichever arrives first.
        Assert.Equal(399, (await server.Store.EntriesAsync(players[7].Id)).StageBests[99]);
    }
}
