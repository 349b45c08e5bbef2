namespace Twinlink.Server.Runs;

/// <summary>Stands in until runs can be replayed: a run nobody can check is never ranked.</summary>
public sealed class RefuseAllReferee(int stageCount) : IRunReferee
{
    public int StageCount => stageCount;

    public RunVerdict Judge(RunClaim claim) => RunVerdict.Refused;
}
