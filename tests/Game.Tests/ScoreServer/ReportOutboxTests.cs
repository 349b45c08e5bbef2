/*
 * Exercises ReportOutbox directly, without a server, by calling what the client would call on
 * sign-in, on a finished run and on the server's answer. The outbox saves itself to the host's
 * settings store, so a second ReportOutbox over the same store shows what a restart would find.
 * Most tests sign player 7 in first, because waiting runs and server bests belong to a player.
 */
using Twinlink.Game.ScoreServer;
using Twinlink.ScoreProtocol;

namespace Twinlink.Game.Tests.ScoreServer;

/// <summary>The outbox: one waiting run per stage and day, the best; what the server took; the player it all belongs to.</summary>
public sealed class ReportOutboxTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private int ids;

    private Engine.Platform.SettingsStore Store => host.Services.Store;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Seed and Log are filled in because AddRun throws without them, and the counter gives each
    /// report its own id: r0, r1 and so on.
    /// </summary>
    private OutboxReport Run(int stage, long score, string? day = null) =>
        new("r" + ids++, ScriptNames.StageScore, score, stage, Seed: "12345678901234567890", Ruby: 3, Log: "AQID", Day: day);

    [Fact]
    public void An_outbox_from_before_runs_were_reported_keeps_only_its_achievements()
    {
        // The stored score and progress reports carry no seed or log, so the server could not
        // replay them. They go, as does the null entry, while achievement "d" and the player stay.
        Store.SetString(ReportOutbox.StoreKey, """
            {"Reports":[{"ReportId":"a","Script":"score.php","Value":900},{"ReportId":"b","Script":"stagescore.php","Value":500,"Stage":0},
            {"ReportId":"c","Script":"stage.php","Value":3},{"ReportId":"d","Script":"achievement.php","Value":2,"Achievement":"pairs"},null],
            "Player":7,"StageBests":{"0":500},"Refused":{"1":700}}
            """);
        var outbox = new ReportOutbox(Store, null);
        Assert.Equal(["d"], outbox.Reports.Select(r => r.ReportId));
        Assert.Equal(7, outbox.Player);
        // False means nothing was dropped: the player is the one stored, and the flag does not say
        // it was newly made.
        Assert.False(outbox.SignedIn(7, false));
    }

    /// <summary>
    /// Each row holds a label, the runs added in order, and the runs expected to wait. A run
    /// competes only with one of the same stage and day, and an equal score does not replace the
    /// waiting one.
    /// </summary>
    public static TheoryData<string, (int Stage, long Score, string? Day)[], (int Stage, long Score, string? Day)[]> Waiting => new()
    {
        { "a better run replaces the waiting one", [(0, 500, null), (0, 700, null)], [(0, 700, null)] },
        { "a run no better is not queued", [(0, 700, null), (0, 700, null), (0, 300, null)], [(0, 700, null)] },
        { "stages wait apart, in the order they came", [(2, 100, null), (0, 500, null), (2, 50, null)], [(2, 100, null), (0, 500, null)] },
        { "a challenge waits apart from its stage", [(4, 900, null), (4, 200, "2026-12-25")], [(4, 900, null), (4, 200, "2026-12-25")] },
        { "each day waits apart", [(4, 200, "2026-12-24"), (4, 100, "2026-12-25"), (4, 300, "2026-12-25")], [(4, 200, "2026-12-24"), (4, 300, "2026-12-25")] },
    };

    [Theory]
    [MemberData(nameof(Waiting))]
    public void Only_the_best_run_per_stage_and_day_waits(string name, (int Stage, long Score, string? Day)[] added, (int Stage, long Score, string? Day)[] waiting)
    {
        Assert.NotEmpty(name);
        var outbox = new ReportOutbox(Store, null);
        outbox.SignedIn(7, false);
        foreach (var (stage, score, day) in added)
        {
            outbox.AddRun(Run(stage, score, day));
        }

        Assert.Equal(waiting, outbox.Reports.Select(r => (r.Stage, r.Value, r.Day)));
        // A second outbox reads the same list back, so each change was saved without a separate
        // call.
        Assert.Equal(waiting, new ReportOutbox(Store, null).Reports.Select(r => (r.Stage, r.Value, r.Day)));
    }

    [Fact]
    public void A_run_no_better_than_one_the_server_took_is_not_sent()
    {
        var outbox = new ReportOutbox(Store, null);
        outbox.SignedIn(7, false);
        outbox.AddRun(Run(0, 500));
        outbox.AddRun(Run(1, 400, "2026-12-25"));
        outbox.Acknowledged(outbox.Reports[0]);
        // Acknowledging removes the report, so index 0 now means the challenge run on stage 1.
        outbox.Acknowledged(outbox.Reports[0]);
        Assert.Equal(new Dictionary<int, long> { [0] = 500 }, outbox.StageBests);
        Assert.Equal(new Dictionary<string, long> { ["2026-12-25"] = 400 }, outbox.DailyBests);

        Assert.False(outbox.AddRun(Run(0, 500)));
        Assert.False(outbox.AddRun(Run(1, 400, "2026-12-25")));
        // The 400 taken on stage 1 was a challenge run and counts for its day alone, so the same
        // score is still news for the stage and for another day.
        Assert.True(outbox.AddRun(Run(1, 400)));
        Assert.True(outbox.AddRun(Run(1, 400, "2026-12-26")));
        Assert.True(outbox.AddRun(Run(0, 501)));

        // A refused run is dropped and counts for nothing.
        outbox.Refused(outbox.Reports[^1]);
        Assert.Equal(new Dictionary<int, long> { [0] = 500 }, outbox.StageBests);
        // The same 501 can be queued again, because the refusal left 500 as the score to beat.
        Assert.True(outbox.AddRun(Run(0, 501)));
    }

    [Fact]
    public void Another_player_drops_the_waiting_runs_and_what_the_server_took_but_keeps_achievements()
    {
        var outbox = new ReportOutbox(Store, null);
        outbox.SignedIn(7, false);
        outbox.AddRun(Run(0, 500));
        outbox.Add(new OutboxReport("ach", ScriptNames.Achievement, 1, Achievement: "pairs"));
        outbox.Acknowledged(outbox.Reports[0]);
        outbox.AddRun(Run(1, 300));

        Assert.True(outbox.SignedIn(8, false));
        Assert.Equal(["ach"], outbox.Reports.Select(r => r.ReportId));
        Assert.Empty(outbox.StageBests);

        // A server that lost its players may hand the old id to the new one.
        outbox.AddRun(Run(1, 300));
        // The id is still 8, so only the flag tells the outbox that this is a different player and
        // the waiting run must go.
        Assert.True(outbox.SignedIn(8, true));
        Assert.Equal(["ach"], new ReportOutbox(Store, null).Reports.Select(r => r.ReportId));
    }

    [Fact]
    public void A_report_without_seed_and_log_is_not_a_run()
    {
        var outbox = new ReportOutbox(Store, null);
        Assert.Throws<ArgumentException>(() => outbox.AddRun(new OutboxReport("x", ScriptNames.StageScore, 5, 0)));
        Assert.Empty(outbox.Reports);
    }
}
