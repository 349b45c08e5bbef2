using System.Buffers.Binary;
using System.Numerics;
using Twinlink.Engine.Rendering;

namespace Twinlink.Engine.Hosting;

/// <summary>
/// A graphics device without a screen: textures keep their size from the PNG header and text is
/// measured with a fixed advance (0.55 em per character), close enough for layout tests.
/// </summary>
public sealed class HeadlessGraphicsDevice : IGraphicsDevice
{
    /// <summary>Character advance as a fraction of the font size.</summary>
    public const float Advance = 0.55f;

    private readonly List<string> unloaded = [];

    /// <summary>Names of the textures unloaded so far, in order.</summary>
    public IReadOnlyList<string> Unloaded => unloaded;

    /// <inheritdoc/>
    public Texture? LoadTexture(string path)
    {
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var stream = File.OpenRead(path);
            if (stream.Read(header) != 24 || header[12] != (byte)'I' || header[13] != (byte)'H')
            {
                return null;
            }

            var width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
            var height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
            return new Texture(Path.GetFileNameWithoutExtension(path), width, height);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <inheritdoc/>
    public void UnloadTexture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        unloaded.Add(texture.Name);
    }

    /// <inheritdoc/>
    public FontAsset? LoadFont(string path) =>
        File.Exists(path) ? new FontAsset(Path.GetFileNameWithoutExtension(path), path) : null;

    /// <inheritdoc/>
    public Vector2 MeasureText(FontAsset? font, ReadOnlySpan<char> text, float size) =>
        new(text.Length * size * Advance, size);
}
