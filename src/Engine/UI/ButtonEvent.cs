namespace Twinlink.Engine.UI;

/// <summary>The list of actions a button runs when clicked, in the order they were added.</summary>
public sealed class ButtonEvent
{
    private readonly List<Action> actions = [];

    /// <summary>Number of actions.</summary>
    public int Count => actions.Count;

    /// <summary>Adds an action.</summary>
    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        actions.Add(action);
    }

    /// <summary>Removes every action.</summary>
    public void RemoveAllListeners() => actions.Clear();

    /// <summary>Runs every action in order.</summary>
    public void Invoke()
    {
        for (var i = 0; i < actions.Count; i++)
        {
            actions[i]();
        }
    }
}
