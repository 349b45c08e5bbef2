namespace Twinlink.Engine.Animation;

/// <summary>
/// A state machine asset: parameters with defaults, states with clips, and transitions. Built in code
/// with the fluent methods and shared by every animator that uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip?> states = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> transitions = [];

    /// <summary>Creates an empty controller.</summary>
    public AnimatorController(string name) => Name = name;

    /// <summary>The controller's name.</summary>
    public string Name { get; }

    /// <summary>The state entered at start.</summary>
    public string? DefaultState { get; private set; }

    /// <summary>Parameters and their default values (booleans as 0 or 1).</summary>
    public IReadOnlyDictionary<string, int> Parameters => parameters;

    /// <summary>The transitions in the order they are checked (any-state ones are checked first).</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Adds a boolean parameter.</summary>
    public AnimatorController Bool(string name, bool value = false)
    {
        parameters[name] = value ? 1 : 0;
        return this;
    }

    /// <summary>Adds an integer parameter.</summary>
    public AnimatorController Int(string name, int value = 0)
    {
        parameters[name] = value;
        return this;
    }

    /// <summary>Adds a state; the first one added is the default.</summary>
    public AnimatorController State(string name, AnimationClip? clip = null)
    {
        states[name] = clip;
        DefaultState ??= name;
        return this;
    }

    /// <summary>Adds a transition.</summary>
    public AnimatorController Transition(AnimatorTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        if (!states.ContainsKey(transition.To) || (transition.From is not null && !states.ContainsKey(transition.From)))
        {
            throw new ArgumentException($"{Name}: transition names a state that does not exist.", nameof(transition));
        }

        if (transition.From is null)
        {
            var firstFromState = transitions.FindIndex(t => t.From is not null);
            transitions.Insert(firstFromState < 0 ? transitions.Count : firstFromState, transition);
        }
        else
        {
            transitions.Add(transition);
        }

        return this;
    }

    /// <summary>Adds a transition from <paramref name="from"/> (none: any state) when the conditions hold.</summary>
    public AnimatorController Transition(string? from, string to, params AnimatorCondition[] conditions) =>
        Transition(new AnimatorTransition(from, to, conditions));

    /// <summary>Whether the controller has a state of this name.</summary>
    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>The clip of a state, or none.</summary>
    public AnimationClip? ClipOf(string state) => states.GetValueOrDefault(state);
}
