namespace Twinlink.Engine.Scenes;

/// <summary>The scene's clock. Hosts advance it once per frame; tests can use fixed steps.</summary>
public sealed class Time
{
    private readonly TimeProvider clock;

    /// <summary>Creates a clock reading wall time from <paramref name="clock"/>.</summary>
    public Time(TimeProvider clock) => this.clock = clock;

    /// <summary>Seconds since the last frame, multiplied by <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds since the last frame, not scaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The speed of scaled time; 1 is normal.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Number of frames begun so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Unscaled seconds since the scene started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled seconds since the scene started.</summary>
    public double ScaledTime { get; private set; }

    /// <summary>The current UTC wall-clock time.</summary>
    public DateTimeOffset UtcNow => clock.GetUtcNow();

    internal void Advance(float unscaledSeconds)
    {
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * TimeScale;
        RealTime += unscaledSeconds;
        ScaledTime += DeltaTime;
        FrameCount++;
    }
}
