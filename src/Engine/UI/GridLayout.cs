using System.Numerics;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>
/// Arranges the children of its object in rows of <see cref="Columns"/> cells from the top-left corner,
/// whenever the number of children changes (or <see cref="Arrange"/> is called).
/// </summary>
public sealed class GridLayout : Behaviour
{
    private int arrangedCount = -1;

    /// <summary>Size of one cell.</summary>
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Gap between cells.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Cells per row.</summary>
    public int Columns { get; set; } = 1;

    /// <summary>Margin before the first column.</summary>
    public float PaddingLeft { get; set; }

    /// <summary>Margin above the first row.</summary>
    public float PaddingTop { get; set; }

    /// <summary>Places every child now.</summary>
    public void Arrange()
    {
        var children = SceneObject.Children;
        var pitch = CellSize + Spacing;
        for (var i = 0; i < children.Count; i++)
        {
            var t = children[i].Transform;
            var column = i % Math.Max(1, Columns);
            var row = i / Math.Max(1, Columns);
            t.AnchorMin = t.AnchorMax = new Vector2(0f, 1f);
            t.Pivot = new Vector2(0.5f);
            t.LocalPosition = new Vector3(
                PaddingLeft + column * pitch.X + CellSize.X / 2f,
                -(PaddingTop + row * pitch.Y + CellSize.Y / 2f),
                0f);
        }

        arrangedCount = children.Count;
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (SceneObject.Children.Count != arrangedCount)
        {
            Arrange();
        }
    }
}
