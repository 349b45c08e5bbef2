namespace Twinlink.Rules.Runs;

/// <summary>What the player did.</summary>
public enum RunActionKind : byte
{
    Tap = 0,
    Hint = 1,
    Shuffle = 2,
    Pause = 3,
    Resume = 4,
}

/// <summary>
/// One thing the player did, stamped with the number of ticks the rules had run when they saw it (0: before
/// the first). <see cref="Row"/> and <see cref="Col"/> name the cell of a tap in the 10 × 17 grid (0 otherwise).
/// </summary>
public readonly record struct RunAction(int Tick, RunActionKind Kind, byte Row = 0, byte Col = 0);
