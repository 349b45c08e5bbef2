using Twinlink.Rules.Runs;

namespace Twinlink.Game.Play;

/// <summary>
/// The frame's game time turned into the rules' whole fixed ticks, and a log played back at its speed; what
/// is left of a frame's time waits for the next frame. After a stall the game slows down rather than freeze
/// the window catching up.
/// </summary>
public sealed class RunPace
{
    private double pendingTime;
    private int playbackSpeed = 1;
    private bool playbackEndRaised;

    /// <summary>The most ticks one frame runs.</summary>
    public int MaxTicksPerFrame { get; set; } = 30;

    /// <summary>Ticks of the log played per tick of game time: 1, 2 or 4.</summary>
    public int PlaybackSpeed
    {
        get => playbackSpeed;
        set => playbackSpeed = value is 1 or 2 or 4 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Board:: a log plays at 1, 2 or 4 ticks per tick.");
    }

    /// <summary>A log starts playing at <paramref name="speed"/>: no time waits, and its end is still to come.</summary>
    public void BeginPlayback(int speed)
    {
        PlaybackSpeed = speed;
        playbackEndRaised = false;
        pendingTime = 0;
    }

    /// <summary>
    /// Runs the ticks of <paramref name="rules"/> due after <paramref name="deltaTime"/> seconds more of game
    /// time; true once, on the step a log played back ran out.
    /// </summary>
    public bool Advance(BoardRules rules, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(rules);
        pendingTime += deltaTime;
        var ticks = (int)Math.Floor(pendingTime * RunTicks.PerSecond + 1e-6);
        pendingTime = ticks > MaxTicksPerFrame ? 0 : Math.Max(pendingTime - (double)ticks / RunTicks.PerSecond, 0);
        ticks = Math.Min(ticks, MaxTicksPerFrame);
        var perTick = rules.IsPlayingBack ? playbackSpeed : 1;
        for (var i = 0; i < ticks * perTick; i++)
        {
            rules.Tick();
        }

        if (rules.IsPlaybackDone && !playbackEndRaised)
        {
            playbackEndRaised = true;
            return true;
        }

        return false;
    }
}
