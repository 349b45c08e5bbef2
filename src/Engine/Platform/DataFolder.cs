namespace Twinlink.Engine.Platform;

/// <summary>
/// Finds the per-user data folder where each system keeps an application's files: on Linux
/// $XDG_DATA_HOME/twinlink, else ~/.local/share/twinlink; on Windows the roaming application data
/// (%APPDATA%\Twinlink), since the record and settings are small and are the player's, so they follow
/// a roaming profile to another machine; on macOS ~/Library/Application Support/Twinlink.
/// </summary>
public static class DataFolder
{
    /// <summary>The desktop systems the game is built for.</summary>
    public enum DesktopSystem
    {
        /// <summary>Linux and the other XDG desktops.</summary>
        Linux,

        /// <summary>Windows.</summary>
        Windows,

        /// <summary>macOS.</summary>
        MacOS,
    }

    /// <summary>The system this process runs on.</summary>
    public static DesktopSystem Current =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>The folder to use, honouring an explicit override first.</summary>
    public static string Resolve(string? overridePath = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        return For(
            Current,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }

    /// <summary>
    /// The default folder on one system, from its environment, the user's home and the roaming
    /// application-data folder (only Windows reads the last one).
    /// </summary>
    public static string For(DesktopSystem system, Func<string, string?> environment, string home, string roamingAppData)
    {
        ArgumentNullException.ThrowIfNull(environment);
        switch (system)
        {
            case DesktopSystem.Windows:
                // The known folder first; %APPDATA% only where the shell could not name it.
                var appData = !string.IsNullOrWhiteSpace(roamingAppData) ? roamingAppData : environment("APPDATA");
                return Path.Combine(string.IsNullOrWhiteSpace(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, "Twinlink");
            case DesktopSystem.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Twinlink");
            default:
                var xdg = environment("XDG_DATA_HOME");
                // The XDG rule: a relative value is invalid and is ignored.
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
                {
                    return Path.Combine(xdg, "twinlink");
                }

                return Path.Combine(home, ".local", "share", "twinlink");
        }
    }
}
