using Twinlink.Rules.Runs;

namespace Twinlink.Game.Boards;

/// <summary>
/// Turns the frame's game time into the rules' whole fixed ticks; what is left of a frame's time waits for
/// the next frame. After a stall the game slows down rather than freeze the window catching up.
/// </summary>
public sealed class TickPacer
{
    private double pendingTime;

    /// <summary>The most ticks one frame runs.</summary>
    public int MaxTicksPerFrame { get; set; } = 30;

    /// <summary>Forgets the time waiting (a new log starts).</summary>
    public void Reset() => pendingTime = 0;

    /// <summary>The ticks due after <paramref name="deltaTime"/> seconds more of game time.</summary>
    public int TicksFor(float deltaTime)
    {
        pendingTime += deltaTime;
        var ticks = (int)Math.Floor(pendingTime * RunTicks.PerSecond + 1e-6);
        pendingTime = ticks > MaxTicksPerFrame ? 0 : Math.Max(pendingTime - (double)ticks / RunTicks.PerSecond, 0);
        return Math.Min(ticks, MaxTicksPerFrame);
    }
}
