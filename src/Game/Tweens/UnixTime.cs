namespace Twinlink.Game.Tweens;

/// <summary>Time as whole seconds since the Unix epoch.</summary>
public static class UnixTime
{
    /// <summary>The whole UTC seconds from the epoch to <paramref name="utcNow"/>, cut toward zero.</summary>
    public static long SecondsAt(DateTimeOffset utcNow) =>
        (utcNow.UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks) / TimeSpan.TicksPerSecond;
}
