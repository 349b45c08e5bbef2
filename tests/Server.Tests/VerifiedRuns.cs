using Twinlink.Server.Storage;

namespace Twinlink.Server.Tests;

/// <summary>Runs stored as the server stores a replayed one: a seed handed out first, then the run with it.</summary>
internal static class VerifiedRuns
{
    public static async Task<ReportOutcome> StoreAsync(IScoreStore store, long player, string reportId, long score, int stage = 0, bool cleared = true)
    {
        var seed = await store.HandOutSeedAsync(player, stage, counter => (ulong)((player * 1_000_003) + (stage * 1_009) + counter));
        return await store.ApplyRunAsync(new VerifiedRun(player, reportId, stage, score, cleared, seed, 0, [1, 2, 3]));
    }
}
