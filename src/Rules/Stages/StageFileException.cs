namespace Twinlink.Rules;

/// <summary>A stage file that is missing or breaks the format: the stage cannot start.</summary>
public sealed class StageFileException : Exception
{
    public StageFileException(int stageNumber, StageRule rule, string message)
        : base(message)
    {
        StageNumber = stageNumber;
        Rule = rule;
    }

    public StageFileException()
    {
    }

    public StageFileException(string message)
        : base(message)
    {
    }

    public StageFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>The 1-based stage number.</summary>
    public int StageNumber { get; }

    /// <summary>The rule the file breaks.</summary>
    public StageRule Rule { get; }
}
