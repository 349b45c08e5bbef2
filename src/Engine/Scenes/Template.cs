namespace Twinlink.Engine.Scenes;

/// <summary>
/// A template ("prefab"): a registered builder that makes a fresh, detached copy of an object tree
/// each time it is instantiated. The copy gets its callbacks when it is attached to a scene.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    /// <summary>Creates a template from a builder.</summary>
    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>The resource path it is registered under.</summary>
    public string Name { get; }

    /// <summary>Builds a fresh copy.</summary>
    public SceneObject Instantiate() => build();

    /// <summary>Builds a fresh copy under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(SceneObject parent)
    {
        var copy = build();
        copy.SetParent(parent);
        return copy;
    }
}
