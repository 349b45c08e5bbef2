namespace Twinlink.Engine.Scenes;

/// <summary>
/// A named node of the scene tree. It owns a <see cref="Transform"/>, an ordered list of children and
/// its components. An object built outside a scene gets no callbacks until it is attached to one;
/// from then on activation, deactivation and destruction drive the lifecycle of its behaviours.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    /// <summary>Creates a detached object; attach it with <see cref="SetParent"/> or <see cref="Scene.Add"/>.</summary>
    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The object's name, used by name-chain lookups.</summary>
    public string Name { get; set; }

    /// <summary>Position, rotation, scale and the UI rectangle of this object.</summary>
    public Transform Transform { get; }

    /// <summary>The parent object, or none for a root or a detached object.</summary>
    public SceneObject? Parent { get; private set; }

    /// <summary>The scene this object lives in, or none while it is detached.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The children in drawing order (later children draw on top).</summary>
    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Whether the object itself is switched on, regardless of its parents.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Whether the object and all of its parents are switched on.</summary>
    public bool ActiveInHierarchy => activeSelf && (Parent is null || Parent.ActiveInHierarchy);

    /// <summary>Whether <see cref="Destroy"/> has been called on this object or an ancestor.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Multiplies the alpha of everything drawn by this object and its children (a group fade).
    /// Animations and fades write it; 1 draws normally.
    /// </summary>
    public float GroupAlpha { get; set; } = 1f;

    /// <summary>Switches the object on or off; behaviours below get OnEnable/OnDisable at once.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (Scene is not null && wasActive != isActive)
        {
            Scene.Lifecycle.OnHierarchyActiveChanged(this, isActive);
        }
    }

    /// <summary>Adds a component of type <typeparamref name="T"/> and returns it.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Adds an existing, unattached component instance.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        component.Attach(this);
        components.Add(component);
        if (Scene is not null && ActiveInHierarchy && component is Behaviour behaviour)
        {
            Scene.Lifecycle.OnBehaviourAdded(behaviour);
        }

        return component;
    }

    /// <summary>
    /// Removes one component from this object. A behaviour gets OnDisable (if enabled) and OnDestroy,
    /// its routines stop and it takes no further part in frames. Does nothing for a foreign component.
    /// </summary>
    public void DestroyComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (!components.Remove(component) || component is not Behaviour behaviour)
        {
            return;
        }

        behaviour.IsRemoved = true;
        Scene?.Lifecycle.OnBehaviourRemoved(behaviour);
    }

    /// <summary>
    /// Makes this object a child of <paramref name="parent"/> (appended last), or a detached object
    /// when none. Moving into a scene runs the creation callbacks of the subtree.
    /// </summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == this || (parent is not null && parent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"'{Name}' cannot become a child of itself or its descendant.");
        }

        var oldScene = Scene;
        var wasActive = oldScene is not null && ActiveInHierarchy;
        Parent?.children.Remove(this);
        oldScene?.RemoveRootIfPresent(this);
        Parent = parent;
        parent?.children.Add(this);
        var newScene = parent?.Scene;
        MoveToScene(oldScene, newScene, wasActive);
    }

    /// <summary>Places this object at a given position among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children;
        if (list is null)
        {
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Moves this object to the end of its siblings so that it draws on top of them.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Destroys the object and its subtree: behaviours get OnDisable (if active) and OnDestroy,
    /// routines stop, and the object leaves its parent.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        var scene = Scene;
        if (scene is not null && ActiveInHierarchy)
        {
            scene.Lifecycle.OnHierarchyActiveChanged(this, false);
        }

        MarkDestroyed(scene);
        Parent?.children.Remove(this);
        scene?.RemoveRootIfPresent(this);
        Parent = null;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;

    internal void AttachToSceneAsRoot(Scene scene)
    {
        var wasActive = false;
        Parent?.children.Remove(this);
        Parent = null;
        MoveToScene(null, scene, wasActive);
    }

    internal void AttachToSceneSilently(Scene scene)
    {
        Parent?.children.Remove(this);
        Parent = null;
        SetSceneRecursive(scene);
    }

    private void MoveToScene(Scene? oldScene, Scene? newScene, bool wasActive)
    {
        if (oldScene != newScene)
        {
            if (oldScene is not null && wasActive)
            {
                oldScene.Lifecycle.OnHierarchyActiveChanged(this, false);
            }

            SetSceneRecursive(newScene);
            if (newScene is not null && ActiveInHierarchy)
            {
                newScene.Lifecycle.OnHierarchyActiveChanged(this, true);
            }

            return;
        }

        if (newScene is null)
        {
            return;
        }

        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            newScene.Lifecycle.OnHierarchyActiveChanged(this, isActive);
        }
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    private void MarkDestroyed(Scene? scene)
    {
        IsDestroyed = true;
        foreach (var component in components)
        {
            if (component is Behaviour behaviour)
            {
                scene?.Lifecycle.OnBehaviourDestroyed(behaviour);
            }
        }

        foreach (var child in children)
        {
            child.MarkDestroyed(scene);
        }

        Scene = null;
    }
}
