using System.Numerics;
using Twinlink.Engine.Rendering;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>
/// The visible focus: a rectangle outline laid over whatever it is attached to, a little larger than it,
/// that lets the pointer through.
/// </summary>
public sealed class FocusFrame
{
    private const float Outset = 6f;

    private readonly SceneObject frame;

    /// <summary>Builds the frame (hidden) with edges of <paramref name="thickness"/> units.</summary>
    public FocusFrame(Color color, float thickness = 5f)
    {
        frame = new SceneObject("FocusFrame");
        Edge("Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(2 * Outset, thickness), new Vector2(0f, Outset - thickness / 2f), color);
        Edge("Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(2 * Outset, thickness), new Vector2(0f, thickness / 2f - Outset), color);
        Edge("Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(thickness, 2 * Outset), new Vector2(thickness / 2f - Outset, 0f), color);
        Edge("Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(thickness, 2 * Outset), new Vector2(Outset - thickness / 2f, 0f), color);
        frame.SetActive(false);
    }

    /// <summary>The object the frame is laid over, or none while hidden.</summary>
    public SceneObject? Target { get; private set; }

    /// <summary>Whether the frame shows.</summary>
    public bool IsShown => Target is not null && frame.ActiveInHierarchy;

    /// <summary>Lays the frame over <paramref name="target"/>, drawn after its own children.</summary>
    public void Show(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (frame.Parent != target)
        {
            frame.SetParent(target);
        }

        frame.SetAsLastSibling();
        frame.Transform.Stretch();
        frame.SetActive(true);
        Target = target;
    }

    /// <summary>Shows the frame under <paramref name="parent"/> (drawn after its children) at a place and size of its own.</summary>
    public void ShowAt(SceneObject parent, Vector3 localPosition, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (frame.Parent != parent)
        {
            frame.SetParent(parent);
        }

        frame.SetAsLastSibling();
        frame.Transform.AnchorMin = new Vector2(0.5f);
        frame.Transform.AnchorMax = new Vector2(0.5f);
        frame.Transform.Size = size;
        frame.Transform.LocalPosition = localPosition;
        frame.SetActive(true);
        Target = parent;
    }

    /// <summary>Hides the frame.</summary>
    public void Hide()
    {
        frame.SetActive(false);
        Target = null;
    }

    private void Edge(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 offset, Color color)
    {
        var edge = new SceneObject(name);
        edge.SetParent(frame);
        edge.Transform.AnchorMin = anchorMin;
        edge.Transform.AnchorMax = anchorMax;
        edge.Transform.Size = size;
        edge.Transform.LocalPosition = new Vector3(offset, 0f);
        var picture = edge.AddComponent<Picture>();
        picture.Color = color;
        picture.RaycastTarget = false;
    }
}
