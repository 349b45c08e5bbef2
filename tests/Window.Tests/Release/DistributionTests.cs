/*
 * Checks the release archives of four runtimes as finished goods, comparing what is inside them
 * with the repository's own files and with GameVersion.Number. Tests open an archive through
 * ReleaseArchive, which holds it in memory; the glibc and installer tests also write to a
 * temporary folder and run outside tools such as objdump, tar and appstreamcli. The list of
 * shipped packages comes from the dependency data bundled in the program itself, which Packages
 * turns into the "name version" form the notices use. The version is part of the archive names and
 * folders, so archives built for another version are not found.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Twinlink.Game.Shared;

namespace Twinlink.Window.Tests.Release;

/// <summary>
/// The archives as a distribution's packager checks them: the licence and a notice for every package
/// the program was built from, fixed modes and times, the Linux build's glibc floor, and the Windows
/// program's own details.
/// </summary>
public sealed partial class DistributionTests
{
    // The floor the README states for Linux: Raylib's library from its package needs glibc 2.35 (the .NET host, 2.27).
    private static readonly Version GlibcFloor = new(2, 35);

    /// <summary>
    /// Folders end in a slash because the tests append file names directly: the last row gives
    /// "Twinlink.app/Contents/Resources/LICENSE". The macOS rows have no versioned top folder, as
    /// the app bundle is the root of its archive.
    /// </summary>
    public static TheoryData<string, string, string> Layouts => new()
    {
        // Runtime, the program, the folder the licence and notices sit in.
        { "linux-x64", $"twinlink-{GameVersion.Number}-linux-x64/Twinlink", $"twinlink-{GameVersion.Number}-linux-x64/" },
        { "win-x64", $"twinlink-{GameVersion.Number}-win-x64/Twinlink.exe", $"twinlink-{GameVersion.Number}-win-x64/" },
        { "osx-x64", "Twinlink.app/Contents/MacOS/Twinlink", "Twinlink.app/Contents/Resources/" },
        { "osx-arm64", "Twinlink.app/Contents/MacOS/Twinlink", "Twinlink.app/Contents/Resources/" },
    };

    [ReleaseTheory]
    [MemberData(nameof(Layouts))]
    public void Each_archive_carries_the_licence_and_a_notice_for_every_package_its_program_was_built_from(string rid, string program, string folder)
    {
        var archive = ReleaseArchive.Open(rid);

        Assert.Equal(File.ReadAllBytes(RepoFile("LICENSE")), archive.Bytes(folder + "LICENSE"));
        var notices = archive.Text(folder + "THIRD-PARTY-NOTICES");
        Assert.Equal(File.ReadAllText(RepoFile("THIRD-PARTY-NOTICES")), notices);
        // A line "Package: Some.Name 1.2.3" becomes "Some.Name 1.2.3", the form Packages returns.
        // The match is exact, so a carriage return or trailing space in the notices would make a
        // package count as unnamed.
        var named = notices.Split('\n').Where(l => l.StartsWith("Package: ", StringComparison.Ordinal)).Select(l => l["Package: ".Length..]).ToHashSet();
        var shipped = Packages(Binaries.BundledDependencies(archive.Bytes(program)));
        // "Raylib-cs " is ten characters long, so [10..] leaves the version. Single also fails the
        // test when the program bundles no Raylib-cs or two versions of it.
        Assert.Contains($"Raylib-cs {shipped.Single(p => p.StartsWith("Raylib-cs ", StringComparison.Ordinal))[10..]}", named);
        // The runtime pack must be in the shipped list, or the next check would pass without
        // asking for a notice for .NET itself.
        Assert.Contains(shipped, p => p.StartsWith($"Microsoft.NETCore.App.Runtime.{rid} ", StringComparison.Ordinal));
        // The check goes one way: every shipped package needs a notice, but the notices may name
        // packages this runtime does not ship.
        Assert.DoesNotContain(shipped, p => !named.Contains(p));
    }

    [ReleaseTheory]
    [MemberData(nameof(Layouts))]
    public void Entries_have_one_time_fixed_modes_and_no_owner_and_programs_and_libraries_are_0755(string rid, string program, string folder)
    {
        // The shared table passes three values a row, so the parameter has to exist although this
        // test has no use for it.
        _ = folder;
        var archive = ReleaseArchive.Open(rid);

        // Folders count here too, and an archive with no entries fails, since Single wants exactly
        // one distinct time.
        Assert.Single(archive.Times.Values.Distinct());
        // A zip leaves Owners empty and passes; for a tar each entry must belong to user 0 and
        // group 0.
        Assert.True(archive.Owners.All(o => o == (0, 0)), string.Join(", ", archive.Owners));
        foreach (var name in archive.Names)
        {
            // Names holds files only, so folder modes are not checked. The comparison is exact:
            // 0755 for programs, libraries and scripts, 0644 for the rest, and an extra write bit
            // fails as surely as a missing execute bit.
            var executable = name == program || LibraryOrScript().IsMatch(name);
            Assert.True(archive.Mode(name) == (executable ? 0b111_101_101 : 0b110_100_100), $"{name} has mode {Convert.ToString(archive.Mode(name), 8)}");
        }

        // The archive's entries are in sorted order, so the same files always give the same bytes.
        var order = archive.Order.ToList();
        // Ordinal order puts capitals before small letters, whatever the culture of the machine
        // that runs the test.
        Assert.Equal(order.Order(StringComparer.Ordinal), order);
    }

    [ReleaseFact]
    public void The_linux_program_and_raylib_need_no_glibc_newer_than_the_stated_floor()
    {
        var folder = WindowRun.TempFolder();
        var top = $"twinlink-{GameVersion.Number}-linux-x64/";
        var archive = ReleaseArchive.Open("linux-x64");
        foreach (var file in new[] { "Twinlink", "libraylib.so" })
        {
            // objdump reads from disk, so the bytes held in memory are written out first.
            File.WriteAllBytes(Path.Combine(folder, file), archive.Bytes(top + file));
            // Version compares part by part as numbers, so 2.4 is below 2.35; compared as text it
            // would come out above.
            var needed = GlibcVersions(Objdump(Path.Combine(folder, file))).Max();
            Assert.True(needed <= GlibcFloor, $"{file} needs glibc {needed}, above the stated floor {GlibcFloor}");
        }
    }

    [ReleaseFact]
    public void Installed_from_the_archive_under_a_hostile_prefix_the_entry_and_the_listing_validate_and_the_command_runs()
    {
        var home = WindowRun.TempFolder();
        var unpacked = Path.Combine(home, "unpacked");
        Directory.CreateDirectory(unpacked);
        var (untarred, untarOutput) = WindowRun.RunFile("tar", home, TimeSpan.FromSeconds(90), "-xzf", ReleaseArchive.Open("linux-x64").Path, "-C", unpacked);
        Assert.True(untarred == 0, untarOutput);
        // The folder name holds a space, both quotes, a backslash, a backtick, and the signs &, %
        // and $, which shells, XML or desktop entries treat specially. An installer that pastes
        // the path in unescaped breaks one of the checks below.
        var prefix = Path.Combine(home, "a b&c%d$e\"f'g\\h`i");

        // env sets HOME and PREFIX for the script alone, so the install stays inside the temporary
        // folder.
        var (installed, output) = WindowRun.RunFile("env", home, TimeSpan.FromSeconds(90), $"HOME={home}", $"PREFIX={prefix}", "sh",
            Path.Combine(unpacked, $"twinlink-{GameVersion.Number}-linux-x64", "install.sh"));

        Assert.True(installed == 0, output);
        var share = Path.Combine(prefix, "share");
        foreach (var (tool, arguments) in new[]
        {
            ("desktop-file-validate", new[] { Path.Combine(share, "applications", "org.twinlink.Twinlink.desktop") }),
            ("appstreamcli", new[] { "validate", "--no-net", Path.Combine(share, "metainfo", "org.twinlink.Twinlink.metainfo.xml") }),
        })
        {
            var (code, said) = WindowRun.RunFile(tool, home, TimeSpan.FromSeconds(90), arguments);
            Assert.True(code == 0, $"{tool}: {said}");
        }

        // The exit code is dropped because the printed version is the proof: it can only match if
        // the installed command found its program under the odd prefix.
        var (_, version) = WindowRun.RunFile(Path.Combine(prefix, "bin", "twinlink"), home, TimeSpan.FromSeconds(90), "--version");
        Assert.Equal(GameVersion.Number, version.Trim());
    }

    [ReleaseFact]
    public void The_windows_program_names_itself_twinlink_exe_and_carries_its_own_manifest()
    {
        var exe = ReleaseArchive.Open("win-x64").Bytes($"twinlink-{GameVersion.Number}-win-x64/Twinlink.exe");

        // Type 16 is the Windows version resource. A missing resource becomes empty text, so the
        // test fails at the first pattern with a readable message.
        var version = Binaries.Utf16(Binaries.PeResource(exe, 16) ?? []);
        foreach (var (key, value) in new[] { ("OriginalFilename", "Twinlink.exe"), ("InternalName", "Twinlink"), ("ProductName", "Twinlink"), ("LegalCopyright", "Copyright (c) 2026 The Twinlink developers"), ("FileVersion", GameVersion.Number + ".0") })
        {
            // A version resource pads the gap between key and value to four bytes, so one or two
            // zero characters may stand there. The closing zero makes the value exact:
            // "Twinlink.dll" would not pass as InternalName.
            Assert.Matches($"{key}\0+{Regex.Escape(value)}\0", version);
        }

        // Type 24 is the application manifest, stored as UTF-8, unlike the UTF-16 version
        // resource.
        var manifest = System.Text.Encoding.UTF8.GetString(Binaries.PeResource(exe, 24) ?? []);
        Assert.DoesNotContain("MyApplication", manifest, StringComparison.Ordinal);
        Assert.Contains($"<assemblyIdentity version=\"{GameVersion.Number}.0\" name=\"Twinlink\"", manifest, StringComparison.Ordinal);
        Assert.Contains("PerMonitorV2", manifest, StringComparison.Ordinal);
        // Windows 10 and 11.
        Assert.Contains("{8e0f7a12-bfb3-4fe8-b9a5-48fd50a15a9a}", manifest, StringComparison.Ordinal);
    }

    /// <summary>
    /// Climbs from the test's output folder to the first parent holding Twinlink.slnx, so the depth
    /// of the build output does not matter. The named file itself is not checked for existence.
    /// </summary>
    private static string RepoFile(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Twinlink.slnx")))
            {
                return Path.Combine(dir.FullName, name);
            }
        }

        throw new InvalidOperationException("Twinlink.slnx not found above the test folder");
    }

    /// <summary>
    /// Keys under "libraries" read "name/version". A runtimepack key
    /// "runtimepack.Microsoft.NETCore.App.Runtime.linux-x64/1.2.3" gives
    /// "Microsoft.NETCore.App.Runtime.linux-x64 1.2.3"; other types, such as the project itself,
    /// are left out.
    /// </summary>
    private static HashSet<string> Packages(string deps)
    {
        using var document = JsonDocument.Parse(deps);
        var found = new HashSet<string>(StringComparer.Ordinal);
        foreach (var library in document.RootElement.GetProperty("libraries").EnumerateObject())
        {
            var type = library.Value.GetProperty("type").GetString();
            var slash = library.Name.LastIndexOf('/');
            var name = library.Name[..slash].Replace("runtimepack.", "", StringComparison.Ordinal);
            if (type is "package" or "runtimepack")
            {
                found.Add($"{name} {library.Name[(slash + 1)..]}");
            }
        }

        return found;
    }

    /// <summary>
    /// With -T objdump lists the dynamic symbols, each with the library version it is bound to.
    /// </summary>
    private static string Objdump(string file)
    {
        var (code, output) = WindowRun.RunFile("objdump", Path.GetTempPath(), TimeSpan.FromSeconds(60), "-T", file);
        Assert.True(code == 0, output);
        return output;
    }

    /// <summary>
    /// Version.Parse needs at least two parts, so a bare "2" is read as "2.0".
    /// </summary>
    private static IEnumerable<Version> GlibcVersions(string symbols) =>
        GlibcVersion().Matches(symbols).Select(m => Version.Parse(m.Groups[1].Value.Contains('.', StringComparison.Ordinal) ? m.Groups[1].Value : m.Groups[1].Value + ".0"));

    /// <summary>
    /// A digit must follow the underscore, so GLIBC_PRIVATE is passed over, and so is GLIBCXX_3.4,
    /// which belongs to the C++ library.
    /// </summary>
    [GeneratedRegex(@"\(?GLIBC_(\d+(?:\.\d+)*)\)?")]
    private static partial Regex GlibcVersion();

    /// <summary>
    /// The suffix must end the name: "libraylib.so" matches, while a versioned "libx.so.1" would
    /// not and would be expected at 0644.
    /// </summary>
    [GeneratedRegex(@"(\.so|\.dll|\.dylib|\.sh)$|/Twinlink(\.exe)?$")]
    private static partial Regex LibraryOrScript();
}
