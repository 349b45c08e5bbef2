/*
 * Drives a GameServiceManager through sign-in, score and achievement reports, and the leaderboard
 * and achievements screens, on a headless host. Some tests put a FakeGameServicesClient in the
 * scene and compare its recorded calls; the others use LocalGameServices and read its score book
 * or the labels on its screens. Either client has to be set up before AddManager, because the
 * frames stepped there already carry out the sign-in. Later steps matter too: a screen is opened
 * by a manager call, then one frame is stepped before its labels are read.
 */
using Twinlink.Game.Frame;
using Twinlink.Game.Leaderboards;
using Twinlink.Game.Shared;
using Twinlink.Game.Tests.Support;

namespace Twinlink.Game.Tests.Leaderboards;

public sealed class GameServiceManagerTests
{
    /// <summary>
    /// Returns the manager with the label it writes to, after its sign-in has run. Callers read the
    /// label or call the manager at once, without further steps.
    /// </summary>
    private static (GameServiceManager Manager, Label Messages) AddManager(GameTestHost host)
    {
        // Built detached and added at once, as the scene builder does, so msgText is linked before Init.
        var obj = new SceneObject("GameServiceManager");
        var label = new SceneObject("Msg").AddComponent<Label>();
        label.SceneObject.SetParent(obj);
        var manager = obj.AddComponent<GameServiceManager>();
        manager.MessageText = label;
        host.WithGameServices().Scene.Dependencies.Cache(manager);
        host.Scene.Add(obj);
        // Sign-in is answered over the first frames; the callers count on its messages being in
        // the label when this returns.
        host.Host.Step(3);
        return (manager, label);
    }

    /// <summary>
    /// Prepares the local client with the given profile name. Call it before AddManager, since the
    /// name decides how the sign-in made there ends: a null or empty name makes it fail.
    /// </summary>
    private static LocalGameServices AddLocalClient(GameTestHost host, string? profileName)
    {
        // The screens the client opens click when closed.
        host.AddSound();
        var client = LocalGameServices.Get(host.Scene);
        client.ProfileName = () => profileName;
        return client;
    }

    /// <summary>
    /// An empty name and a missing one must end alike, in Login Failed. The whole text is compared,
    /// so the order of the lines and the breaks between them count as well.
    /// </summary>
    [Theory]
    [InlineData("Tester", "Game Service: Activate...\nauthenticated:False\nLogin Success=>Tester", true)]
    [InlineData("", "Game Service: Activate...\nauthenticated:False\nLogin Failed", false)]
    [InlineData(null, "Game Service: Activate...\nauthenticated:False\nLogin Failed", false)]
    public void Sign_in_at_start_reports_its_answer_in_the_messages(string? profileName, string expected, bool signedIn)
    {
        using var host = new GameTestHost();
        AddLocalClient(host, profileName);
        var (manager, messages) = AddManager(host);

        Assert.Equal(expected, messages.Text);
        Assert.Equal(signedIn, manager.IsAuthenticated());
        Assert.Equal(host.Get<Config>().LeaderboardTotalScore, manager.LeaderBoardId1);
        Assert.Equal(host.Get<Config>().LeaderboardStageScore, manager.LeaderBoardId2);
        Assert.Equal(host.Get<Config>().LeaderboardStage, manager.LeaderBoardId3);
    }

    [Fact]
    public void Signed_out_every_report_and_screen_call_does_nothing()
    {
        using var host = new GameTestHost();
        // The fake is in the scene before the manager is added, so the manager's first calls
        // already go to it. Its SignInSucceeds is left unset, which keeps the manager signed out.
        var client = host.Scene.CreateObject("Client").AddComponent<FakeGameServicesClient>();
        var (manager, messages) = AddManager(host);
        // Taken after the sign-in attempt, so the later comparison covers only what the eight
        // calls below might add.
        var before = messages.Text;

        manager.ReportScore(1200);
        manager.ReportStageScore(300);
        manager.ReportStage(4);
        manager.ReportProgress();
        manager.IncrementAchievement(2);
        manager.ShowAchievementsUI();
        manager.ShowLeaderboardUI();
        manager.Logout();

        // Activate and Authenticate come from the start inside AddManager. Comparing the whole
        // list makes the test fail if even one of the calls above gets through to the client.
        Assert.Equal(["Activate", "Authenticate"], client.Calls);
        Assert.Equal(before, messages.Text);
        Assert.True(client.DebugLogEnabled);
    }

    [Fact]
    public void Signed_in_a_finished_stage_posts_three_values_in_order()
    {
        using var host = new GameTestHost();
        var client = host.Scene.CreateObject("Client").AddComponent<FakeGameServicesClient>();
        client.SignInSucceeds = true;
        var (manager, _) = AddManager(host);
        // Drops the calls recorded during sign-in, so that the list below holds only the reports.
        client.Calls.Clear();

        manager.ReportScore(15230);
        manager.ReportStageScore(1830);
        manager.ReportStage(12);
        manager.ReportProgress();
        manager.IncrementAchievement(3);

        // The list is compared in order. Each score goes to its own board id from Config;
        // ReportProgress takes no argument and sends 100, while IncrementAchievement hands on the
        // 3 it was given.
        Assert.Equal(
            [
                $"ReportScore {host.Get<Config>().LeaderboardTotalScore} 15230",
                $"ReportScore {host.Get<Config>().LeaderboardStageScore} 1830",
                $"ReportScore {host.Get<Config>().LeaderboardStage} 12",
                "ReportProgress Cfjewijawiu_QA 100",
                "IncrementAchievement Cfjewijawiu_QA 3",
            ],
            client.Calls);
    }

    [Fact]
    public void Leaderboard_screen_lists_each_players_best_best_first()
    {
        // The culture is fixed because the expected texts depend on it, such as the comma in
        // 2,980.
        using (new CultureScope("en-US"))
        {
            var clock = new FakeClock(new DateTimeOffset(2025, 3, 14, 12, 0, 0, TimeSpan.Zero));
            using var host = new GameTestHost(new HeadlessOptions { Clock = clock });
            AddLocalClient(host, "Tester");
            var (manager, _) = AddManager(host);
            manager.ReportScore(1234);
            manager.ReportStageScore(500);
            manager.ReportStage(2);
            // The second round is posted a day later with a higher total, a lower stage score and
            // a higher stage, so both outcomes of a repeated post are covered.
            clock.Now = clock.Now.AddDays(1);
            manager.ReportScore(2980);
            manager.ReportStageScore(410);
            manager.ReportStage(3);
            var book = LocalGameServices.Get(host.Scene).Book;
            // Rival's scores go straight into the book, as the manager posts only for the
            // signed-in player. On the first board 1234 stays below Tester's 2980, giving Tester
            // rank 1 of 2; on the second 800 beats Tester's 500, giving rank 2 of 2.
            book.AddScore(host.Get<Config>().LeaderboardTotalScore, 1234, clock.Now, "Rival");
            book.AddScore(host.Get<Config>().LeaderboardStageScore, 800, clock.Now, "Rival");

            manager.ShowLeaderboardUI();
            host.Host.Step();

            // Reads a label by its path below the screen's Panel.
            string Text(params string[] chain) => host.Host.Get([LeaderboardScreen.ObjectName, "Panel", .. chain]).GetComponent<Label>()!.Text;
            Assert.Equal("Total score", Text("Board1", "Header"));
            Assert.Equal("2,980", Text("Board1", "Rows", "Row1", "Score"));
            Assert.Equal("1,234", Text("Board1", "Rows", "Row2", "Score"));
            Assert.Equal("Your rank: 1 of 2", Text("Board1", "PlayerRank"));
            // The lower repeat of 410 left the player's best of 500 in place.
            Assert.Equal("800", Text("Board2", "Rows", "Row1", "Score"));
            Assert.Equal("500", Text("Board2", "Rows", "Row2", "Score"));
            Assert.Equal("Your rank: 2 of 2", Text("Board2", "PlayerRank"));
            Assert.Equal("3", Text("Board3", "Rows", "Row1", "Score"));
            Assert.Equal("1", Text("Board1", "Rows", "Row1", "Rank"));
            Assert.Contains("2025", Text("Board1", "Rows", "Row1", "Date"));
            Assert.Equal("Tester", Text("Subtitle"));
            Assert.Same(host.Scene.FindRoot(LeaderboardScreen.ObjectName), host.Scene.Roots[^1]);

            host.Host.Tap(LeaderboardScreen.ObjectName, "Panel", "Close");
            Assert.Null(host.Scene.FindRoot(LeaderboardScreen.ObjectName));
        }
    }

    [Fact]
    public void Achievements_screen_shows_the_reported_progress()
    {
        var clock = new FakeClock(new DateTimeOffset(2025, 6, 1, 12, 0, 0, TimeSpan.Zero));
        using var host = new GameTestHost(new HeadlessOptions { Clock = clock });
        AddLocalClient(host, "Tester");
        var (manager, _) = AddManager(host);
        // Increments add up: 30 and then 15 give the 45% expected below, which is short of 100, so
        // the row still reads Locked.
        manager.IncrementAchievement(30);
        manager.IncrementAchievement(15);

        manager.ShowAchievementsUI();
        host.Host.Step();

        var rows = host.Host.Get(AchievementsScreen.ObjectName, "Panel", "Rows");
        // The row is found by its displayed name, in which the underscore of the achievement's id
        // appears as a space.
        var row = rows.Children.Single(r => r.Find("Name")!.GetComponent<Label>()!.Text == "Cfjewijawiu QA");
        Assert.Equal("45%", row.Find("Progress")!.GetComponent<Label>()!.Text);
        Assert.Equal("Locked", row.Find("Date")!.GetComponent<Label>()!.Text);

        var state = LocalGameServices.Get(host.Scene).Book.GetAchievement("Cfjewijawiu_QA")!;
        // Each increment leaves its own history entry. Both carry the same date because the fake
        // clock was not moved between them.
        Assert.Equal([clock.Now, clock.Now], state.History.Select(h => h.Date));
        // Reports 100, which completes the achievement and stamps UnlockedAt with the clock's
        // time.
        manager.ReportProgress();
        Assert.Equal(clock.Now, LocalGameServices.Get(host.Scene).Book.GetAchievement("Cfjewijawiu_QA")!.UnlockedAt);
    }

    [Fact]
    public void Back_key_closes_an_open_screen_first()
    {
        using var host = new GameTestHost();
        AddLocalClient(host, "Tester");
        var (manager, _) = AddManager(host);
        manager.ShowAchievementsUI();
        host.Host.Step();
        Assert.True(PlatformOverlays.IsOpen(host.Scene));

        // The result tells whether the key was used up. The first press closes the screen and
        // returns true; the second finds nothing open and returns false, which leaves the key to
        // the caller.
        Assert.True(PlatformOverlays.HandleBackKey(host.Scene));
        Assert.Null(host.Scene.FindRoot(AchievementsScreen.ObjectName));
        Assert.False(PlatformOverlays.HandleBackKey(host.Scene));
        Assert.False(PlatformOverlays.IsOpen(host.Scene));
    }

    [Fact]
    public void Rank_button_while_signed_out_opens_nothing()
    {
        using var host = new GameTestHost();
        // The empty profile name makes the sign-in fail, so both screen calls below are made while
        // signed out.
        AddLocalClient(host, "");
        var (manager, _) = AddManager(host);

        manager.ShowLeaderboardUI();
        manager.ShowAchievementsUI();
        host.Host.Step();

        Assert.Null(host.Scene.FindRoot(LeaderboardScreen.ObjectName));
        Assert.Null(host.Scene.FindRoot(AchievementsScreen.ObjectName));
    }

    [Fact]
    public void Records_and_days_since_last_played_survive_a_restart()
    {
        // The random part of the folder name keeps runs at the same time from sharing records.
        var folder = Path.Combine(Path.GetTempPath(), "twinlink-services-" + Guid.NewGuid().ToString("N"));
        var clock = new FakeClock(new DateTimeOffset(2025, 1, 10, 9, 0, 0, TimeSpan.Zero));
        try
        {
            // The first host is disposed at the end of this block, before the second one opens the
            // same folder, as when the game is closed and started again.
            using (var first = new GameTestHost(new HeadlessOptions { DataFolder = folder, Clock = clock }))
            {
                AddLocalClient(first, "Tester");
                var (manager, _) = AddManager(first);
                manager.ReportScore(777);
            }

            // Three days and two hours must be told as 3 days: only whole days count.
            clock.Now = clock.Now.AddDays(3).AddHours(2);
            using var second = new GameTestHost(new HeadlessOptions { DataFolder = folder, Clock = clock });
            AddLocalClient(second, "Tester");
            var (again, messages) = AddManager(second);
            again.GetStats();
            second.Host.Step();

            Assert.EndsWith("\nIt has been 3 days", messages.Text, StringComparison.Ordinal);
            var book = LocalGameServices.Get(second.Scene).Book;
            // The entry still has the date of the first session, which shows it was read back and
            // not posted anew.
            Assert.Equal([new RankedEntry(1, 777, new DateTimeOffset(2025, 1, 10, 9, 0, 0, TimeSpan.Zero), "Tester")], book.Ranked(second.Get<Config>().LeaderboardTotalScore));
        }
        finally
        {
            // The second host is disposed when the try block ends, which is before this runs, so
            // the folder is deleted only after both hosts have let go of it.
            Directory.Delete(folder, recursive: true);
        }
    }
}
