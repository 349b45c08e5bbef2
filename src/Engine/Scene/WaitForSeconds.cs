namespace Twinlink.Engine;

/// <summary>Yielded from a routine to wait the given number of scaled seconds. Safe to reuse.</summary>
public sealed class WaitForSeconds
{
    /// <summary>Creates a wait of <paramref name="seconds"/> scaled seconds.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The length of the wait.</summary>
    public float Seconds { get; set; }
}

/// <summary>Short forms for routine waits.</summary>
public static class Wait
{
    /// <summary>A wait of <paramref name="seconds"/> scaled seconds.</summary>
    public static WaitForSeconds Seconds(float seconds) => new(seconds);
}
