using System.Numerics;
using Twinlink.Engine.Rendering;

namespace Twinlink.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/>, together with the rectangle data that
/// UI layout needs. Everything is in canvas units with y pointing up.
/// </summary>
/// <remarks>
/// The rectangle follows the usual anchor model: with equal anchors the size is <see cref="Size"/>;
/// with different anchors the rectangle stretches with the parent and <see cref="Size"/> is added.
/// <see cref="LocalPosition"/> is measured from the anchor reference point in the parent's rectangle.
/// Animations write the separate <c>Anim*</c> channels so that they never fight code that sets
/// positions, scales or rotations.
/// </remarks>
public sealed class Transform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject Owner { get; }

    /// <summary>Offset from the anchor reference point, in the parent's units.</summary>
    public Vector3 LocalPosition { get; set; }

    /// <summary>Local scale; x and y are used for drawing.</summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Local rotation; only the rotation about z shows on the flat canvas.</summary>
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    /// <summary>Size of the rectangle, or the amount added to the stretched size when anchors differ.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = Half;

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = Half;

    /// <summary>The point of the rectangle that sits at the position, as a fraction of its size.</summary>
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Scale multiplier written by animations (1 when none runs).</summary>
    public Vector3 AnimScale { get; set; } = Vector3.One;

    /// <summary>Position offset written by animations.</summary>
    public Vector3 AnimOffset { get; set; }

    /// <summary>Rotation about z in degrees written by animations, added to the local rotation.</summary>
    public float AnimRotation { get; set; }

    /// <summary>Uniform scale written by widgets as feedback (a pressed button sinks a little).</summary>
    public float FeedbackScale { get; set; } = 1f;

    /// <summary>The parent's transform, or none.</summary>
    public Transform? Parent => Owner.Parent?.Transform;

    /// <summary>Rotation about z in degrees (counter-clockwise), read from and written to <see cref="LocalRotation"/>.</summary>
    public float LocalEulerZ
    {
        get => RotationZDegrees(LocalRotation);
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    /// <summary>Makes the rectangle fill its parent (anchors 0..1, no extra size, centred pivot).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        Pivot = Half;
        LocalPosition = Vector3.Zero;
    }

    /// <summary>The rectangle's width and height after anchoring.</summary>
    public Vector2 RectSize
    {
        get
        {
            var size = Size;
            if (AnchorMin == AnchorMax)
            {
                return size;
            }

            var parentSize = Parent?.RectSize ?? Vector2.Zero;
            return new Vector2(
                parentSize.X * (AnchorMax.X - AnchorMin.X) + size.X,
                parentSize.Y * (AnchorMax.Y - AnchorMin.Y) + size.Y);
        }
    }

    /// <summary>The rectangle in this object's own coordinates (x, y of the lower-left corner).</summary>
    public Rect LocalRect
    {
        get
        {
            var size = RectSize;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The matrix from this object's coordinates to its parent's.</summary>
    public Matrix3x2 LocalMatrix => ComputeLocalMatrix(Parent?.RectSize ?? Vector2.Zero, Parent?.Pivot ?? Half);

    /// <summary>The matrix from this object's coordinates to world (canvas) coordinates.</summary>
    public Matrix3x2 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    /// <summary>The world position of this object's pivot (z is carried through unchanged).</summary>
    public Vector3 Position
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, WorldMatrix);
            return new Vector3(p, LocalPosition.Z);
        }
        set
        {
            var target = new Vector2(value.X, value.Y);
            var parentMatrix = Parent?.WorldMatrix ?? Matrix3x2.Identity;
            if (!Matrix3x2.Invert(parentMatrix, out var inverse))
            {
                return;
            }

            var inParent = Vector2.Transform(target, inverse);
            var anchor = AnchorReference(Parent?.RectSize ?? Vector2.Zero, Parent?.Pivot ?? Half);
            var local = inParent - anchor - new Vector2(AnimOffset.X, AnimOffset.Y);
            LocalPosition = new Vector3(local, value.Z);
        }
    }

    /// <summary>Converts a world point into this object's own coordinates.</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        return Matrix3x2.Invert(WorldMatrix, out var inverse) ? Vector2.Transform(world, inverse) : new Vector2(float.NaN);
    }

    /// <summary>Whether a world point falls inside this object's rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => LocalRect.Contains(WorldToLocal(world));

    internal Matrix3x2 ComputeLocalMatrix(Vector2 parentSize, Vector2 parentPivot)
    {
        var anchor = AnchorReference(parentSize, parentPivot);
        var translation = anchor + new Vector2(LocalPosition.X + AnimOffset.X, LocalPosition.Y + AnimOffset.Y);
        var scale = new Vector2(LocalScale.X * AnimScale.X, LocalScale.Y * AnimScale.Y) * FeedbackScale;
        var radians = (RotationZDegrees(LocalRotation) + AnimRotation) * MathF.PI / 180f;
        return Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(radians) * Matrix3x2.CreateTranslation(translation);
    }

    private Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot)
    {
        var lowerLeft = -parentPivot * parentSize;
        var anchor = Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
        return lowerLeft + anchor * parentSize;
    }

    private static float RotationZDegrees(Quaternion q)
    {
        if (q == Quaternion.Identity)
        {
            return 0f;
        }

        // The flat canvas only shows the twist about z: project the rotated x axis onto the plane.
        var axis = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(axis.Y, axis.X) * 180f / MathF.PI;
    }
}
