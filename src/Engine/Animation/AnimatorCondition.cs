namespace Twinlink.Engine.Animation;

/// <summary>How a transition condition compares a parameter.</summary>
public enum ConditionMode
{
    /// <summary>The boolean is true.</summary>
    IsTrue,

    /// <summary>The boolean is false.</summary>
    IsFalse,

    /// <summary>The integer equals the threshold.</summary>
    Equals,

    /// <summary>The integer differs from the threshold.</summary>
    NotEquals,

    /// <summary>The integer is above the threshold.</summary>
    Greater,

    /// <summary>The integer is below the threshold.</summary>
    Less,
}

/// <summary>One condition of a transition.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, int Threshold = 0)
{
    /// <summary>Whether the condition holds for a parameter value (booleans are 0 or 1).</summary>
    public bool IsMet(int value) => Mode switch
    {
        ConditionMode.IsTrue => value != 0,
        ConditionMode.IsFalse => value == 0,
        ConditionMode.Equals => value == Threshold,
        ConditionMode.NotEquals => value != Threshold,
        ConditionMode.Greater => value > Threshold,
        ConditionMode.Less => value < Threshold,
        _ => false,
    };
}
