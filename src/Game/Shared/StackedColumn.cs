namespace Twinlink.Game.Shared;

/// <summary>Stacks the shown children of its object top to bottom (or left to right) around its middle, a fixed step apart.</summary>
public sealed class StackedColumn : Behaviour
{
    /// <summary>Canvas units between the centres of neighbouring children.</summary>
    public float Spacing = 120f;

    /// <summary>Lay the children out in a row instead of a column.</summary>
    public bool Horizontal;

    /// <summary>Places the shown children now.</summary>
    public void Arrange()
    {
        var children = SceneObject.Children;
        var shown = 0;
        for (var i = 0; i < children.Count; i++)
        {
            shown += children[i].ActiveSelf ? 1 : 0;
        }

        var offset = (shown - 1) * Spacing / 2f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Transform;
            if (!children[i].ActiveSelf)
            {
                continue;
            }

            var place = Horizontal ? new Vector3(-offset, 0f, 0f) : new Vector3(0f, offset, 0f);
            if (child.LocalPosition != place)
            {
                child.LocalPosition = place;
            }

            offset -= Spacing;
        }
    }

    /// <inheritdoc/>
    protected override void Start() => Arrange();

    /// <inheritdoc/>
    protected override void LateUpdate() => Arrange();
}
