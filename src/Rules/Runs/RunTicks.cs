namespace Twinlink.Rules.Runs;

/// <summary>The rules advance in fixed steps of game time, so a log replays the same on every machine.</summary>
public static class RunTicks
{
    /// <summary>Ticks per second of game time.</summary>
    public const int PerSecond = 60;

    /// <summary>The game time of one tick, in seconds.</summary>
    public const float Step = 1f / 60f;
}
