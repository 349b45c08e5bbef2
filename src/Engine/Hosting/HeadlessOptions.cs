using Twinlink.Engine.Platform;

namespace Twinlink.Engine.Hosting;

/// <summary>Settings of a headless run.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Data folder; a fresh temporary folder (deleted at dispose) when none.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Resource folder; "resources" beside the program when none.</summary>
    public string? ResourceRoot { get; init; }

    /// <summary>Window width in pixels.</summary>
    public int ScreenWidth { get; init; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int ScreenHeight { get; init; } = 720;

    /// <summary>Seconds per frame.</summary>
    public float TimeStep { get; init; } = 1f / 60f;

    /// <summary>The random source; the system one when none.</summary>
    public IRandomSource? Random { get; init; }

    /// <summary>The wall clock; the system one when none.</summary>
    public TimeProvider? Clock { get; init; }

    /// <summary>Whether log lines also go to standard error.</summary>
    public bool EchoLog { get; init; }
}
