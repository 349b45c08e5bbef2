using System.Numerics;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>
/// The root of the UI. It is <see cref="ReferenceWidth"/> units wide whatever the window, and its height
/// follows the window's aspect ratio; its centre is the world origin. It refits itself whenever the scene is resized.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Width of every canvas in canvas units.</summary>
    public const float ReferenceWidth = Scene.ReferenceWidth;

    private void FitTo(Vector2 size)
    {
        Transform.AnchorMin = Transform.AnchorMax = new Vector2(0.5f);
        Transform.Pivot = new Vector2(0.5f);
        Transform.LocalPosition = Vector3.Zero;
        Transform.Size = size;
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        FitTo(Scene.CanvasSize);
        Scene.Resized += FitTo;

        // The canvas is where pointer input enters the UI, so its router exists from the first frame.
        _ = Scene.Pointer;
    }

    /// <inheritdoc/>
    protected internal override void OnDestroy() => Scene.Resized -= FitTo;
}
