namespace Twinlink.Game.Replays;

/// <summary>The speeds a replay plays at: rules ticks per tick of game time.</summary>
public static class ReplaySpeed
{
    /// <summary>The speeds offered, slowest first.</summary>
    public static readonly int[] Steps = [1, 2, 4];

    /// <summary>The speed after <paramref name="speed"/>, wrapping from the fastest to the slowest.</summary>
    public static int Next(int speed)
    {
        var index = Array.IndexOf(Steps, speed);
        return Steps[(index + 1) % Steps.Length];
    }

    /// <summary>Whether <paramref name="speed"/> is one of the offered speeds.</summary>
    public static bool IsOffered(int speed) => Array.IndexOf(Steps, speed) >= 0;
}
