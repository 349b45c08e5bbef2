namespace Twinlink.Engine.Scenes;

/// <summary>Yielded from a routine to wait the given number of seconds, scaled or not. Safe to reuse.</summary>
public sealed class WaitForSeconds
{
    /// <summary>Creates a wait of <paramref name="seconds"/> seconds of scaled time, or of real time when <paramref name="unscaled"/>.</summary>
    public WaitForSeconds(float seconds, bool unscaled = false)
    {
        Seconds = seconds;
        Unscaled = unscaled;
    }

    /// <summary>The length of the wait.</summary>
    public float Seconds { get; set; }

    /// <summary>Whether the wait counts unscaled frame time, so a changed time scale does not stretch it.</summary>
    public bool Unscaled { get; }
}

/// <summary>Short forms for routine waits.</summary>
public static class Wait
{
    /// <summary>A wait of <paramref name="seconds"/> scaled seconds.</summary>
    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    /// <summary>A wait of <paramref name="seconds"/> unscaled seconds.</summary>
    public static WaitForSeconds UnscaledSeconds(float seconds) => new(seconds, unscaled: true);
}
