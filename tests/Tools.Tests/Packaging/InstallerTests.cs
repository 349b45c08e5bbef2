namespace Twinlink.Tools.Tests.Packaging;

/// <summary>
/// The Linux installer run on a stand-in of the unpacked archive (the release layout, a shell script
/// for the program) into prefixes a packager or a player may have: the menu entry it writes must
/// validate and must name the program exactly, whatever the path holds.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class InstallerTests : IDisposable
{
    private const string Id = "org.twinlink.Twinlink";
    private const string Tools = "desktop-file-utils libglib2.0-bin";

    private readonly string root = Path.Combine(Path.GetTempPath(), "twinlink-installer-" + Guid.NewGuid().ToString("N"));
    private readonly string unpacked;
    private readonly string mark;

    public InstallerTests()
    {
        unpacked = Path.Combine(root, "unpacked");
        mark = Path.Combine(root, "started");
        Copy(Path.Combine("packaging", "linux", "install.sh"), "install.sh");
        Copy(Path.Combine("packaging", "linux", "uninstall.sh"), "uninstall.sh");
        Copy(Path.Combine("packaging", "linux", $"{Id}.desktop.in"), Path.Combine("share", "applications", $"{Id}.desktop.in"));
        Copy(Path.Combine("packaging", "linux", $"{Id}.metainfo.xml"), Path.Combine("share", "metainfo", $"{Id}.metainfo.xml"));
        Copy(Path.Combine("packaging", "icons", "hicolor", "scalable", "apps", "twinlink.svg"), Path.Combine("share", "icons", "hicolor", "scalable", "apps", $"{Id}.svg"));
        Copy(Path.Combine("packaging", "icons", "hicolor", "48x48", "apps", "twinlink.png"), Path.Combine("share", "icons", "hicolor", "48x48", "apps", $"{Id}.png"));
        Copy("LICENSE", "LICENSE");
        // The program: records how it was started, so a launcher's start can be seen.
        File.WriteAllText(Path.Combine(unpacked, "Twinlink"), $"#!/bin/sh\nprintf '%s' \"$0\" > '{mark}'\n");
        File.WriteAllText(Path.Combine(unpacked, "libraylib.so"), "");
        Directory.CreateDirectory(Path.Combine(unpacked, "resources", "Xmls"));
        File.WriteAllText(Path.Combine(unpacked, "resources", "Xmls", "1.xml"), "<stage/>");
        File.SetUnixFileMode(Path.Combine(unpacked, "Twinlink"), (UnixFileMode)0b111_101_101);
    }

    /// <summary>Prefixes with each character the desktop-entry format reserves, and all of them at once.</summary>
    public static TheoryData<string> Prefixes => new()
    {
        "plain",
        "with space",
        "a&b",
        "50%",
        "$HOME",
        "say \"hi\"",
        "it's",
        @"back\slash",
        "`tick`",
        "semi;colon #1",
        "a b&c%d$e\"f'g\\h`i",
    };

    [ToolTheory(Tools, "desktop-file-validate", "gio")]
    [MemberData(nameof(Prefixes))]
    public void The_installed_entry_validates_and_names_the_program_exactly(string folder)
    {
        var prefix = Path.Combine(root, folder);

        Install(prefix);

        var entryPath = Path.Combine(prefix, "share", "applications", $"{Id}.desktop");
        var (valid, complaints) = ExternalTool.Run("desktop-file-validate", root, new Dictionary<string, string>(), entryPath);
        Assert.True(valid == 0 && complaints.Length == 0, complaints);
        var keys = DesktopEntry.Keys(File.ReadAllText(entryPath));
        var program = Path.Combine(prefix, "lib", "twinlink", "Twinlink");
        Assert.Equal([program], DesktopEntry.Arguments(keys["Exec"]));
        Assert.Equal(program, keys["TryExec"]);
        // The prefix is not where the desktop looks for icons, so the entry names the icon's file.
        Assert.Equal(Path.Combine(prefix, "share", "icons", "hicolor", "scalable", "apps", $"{Id}.svg"), keys["Icon"]);
        Assert.True(File.Exists(keys["Icon"]), keys["Icon"]);
        Assert.True(File.Exists(Path.Combine(prefix, "share", "metainfo", $"{Id}.metainfo.xml")));
        Assert.Equal(program, new FileInfo(Path.Combine(prefix, "bin", "twinlink")).LinkTarget);

        // GLib's launcher reads the entry with its own parser. It looks the program up before it turns
        // "%%" into "%", so it cannot start a program whose path holds a percent sign (README, "Install").
        if (!folder.Contains('%', StringComparison.Ordinal))
        {
            var (launched, output) = ExternalTool.Run("gio", root, new Dictionary<string, string>(), "launch", entryPath);
            Assert.True(launched == 0, output);
            Assert.Equal(program, WaitForMark());
        }
    }

    [ToolFact(Tools, "desktop-file-validate")]
    public void The_uninstaller_takes_away_what_the_installer_put_under_the_same_hostile_prefix()
    {
        var prefix = Path.Combine(root, "a b&c%d$e\"f'g\\h`i");
        Install(prefix);

        var (removed, output) = ExternalTool.Run("sh", root, Variables(prefix), Path.Combine(prefix, "lib", "twinlink", "uninstall.sh"));

        Assert.True(removed == 0, output);
        Assert.False(Directory.Exists(Path.Combine(prefix, "lib", "twinlink")));
        Assert.DoesNotContain(Directory.GetFiles(Path.Combine(prefix, "share"), "*", SearchOption.AllDirectories), f => Path.GetFileName(f).StartsWith(Id, StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(prefix, "bin", "twinlink")));
    }

    [ToolFact(Tools, "desktop-file-validate")]
    public void Under_the_users_own_data_folder_the_entry_names_the_icon_by_its_id()
    {
        var prefix = Path.Combine(root, "home", ".local");

        Install(prefix, Path.Combine(root, "home"));

        var keys = DesktopEntry.Keys(File.ReadAllText(Path.Combine(prefix, "share", "applications", $"{Id}.desktop")));
        Assert.Equal(Id, keys["Icon"]);
    }

    [ToolTheory("dash", "sh")]
    [InlineData("line\nbreak")]
    [InlineData("tab\there")]
    public void A_prefix_no_entry_can_hold_is_refused_before_anything_is_written(string folder)
    {
        var prefix = Path.Combine(root, folder);

        var (code, output) = ExternalTool.Run("sh", root, Variables(prefix), Path.Combine(unpacked, "install.sh"));

        Assert.Equal(2, code);
        Assert.Contains("PREFIX", output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(prefix));
    }

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private void Install(string prefix, string? home = null)
    {
        var (code, output) = ExternalTool.Run("sh", root, Variables(prefix, home), Path.Combine(unpacked, "install.sh"));
        Assert.True(code == 0, output);
    }

    // A home of its own, so the user's real data folder never counts as where icons are looked up.
    private Dictionary<string, string> Variables(string prefix, string? home = null) => new()
    {
        ["PREFIX"] = prefix,
        ["HOME"] = home ?? Path.Combine(root, "nohome"),
        ["XDG_DATA_HOME"] = Path.Combine(home ?? Path.Combine(root, "nohome"), ".local", "share"),
        ["XDG_DATA_DIRS"] = "/usr/local/share:/usr/share",
    };

    private void Copy(string from, string to)
    {
        var target = Path.Combine(unpacked, to);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(Repo.Root, from), target);
        if (to.EndsWith(".sh", StringComparison.Ordinal))
        {
            File.SetUnixFileMode(target, (UnixFileMode)0b111_101_101);
        }
    }

    // gio starts the program and returns; the program's mark shows that it ran, and with which path.
    private string WaitForMark()
    {
        using var changed = new FileSystemWatcher(root, Path.GetFileName(mark));
        changed.EnableRaisingEvents = true;
        for (var waits = 0; waits < 60 && !HasMark(); waits++)
        {
            changed.WaitForChanged(WatcherChangeTypes.Created | WatcherChangeTypes.Changed, 1000);
        }

        return File.ReadAllText(mark);
    }

    private bool HasMark() => File.Exists(mark) && new FileInfo(mark).Length > 0;
}
