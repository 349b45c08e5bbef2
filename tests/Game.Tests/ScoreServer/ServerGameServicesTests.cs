/*
 * Tests the whole online client, from sign-in and seeds to the report outbox, boards, run viewer
 * and renaming, against ScriptedServer, which answers from memory and records what it was sent.
 * Scene opens a game on this test's data folder and remembers its client; opening a second one on
 * the same folder plays the part of a restart. A test normally signs in, sets Down or Refuse to
 * upset the server, acts, and pumps until the client has settled. It then compares the client's
 * outbox with the server's records.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Twinlink.Engine.Tests.Web;
using Twinlink.Game.Leaderboards;
using Twinlink.Game.Name;
using Twinlink.Game.ScoreServer;
using Twinlink.Game.Shared;
using Twinlink.Game.Tests.Support;
using Twinlink.Rules.Runs;
using Twinlink.ScoreProtocol;

namespace Twinlink.Game.Tests.ScoreServer;

/// <summary>The score server's client over the request queue, against a small scripted server.</summary>
[Collection(RealTimeNetworkCollection.Name)]
public sealed class ServerGameServicesTests : IDisposable
{
    /// <summary>
    /// Scenes within one test share this folder, so credentials, queued reports and the last
    /// challenge carry over from one scene to the next. Another test gets another folder.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "twinlink-online-" + Guid.NewGuid().ToString("N"));

    // The client each scene was opened with.
    private readonly Dictionary<NetScene, ServerGameServices> clients = [];

    public void Dispose()
    {
        // The folder exists only once a game has written to it, and deleting a missing one would
        // throw.
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Runs_reported_while_the_server_is_down_survive_a_restart_and_go_out_in_order()
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        List<string> queuedIds;
        using (var scene = Scene(loopback))
        {
            var client = Client(scene);
            Assert.True(SignIn(scene, client));

            // The server goes down after the sign-in, so the client already has a player the runs
            // can be queued for.
            server.Down = true;
            Assert.True(client.Runs.Report(new RunSeed(2, 42, RunSeedKind.Server), 5, [1, 2, 3], 300));
            Assert.True(client.Runs.Report(new RunSeed(0, ulong.MaxValue, RunSeedKind.Server), 0, [4], 500));
            client.IncrementAchievement("pairs", 2, _ => { });
            // The client counts as offline once a request has failed, not from the moment the
            // server stops, so this has to be waited for.
            Assert.True(scene.Pump(() => client.IsOffline));

            Assert.Equal(["stagescore.php", "stagescore.php", "achievement.php"], client.Outbox.Reports.Select(r => r.Script));
            // The queue keeps the order of reporting: stage 2 was reported before stage 0 and
            // stays ahead of it.
            queuedIds = [.. client.Outbox.Reports.Select(r => r.ReportId)];
            Assert.Empty(client.Outbox.StageBests);
        }

        server.Down = false;
        using (var scene = Scene(loopback))
        {
            var client = Client(scene);
            Assert.True(SignIn(scene, client));
            Assert.True(scene.Pump(() => client.Outbox.Reports.Count == 0));

            // Only what the server took counts as the server's.
            Assert.Equal(new Dictionary<int, long> { [0] = 500, [2] = 300 }, client.Outbox.StageBests);
        }

        // Ids are given when a report is queued and are stored with it, so the ones sent after the
        // restart are the ones noted before.
        Assert.Equal(queuedIds, server.Reports.Select(r => r.ReportId));
        Assert.Equal(["stagescore.php", "stagescore.php", "achievement.php"], server.Reports.Select(r => r.Script));
        var first = server.Bodies.First(b => b.GetProperty("ReportId").GetString() == queuedIds[0]);
        // The seed goes out as decimal text, the log as Base64, where the bytes 1, 2, 3 become
        // "AQID", and the score and stage as numbers.
        Assert.Equal(("42", 5, "AQID", 300L, 2), (first.GetProperty("Seed").GetString(), first.GetProperty("Ruby").GetInt32(), first.GetProperty("Log").GetString(), first.GetProperty("Score").GetInt64(), first.GetProperty("Stage").GetInt32()));
        // An ordinary run leaves Day out altogether; it does not send null.
        Assert.False(first.TryGetProperty("Day", out _));
        // The second sign-in used the stored id and key. Had they been lost, the server would have
        // made a second player.
        Assert.Single(server.Players);
    }

    [Fact]
    public void Totals_progress_and_stage_scores_alone_are_no_longer_sent()
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        using var scene = Scene(loopback);
        var client = Client(scene);
        Assert.True(SignIn(scene, client));

        var answers = new List<bool>();
        client.ReportScore(800, scene.Get<Config>().LeaderboardTotalScore, answers.Add);
        client.ReportScore(500, scene.Get<Config>().LeaderboardStageScore, answers.Add);
        client.ReportScore(3, scene.Get<Config>().LeaderboardStage, answers.Add);
        // The three answers are there without pumping, so these calls are turned down on the spot
        // and never reach the queue.
        Assert.Equal([false, false, false], answers);
        Assert.Empty(client.Outbox.Reports);
        Assert.Empty(server.Reports);
    }

    [Fact]
    public void A_held_seed_is_taken_by_one_run_and_the_next_is_asked_for()
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        using var scene = Scene(loopback);
        var client = Client(scene);
        // Tells the client which stage is likely to be played next, so that its seed is fetched at
        // sign-in. It must be set before signing in.
        client.NextStage = () => 3;
        Assert.True(SignIn(scene, client));
        Assert.True(scene.Pump(() => client.Runs.Held.Has(client.PlayerId, 3)));

        var first = client.Runs.Seeds.Begin(3);
        // Count 1 names the first seed this server made for the player on stage 3, so the run got
        // exactly what was handed out.
        Assert.Equal((RunSeedKind.Server, server.SeedOf(client.PlayerId, 3, 1)), (first.Kind, first.Seed));

        // A restart right away, before the next seed came: a local seed, and the run stays here.
        var restart = client.Runs.Seeds.Begin(3);
        Assert.Equal(RunSeedKind.Local, restart.Kind);
        // A local seed is unknown to the server, so the client itself turns the report down and
        // nothing is queued.
        Assert.False(client.Runs.Report(restart, 0, [1], 900));

        // The stage again, and the one after it, each get their next seed.
        Assert.True(scene.Pump(() => client.Runs.Held.Has(client.PlayerId, 3) && client.Runs.Held.Has(client.PlayerId, 4)));
        var again = client.Runs.Seeds.Begin(3);
        Assert.Equal((RunSeedKind.Server, server.SeedOf(client.PlayerId, 3, 2)), (again.Kind, again.Seed));
        // Sorted, because the second seed for stage 3 and the first for stage 4 may be asked for
        // in either order. The restart with a local seed caused no extra request.
        Assert.Equal([(3, 1), (3, 2), (4, 1)], server.SeedsHandedOut.Order().ToList());
    }

    [Fact]
    public void A_challenge_run_is_reported_with_its_day_only_while_the_day_lasts()
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        using var scene = Scene(loopback);
        var client = Client(scene);
        Assert.True(SignIn(scene, client));

        DailyChallenge? daily = null;
        client.Runs.LoadDaily(d => daily = d);
        Assert.True(scene.Pump(() => daily is not null));
        // These are the fixed values ScriptedServer answers for daily.php; the seed arrives as
        // text and is read as an unsigned 64-bit number.
        Assert.Equal(("2026-12-25", 7, 98765UL), (daily!.Day, daily.Stage, daily.Seed));
        Assert.Equal(daily, client.Runs.KnownDaily);

        client.Runs.Seeds.ChooseDaily(daily);
        var run = client.Runs.Seeds.Begin(7);
        Assert.Equal((RunSeedKind.Daily, 98765UL), (run.Kind, run.Seed));
        // Beginning the challenge again gives an equal run with the same seed, whereas a held
        // server seed is used up by one run. The empty "with" makes a copy, so equality is by
        // value.
        Assert.Equal(run, client.Runs.Seeds.Begin(7) with { });
        Assert.True(client.Runs.Report(run, 0, [9], 1_000));
        Assert.True(scene.Pump(() => client.Outbox.Reports.Count == 0));
        // Of the recorded bodies just the run's has a Log member, which is how it is picked out.
        Assert.Equal("2026-12-25", Assert.Single(server.Bodies, b => b.TryGetProperty("Log", out _)).GetProperty("Day").GetString());

        // A past day's challenge is practice: played, never sent.
        var past = new RunSeed(7, 98765, RunSeedKind.Daily, daily with { EndsAt = scene.Host.Scene.Time.UtcNow.AddSeconds(-1) });
        // The challenge ended one second before the scene's own clock, so Report returns false,
        // although the same challenge was accepted above.
        Assert.False(client.Runs.Report(past, 0, [9], 2_000));

        // Another stage, and the lobby's own buttons, play ordinary runs again.
        Assert.NotEqual(RunSeedKind.Daily, client.Runs.Seeds.Begin(6).Kind);
        // Stage 7 is still the challenge's stage, but beginning stage 6 ended the choice, so it
        // now plays as an ordinary stage.
        Assert.NotEqual(RunSeedKind.Daily, client.Runs.Seeds.Begin(7).Kind);
    }

    [Fact]
    public void Offline_the_last_challenge_heard_of_is_what_the_lobby_gets()
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        using (var scene = Scene(loopback))
        {
            var client = Client(scene);
            Assert.True(SignIn(scene, client));
            DailyChallenge? heard = null;
            client.Runs.LoadDaily(d => heard = d);
            Assert.True(scene.Pump(() => heard is not null));
        }

        server.Down = true;
        using (var scene = Scene(loopback))
        {
            var client = Client(scene);
            var loaded = false;
            DailyChallenge? daily = null;
            // A separate flag marks the callback, because a null challenge is also a possible
            // answer and could not be told from no answer yet.
            client.Runs.LoadDaily(d => (daily, loaded) = (d, true));
            Assert.True(scene.Pump(() => loaded));
            // This scene never reached the server, so the day must come from what the first scene
            // left in the data folder.
            Assert.Equal("2026-12-25", daily?.Day);
        }
    }

    [Theory]
    [InlineData(ErrorCode.RunRefused, true)]
    [InlineData(ErrorCode.Implausible, true)]
    [InlineData(ErrorCode.RateLimited, false)]
    [InlineData(ErrorCode.Unavailable, false)]
    public void A_refused_run_is_dropped_and_logged_once_and_a_busy_answer_keeps_it(ErrorCode code, bool dropped)
    {
        // The server refuses this one script, so the sign-in still works.
        var server = new ScriptedServer { Refuse = ScriptNames.StageScore, RefuseWith = (int)code };
        using var loopback = new LoopbackServer(server.Answer);
        using var scene = Scene(loopback);
        var client = Client(scene);
        Assert.True(SignIn(scene, client));

        client.Runs.Report(new RunSeed(1, 5, RunSeedKind.Server), 0, [1], 40);
        // The server records a report before it answers, so the empty request list is awaited too;
        // only then has the client dealt with the answer.
        Assert.True(scene.Pump(() => server.Reports.Count == 1 && scene.Host.Scene.FindFirstActive<NetManager>()!.RequestList.Count == 0));
        // A few more frames give a wrongly repeated send the chance to show up in the count below.
        scene.Host.Step(5);
        Assert.Equal(dropped ? 0 : 1, client.Outbox.Reports.Count);
        Assert.Equal(dropped ? 1 : 0, scene.CountLog("stagescore.php refused"));
        Assert.Single(server.Reports);
    }

    [Fact]
    public void A_refused_report_is_dropped_and_the_next_goes_on()
    {
        var server = new ScriptedServer { Refuse = ScriptNames.StageScore, RefuseWith = (int)ErrorCode.RunRefused };
        using var loopback = new LoopbackServer(server.Answer);
        using var scene = Scene(loopback);
        var client = Client(scene);
        Assert.True(SignIn(scene, client));

        client.Runs.Report(new RunSeed(1, 5, RunSeedKind.Server), 0, [1], 40);
        client.IncrementAchievement("pairs", 1, _ => { });

        Assert.True(scene.Pump(() => client.Outbox.Reports.Count == 0));
        // The refused run was first in the queue. Dropping it lets the achievement behind it go
        // out, where a kept one would hold it back.
        Assert.Equal(["stagescore.php", "achievement.php"], server.Reports.Select(r => r.Script));
        Assert.Equal(1, scene.CountLog("stagescore.php refused"));
    }

    /// <summary>
    /// Ok is no refusal, and Unauthorized leads to a new sign-in instead of a verdict on the
    /// report, which another test covers. Codes added to the enum later join the theory by
    /// themselves.
    /// </summary>
    public static TheoryData<ErrorCode> AllRefusals => [.. Enum.GetValues<ErrorCode>().Where(code => code != ErrorCode.Ok && code != ErrorCode.Unauthorized)];

    /// <summary>The shared codes: a final refusal drops the report, any other keeps it for a later try.</summary>
    [Theory]
    [MemberData(nameof(AllRefusals))]
    public void A_report_refused_with_a_code_is_dropped_only_when_the_code_is_final(ErrorCode code)
    {
        var server = new ScriptedServer { Refuse = ScriptNames.Achievement, RefuseWith = (int)code };
        using var loopback = new LoopbackServer(server.Answer);
        using var scene = Scene(loopback);
        var client = Client(scene);
        Assert.True(SignIn(scene, client));

        client.IncrementAchievement("pairs", 1, _ => { });

        var final = ErrorCodes.IsFinal((int)code);
        // A dropped and a kept report are logged in different words, so waiting for the right line
        // also checks which way the client went.
        Assert.True(scene.Pump(() => scene.CountLog(final ? "achievement.php refused" : "achievement.php not taken") == 1));
        Assert.Equal(final ? 0 : 1, client.Outbox.Reports.Count);
        // A kept report waits for the retry instead of going out again at once.
        Assert.Single(server.Reports);
    }

    [Fact]
    public void A_player_the_server_forgot_signs_in_anew_and_the_report_still_goes_out()
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        using var scene = Scene(loopback);
        var client = Client(scene);
        Assert.True(SignIn(scene, client));
        var first = client.PlayerId;

        // The client's id and key are now unknown, so its next request is answered with code 3 and
        // it has to sign in as a new player.
        server.Players.Clear();
        client.IncrementAchievement("pairs", 1, _ => { });

        Assert.True(scene.Pump(() => client.Outbox.Reports.Count == 0));
        Assert.NotEqual(first, client.PlayerId);
        // The attempt under the old id is rejected before anything is recorded, so one report is
        // left, under the new id.
        Assert.Equal(client.PlayerId, Assert.Single(server.Reports).Player);
    }

    [Fact]
    public void The_boards_come_back_with_the_players_rank_or_empty_when_offline()
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        using var scene = Scene(loopback);
        var client = Client(scene);
        Assert.True(SignIn(scene, client));

        IReadOnlyList<OnlineBoard>? boards = null;
        client.LoadBoards(b => boards = b);
        Assert.True(scene.Pump(() => boards is not null));
        // Without a day to ask for, three boards come back; the daily board is not among them.
        Assert.Equal(["Total score", "Stage score", "Stage progress"], boards!.Select(b => b.Title));
        Assert.All(boards!, b => Assert.Equal((1, "Ada"), (b.PlayerRank, b.Rows[0].Name)));

        server.Down = true;
        boards = null;
        client.LoadBoards(b => boards = b);
        Assert.True(scene.Pump(() => boards is not null));
        // The callback still comes when the server is down, with the same boards and no rows, so
        // the caller need not handle a missing answer.
        Assert.All(boards!, b => Assert.Empty(b.Rows));
        Assert.True(client.IsOffline);
    }

    [Fact]
    public void A_row_of_the_stage_and_daily_boards_plays_its_run_in_the_viewer_and_leaving_it_shows_the_boards_again()
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        using var scene = Scene(loopback);
        var client = Client(scene);
        var watched = new List<(RunStart Start, RunLog Log, string Caption, Action? Leave)>();
        // Takes the viewer's place: it keeps the start, log and caption, and the action to call on
        // leaving, and returns true for a run it has taken.
        client.WatchRun = (start, log, caption, leave) =>
        {
            watched.Add((start, log, caption, leave));
            return true;
        };
        Assert.True(SignIn(scene, client));

        client.ShowLeaderboardUI();
        Assert.True(scene.Pump(() => scene.Host.Scene.FindFirstActive<LeaderboardScreen>() is not null));
        var panel = scene.Host.Scene.FindFirstActive<LeaderboardScreen>()!.Panel;
        // Boards and rows are found by object names that count from 1, so Board4 is the daily one.
        Assert.Equal(["Total score", "Stage score", "Stage progress", "Daily challenge"], Enumerable.Range(1, 4).Select(i => panel.Find("Board" + i, "Header")!.GetComponent<Label>()!.Text));

        // Totals and progress are sums, not runs: their rows are not offered.
        Assert.Null(panel.Find("Board1", "Rows", "Row1")!.GetComponent<Button>());
        Assert.Null(panel.Find("Board3", "Rows", "Row1")!.GetComponent<Button>());
        panel.Find("Board2", "Rows", "Row1")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(scene.Pump(() => watched.Count == 1));
        var (start, runLog, text, leaveViewer) = watched[0];
        // Matches the fixed answer to replay.php: stage 4, ruby 2, and a seed text that is the
        // largest unsigned 64-bit number.
        Assert.Equal(new RunStart(4, ulong.MaxValue, 2), start);
        Assert.Equal([new RunAction(3, RunActionKind.Tap, 2, 5), new RunAction(9, RunActionKind.Tap, 2, 6)], runLog.Actions);
        // The score is grouped by the current culture, so the expected text is built the same way
        // and holds on any machine.
        Assert.Equal("Bo · " + 1_234.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), text);
        Assert.Null(scene.Host.Scene.FindFirstActive<LeaderboardScreen>());
        // Board requests carry the player's Id and replay requests do not, so a Rank without an Id
        // picks out the request for the stored run.
        var asked = server.Bodies.Last(b => !b.TryGetProperty("Id", out _) && b.TryGetProperty("Rank", out _));
        // Comparing the raw text shows that no credentials are sent and that Day is left out for a
        // stage board.
        Assert.Equal("""{"Board":"stage_score","Rank":1}""", asked.GetRawText());

        // Leaving the viewer shows the boards again; the daily board's row asks for its day's run.
        leaveViewer!();
        Assert.True(scene.Pump(() => scene.Host.Scene.FindFirstActive<LeaderboardScreen>() is not null));
        scene.Host.Scene.FindFirstActive<LeaderboardScreen>()!.Panel.Find("Board4", "Rows", "Row1")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(scene.Pump(() => watched.Count == 2));
        Assert.Equal("""{"Board":"daily","Day":"2026-12-25","Rank":1}""", server.Bodies.Last(b => b.TryGetProperty("Rank", out _)).GetRawText());
    }

    [Fact]
    public void The_daily_board_steps_back_through_past_days_and_forward_no_further_than_today()
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        using var scene = Scene(loopback);
        var client = Client(scene);
        Assert.True(SignIn(scene, client));

        client.ShowLeaderboardUI();
        Assert.True(scene.Pump(() => scene.Host.Scene.FindFirstActive<LeaderboardScreen>() is not null));
        // Looks the board up afresh on each call, because a step to another day replaces the
        // object and an old reference would go stale.
        SceneObject Daily() => scene.Host.Scene.FindFirstActive<LeaderboardScreen>()!.Panel.FindChild("Board4")!;
        Assert.Equal("Today, 2026-12-25", Daily().FindChild("Caption")!.GetComponent<Label>()!.Text);
        // Today is the last day there is, so the button forward is missing, not just disabled.
        Assert.Null(Daily().FindChild("DayAfter"));

        foreach (var day in (string[])["2026-12-24", "2026-12-23"])
        {
            var before = Daily();
            before.FindChild("DayBefore")!.GetComponent<Button>()!.OnClick.Invoke();
            // The old board is kept for comparison; once the lookup finds a different object, the
            // new day has been drawn.
            Assert.True(scene.Pump(() => Daily() != before));
            Assert.Equal(day, Daily().FindChild("Caption")!.GetComponent<Label>()!.Text);
            Assert.Equal(day, server.Bodies.Last(b => b.TryGetProperty("Board", out var board) && board.GetString() == "daily").GetProperty("Day").GetString());
        }

        var last = Daily();
        last.FindChild("DayAfter")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(scene.Pump(() => Daily() != last));
        Assert.Equal("2026-12-24", Daily().FindChild("Caption")!.GetComponent<Label>()!.Text);
        // Each step draws the boards anew, so this checks that the earlier screens were destroyed
        // and not left beneath the new one.
        Assert.Single(scene.Host.Scene.Roots, r => r.Name == LeaderboardScreen.ObjectName && !r.IsDestroyed);
    }

    [Theory]
    [InlineData("Retry", "Ada")]
    [InlineData("Close", LeaderboardScreen.OfflineText)]
    public void A_leaderboard_the_server_cannot_give_shows_the_retry_and_close_notice(string button, string firstCell)
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        using var scene = Scene(loopback);
        var client = Client(scene);
        Assert.True(SignIn(scene, client));

        server.Down = true;
        client.ShowLeaderboardUI();
        Assert.True(scene.Pump(() => scene.Host.Scene.FindFirstActive<NetErrorNotice>() is not null));
        // The server is back before either button is pressed, so the outcome depends on the
        // button: Retry asks again, Close gives up.
        server.Down = false;
        var notice = scene.Host.Scene.FindFirstActive<NetErrorNotice>()!;
        notice.SceneObject.Find("Panel", button)!.GetComponent<Button>()!.OnClick.Invoke();

        Assert.True(scene.Pump(() => scene.Host.Scene.FindFirstActive<LeaderboardScreen>() is not null));
        var panel = scene.Host.Scene.FindFirstActive<LeaderboardScreen>()!.Panel;
        var shown = button == "Retry" ? panel.Find("Board1", "Rows", "Row1", "Name") : panel.FindChild("Offline");
        Assert.Equal(firstCell, shown!.GetComponentInChildren<Label>()!.Text);

        // Offline is said once, for the whole screen.
        Assert.Equal(button == "Close" ? 1 : 0, Texts(panel).Count(t => t.Contains("offline", StringComparison.OrdinalIgnoreCase)));
        Assert.Null(scene.Host.Scene.FindFirstActive<NetErrorNotice>());
        // Close sends nothing more, so the client still counts as offline although the server
        // would answer again.
        Assert.Equal(button == "Close", client.IsOffline);
    }

    [Fact]
    public void A_chosen_name_renames_a_known_player_on_the_server()
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        using (var scene = Scene(loopback))
        {
            // Creates the player under the name Ada and stores the credentials, so the next scene
            // signs in as someone the server knows.
            Assert.True(SignIn(scene, Client(scene)));
        }

        using (var scene = Scene(loopback, new GameSceneOptions { PlayerName = "  Zed " }))
        {
            var client = Client(scene);
            Assert.True(SignIn(scene, client));
            // The sign-in itself still brings back "Ada". The chosen name follows in a request of
            // its own, trimmed of its spaces, so it has to be waited for.
            Assert.True(scene.Pump(() => client.UserName == "Zed"));
            Assert.Equal("Zed", server.Names[client.PlayerId]);
        }
    }

    /// <summary>
    /// The first name is cut to 24 characters. The others become "Player": one mixes a Cyrillic
    /// letter with Latin ones, one consists of invisible filler characters, and one is a single
    /// letter.
    /// </summary>
    [Theory]
    [InlineData("Ada Lovelace of the Analytical Engine", "Ada Lovelace of the Anal")]
    [InlineData("\u0410da", "Player")]
    [InlineData("\u3164\u3164", "Player")]
    [InlineData("x", "Player")]
    public void A_system_user_name_the_rule_refuses_is_shortened_or_replaced_before_it_is_sent(string profile, string sent)
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        using var scene = Scene(loopback);
        var client = Client(scene);
        // Set before signing in, because a new player's name goes out with the first sign-in
        // request.
        client.ProfileName = () => profile;

        Assert.True(SignIn(scene, client));

        // The server echoes the name it was given when it makes a player, so UserName shows what
        // was sent.
        Assert.Equal(sent, client.UserName);
    }

    [Fact]
    public void A_name_set_in_the_game_goes_to_the_server_at_the_next_sign_in()
    {
        var server = new ScriptedServer();
        using var loopback = new LoopbackServer(server.Answer);
        using (var scene = Scene(loopback))
        {
            var client = Client(scene);
            Assert.True(SignIn(scene, client));

            // Set while the server is down: the request fails, the name is kept.
            server.Down = true;
            // The name is written to the game's own data before the request is made, so it
            // survives the failure and the restart.
            scene.Get<ChosenPlayerName>().Write("Zoë Núñez");
            bool? renamed = null;
            client.Rename("Zoë Núñez", ok => renamed = ok);
            // A failed rename first shows the notice, and its callback comes after the player has
            // closed it. Waiting for the callback right away would time out.
            Assert.True(scene.Pump(() => scene.Host.Scene.FindFirstActive<NetErrorNotice>() is not null));
            scene.Host.Scene.FindFirstActive<NetErrorNotice>()!.SceneObject.Find("Panel", "Close")!.GetComponent<Button>()!.OnClick.Invoke();
            Assert.True(scene.Pump(() => renamed is not null));
            Assert.False(renamed);
            // The name shown stays the one the server last confirmed.
            Assert.Equal("Ada", client.UserName);
        }

        server.Down = false;
        using (var scene = Scene(loopback))
        {
            var client = Client(scene);
            Assert.True(SignIn(scene, client));
            Assert.True(scene.Pump(() => client.UserName == "Zoë Núñez"));
            Assert.Equal("Zoë Núñez", server.Names[client.PlayerId]);
        }
    }

    /// <summary>
    /// Collects the object's own label and then those of its children, at any depth, so a text can
    /// be counted wherever it sits on the screen.
    /// </summary>
    private static IEnumerable<string> Texts(SceneObject root) =>
        (root.GetComponent<Label>() is { } label ? [label.Text] : Array.Empty<string>()).Concat(root.Children.SelectMany(Texts));

    private NetScene Scene(LoopbackServer loopback, GameSceneOptions? options = null)
    {
        var scene = ScoreClientScene.Open(loopback.Url, 2f, data, "Ada", out var client, options);
        scene.Host.Step();
        // Tests hold the scene alone, and Client looks up the client that belongs to it here.
        clients[scene] = client;
        return scene;
    }

    private ServerGameServices Client(NetScene scene) => clients[scene];

    private static bool SignIn(NetScene scene, ServerGameServices client)
    {
        bool? result = null;
        client.Authenticate(ok => result = ok);
        // Besides the answer this waits for an empty outbox and request list, so that sign-in
        // traffic does not mix with the test's. With a report the server will not take, it would
        // time out and return false.
        return scene.Pump(() => result is not null && client.Outbox.Reports.Count == 0 && scene.Host.Scene.FindFirstActive<NetManager>()!.RequestList.Count == 0) && result == true;
    }

    /// <summary>Answers like the score server: players, reports acknowledged once, boards of one row.</summary>
    private sealed class ScriptedServer
    {
        /// <summary>
        /// Maps each player's id to the key it must present. The collections are concurrent and
        /// Down is volatile, so Answer may run on another thread while the test reads or changes
        /// them.
        /// </summary>
        public ConcurrentDictionary<long, string> Players { get; } = new();

        /// <summary>
        /// Holds renamed players only; a known player who is missing here signs in as "Ada".
        /// </summary>
        public ConcurrentDictionary<long, string> Names { get; } = new();

        /// <summary>
        /// Includes refused reports, since the entry is made before the answer is chosen. Its count
        /// is the number of deliveries, not of accepted reports.
        /// </summary>
        public ConcurrentQueue<(long Player, string Script, string ReportId)> Reports { get; } = new();

        /// <summary>
        /// Keeps the bodies of board, replay and report requests; sign-ins, renames, seeds and the
        /// daily challenge are not recorded.
        /// </summary>
        public ConcurrentQueue<JsonElement> Bodies { get; } = new();

        public ConcurrentQueue<(int Stage, int Count)> SeedsHandedOut { get; } = new();

        /// <summary>
        /// Counts seeds per player and stage. SeedOf multiplies a number made of all three by an
        /// odd constant and lets it wrap, so player 1, stage 3, count 2 starts from 1,003,002 and
        /// gets a seed unlike its neighbours.
        /// </summary>
        private readonly ConcurrentDictionary<(long, int), int> seedCounts = new();

        /// <summary>The seed handed to a player for the <paramref name="count"/>-th time on a stage.</summary>
        public ulong SeedOf(long player, int stage, int count) => (ulong)(player * 1_000_000 + stage * 1_000 + count) * 0x9E3779B97F4A7C15UL;

        /// <summary>
        /// Checked before anything else, so while it is set every request gets a 503 and leaves no
        /// record.
        /// </summary>
        public volatile bool Down;

        public string? Refuse { get; init; }

        public int RefuseWith { get; init; } = (int)ErrorCode.Implausible;

        /// <summary>
        /// Keeps counting when a test clears Players, so a forgotten player comes back under a new
        /// id.
        /// </summary>
        private long nextId;

        /// <summary>
        /// Answers in a fixed order: down, then the scripts that need no player, then a new
        /// sign-in, then the key check, and last the scripts that need a known player.
        /// </summary>
        public LoopbackReply Answer(LoopbackRequest request)
        {
            if (Down)
            {
                return LoopbackReply.Error(503, "Service Unavailable");
            }

            var script = request.Path.TrimStart('/');
            // A plus sign stands for a space in form data and has to be replaced before
            // unescaping, or a real plus sent as %2B would turn into a space too.
            var json = Uri.UnescapeDataString(request.Body["params=".Length..].Replace('+', ' '));
            var p = JsonDocument.Parse(json).RootElement;
            var id = p.TryGetProperty("Id", out var idValue) ? idValue.GetInt64() : 0;
            if (script == "daily.php")
            {
                return Json(new { EC = 0, Day = "2026-12-25", Stage = 7, Seed = "98765", EndsAt = "2999-12-26T00:00:00Z" });
            }

            if (script == "replay.php")
            {
                // The clone does not depend on the parsed document, so the test can read it after
                // this request is over.
                Bodies.Enqueue(p.Clone());
                var log = new RunLog([new RunAction(3, RunActionKind.Tap, 2, 5), new RunAction(9, RunActionKind.Tap, 2, 6)], 600);
                return Json(new { EC = 0, Name = "Bo", Stage = 4, Seed = "18446744073709551615", Ruby = 2, Score = 1_234L, Log = Convert.ToBase64String(log.ToBytes()) });
            }

            // A sign-in without an id makes a new player: the first gets id 1 and key "k1", and
            // keeps the name that was sent.
            if (script == "signin.php" && id == 0)
            {
                var created = Interlocked.Increment(ref nextId);
                Players[created] = "k" + created;
                return Json(new { EC = 0, Id = created, CertKey = "k" + created, Name = p.GetProperty("Name").GetString() });
            }

            // An unknown id and a wrong key get the same answer, and nothing is recorded, so the
            // client's later attempt is the first to count.
            if (!Players.TryGetValue(id, out var key) || p.GetProperty("CertKey").GetString() != key)
            {
                return Json(new { EC = 3 });
            }

            switch (script)
            {
                case "seed.php":
                    var stage = p.GetProperty("Stage").GetInt32();
                    // Gives 1 the first time and one more on each later request, so every request
                    // for a stage yields a new seed.
                    var count = seedCounts.AddOrUpdate((id, stage), 1, static (_, c) => c + 1);
                    SeedsHandedOut.Enqueue((stage, count));
                    return Json(new { EC = 0, Seed = SeedOf(id, stage, count).ToString(System.Globalization.CultureInfo.InvariantCulture) });
                case "signin.php":
                    return Json(new { EC = 0, Id = id, Name = Names.GetValueOrDefault(id, "Ada") });
                case "name.php":
                    Names[id] = p.GetProperty("Name").GetString()!;
                    return Json(new { EC = 0, Name = Names[id] });
                case "leaderboard.php":
                    Bodies.Enqueue(p.Clone());
                    return Json(new { EC = 0, Board = p.GetProperty("Board").GetString(), Top = new[] { new { Rank = 1, Id = id, Name = "Ada", Value = 10L } }, Rank = 1, Value = 10L });
                // Any other script is taken for a report and must carry a ReportId. It is recorded
                // first, and then refused if its name is the one in Refuse.
                default:
                    Bodies.Enqueue(p.Clone());
                    Reports.Enqueue((id, script, p.GetProperty("ReportId").GetString()!));
                    return Json(new { EC = script == Refuse ? RefuseWith : 0, Duplicate = false });
            }
        }

        private static LoopbackReply Json(object body) => LoopbackReply.Text(JsonSerializer.Serialize(body));
    }
}
