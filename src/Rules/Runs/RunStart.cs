namespace Twinlink.Rules.Runs;

/// <summary>
/// How a run starts: the 0-based stage, the one seed its deal, shuffles and re-deals draw from, and the
/// player's ruby balance then (the items of a replay spend from it).
/// </summary>
public readonly record struct RunStart(int Stage, ulong Seed, int Ruby);
