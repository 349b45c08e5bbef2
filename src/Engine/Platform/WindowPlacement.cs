using System.Text.Json;
using System.Text.Json.Serialization;

namespace Twinlink.Engine.Platform;

/// <summary>
/// Where the player left the window: its size and place as a normal window, and whether it was maximised
/// or full screen. Kept in a small file of its own in the data folder, beside the settings store.
/// </summary>
public sealed record WindowPlacement
{
    /// <summary>The file name in the data folder.</summary>
    public const string FileName = "window.json";

    /// <summary>The smallest window every screen stays usable in.</summary>
    public const int MinWidth = 640;

    /// <summary>The smallest window height every screen stays usable in.</summary>
    public const int MinHeight = 360;

    /// <summary>Left edge of the normal window, in desktop pixels.</summary>
    public int X { get; init; }

    /// <summary>Top edge of the normal window, in desktop pixels.</summary>
    public int Y { get; init; }

    /// <summary>Width of the normal window.</summary>
    public int Width { get; init; }

    /// <summary>Height of the normal window.</summary>
    public int Height { get; init; }

    /// <summary>Whether the window was maximised.</summary>
    public bool Maximized { get; init; }

    /// <summary>Whether the window was full screen.</summary>
    public bool FullScreen { get; init; }

    /// <summary>
    /// Whether the window's top-left part (where its title bar is grabbed) lies on one of the monitors,
    /// given as desktop rectangles; a place left by a monitor that is gone is not used.
    /// </summary>
    public bool IsOnAnyMonitor(IEnumerable<(int X, int Y, int Width, int Height)> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        const int Grip = 40;
        foreach (var (mx, my, mw, mh) in monitors)
        {
            if (X + Grip > mx && X + Grip < mx + mw && Y + Grip / 2 > my && Y + Grip / 2 < my + mh)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Room a window manager's title bar and borders take around a window, as (width, height).</summary>
    public static readonly (int Width, int Height) FrameAllowance = (16, 40);

    /// <summary>
    /// A window size that, with a <paramref name="frame"/> of title bar and borders around it, fits a
    /// monitor's work area (the monitor less its task bars and panels): a side too long is shortened to
    /// fit, never below the minimum, and a size that fits is kept.
    /// </summary>
    public static (int Width, int Height) FitInto(int width, int height, (int X, int Y, int Width, int Height) workArea, (int Width, int Height) frame) =>
        (Math.Max(MinWidth, Math.Min(width, workArea.Width - frame.Width)),
         Math.Max(MinHeight, Math.Min(height, workArea.Height - frame.Height)));

    /// <summary>The same placement with its size raised to the minimum where it is smaller.</summary>
    public WindowPlacement AtLeastMinimum() => this with { Width = Math.Max(Width, MinWidth), Height = Math.Max(Height, MinHeight) };

    /// <summary>Reads the placement from <paramref name="folder"/>, or none when there is none or it cannot be read.</summary>
    public static WindowPlacement? Load(string folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var placement = JsonSerializer.Deserialize(File.ReadAllText(path), WindowPlacementJsonContext.Default.WindowPlacement);
            return placement is { Width: > 0, Height: > 0 } ? placement : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"WindowPlacement:: ignoring '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the placement into <paramref name="folder"/> atomically; a failure is logged and play goes on.</summary>
    public void Save(string folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            AtomicFile.WriteAllText(Path.Combine(folder, FileName), JsonSerializer.Serialize(this, WindowPlacementJsonContext.Default.WindowPlacement));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"WindowPlacement:: could not save the window's place: {e.Message}");
        }
    }
}

/// <summary>Source-generated JSON for the window placement.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowPlacementJsonContext : JsonSerializerContext
{
}
