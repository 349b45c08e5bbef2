using System.Numerics;

namespace Twinlink.Engine.UI;

/// <summary>A straight line between two world points, drawn in canvas units.</summary>
public sealed class LineRenderer : Graphic
{
    /// <summary>Creates a line that the pointer passes through.</summary>
    public LineRenderer() => RaycastTarget = false;

    /// <summary>The first point, in world units.</summary>
    public Vector3 From { get; set; }

    /// <summary>The second point, in world units.</summary>
    public Vector3 To { get; set; }

    /// <summary>Width at the start, in world units.</summary>
    public float StartWidth { get; set; } = 1f;

    /// <summary>Width at the end, in world units; the line is drawn with the mean of both.</summary>
    public float EndWidth { get; set; } = 1f;

    /// <inheritdoc/>
    protected internal override void Draw(in DrawContext context, in Matrix3x2 world, float alpha)
    {
        var color = EffectiveColor(alpha);
        var from = context.ToScreen(new Vector2(From.X, From.Y));
        var to = context.ToScreen(new Vector2(To.X, To.Y));
        var thickness = Math.Max(1f, (StartWidth + EndWidth) / 2f * context.CanvasScale);
        context.Renderer.DrawLine(from, to, thickness, color);
    }
}
