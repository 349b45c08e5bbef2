namespace Twinlink.Rules.Runs;

/// <summary>A run played to its end: how it started, what the player did, and how it ended. A practice run is never stored.</summary>
public sealed record FinishedRun(RunStart Start, RunLog Log, RunOutcome Outcome, bool IsPractice);
