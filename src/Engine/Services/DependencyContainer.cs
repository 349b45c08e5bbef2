namespace Twinlink.Engine.Services;

/// <summary>
/// The services of one scene, one instance per type, cached by the scene's builder and asked for by the
/// behaviours that declare them. Lookups go by the type named at the call site, never by scanning or
/// reflection, so a trimmed build keeps everything it resolves.
/// </summary>
public sealed class DependencyContainer
{
    private readonly Dictionary<Type, object> entries = [];

    /// <summary>Caches <paramref name="instance"/> as the service of type <typeparamref name="T"/>; a type is cached once.</summary>
    public T Cache<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!entries.TryAdd(typeof(T), instance))
        {
            throw new InvalidOperationException($"A {typeof(T).Name} is already cached in this scene.");
        }

        return instance;
    }

    /// <summary>
    /// The service of type <typeparamref name="T"/>. A missing one is a wiring fault of the scene and is
    /// reported with its name and who asked, never papered over with a stand-in.
    /// </summary>
    public T Get<T>(object? requester = null) where T : class =>
        TryGet<T>() ?? throw new MissingDependencyException(typeof(T), requester?.GetType());

    /// <summary>The service of type <typeparamref name="T"/>, or none (for optional services and teardown paths).</summary>
    public T? TryGet<T>() where T : class => entries.TryGetValue(typeof(T), out var value) ? (T)value : null;

    /// <summary>Whether a service of type <typeparamref name="T"/> is cached.</summary>
    public bool Has<T>() where T : class => entries.ContainsKey(typeof(T));

    /// <summary>Removes the service of type <typeparamref name="T"/> when it is <paramref name="instance"/>.</summary>
    public bool Remove<T>(T instance) where T : class =>
        entries.TryGetValue(typeof(T), out var found) && ReferenceEquals(found, instance) && entries.Remove(typeof(T));

    /// <summary>Forgets every service (the scene has shut down).</summary>
    public void Clear() => entries.Clear();
}
