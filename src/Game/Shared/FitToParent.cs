namespace Twinlink.Game.Shared;

/// <summary>
/// Keeps a screen or popup whole on any window shape: when its parent is smaller than
/// <see cref="DesignSize"/> the object scales down until that size fits (and on tall windows it may grow
/// to use the spare height), and it spreads to fill the parent in its own units, so widgets anchored
/// to its edges stay at the window's edges.
/// </summary>
public sealed class FitToParent : Behaviour
{
    /// <summary>The least area, in the object's own units, that must be on screen.</summary>
    public Vector2 DesignSize { get; set; } = new(1280f, 720f);

    /// <summary>
    /// The most it may grow on a window taller than wide, where the canvas's fixed width leaves
    /// everything small and the height has room to spare; 1 keeps it at its own size.
    /// </summary>
    public float MaxScaleWhenTall { get; set; } = 1f;

    /// <summary>The scale applied last.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Scales and sizes the object for its parent now.</summary>
    public void Fit()
    {
        var parent = Transform.Parent?.RectSize ?? SceneObject.Scene?.CanvasSize ?? DesignSize;
        if (parent.X <= 0f || parent.Y <= 0f || DesignSize.X <= 0f || DesignSize.Y <= 0f)
        {
            return;
        }

        var limit = parent.Y > parent.X ? Math.Max(1f, MaxScaleWhenTall) : 1f;
        var scale = Math.Min(limit, Math.Min(parent.X / DesignSize.X, parent.Y / DesignSize.Y));
        var size = parent / scale;
        // Written only on change: a steady window leaves the transform alone.
        if (scale == Scale && Transform.Size == size && Transform.AnchorMin == Transform.AnchorMax)
        {
            return;
        }

        Scale = scale;
        Transform.AnchorMin = Transform.AnchorMax = new Vector2(0.5f);
        Transform.Pivot = new Vector2(0.5f);
        Transform.Size = size;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <inheritdoc/>
    protected override void Awake() => Fit();

    /// <inheritdoc/>
    protected override void OnEnable() => Fit();

    /// <inheritdoc/>
    protected override void LateUpdate() => Fit();
}
