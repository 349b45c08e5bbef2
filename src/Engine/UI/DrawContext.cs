using System.Numerics;
using Twinlink.Engine.Rendering;
using Twinlink.Engine.Scenes;

namespace Twinlink.Engine.UI;

/// <summary>
/// One pass over the scene tree that hands every active graphic its world matrix and alpha.
/// Drawing reads state only; it never changes the scene.
/// </summary>
public readonly struct DrawContext
{
    private readonly Scene scene;

    internal DrawContext(IRenderer renderer, Scene scene)
    {
        Renderer = renderer;
        this.scene = scene;
    }

    /// <summary>The backend being drawn to.</summary>
    public IRenderer Renderer { get; }

    /// <summary>Pixels per canvas unit.</summary>
    public float CanvasScale => scene.CanvasScale;

    /// <summary>The graphics device that measures text.</summary>
    public IGraphicsDevice Graphics => scene.Services.Graphics;

    /// <summary>Converts a world point to window pixels.</summary>
    public Vector2 ToScreen(Vector2 world) => scene.WorldToScreen(world);

    /// <summary>Draws a local rectangle of an object as a screen quad with the given texture region.</summary>
    public void DrawQuad(Texture? texture, in ScreenRect source, in Rect local, in Matrix3x2 world, Color color)
    {
        if (local.Width == 0f || local.Height == 0f || color.A <= 0f)
        {
            return;
        }

        var center = ToScreen(Vector2.Transform(local.Center, world));
        var xAxis = Vector2.TransformNormal(Vector2.UnitX, world);
        var yAxis = Vector2.TransformNormal(Vector2.UnitY, world);
        var scale = CanvasScale;
        var width = local.Width * xAxis.Length() * scale;
        var height = local.Height * yAxis.Length() * scale;
        // Mirror when the axes flip (a negative scale on one axis).
        var cross = xAxis.X * yAxis.Y - xAxis.Y * yAxis.X;
        if (cross < 0f)
        {
            height = -height;
        }

        var rotation = -MathF.Atan2(xAxis.Y, xAxis.X) * 180f / MathF.PI;
        Renderer.DrawSprite(texture, source, new ScreenQuad(center, new Vector2(width, height), rotation), color);
    }

    internal void DrawTree(SceneObject root) =>
        Visit(root, Matrix3x2.Identity, Vector2.Zero, new Vector2(0.5f), 1f, null);

    private void Visit(SceneObject obj, Matrix3x2 parentWorld, Vector2 parentSize, Vector2 parentPivot, float parentAlpha, ScreenRect? clip)
    {
        var transform = obj.Transform;
        var world = transform.ComputeLocalMatrix(parentSize, parentPivot) * parentWorld;
        var alpha = parentAlpha * obj.GroupAlpha;
        if (alpha <= 0f || (clip is { } outer && OutsideClip(transform.LocalRect, world, outer)))
        {
            return;
        }

        var clipped = false;
        // Index loops throughout: a foreach over the read-only list views would box an enumerator per object per frame.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                graphic.Draw(this, world, alpha);
            }
            else if (component is RectMask mask && mask.IsActiveAndEnabled && !clipped)
            {
                var bounds = ScreenBounds(transform.LocalRect, world);
                clip = clip is { } parentClip ? ScreenRect.Intersect(parentClip, bounds) : bounds;
                Renderer.PushClip(bounds);
                clipped = true;
            }
        }

        var size = transform.RectSize;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf)
            {
                Visit(child, world, size, transform.Pivot, alpha, clip);
            }
        }

        if (clipped)
        {
            Renderer.PopClip();
        }
    }

    // Inside a clip (a scroll view's viewport), an object far enough outside it is skipped with
    // everything below it. The margin of half the object's size keeps badges and shadows that stick out
    // of their parent's rectangle.
    private bool OutsideClip(Rect local, Matrix3x2 world, ScreenRect clip)
    {
        if (local.Width <= 0f || local.Height <= 0f)
        {
            return false;
        }

        var bounds = ScreenBounds(local, world);
        var marginX = bounds.Width / 2f;
        var marginY = bounds.Height / 2f;
        return bounds.X - marginX >= clip.X + clip.Width || bounds.X + bounds.Width + marginX <= clip.X ||
               bounds.Y - marginY >= clip.Y + clip.Height || bounds.Y + bounds.Height + marginY <= clip.Y;
    }

    private ScreenRect ScreenBounds(Rect local, Matrix3x2 world)
    {
        var a = ToScreen(Vector2.Transform(new Vector2(local.X, local.Y), world));
        var b = ToScreen(Vector2.Transform(new Vector2(local.XMax, local.YMax), world));
        var c = ToScreen(Vector2.Transform(new Vector2(local.X, local.YMax), world));
        var d = ToScreen(Vector2.Transform(new Vector2(local.XMax, local.Y), world));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
