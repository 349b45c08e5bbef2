namespace Twinlink.Game.Shared;

/// <summary>
/// A scroll bar that only shows: its thumb is as long, against its track, as the view is against the
/// list, and sits where the view is in the list.
/// </summary>
public sealed class ScrollIndicator : Behaviour
{
    /// <summary>The list it follows.</summary>
    public ScrollView? ScrollView;

    /// <summary>The thumb, a child of this track.</summary>
    public Transform? Thumb;

    /// <summary>The thumb's length as a fraction of the track (1 when the whole list shows).</summary>
    public float ThumbFraction { get; private set; } = 1f;

    /// <summary>How far down the list the view is: 0 at the first row, 1 at the last.</summary>
    public float Progress { get; private set; }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (ScrollView?.Content is not { } content || Thumb is null)
        {
            return;
        }

        var view = (ScrollView.Viewport ?? ScrollView.Transform).RectSize.Y;
        var list = content.RectSize.Y;
        var track = Transform.RectSize.Y;
        ThumbFraction = list <= view || list <= 0f ? 1f : Math.Max(0.08f, view / list);
        Progress = Math.Clamp(1f - ScrollView.VerticalNormalizedPosition, 0f, 1f);
        var length = track * ThumbFraction;
        var size = new Vector2(Thumb.Size.X, length);
        var position = new Vector3(0f, (track - length) * (0.5f - Progress), 0f);
        if (Thumb.Size != size || Thumb.LocalPosition != position)
        {
            Thumb.Size = size;
            Thumb.LocalPosition = position;
        }
    }
}
