using Raylib_cs;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>Saves the picture drawn so far as a PNG file.</summary>
internal static class ScreenshotFile
{
    /// <summary>Saves what has been drawn so far in this frame as a PNG; returns why it failed, or none.</summary>
    public static string? Save(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"'{path}' cannot be written: {e.Message}";
        }

        // TakeScreenshot keeps only the file name; read the frame and export it to the path ourselves.
        // Draw calls wait in Raylib's batch until EndDrawing; flush them so the picture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        return saved ? null : $"'{full}' could not be written.";
    }
}
