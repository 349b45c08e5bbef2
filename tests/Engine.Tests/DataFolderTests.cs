/*
 * Checks the choice of data folder in two layers. For is given the system, an environment lookup,
 * the home folder and the roaming folder, so the rules of all three systems can be tested on any
 * one of them. Resolve and Current use the real machine, so those tests compare against what the
 * runtime reports.
 */
using Twinlink.Engine.Platform;
using static Twinlink.Engine.Platform.DataFolder;

namespace Twinlink.Engine.Tests;

/// <summary>Saves go where each system keeps an application's files, and an explicit folder wins everywhere.</summary>
public sealed class DataFolderTests
{
    private const string Home = "/home/ada";
    private const string Roaming = "/users/ada/roaming";

    /// <summary>
    /// An empty roaming folder stands for a system that reports none. The last folder name is lower
    /// case on Linux and capitalised on Windows and macOS. Rows also set variables that the system
    /// must ignore, such as XDG_DATA_HOME on Windows.
    /// </summary>
    public static TheoryData<string, DesktopSystem, string?, string?, string, string> Cases => new()
    {
        // why, system, XDG_DATA_HOME, APPDATA, roaming known folder, expected folder under it
        { "Linux without XDG_DATA_HOME", DesktopSystem.Linux, null, null, "", Path.Combine(Home, ".local", "share", "twinlink") },
        { "Linux with XDG_DATA_HOME", DesktopSystem.Linux, "/data/xdg", null, "", Path.Combine("/data/xdg", "twinlink") },
        { "Linux ignores a relative XDG_DATA_HOME", DesktopSystem.Linux, "relative/xdg", null, "", Path.Combine(Home, ".local", "share", "twinlink") },
        { "Linux ignores an empty XDG_DATA_HOME", DesktopSystem.Linux, " ", null, "", Path.Combine(Home, ".local", "share", "twinlink") },
        { "Windows uses the roaming known folder", DesktopSystem.Windows, "/data/xdg", "/elsewhere", Roaming, Path.Combine(Roaming, "Twinlink") },
        { "Windows falls back to %APPDATA%", DesktopSystem.Windows, null, "/env/appdata", "", Path.Combine("/env/appdata", "Twinlink") },
        { "Windows without either", DesktopSystem.Windows, null, null, "", Path.Combine(Home, "AppData", "Roaming", "Twinlink") },
        { "macOS ignores XDG", DesktopSystem.MacOS, "/data/xdg", null, Roaming, Path.Combine(Home, "Library", "Application Support", "Twinlink") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_system_keeps_the_saves_in_its_own_per_user_folder(string why, DesktopSystem system, string? xdg, string? appData, string roaming, string expected)
    {
        // A variable with a null value looks the same to the lookup as one that is not set.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };

        var folder = For(system, name => environment.GetValueOrDefault(name), Home, roaming);

        // The reason is put in the failure message, since the two paths alone would not tell which
        // rule broke.
        Assert.True(expected == folder, $"{why}: {folder}");
    }

    [Fact]
    public void The_running_system_is_the_one_the_default_folder_is_chosen_for()
    {
        var expected = OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

        Assert.Equal(expected, Current);
        Assert.True(Path.IsPathRooted(Resolve()));
    }

    [Fact]
    public void An_explicit_folder_wins_and_is_made_absolute()
    {
        // The expected path goes through GetFullPath too, because the result depends on the
        // current directory and, on Windows, the drive.
        Assert.Equal(Path.GetFullPath("saves"), Resolve("saves"));
        Assert.Equal(Path.GetFullPath("/tmp/x"), Resolve("/tmp/x"));
    }
}
