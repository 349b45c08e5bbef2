namespace Twinlink.Server.Runs;

/// <summary>What a stage report claims: the run's start, its log's bytes and the score it ended in.</summary>
public sealed record RunClaim(int Stage, ulong Seed, int Ruby, byte[] Log, long Score);

/// <summary>A replay's judgement: whether the log replays to the claimed score, and whether the run cleared the stage.</summary>
public readonly record struct RunVerdict(bool Accepted, bool Cleared)
{
    public static RunVerdict Refused => new(false, false);
}

/// <summary>Replays claimed runs with the game's own rules.</summary>
public interface IRunReferee
{
    /// <summary>How many stages there are.</summary>
    int StageCount { get; }

    RunVerdict Judge(RunClaim claim);
}
