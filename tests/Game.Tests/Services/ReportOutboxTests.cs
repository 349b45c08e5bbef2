using Twinlink.Game.Services;
using Twinlink.ScoreProtocol;

namespace Twinlink.Game.Tests.Services;

/// <summary>The outbox's memory of what the server has: acknowledged stage bests, refusals and the player they belong to.</summary>
public sealed class ReportOutboxTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private int ids;

    private Engine.Platform.SettingsStore Store => host.Services.Store;

    public void Dispose() => host.Dispose();

    private string NewId() => "r" + ids++;

    private static LocalStanding Local(params int[] bests) => new(bests, bests.Sum(), bests.Length + 1);

    [Fact]
    public void An_outbox_from_before_acknowledgements_were_kept_sends_every_stage_best_at_the_next_sign_in()
    {
        // The old outbox recorded stage bests as soon as they were queued, and no player.
        Store.SetString(ReportOutbox.StoreKey, """{"Reports":[],"StageBests":{"0":500,"1":700}}""");
        var outbox = new ReportOutbox(Store, null);
        Assert.Empty(outbox.StageBests);

        Assert.True(outbox.SignedIn(7, false, Local(500, 700), NewId));
        Assert.Equal(
            [(ScriptNames.StageScore, 500L), (ScriptNames.StageScore, 700L), (ScriptNames.TotalScore, 1_200L), (ScriptNames.StageProgress, 3L)],
            outbox.Reports.Select(r => (r.Script, r.Value)));
        Assert.Equal(7, new ReportOutbox(Store, null).Player);
    }

    [Fact]
    public void Stage_bests_count_as_the_servers_once_acknowledged_and_a_total_never_claims_more()
    {
        var outbox = new ReportOutbox(Store, null);
        outbox.SignedIn(7, false, Local(500, 700), NewId);
        var reports = outbox.Reports.ToList();
        Assert.Equal(0, outbox.ValueToSend(reports[2]));

        outbox.Acknowledged(reports[0]);
        outbox.Refused(reports[1]);
        Assert.Equal(new Dictionary<int, long> { [0] = 500 }, outbox.StageBests);
        Assert.Equal(500, outbox.ValueToSend(reports[2]));
        Assert.Equal(3, outbox.ValueToSend(reports[3]));

        // A refused best is not sent again; a higher one is, and so is nothing already acknowledged.
        outbox.AddStageBests([500, 700], NewId);
        Assert.Equal(2, outbox.Reports.Count);
        outbox.AddStageBests([500, 800, 0, 90], NewId);
        Assert.Equal([(1, 800L), (3, 90L)], outbox.Reports.Where(r => r.Script == ScriptNames.StageScore).Select(r => (r.Stage, r.Value)));
        Assert.Equal(ScriptNames.TotalScore, outbox.Reports[2].Script);

        // Another player (the server forgot the first) starts from nothing.
        Assert.False(outbox.SignedIn(7, false, Local(500, 800), NewId));
        Assert.True(outbox.SignedIn(8, false, Local(500, 800), NewId));
        Assert.Empty(outbox.StageBests);
        Assert.Contains(outbox.Reports, r => r.Script == ScriptNames.StageScore && r.Stage == 0);

        // A server that lost its players may hand the old id to the new one.
        outbox.Acknowledged(outbox.Reports[0]);
        Assert.True(outbox.SignedIn(8, true, Local(500, 800), NewId));
        Assert.Empty(outbox.StageBests);
    }
}
