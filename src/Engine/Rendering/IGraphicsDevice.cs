using System.Numerics;

namespace Twinlink.Engine.Rendering;

/// <summary>Loads textures and fonts and measures text for the backend in use.</summary>
public interface IGraphicsDevice
{
    /// <summary>Loads a picture file, or none when it cannot be read.</summary>
    Texture? LoadTexture(string path);

    /// <summary>Frees a texture this device loaded; drawing it afterwards shows nothing. Unloading twice is harmless.</summary>
    void UnloadTexture(Texture texture);

    /// <summary>Loads a font file, or none when it cannot be read.</summary>
    FontAsset? LoadFont(string path);

    /// <summary>The size of one line of text at <paramref name="size"/> units per em, in the same units.</summary>
    Vector2 MeasureText(FontAsset? font, ReadOnlySpan<char> text, float size);

    /// <summary>
    /// The size of one line of text as it is drawn <paramref name="pixelSize"/> pixels high, in units of
    /// <paramref name="size"/> per em: a backend whose glyph metrics change with the drawn size (atlases made
    /// for a few sizes) answers for the one it draws with, so a caret lands exactly after the last letter.
    /// </summary>
    Vector2 MeasureDrawnText(FontAsset? font, ReadOnlySpan<char> text, float size, float pixelSize) => MeasureText(font, text, size);
}
