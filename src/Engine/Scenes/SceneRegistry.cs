namespace Twinlink.Engine.Scenes;

/// <summary>
/// The scene-wide objects of one scene, one per type: the game's managers and the values they share.
/// It lives and dies with its scene, so nothing class-wide outlasts a run or leaks between scenes.
/// </summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<Type, object> entries = [];

    /// <summary>The registered object of type <typeparamref name="T"/>, or none.</summary>
    public T? Get<T>() where T : class => entries.TryGetValue(typeof(T), out var value) ? (T)value : null;

    /// <summary>Registers <paramref name="value"/> as the object of type <typeparamref name="T"/>, replacing any.</summary>
    public void Set<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        entries[typeof(T)] = value;
    }

    /// <summary>The registered object of type <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        var found = Get<T>();
        if (found is not null)
        {
            return found;
        }

        var made = create();
        Set(made);
        return made;
    }

    /// <summary>Unregisters the object of type <typeparamref name="T"/> when it is <paramref name="value"/>.</summary>
    public bool Remove<T>(T value) where T : class
    {
        if (entries.TryGetValue(typeof(T), out var found) && ReferenceEquals(found, value))
        {
            return entries.Remove(typeof(T));
        }

        return false;
    }

    /// <summary>Unregisters everything (the scene has shut down).</summary>
    internal void Clear() => entries.Clear();
}
