namespace Twinlink.Engine.RaylibBackend;

/// <summary>Settings of a windowed run.</summary>
public sealed class RaylibHostOptions
{
    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Twinlink";

    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = RaylibHost.DefaultWidth;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = RaylibHost.DefaultHeight;

    /// <summary>Restore the window's size, place and state from the last run, and save them at the end.</summary>
    public bool RememberWindow { get; init; } = true;

    /// <summary>Whether the remembered size wins over <see cref="Width"/> and <see cref="Height"/> (false when a size was asked for).</summary>
    public bool RestoreSize { get; init; } = true;

    /// <summary>Start in full screen.</summary>
    public bool FullScreen { get; init; }

    /// <summary>Data folder (store, log); the per-user folder when none.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Resource folder; "resources" beside the program when none.</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>Stop after this many frames; none runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame as a PNG at this path before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The random source; the system one when none.</summary>
    public Platform.IRandomSource? Random { get; init; }

    /// <summary>Frames per second to aim for.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Draw and present every frame, as if everything changed each time (for comparisons).</summary>
    public bool EveryFrame { get; init; }

    /// <summary>Pack the small pictures on shared textures (false gives each its own texture, for comparisons).</summary>
    public bool PackPictures { get; init; } = true;

    /// <summary>
    /// Keep the frame in a texture and present all of it even where the window's back buffer could keep
    /// it (a software renderer), for comparisons.
    /// </summary>
    public bool KeepFrameInTexture { get; init; }

    /// <summary>Advance game time by exactly this many seconds per frame instead of the clock's (repeatable runs).</summary>
    public float? FixedStep { get; init; }

    /// <summary>Take no input from the devices and ignore focus changes, so a run does not depend on the desktop around it.</summary>
    public bool IgnoreDevices { get; init; }

    /// <summary>Frames after which to save what the window shows, as "frame-N.png" in <see cref="ShotFolder"/>.</summary>
    public IReadOnlySet<int> ShotFrames { get; init; } = new HashSet<int>();

    /// <summary>Folder for the pictures of <see cref="ShotFrames"/>.</summary>
    public string? ShotFolder { get; init; }

    /// <summary>Longest frame step handed to the game, in seconds (a stall does not become a jump).</summary>
    public float MaxFrameStep { get; init; } = 0.25f;
}
