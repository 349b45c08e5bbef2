namespace Twinlink.Rules;

/// <summary>The rule of the stage file format that a fault breaks.</summary>
public enum StageRule
{
    MissingFile,
    NotWellFormed,
    RootNotMap,
    MissingAttribute,
    NonIntegerAttribute,
    NegativeAttribute,
    NonElementChild,
    EmptyItem,
    BadPiece,
    TooManyRows,
    TooManyItems,
    WindowTooSmall,
    TotalTileMismatch,
    MixTooLarge,
    OddRemainder,
    OddKindCount,
    AttributeTooLarge,
}

/// <summary>One broken rule in one stage file; <see cref="Place"/> names the row, item or attribute.</summary>
public sealed record StageFault(string File, StageRule Rule, string Place, string Message)
{
    public override string ToString() => $"{File}: {Rule} at {Place}: {Message}";
}
