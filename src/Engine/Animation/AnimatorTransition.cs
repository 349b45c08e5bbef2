namespace Twinlink.Engine.Animation;

/// <summary>
/// A move from one state (or from any state when <see cref="From"/> is none) to another when all
/// conditions hold and, with an exit time, once the current clip has played that fraction.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Creates a transition.</summary>
    public AnimatorTransition(string? from, string to, params AnimatorCondition[] conditions)
    {
        From = from;
        To = to;
        Conditions = conditions ?? [];
    }

    /// <summary>The state it leaves, or none for any state.</summary>
    public string? From { get; }

    /// <summary>The state it enters.</summary>
    public string To { get; }

    /// <summary>Conditions that must all hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions { get; }

    /// <summary>Fraction of the current clip that must have played first; none to leave at once.</summary>
    public float? ExitTime { get; init; }
}
