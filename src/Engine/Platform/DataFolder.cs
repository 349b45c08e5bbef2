namespace Twinlink.Engine.Platform;

/// <summary>Finds the per-user data folder: $XDG_DATA_HOME/twinlink, else ~/.local/share/twinlink.</summary>
public static class DataFolder
{
    /// <summary>The folder to use, honouring an explicit override first.</summary>
    public static string Resolve(string? overridePath = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "twinlink");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "twinlink");
    }
}
