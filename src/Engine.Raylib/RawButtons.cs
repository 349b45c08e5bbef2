namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Left-button presses as the system delivered them, counted before GLFW folds them: GLFW keeps only a
/// button's last state per poll, so a press and release inside one poll leave no trace in Raylib. No
/// single source serves every system (Raylib's automation-event recording reads the same per-frame
/// state, and GLFW's callbacks are not exported from Raylib's library), so each system has its own:
/// the X server's raw input events, the Windows window procedure, the macOS application's event stream.
/// </summary>
internal interface IRawButtons : IDisposable
{
    /// <summary>Left-button presses that arrived since the last call.</summary>
    int DrainPresses();
}

/// <summary>Opens the raw press source of the system the game runs on.</summary>
internal static class RawButtons
{
    /// <summary>The source, or none (with the reason) where this system offers none; needs the window open.</summary>
    public static IRawButtons? TryOpen(out string? reason)
    {
        if (OperatingSystem.IsWindows())
        {
            return Win32RawButtons.TryOpen(out reason);
        }

        if (OperatingSystem.IsMacOS())
        {
            return CocoaRawButtons.TryOpen(out reason);
        }

        return X11RawButtons.TryOpen(out reason);
    }
}
