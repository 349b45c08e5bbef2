namespace Twinlink.Game.Boards;

/// <summary>The rules' trace lines, written to the engine's log.</summary>
public sealed class RulesLog(Log log) : IRulesLog
{
    /// <inheritdoc/>
    public bool Enabled => log.Enabled;

    /// <inheritdoc/>
    public void Info(string line) => log.Info(line);

    /// <inheritdoc/>
    public void Error(string line) => log.Error(line);
}
