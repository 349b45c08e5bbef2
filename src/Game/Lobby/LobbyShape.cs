using Twinlink.Game.Shared;

namespace Twinlink.Game.Lobby;

/// <summary>
/// Rearranges the lobby for the window's shape: on a wide window the round buttons stand in columns at
/// the sides; on a tall one they line up in two rows under the stage button and the whole lobby grows
/// into the spare height.
/// </summary>
public sealed class LobbyShape : Behaviour
{
    /// <summary>The area laid out for on a wide window.</summary>
    public static readonly Vector2 WideSize = new(1280f, 720f);

    /// <summary>The area laid out for on a tall window.</summary>
    public static readonly Vector2 TallSize = new(900f, 1500f);

    private bool? tall;

    /// <summary>Whether the tall arrangement is in use.</summary>
    public bool IsTall => tall == true;

    /// <summary>Arranges the lobby for its parent's shape now.</summary>
    public void Arrange()
    {
        var parent = Transform.Parent?.RectSize ?? Vector2.Zero;
        var isTall = parent.Y > parent.X;
        if (tall == isTall || GetComponent<FitToParent>() is not { } fit)
        {
            return;
        }

        tall = isTall;
        fit.DesignSize = isTall ? TallSize : WideSize;
        fit.MaxScaleWhenTall = isTall ? 1.6f : 1f;
        Place("Left", isTall, new Vector2(0f, 0.5f), new Vector3(90f, 0f, 0f), new Vector3(0f, -290f, 0f));
        Place("Right", isTall, new Vector2(1f, 0.5f), new Vector3(-90f, 0f, 0f), new Vector3(0f, -410f, 0f));
        if (SceneObject.FindChild("Daily") is { } daily)
        {
            // The top right corner on a wide window; under the round buttons on a tall one, clear of the logo.
            daily.Transform.AnchorMin = daily.Transform.AnchorMax = isTall ? new Vector2(0.5f) : new Vector2(1f);
            daily.Transform.LocalPosition = isTall ? new Vector3(0f, -540f, 0f) : new Vector3(-190f, -86f, 0f);
        }

        fit.Fit();
    }

    /// <inheritdoc/>
    protected override void Awake() => Arrange();

    /// <inheritdoc/>
    protected override void LateUpdate() => Arrange();

    private void Place(string name, bool isTall, Vector2 wideAnchor, Vector3 wide, Vector3 tallPlace)
    {
        if (SceneObject.FindChild(name) is not { } group)
        {
            return;
        }

        group.Transform.AnchorMin = group.Transform.AnchorMax = isTall ? new Vector2(0.5f) : wideAnchor;
        group.Transform.LocalPosition = isTall ? tallPlace : wide;
        group.Transform.Size = isTall ? new Vector2(360f, 120f) : new Vector2(120f, 360f);
        if (group.GetComponent<StackedColumn>() is { } stack)
        {
            stack.Horizontal = isTall;
            stack.Arrange();
        }
    }
}
