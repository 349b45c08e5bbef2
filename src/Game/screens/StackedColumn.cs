namespace Twinlink.Game.Screens;

/// <summary>Stacks the shown children of its object top to bottom around its middle, a fixed step apart.</summary>
public sealed class StackedColumn : Behaviour
{
    /// <summary>Canvas units between the centres of neighbouring children.</summary>
    public float spacing = 120f;

    /// <summary>Places the shown children now.</summary>
    public void Arrange()
    {
        var children = SceneObject.Children;
        var shown = 0;
        for (var i = 0; i < children.Count; i++)
        {
            shown += children[i].ActiveSelf ? 1 : 0;
        }

        var y = (shown - 1) * spacing / 2f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Transform;
            if (!children[i].ActiveSelf)
            {
                continue;
            }

            if (child.LocalPosition.Y != y)
            {
                child.LocalPosition = child.LocalPosition with { Y = y };
            }

            y -= spacing;
        }
    }

    /// <inheritdoc/>
    protected override void Start() => Arrange();

    /// <inheritdoc/>
    protected override void LateUpdate() => Arrange();
}
