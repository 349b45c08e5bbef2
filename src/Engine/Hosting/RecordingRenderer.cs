using System.Numerics;
using Twinlink.Engine.Rendering;

namespace Twinlink.Engine.Hosting;

/// <summary>A renderer that remembers what one frame drew, so tests can look at it.</summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<DrawnItem> items = [];
    private int clipDepth;

    /// <summary>Whether text strings are captured (allocates; off for allocation measurements).</summary>
    public bool CaptureText { get; set; } = true;

    /// <summary>The calls of the last frame, in drawing order.</summary>
    public IReadOnlyList<DrawnItem> Items => items;

    /// <summary>The deepest clip nesting seen since the last clear.</summary>
    public int MaxClipDepth { get; private set; }

    /// <summary>Forgets the last frame.</summary>
    public void Clear()
    {
        items.Clear();
        clipDepth = 0;
        MaxClipDepth = 0;
    }

    /// <inheritdoc/>
    public void DrawSprite(Texture? texture, in ScreenRect source, in ScreenQuad destination, Color color) =>
        items.Add(new DrawnItem(DrawnKind.Sprite, texture, destination, null, destination.Center, 0f, color));

    /// <inheritdoc/>
    public void DrawText(FontAsset? font, string text, int start, int length, Vector2 topLeft, float pixelSize, float rotation, Color color) =>
        items.Add(new DrawnItem(DrawnKind.Text, null, default, CaptureText ? text.Substring(start, length) : null, topLeft, pixelSize, color));

    /// <inheritdoc/>
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        items.Add(new DrawnItem(DrawnKind.Line, null, new ScreenQuad(from, to, 0f), null, from, thickness, color));

    /// <inheritdoc/>
    public void PushClip(in ScreenRect rect)
    {
        clipDepth++;
        MaxClipDepth = Math.Max(MaxClipDepth, clipDepth);
    }

    /// <inheritdoc/>
    public void PopClip() => clipDepth--;
}
