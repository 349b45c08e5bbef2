namespace Twinlink.Game.Shared;

/// <summary>
/// A scroll view that settles on equally spaced pages: after a drag it glides to the nearest page, after a
/// quick flick that stayed on its page to the neighbour in the flick's direction. Next, previous and first
/// serve page buttons. With one page the only point is 0; a vertical view snaps on the vertical position.
/// </summary>
public sealed class SnapScroller : ScrollView
{
    public float[] Points = [0f];
    public int Screens = 1;
    public float SnapSpeed;
    public float InertiaCutoffMagnitude;
    public bool SnapInH = true;
    public bool SnapInV = true;
    public bool WrapAround;

    private float stepSize;
    private ScrollView? scroll;
    private bool lerpH;
    private float targetH;
    private bool lerpV;
    private float targetV;
    private bool dragInit = true;
    private int dragStartNearest;
    private readonly float stepSizeTolerance = 0.99f;

    /// <summary>The page the glide is heading for, on the axis the view snaps on.</summary>
    public int CurrentScreen => (int)Math.Round((SnapsVertically ? targetV : targetH) * (Screens - 1), MidpointRounding.ToEven);

    /// <summary>Whether a glide is running.</summary>
    public bool IsGliding => lerpH || lerpV;

    /// <summary>Rebuilds the snap points for <paramref name="num"/> pages and glides to the first.</summary>
    public void SetScreens(int num)
    {
        Screens = num;
        if (num >= 1)
        {
            Points = new float[num];
            // One page has nowhere to step: its single point is the start.
            stepSize = num > 1 ? 1f / (num - 1) : 0f;
            for (var i = 0; i < num; i++)
            {
                Points[i] = stepSize * i;
            }
        }
        else if (Points.Length > 0)
        {
            Points[0] = 0f;
        }

        targetH = 0f;
        StartGlide(vertical: false);
    }

    /// <summary>Glides to the next page (or wraps to the first).</summary>
    public void SnapToNext()
    {
        targetH = HorizontalNormalizedPosition + stepSize;
        targetH = targetH > 1f + stepSize * stepSizeTolerance ? (WrapAround ? 0f : 1f) : Points[FindNearest(targetH, Points)];
        StartGlide(vertical: false);
    }

    /// <summary>Glides to the previous page (or wraps to the last).</summary>
    public void SnapToPrevious()
    {
        targetH = HorizontalNormalizedPosition - stepSize;
        targetH = targetH < -(stepSize * stepSizeTolerance) ? (WrapAround ? 1f : 0f) : Points[FindNearest(targetH, Points)];
        StartGlide(vertical: false);
    }

    /// <summary>Glides to the first page.</summary>
    public void SnapToFirst()
    {
        targetH = 0f;
        StartGlide(vertical: false);
    }

    /// <summary>The drag bookkeeping: remember the page the drag started on and stop any glide.</summary>
    public void OnDrag()
    {
        if (dragInit)
        {
            dragStartNearest = FindNearest(SnapsVertically ? VerticalNormalizedPosition : HorizontalNormalizedPosition, Points);
            dragInit = false;
        }

        lerpH = false;
        lerpV = false;
    }

    /// <summary>The end-of-drag decision: nearest page, or one page on in a flick's direction.</summary>
    public void DragEnd()
    {
        var vertical = SnapsVertically;
        var position = vertical ? VerticalNormalizedPosition : HorizontalNormalizedPosition;
        var t = FindNearest(position, Points);
        if (t == dragStartNearest && Velocity.LengthSquared() > InertiaCutoffMagnitude * InertiaCutoffMagnitude)
        {
            // Content moving up or right lowers the position on either axis, so both read the same way.
            var v = vertical ? Velocity.Y : Velocity.X;
            if (v < 0f)
            {
                t = dragStartNearest + 1;
            }
            else if (v > 1f)
            {
                t = dragStartNearest - 1;
            }

            t = Math.Clamp(t, 0, Points.Length - 1);
        }

        if (!vertical && Horizontal && SnapInH && position > 0f && position < 1f)
        {
            targetH = Points[t];
            StartGlide(vertical: false);
        }
        else if (vertical && SnapInV && position > 0f && position < 1f)
        {
            targetV = Points[t];
            StartGlide(vertical: true);
        }

        dragInit = true;
    }

    /// <inheritdoc/>
    public override void OnDrag(Engine.Input.PointerEvent e)
    {
        base.OnDrag(e);
        OnDrag();
    }

    /// <inheritdoc/>
    public override void OnEndDrag(Engine.Input.PointerEvent e)
    {
        base.OnEndDrag(e);
        DragEnd();
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        base.Start();
        scroll = this;
        scroll.Inertia = true;
        SetScreens(Screens);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var factor = Math.Min(1f, SnapSpeed * Time.DeltaTime);
        if (lerpH)
        {
            var p = HorizontalNormalizedPosition;
            HorizontalNormalizedPosition = p + (targetH - p) * factor;
            if (Approximately(HorizontalNormalizedPosition, targetH))
            {
                lerpH = false;
            }
        }

        if (lerpV)
        {
            var p = VerticalNormalizedPosition;
            VerticalNormalizedPosition = p + (targetV - p) * factor;
            if (Approximately(VerticalNormalizedPosition, targetV))
            {
                lerpV = false;
            }
        }
    }

    private bool SnapsVertically => Vertical && !Horizontal;

    // The glide alone moves the view: inertia left running would carry it past the page.
    private void StartGlide(bool vertical)
    {
        lerpH |= !vertical;
        lerpV |= vertical;
        Velocity = Vector2.Zero;
    }

    /// <summary>The index of the point nearest to <paramref name="f"/>; ties go to the lower index.</summary>
    public static int FindNearest(float f, float[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        var best = float.PositiveInfinity;
        var index = 0;
        for (var i = 0; i < array.Length; i++)
        {
            var distance = Math.Abs(array[i] - f);
            if (distance < best)
            {
                best = distance;
                index = i;
            }
        }

        return index;
    }

    private static bool Approximately(float a, float b) =>
        Math.Abs(b - a) < Math.Max(1e-6f * Math.Max(Math.Abs(a), Math.Abs(b)), float.Epsilon * 8f);
}
