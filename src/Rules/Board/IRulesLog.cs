namespace Twinlink.Rules;

/// <summary>Where the rules write their trace lines; the game hands in its own log, a replay none.</summary>
public interface IRulesLog
{
    /// <summary>Whether information lines are written (callers skip building them otherwise).</summary>
    bool Enabled { get; }

    /// <summary>Writes an information line.</summary>
    void Info(string line);

    /// <summary>Writes an error.</summary>
    void Error(string line);
}
