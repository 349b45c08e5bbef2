using System.Numerics;
using Twinlink.Engine.Input;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>
/// Lets the user drag a content object inside a viewport, with inertia after release and the mouse
/// wheel. Positions are normalised per axis: 0 is the left or bottom end, 1 the right or top end.
/// The content must be a direct child of the viewport without rotation or scale.
/// Subclasses extend <see cref="OnBeginDrag"/>, <see cref="OnDrag"/> and <see cref="OnEndDrag"/>
/// (call the base first) and Start.
/// </summary>
public class ScrollView : Behaviour, IDragHandler, IScrollHandler
{
    private Vector2 dragStartPointer;
    private Vector2 dragStartContent;
    private Vector2 lastContentPosition;

    /// <summary>The object that moves.</summary>
    public Transform? Content { get; set; }

    /// <summary>The visible window; this object's transform when none is set.</summary>
    public Transform? Viewport { get; set; }

    /// <summary>Whether dragging moves the content along x.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Whether dragging moves the content along y.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Whether the content keeps gliding after a release.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>The content's velocity in canvas units per second (positive x: content moves right).</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Whether a drag is in progress.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>The horizontal position, 0 (left end) to 1 (right end).</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>The vertical position, 0 (bottom end) to 1 (top end).</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>Both normalised positions.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    private Transform ViewportTransform => Viewport ?? Transform;

    /// <summary>A drag began on the view or its content.</summary>
    public virtual void OnBeginDrag(PointerEvent e)
    {
        if (Content is null)
        {
            return;
        }

        IsDragging = true;
        Velocity = Vector2.Zero;
        dragStartPointer = ToViewport(e.Position);
        dragStartContent = new Vector2(Content.LocalPosition.X, Content.LocalPosition.Y);
    }

    /// <summary>The pointer moved during a drag.</summary>
    public virtual void OnDrag(PointerEvent e)
    {
        if (Content is null || !IsDragging)
        {
            return;
        }

        var delta = ToViewport(e.Position) - dragStartPointer;
        var target = dragStartContent + new Vector2(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f);
        SetContentPosition(target);
    }

    /// <summary>The drag ended.</summary>
    public virtual void OnEndDrag(PointerEvent e) => IsDragging = false;

    /// <summary>Scrolls just far enough that <paramref name="target"/> (inside the content) is fully in view.</summary>
    public void ScrollIntoView(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Content is null)
        {
            return;
        }

        var view = ViewportTransform;
        var rect = target.Transform.LocalRect;
        var toView = target.Transform.WorldMatrix * (Matrix3x2.Invert(view.WorldMatrix, out var inverse) ? inverse : Matrix3x2.Identity);
        var low = Vector2.Transform(new Vector2(rect.X, rect.Y), toView);
        var high = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y + rect.Height), toView);
        var bounds = view.LocalRect;
        var shift = new Vector2(
            Horizontal ? Shift(Math.Min(low.X, high.X), Math.Max(low.X, high.X), bounds.X, bounds.X + bounds.Width) : 0f,
            Vertical ? Shift(Math.Min(low.Y, high.Y), Math.Max(low.Y, high.Y), bounds.Y, bounds.Y + bounds.Height) : 0f);
        if (shift != Vector2.Zero)
        {
            SetContentPosition(new Vector2(Content.LocalPosition.X, Content.LocalPosition.Y) + shift);
            Velocity = Vector2.Zero;
        }
    }

    // A little room beyond the target, so a focus frame drawn around it is not cut off by the mask.
    private static float Shift(float low, float high, float viewLow, float viewHigh)
    {
        const float Margin = 10f;
        low -= Margin;
        high += Margin;
        return low < viewLow ? viewLow - low : high > viewHigh ? viewHigh - high : 0f;
    }

    /// <inheritdoc/>
    public void OnScroll(float delta)
    {
        if (Content is null)
        {
            return;
        }

        var p = new Vector2(Content.LocalPosition.X, Content.LocalPosition.Y);
        var move = delta * ScrollSensitivity;
        SetContentPosition(Vertical ? p with { Y = p.Y - move } : p with { X = p.X + move });
        Velocity = Vector2.Zero;
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        var position = new Vector2(Content.LocalPosition.X, Content.LocalPosition.Y);
        if (IsDragging)
        {
            if (dt > 0f)
            {
                var frameVelocity = (position - lastContentPosition) / dt;
                Velocity = Vector2.Lerp(Velocity, frameVelocity, Math.Min(1f, dt * 10f));
            }
        }
        else if (Inertia && Velocity != Vector2.Zero && dt > 0f)
        {
            SetContentPosition(position + Velocity * dt);
            var after = new Vector2(Content.LocalPosition.X, Content.LocalPosition.Y);
            var damping = MathF.Pow(DecelerationRate, dt);
            var v = Velocity * damping;
            // A glide that hit an end stops on that axis.
            if (MathF.Abs(after.X - (position.X + Velocity.X * dt)) > 0.01f)
            {
                v.X = 0f;
            }

            if (MathF.Abs(after.Y - (position.Y + Velocity.Y * dt)) > 0.01f)
            {
                v.Y = 0f;
            }

            Velocity = v.Length() < 1f ? Vector2.Zero : v;
        }
        else if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }

        lastContentPosition = new Vector2(Content.LocalPosition.X, Content.LocalPosition.Y);
    }

    private Vector2 ToViewport(Vector2 world) => ViewportTransform.WorldToLocal(world);

    private void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        var min = ContentPositionAt(0f, 0f);
        var max = ContentPositionAt(1f, 1f);
        var clamped = new Vector2(
            Math.Clamp(position.X, Math.Min(min.X, max.X), Math.Max(min.X, max.X)),
            Math.Clamp(position.Y, Math.Min(min.Y, max.Y), Math.Max(min.Y, max.Y)));
        content.LocalPosition = new Vector3(clamped, content.LocalPosition.Z);
    }

    // Content position that shows the normalised position (nx, ny).
    private Vector2 ContentPositionAt(float nx, float ny)
    {
        var content = Content!;
        var viewRect = ViewportTransform.LocalRect;
        var contentSize = content.RectSize;
        var offset = ContentLocalPositionOffset();
        float x = content.LocalPosition.X, y = content.LocalPosition.Y;
        var spareX = contentSize.X - viewRect.Width;
        if (spareX > 0f)
        {
            var left = viewRect.X - nx * spareX;
            x = left + content.Pivot.X * contentSize.X - offset.X;
        }

        var spareY = contentSize.Y - viewRect.Height;
        if (spareY > 0f)
        {
            var bottom = viewRect.Y - ny * spareY;
            y = bottom + content.Pivot.Y * contentSize.Y - offset.Y;
        }

        return new Vector2(x, y);
    }

    // Where the content's pivot sits in viewport coordinates when its local position is zero.
    private Vector2 ContentLocalPositionOffset()
    {
        var m = Content!.ComputeLocalMatrix(ViewportTransform.RectSize, ViewportTransform.Pivot);
        var zeroed = new Vector2(m.M31, m.M32) - new Vector2(Content.LocalPosition.X + Content.AnimOffset.X, Content.LocalPosition.Y + Content.AnimOffset.Y);
        return zeroed;
    }

    private float GetNormalized(int axis)
    {
        if (Content is null)
        {
            return 0f;
        }

        var viewRect = ViewportTransform.LocalRect;
        var contentSize = Content.RectSize;
        var offset = ContentLocalPositionOffset();
        if (axis == 0)
        {
            var spare = contentSize.X - viewRect.Width;
            if (spare <= 0f)
            {
                return 0f;
            }

            var left = Content.LocalPosition.X + offset.X - Content.Pivot.X * contentSize.X;
            return (viewRect.X - left) / spare;
        }

        var spareY = contentSize.Y - viewRect.Height;
        if (spareY <= 0f)
        {
            return 0f;
        }

        var bottom = Content.LocalPosition.Y + offset.Y - Content.Pivot.Y * contentSize.Y;
        return (viewRect.Y - bottom) / spareY;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null)
        {
            return;
        }

        var current = GetNormalized(axis == 0 ? 1 : 0);
        var target = axis == 0 ? ContentPositionAt(value, current) : ContentPositionAt(current, value);
        var p = Content.LocalPosition;
        Content.LocalPosition = axis == 0 ? p with { X = target.X } : p with { Y = target.Y };
    }
}
