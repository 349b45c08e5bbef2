/*
 * Tests the archives from a player's side: first their contents, read through ReleaseArchive, then
 * the Linux program and its installer actually run. The run tests share one unpacked copy, made by
 * Unpack the first time UnpackedLinux is read, and the trimmed-program test uses the same copy.
 * They must therefore leave it unchanged, so saves, screenshots and installs go to temporary
 * folders. Binaries reads the executable headers and resources, and WindowRun starts the outside
 * processes.
 */
using Twinlink.Game.Shared;

namespace Twinlink.Window.Tests.Release;

/// <summary>
/// The release archives as a player gets them: each holds its program and Raylib's library for its own
/// machine and the icon, and the Linux one, unpacked outside the repository, starts and draws the lobby.
/// </summary>
public sealed class ReleaseTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    /// <summary>
    /// Lazy runs Unpack once, and only when a test that was not skipped asks for it. A failure is
    /// remembered as well, so every later reader gets the same exception.
    /// </summary>
    internal static readonly Lazy<string> UnpackedLinux = new(Unpack);

    /// <summary>
    /// Windows and Linux paths are relative to the archive's versioned top folder; macOS paths are
    /// complete. The last value is the machine number as that platform's own executable format
    /// writes it.
    /// </summary>
    public static TheoryData<string, string, string, uint> NativeFiles => new()
    {
        { "linux-x64", "Twinlink", "libraylib.so", Binaries.ElfX64 },
        { "win-x64", "Twinlink.exe", "raylib.dll", (uint)System.Reflection.PortableExecutable.Machine.Amd64 },
        { "osx-x64", "Twinlink.app/Contents/MacOS/Twinlink", "Twinlink.app/Contents/MacOS/libraylib.dylib", Binaries.MachOX64 },
        { "osx-arm64", "Twinlink.app/Contents/MacOS/Twinlink", "Twinlink.app/Contents/MacOS/libraylib.dylib", Binaries.MachOArm64 },
    };

    [ReleaseTheory]
    [MemberData(nameof(NativeFiles))]
    public void Each_archive_holds_its_program_raylib_and_the_resources_built_for_its_machine(string rid, string program, string library, uint machine)
    {
        var archive = ReleaseArchive.Open(rid);
        // The macOS archives start at Twinlink.app, so nothing goes in front of their paths.
        var top = rid.StartsWith("osx", StringComparison.Ordinal) ? "" : $"twinlink-{GameVersion.Number}-{rid}/";

        foreach (var file in new[] { top + program, top + library })
        {
            var bytes = archive.Bytes(file);
            // ELF, PE and Mach-O keep the machine in different places, so the runtime picks the
            // reader; the default arm serves both macOS rows.
            var found = rid switch
            {
                "linux-x64" => Binaries.ElfMachine(bytes),
                "win-x64" => (uint)Binaries.PeHeaders(bytes).CoffHeader.Machine,
                _ => Binaries.MachOCpu(bytes),
            };
            Assert.True(found == machine, $"{file} is built for machine 0x{found:X}, not 0x{machine:X}");
        }

        // The resources sit beside the program: "Twinlink.app/Contents/MacOS/Twinlink" gives
        // "Twinlink.app/Contents/MacOS/resources/". GetDirectoryName returns backslashes on
        // Windows, while archive names use forward slashes.
        var resources = Path.GetDirectoryName(top + program)!.Replace('\\', '/') + "/resources/";
        Assert.Contains(resources.TrimStart('/') + "Xmls/100.xml", archive.Names);
        Assert.Contains(resources.TrimStart('/') + "Sprites/UI/app_icon.png", archive.Names);
        if (!rid.StartsWith("win", StringComparison.Ordinal))
        {
            // All three execute bits, for owner, group and others, must be set; the mask ignores
            // the read and write bits.
            Assert.True((archive.Mode(top + program) & 0b001_001_001) == 0b001_001_001, $"{program} is not executable");
        }
    }

    [ReleaseFact]
    public void The_linux_archive_has_the_hicolor_icons_the_listing_the_entry_template_and_the_installers()
    {
        var archive = ReleaseArchive.Open("linux-x64");
        var top = $"twinlink-{GameVersion.Number}-linux-x64/";
        const string Id = "org.twinlink.Twinlink";

        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            var png = archive.Bytes($"{top}share/icons/hicolor/{size}x{size}/apps/{Id}.png");
            // The size is read from the picture itself, so an icon filed under the wrong folder is
            // caught.
            Assert.Equal((size, size), PngSize(png));
        }

        Assert.StartsWith("<?xml", archive.Text($"{top}share/icons/hicolor/scalable/apps/{Id}.svg"), StringComparison.Ordinal);
        Assert.Contains($"<id>{Id}</id>", archive.Text($"{top}share/metainfo/{Id}.metainfo.xml"), StringComparison.Ordinal);
        // The unpacked folder has no menu entry that would start a program that is not where it says:
        // only the template, which the installer fills with the installed program's path.
        var entry = archive.Text($"{top}share/applications/{Id}.desktop.in");
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Exec=@EXEC@", entry);
        Assert.Contains("Icon=@ICON@", entry);
        // The template ends in ".desktop.in" and so is not caught by this suffix.
        Assert.DoesNotContain(archive.Names, n => n.EndsWith(".desktop", StringComparison.Ordinal));
        Assert.Equal(0b111_101_101, archive.Mode(top + "install.sh") & 0x1FF);
        Assert.Equal(0b111_101_101, archive.Mode(top + "uninstall.sh") & 0x1FF);
    }

    [ReleaseFact]
    public void The_windows_program_carries_the_icon_in_every_size_and_the_version()
    {
        var exe = ReleaseArchive.Open("win-x64").Bytes($"twinlink-{GameVersion.Number}-win-x64/Twinlink.exe");

        // A GUI program: no console window opens beside the game.
        Assert.Equal(System.Reflection.PortableExecutable.Subsystem.WindowsGui, Binaries.PeHeaders(exe).PEHeader!.Subsystem);
        // Type 14 is the icon group. Its header is three 16-bit numbers, the third of which, at
        // offset 4, counts the images.
        var group = Binaries.PeResource(exe, 14);
        Assert.NotNull(group);
        Assert.Equal(7, BitConverter.ToUInt16(group, 4));
        var version = Binaries.Utf16(Binaries.PeResource(exe, 16) ?? []);
        // No closing zero is asked for, so the product version may carry a suffix after the
        // number.
        Assert.Contains("ProductVersion\0" + GameVersion.Number, version);
        // The padding to four bytes decides the zeros: a 6-byte header and "ProductName" with its
        // end zero take 30 bytes, so one more zero character follows. "ProductVersion" comes to 36
        // and needs none.
        Assert.Contains("ProductName\0\0Twinlink", version);
    }

    [ReleaseTheory]
    [InlineData("osx-x64")]
    [InlineData("osx-arm64")]
    public void The_mac_app_has_its_info_list_and_icon(string rid)
    {
        var archive = ReleaseArchive.Open(rid);

        var plist = archive.Text("Twinlink.app/Contents/Info.plist");
        // Key and value are matched together, line break and two-space indent included, so a value
        // under the wrong key fails, and so does reformatting the list.
        Assert.Contains("<key>CFBundleExecutable</key>\n  <string>Twinlink</string>", plist);
        Assert.Contains("<key>CFBundleIconFile</key>\n  <string>twinlink</string>", plist);
        Assert.Contains($"<key>CFBundleShortVersionString</key>\n  <string>{GameVersion.Number}</string>", plist);
        Assert.DoesNotContain("@", plist);
        var icns = archive.Bytes("Twinlink.app/Contents/Resources/twinlink.icns");
        Assert.True(icns.AsSpan(0, 4).SequenceEqual("icns"u8));
        // An icns file starts with its four-letter mark and then its whole length, big-endian and
        // header included, so a cut-off file does not match.
        Assert.Equal(icns.Length, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
    }

    [ReleaseFact(window: true)]
    public void The_unpacked_linux_program_starts_outside_the_repository_and_draws_the_lobby()
    {
        // Screenshot and saves share a fresh folder, so no earlier progress or settings can change
        // what the lobby shows.
        var folder = WindowRun.TempFolder();
        var shot = Path.Combine(folder, "lobby.png");

        // Started from another folder: the program must find its resources beside itself.
        var (exitCode, output) = WindowRun.RunFile(Path.Combine(UnpackedLinux.Value, "Twinlink"), folder, Timeout,
            "--frames", "330", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));

        Assert.True(exitCode == 0, output);
        using var picture = new Screenshot(shot);
        // The sample points below are fixed pixels and hold only for this window size; a change to
        // the lobby's layout means choosing them again.
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // The lobby: the coral play button in the middle, the indigo stage button under it.
        foreach (var (x, y) in new[] { (560, 380), (560, 435), (720, 440) })
        {
            var (r, g, b) = picture.Pixel(x, y);
            // Ranges instead of exact values leave room for shading. Green has to lie from 111 to
            // 169, which keeps out both pure red and yellow.
            Assert.True(r > 230 && g is > 110 and < 170 && b < 130, $"({x}, {y}) is ({r}, {g}, {b}), not the play button's coral");
        }

        foreach (var (x, y) in new[] { (600, 530), (700, 535) })
        {
            var (r, g, b) = picture.Pixel(x, y);
            Assert.True(b > 130 && r < 110 && g < 110, $"({x}, {y}) is ({r}, {g}, {b}), not the stage button's indigo");
        }
    }

    [ReleaseFact]
    public void The_unpacked_program_prints_the_version()
    {
        // Needs no display, as the attribute leaves window at false, so this still tests the
        // packaged program where the lobby test is skipped.
        var (_, output) = WindowRun.RunFile(Path.Combine(UnpackedLinux.Value, "Twinlink"), WindowRun.TempFolder(), Timeout, "--version");

        Assert.Equal(GameVersion.Number, output.Trim());
    }

    [ReleaseFact]
    public void The_installer_puts_the_game_under_the_prefix_and_the_uninstaller_takes_it_away_but_keeps_the_saves()
    {
        var home = WindowRun.TempFolder();
        var prefix = Path.Combine(home, ".local");
        // The save is planted before the install, in the share folder the installer also writes
        // to, so both scripts have the chance to damage it.
        var saves = Path.Combine(prefix, "share", "twinlink", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(saves)!);
        File.WriteAllText(saves, "{}");
        string[] environment = [$"HOME={home}", $"PREFIX={prefix}"];

        // HOME and PREFIX both point into the temporary folder, which keeps the real user's menu
        // and programs out of the test.
        var (installed, installOutput) = WindowRun.RunFile("env", home, Timeout, [.. environment, "sh", Path.Combine(UnpackedLinux.Value, "install.sh")]);

        Assert.True(installed == 0, installOutput);
        var command = Path.Combine(prefix, "bin", "twinlink");
        var (_, version) = WindowRun.RunFile(command, home, Timeout, "--version");
        Assert.Equal(GameVersion.Number, version.Trim());
        var entry = File.ReadAllText(Path.Combine(prefix, "share", "applications", "org.twinlink.Twinlink.desktop"));
        Assert.Contains($"Exec=\"{Path.Combine(prefix, "lib", "twinlink", "Twinlink")}\"", entry);
        Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", "512x512", "apps", "org.twinlink.Twinlink.png")));
        Assert.True(File.Exists(Path.Combine(prefix, "lib", "twinlink", "resources", "Xmls", "1.xml")));

        // The installed copy of the uninstaller is run, as a player may have deleted the unpacked
        // folder by then. It lies inside the very folder it has to remove.
        var (removed, removeOutput) = WindowRun.RunFile("env", home, Timeout, [.. environment, "sh", Path.Combine(prefix, "lib", "twinlink", "uninstall.sh")]);

        Assert.True(removed == 0, removeOutput);
        // Both the command and the program folder must be gone; either one left behind fails the
        // test.
        Assert.False(File.Exists(command) || Directory.Exists(Path.Combine(prefix, "lib", "twinlink")));
        Assert.False(File.Exists(Path.Combine(prefix, "share", "applications", "org.twinlink.Twinlink.desktop")));
        // The pattern covers every icon size and the SVG. GetFiles throws when the folder is
        // missing, so share/icons itself has to outlive the uninstall.
        Assert.Empty(Directory.GetFiles(Path.Combine(prefix, "share", "icons"), "org.twinlink.Twinlink.*", SearchOption.AllDirectories));
        Assert.True(File.Exists(saves), "the uninstaller removed the saved record");
    }

    /// <summary>
    /// A PNG opens with an 8-byte signature, then the first chunk's 4-byte length and 4-byte type,
    /// so the width stands at byte 16 and the height at byte 20, both big-endian.
    /// </summary>
    private static (int Width, int Height) PngSize(byte[] png) =>
        (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));

    // Unpacked once with tar, as a player would, into an empty folder outside the repository.
    private static string Unpack()
    {
        // The random name keeps runs at the same time, or leftovers of earlier ones, from sharing
        // a folder.
        var folder = Path.Combine(Path.GetTempPath(), "twinlink-release-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Folder is not null here as long as only release tests read UnpackedLinux, since they are
        // skipped when the variable is unset.
        var archive = Path.Combine(ReleaseArchive.Folder!, ReleaseArchive.FileName("linux-x64"));
        var (exitCode, output) = WindowRun.RunFile("tar", folder, Timeout, "-xzf", archive, "-C", folder);
        Assert.True(exitCode == 0, output);
        // The archive holds one versioned top folder, and callers get that one, with the program
        // and install.sh directly inside.
        return Path.Combine(folder, $"twinlink-{GameVersion.Number}-linux-x64");
    }
}
