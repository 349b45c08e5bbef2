using Twinlink.Engine.Rendering;

namespace Twinlink.Engine.Web;

/// <summary>
/// Turns downloaded picture bytes into a texture. Graphics devices load pictures from files and tell the
/// format by the file's extension, so the bytes go to a temporary file named after the format their
/// first bytes show; the file is removed once the device has read it.
/// </summary>
public static class WebTexture
{
    /// <summary>The texture, named <paramref name="name"/>, or none when the bytes are no known picture.</summary>
    public static Texture? Load(IGraphicsDevice graphics, ReadOnlySpan<byte> bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        var extension = PictureExtension(bytes);
        if (extension is null)
        {
            return null;
        }

        var file = Path.Combine(Path.GetTempPath(), "twinlink-image-" + Guid.NewGuid().ToString("N") + extension);
        try
        {
            File.WriteAllBytes(file, bytes);
            var loaded = graphics.LoadTexture(file);
            return loaded is null ? null : new Texture(name, loaded.Width, loaded.Height, loaded.Native);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        finally
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover temporary picture is harmless.
            }
        }
    }

    /// <summary>The file extension of the picture format the bytes begin with, or none.</summary>
    public static string? PictureExtension(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]))
        {
            return ".png";
        }

        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]))
        {
            return ".jpg";
        }

        if (bytes.StartsWith("GIF8"u8))
        {
            return ".gif";
        }

        if (bytes.StartsWith("qoif"u8))
        {
            return ".qoi";
        }

        return bytes.Length > 26 && bytes.StartsWith("BM"u8) ? ".bmp" : null;
    }
}
