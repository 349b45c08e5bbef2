using System.Numerics;

namespace Twinlink.Engine.Rendering;

/// <summary>
/// The drawing seam between the engine and a backend. The engine computes every position;
/// the backend only puts pixels on the screen. All positions are window pixels, y down.
/// </summary>
public interface IRenderer
{
    /// <summary>Draws part of a texture (or a plain colour rectangle when <paramref name="texture"/> is none).</summary>
    void DrawSprite(Texture? texture, in ScreenRect source, in ScreenQuad destination, Color color);

    /// <summary>
    /// Draws <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>;
    /// <paramref name="topLeft"/> is the top-left of the line before rotation about that point.
    /// </summary>
    void DrawText(FontAsset? font, string text, int start, int length, Vector2 topLeft, float pixelSize, float rotation, Color color);

    /// <summary>Draws a straight line.</summary>
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Limits drawing to a window rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(in ScreenRect rect);

    /// <summary>Ends the innermost clip.</summary>
    void PopClip();
}
