namespace Twinlink.Engine.Scenes;

/// <summary>A piece of data or behaviour attached to one <see cref="SceneObject"/>.</summary>
public abstract class Component
{
    private SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The owning object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene the owning object lives in; throws while the object is detached.</summary>
    public Scene Scene => SceneObject.Scene ?? throw new InvalidOperationException($"'{SceneObject.Name}' is not in a scene.");

    /// <summary>Whether the owning object is attached to a scene.</summary>
    public bool IsInScene => owner?.Scene is not null;

    /// <summary>The owning object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>Another component of the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>A component on this object or below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The object's name and the component's type, e.g. "SoundManager (Twinlink.Game.Audio.SoundManager)".</summary>
    public override string ToString() => owner is null ? GetType().FullName ?? GetType().Name : $"{owner.Name} ({GetType().FullName})";

    internal void Attach(SceneObject target)
    {
        if (owner is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{owner.Name}'.");
        }

        owner = target;
    }
}
