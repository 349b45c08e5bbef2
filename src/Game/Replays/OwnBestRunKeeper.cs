using Twinlink.Game.Play;
using Twinlink.Rules.Runs;

namespace Twinlink.Game.Replays;

/// <summary>
/// Keeps the run behind each stage's best score: every run the player finishes on the board is offered
/// to <see cref="OwnBestRuns"/> when it reaches the record's best for its stage. Practice runs of stages
/// not unlocked are never kept, as the record keeps nothing of them.
/// </summary>
public sealed class OwnBestRunKeeper
{
    private readonly OwnBestRuns runs;
    private readonly Func<int, int> recordedBest;

    /// <summary>Keeps the finished runs of <paramref name="board"/> in <paramref name="runs"/>; <paramref name="recordedBest"/> gives a stage's best score in the record.</summary>
    public OwnBestRunKeeper(Board board, OwnBestRuns runs, Func<int, int> recordedBest)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(runs);
        ArgumentNullException.ThrowIfNull(recordedBest);
        this.runs = runs;
        this.recordedBest = recordedBest;
        board.RunEnded += Keep;
    }

    private void Keep(FinishedRun run)
    {
        // The record has settled the run by now: a run below its best is not the best run.
        if (run.IsPractice || run.Outcome.Score < recordedBest(run.Start.Stage))
        {
            return;
        }

        runs.Offer(new KeptRun(run.Start.Stage, run.Outcome.Score, run.Start.Seed, run.Start.Ruby, run.Log.ToBytes()));
    }
}
