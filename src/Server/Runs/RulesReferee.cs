using Twinlink.Rules.Runs;

namespace Twinlink.Server.Runs;

/// <summary>Judges a run by playing its log through the game's own rules over the server's stage files.</summary>
public sealed class RulesReferee(StageBook stages) : IRunReferee
{
    public int StageCount => stages.Count;

    public RunVerdict Judge(RunClaim claim)
    {
        if (!stages.Contains(claim.Stage) || !RunLog.TryParse(claim.Log, out var log))
        {
            return RunVerdict.Refused;
        }

        var outcome = RunReplay.Replay(stages, new RunStart(claim.Stage, claim.Seed, claim.Ruby), log);
        return outcome.IsReplayed && outcome.Score == claim.Score ? new RunVerdict(true, outcome.IsCleared) : RunVerdict.Refused;
    }
}
