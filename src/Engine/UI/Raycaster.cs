/*
 * Walks the active scene tree depth first, parents before children and siblings in list order, and
 * lets each later hit replace the earlier one. TopMost starts at the active roots; Visit hands
 * matrix, size and pivot down and shares one result by reference.
 */
using System.Numerics;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>Finds the top-most raycast target under a world point, honouring masks.</summary>
internal static class Raycaster
{
    public static SceneObject? TopMost(Scene scene, Vector2 world)
    {
        SceneObject? best = null;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.ActiveSelf)
            {
                Visit(root, Matrix3x2.Identity, Vector2.Zero, new Vector2(0.5f), world, ref best);
            }
        }

        return best;
    }

    private static void Visit(SceneObject obj, Matrix3x2 parentWorld, Vector2 parentSize, Vector2 parentPivot, Vector2 point, ref SceneObject? best)
    {
        var transform = obj.Transform;
        // Row-vector order: the local matrix goes left of the parent's, or nested objects would be
        // tested in the wrong place.
        var worldMatrix = transform.ComputeLocalMatrix(parentSize, parentPivot) * parentWorld;
        var size = transform.RectSize;
        Vector2? local = null;
        var masked = false;
        // Index loops: a foreach over the read-only list views would box an enumerator per object per raycast.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Graphic { RaycastTarget: true } graphic && graphic.IsActiveAndEnabled)
            {
                // Computed at most once per object, then shared by its graphics and masks.
                local ??= ToLocal(worldMatrix, point);
                if (transform.LocalRect.Contains(local.Value))
                {
                    best = obj;
                }
            }
            else if (component is RectMask mask && mask.IsActiveAndEnabled)
            {
                local ??= ToLocal(worldMatrix, point);
                masked = !transform.LocalRect.Contains(local.Value);
            }
        }

        if (masked)
        {
            // Skips only the children: a hit on this object's own graphic stays in best, and later
            // siblings are still visited.
            return;
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf)
            {
                Visit(child, worldMatrix, size, transform.Pivot, point, ref best);
            }
        }
    }

    /// <summary>
    /// A matrix without an inverse, such as one with zero scale, gives NaN, which fails every
    /// ordered comparison.
    /// </summary>
    private static Vector2 ToLocal(Matrix3x2 world, Vector2 point) =>
        Matrix3x2.Invert(world, out var inverse) ? Vector2.Transform(point, inverse) : new Vector2(float.NaN);
}
