using System.Diagnostics;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Keeps the host's frames on a fixed beat by waiting on the system timer, without spinning: a frame
/// that draws nothing costs almost no CPU. A frame that falls behind the beat restarts it instead of
/// hurrying to catch up.
/// </summary>
internal sealed class FramePacer : IDisposable
{
    private readonly double period;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly AutoResetEvent never = new(false);
    private double deadline;
    private double lastTurn;
    private double lastPresent;

    public FramePacer(int framesPerSecond) => period = 1.0 / Math.Max(1, framesPerSecond);

    /// <summary>Frames begun so far.</summary>
    public long Turn { get; private set; }

    /// <summary>Begins a frame; returns the seconds since the previous one began.</summary>
    public float BeginFrame()
    {
        var now = clock.Elapsed.TotalSeconds;
        var elapsed = now - lastTurn;
        lastTurn = now;
        Turn++;
        return (float)elapsed;
    }

    /// <summary>Seconds since a frame was last presented.</summary>
    public double SincePresent => clock.Elapsed.TotalSeconds - lastPresent;

    /// <summary>Notes that a frame was presented now.</summary>
    public void Presented() => lastPresent = clock.Elapsed.TotalSeconds;

    /// <summary>Waits until the next beat, or <paramref name="beats"/> beats on (a window at rest).</summary>
    public void Wait(int beats)
    {
        var now = clock.Elapsed.TotalSeconds;
        deadline += period * beats;
        if (deadline < now - period)
        {
            deadline = now;
            return;
        }

        var remaining = deadline - now;
        if (remaining >= 0.001)
        {
            never.WaitOne(TimeSpan.FromMilliseconds(Math.Floor(remaining * 1000.0)));
        }
    }

    public void Dispose() => never.Dispose();
}
