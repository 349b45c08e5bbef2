namespace Twinlink.Engine.Animation;

/// <summary>Short forms for transition conditions.</summary>
public static class When
{
    /// <summary>The boolean parameter is true.</summary>
    public static AnimatorCondition True(string parameter) => new(parameter, ConditionMode.IsTrue);

    /// <summary>The boolean parameter is false.</summary>
    public static AnimatorCondition False(string parameter) => new(parameter, ConditionMode.IsFalse);

    /// <summary>The integer parameter equals <paramref name="value"/>.</summary>
    public static AnimatorCondition Is(string parameter, int value) => new(parameter, ConditionMode.Equals, value);
}
