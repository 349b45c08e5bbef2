namespace Twinlink.Rules.Runs;

/// <summary>Why a log was not replayed to its end.</summary>
public enum RunRefusal
{
    None,
    Unreadable,
    NoSuchStage,
    TapOnEmptyCell,
    OutOfOrder,
    AfterEnd,
    NoRuby,
    ItemUnavailable,
    Unfinished,
}

/// <summary>
/// How a run ended: cleared or not, the final score as the game stores it (a clear adds the time bonus),
/// the time bonus, the stars (0 for a loss), the matches, the ruby spent and the tick it ended on; or why
/// its log was refused.
/// </summary>
public sealed record RunOutcome(RunRefusal Refusal, bool IsCleared, int Score, int TimeBonus, int Grade, int Matches, int RubySpent, int EndTick)
{
    /// <summary>Whether the log replayed to the end of its run.</summary>
    public bool IsReplayed => Refusal == RunRefusal.None;

    /// <summary>A refused log: nothing of it counts.</summary>
    public static RunOutcome Refused(RunRefusal refusal) => new(refusal, false, 0, 0, 0, 0, 0, 0);
}
