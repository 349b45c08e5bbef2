/*
 * Each test starts its own SQLite-backed loopback server with very small limits given on the
 * command line, sends more requests than a bucket holds, and then counts the refusals. A refusal
 * by a limit shows up as status 429 with EC 6. The limits that a test isn't about are set high, so
 * that a refusal can only come from the one under test. Requests go out one after another, so the
 * order of the answers is also the order in which the buckets were drained.
 */
namespace Twinlink.Server.Tests;

/// <summary>Limits by who is asking: players behind one address do not share a bucket, and new players are rationed.</summary>
public sealed class FairLimitTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_flooder_behind_an_address_does_not_starve_the_other_players_there(bool flooderSignedIn)
    {
        // Refill one a second: the few seconds the test takes cannot make up a flood of 60.
        await using var server = await LoopbackServer.StartAsync(Tests.Engines.Sqlite,
            "--Limits:PerAddressPerSecond=1", "--Limits:PerAddressBurst=10", "--Limits:PerPlayerPerSecond=1", "--Limits:PerPlayerBurst=10");
        var flooder = await server.SignInAsync("Flood");
        var honest = await server.SignInAsync("Honest");
        // The anonymous flood carries no Id or CertKey, so it can only be charged to the address;
        // the signed-in one can be charged to the flooder.
        var flood = flooderSignedIn ? flooder.With("\"Board\":\"total\"") : "{\"Board\":\"total\"}";

        var flooded = new List<Answer>();
        for (var i = 0; i < 60; i++)
        {
            flooded.Add(await server.PostAsync("leaderboard.php", flood));
        }

        // Ten reports fit a burst of 10, so the honest player needs no refill as long as the flood
        // took nothing from that bucket.
        var reports = new List<Answer>();
        for (var i = 0; i < 10; i++)
        {
            reports.Add(await server.PostAsync("stage.php", honest.With($"\"ReportId\":\"h{i}\",\"Progress\":{i + 2}")));
        }

        // A burst of 10 plus ten seconds of refill lets at most 20 of 60 through, so 40 refusals
        // leaves room for a slow machine.
        Assert.True(flooded.Count(a => a.Status == 429) >= 40, "the flood itself is limited");
        Assert.All(reports, a => Assert.Equal((200, 0), (a.Status, a.EC)));
    }

    [Fact]
    public async Task A_wrong_secret_pays_from_the_address_not_from_the_player_it_names()
    {
        await using var server = await LoopbackServer.StartAsync(Tests.Engines.Sqlite,
            "--Limits:PerAddressPerSecond=1", "--Limits:PerAddressBurst=5", "--Limits:PerPlayerPerSecond=1", "--Limits:PerPlayerBurst=5");
        var victim = await server.SignInAsync("Victim");
        // The Id is real and only the secret is wrong, so the request names the victim without
        // proving to be the victim.
        var forged = $"{{\"Id\":{victim.Id},\"CertKey\":\"{new string('A', 43)}\"}}";

        var answers = new List<Answer>();
        for (var i = 0; i < 30; i++)
        {
            answers.Add(await server.PostAsync("entries.php", forged));
        }

        // EC 3 is the answer to the wrong secret while the address still has tokens, EC 6 once
        // they have run out.
        Assert.All(answers, a => Assert.Contains(a.EC, new[] { 3, 6 }));
        Assert.True(answers.Count(a => a.EC == 6) >= 20);
        // Thirty forged requests would have emptied the victim's own burst of 5, so this success
        // shows that they were not charged to it.
        Assert.Equal(0, (await server.PostAsync("entries.php", victim.With(""))).EC);
    }

    [Fact]
    public async Task An_address_creates_only_so_many_players_an_hour()
    {
        await using var server = await LoopbackServer.StartAsync(Tests.Engines.Sqlite,
            "--Limits:CreatesPerAddressPerSecond=1000", "--Limits:CreatesPerAddressBurst=1000", "--Limits:CreatesPerAddressPerHour=4");

        var answers = new List<Answer>();
        for (var i = 0; i < 10; i++)
        {
            answers.Add(await server.PostAsync("signin.php", $"{{\"Name\":\"P{i}\"}}"));
        }

        Assert.Equal(4, answers.Count(a => a.EC == 0));
        // Skipping four pins the order too: the first four creations succeed and the last six are
        // refused.
        Assert.All(answers.Skip(4), a => Assert.Equal((429, 6), (a.Status, a.EC)));
        // Signing in again as an existing player is no creation.
        var first = answers[0].Body;
        var again = await server.PostAsync("signin.php", $"{{\"Id\":{first.GetProperty("Id").GetInt64()},\"CertKey\":\"{first.GetProperty("CertKey").GetString()}\"}}");
        Assert.Equal(0, again.EC);
    }

    [Fact]
    public async Task An_address_creates_players_no_faster_than_its_rate_per_second()
    {
        await using var server = await LoopbackServer.StartAsync(Tests.Engines.Sqlite,
            "--Limits:CreatesPerAddressPerSecond=0.001", "--Limits:CreatesPerAddressBurst=2", "--Limits:CreatesPerAddressPerHour=1000");

        var answers = new List<Answer>();
        for (var i = 0; i < 6; i++)
        {
            answers.Add(await server.PostAsync("signin.php", $"{{\"Name\":\"P{i}\"}}"));
        }

        // At 0.001 a second a token takes 1000 seconds to return, so only the burst of 2 gets
        // through.
        Assert.Equal([0, 0, 6, 6, 6, 6], answers.Select(a => a.EC));
    }
}
