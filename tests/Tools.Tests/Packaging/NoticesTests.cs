/*
 * Runs notices.py with python3 against a package folder and program files built under a temporary
 * root. Package writes a .nuspec and licence files, Program writes a binary whose embedded
 * dependency list names the packages, and Notices starts the script with NUGET_PACKAGES pointing
 * at that folder. A test must therefore create its packages and program before it calls Notices.
 * The "write" verb produces the notice file and "check" compares an existing one with a program.
 */
using System.Buffers.Binary;
using System.Text;

namespace Twinlink.Tools.Tests.Packaging;

/// <summary>
/// The notices generator on a stand-in program (a single-file bundle holding only its dependency list)
/// and a package folder of its own: every package gets its licence, and one without any stops it.
/// </summary>
public sealed class NoticesTests : IDisposable
{
    /// <summary>
    /// 64 hex digits, so 32 bytes; the header position in Program is worked out from this length.
    /// </summary>
    private static readonly byte[] BundleMarker = Convert.FromHexString("8b1202b96a612038727b930214d7a03213f5b9e6efae3318ee3b2dce24b36aae");

    /// <summary>
    /// The Guid gives each test instance a folder of its own, so tests do not see each other's
    /// packages.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "twinlink-notices-" + Guid.NewGuid().ToString("N"));

    public NoticesTests() => Directory.CreateDirectory(root);

    [ToolFact("python3", "python3")]
    public void Each_package_gets_its_own_licence_file_or_its_expression_with_its_copyright_and_the_runtime_its_notices()
    {
        Package("Some.File", "1.0.0", "<license type=\"file\">docs/LICENSE.txt</license>", ("docs/LICENSE.txt", "The file's own licence.\r\n"));
        Package("Some.Expression", "2.1.0", "<license type=\"expression\">MIT</license><copyright>(c) Someone</copyright>");
        Package("Microsoft.NETCore.App.Runtime.linux-x64", "10.0.1", "", ("LICENSE.TXT", "Runtime licence."), ("THIRD-PARTY-NOTICES.TXT", "What the runtime carries."));
        // The runtime's key has a "runtimepack." prefix that its package folder lacks, and the
        // notice is expected under the name without it.
        var program = Program(("Some.File/1.0.0", "package"), ("Some.Expression/2.1.0", "package"),
            ("runtimepack.Microsoft.NETCore.App.Runtime.linux-x64/10.0.1", "runtimepack"), ("Twinlink/1.0.0", "project"));

        var (code, output) = Notices("write", Path.Combine(root, "NOTICES"), program);

        Assert.True(code == 0, output);
        var text = File.ReadAllText(Path.Combine(root, "NOTICES"));
        // The licence was written with \r\n, so this also requires the line ending to come out as
        // \n.
        Assert.Contains("Package: Some.File 1.0.0\n\nThe file's own licence.\n", text, StringComparison.Ordinal);
        Assert.Contains("Package: Some.Expression 2.1.0\n\nMIT License\n\nCopyright (c) Someone\n", text, StringComparison.Ordinal);
        Assert.Contains("Package: Microsoft.NETCore.App.Runtime.linux-x64 10.0.1\n\nRuntime licence.\n", text, StringComparison.Ordinal);
        Assert.Contains("Notices of: Microsoft.NETCore.App.Runtime.linux-x64 10.0.1\n\nWhat the runtime carries.\n", text, StringComparison.Ordinal);
        // An entry of type "project" is the game itself, not a package, and gets no notice.
        Assert.DoesNotContain("Twinlink 1.0.0", text, StringComparison.Ordinal);
        Assert.Equal(0, Notices("check", Path.Combine(root, "NOTICES"), program).ExitCode);
    }

    [ToolFact("python3", "python3")]
    public void A_package_with_no_licence_stops_the_generator_and_a_notice_file_without_a_shipped_package_fails_the_check()
    {
        Package("Some.File", "1.0.0", "", ("LICENSE", "Licence."));
        Package("No.Licence", "0.1.0", "<license type=\"expression\">MIT</license>");
        var both = Program(("Some.File/1.0.0", "package"), ("No.Licence/0.1.0", "package"));
        var one = Program(("Some.File/1.0.0", "package"));

        var (code, output) = Notices("write", Path.Combine(root, "NOTICES"), both);
        Assert.NotEqual(0, code);
        Assert.Contains("No.Licence 0.1.0", output, StringComparison.Ordinal);

        // The notice file is written for one package and then checked against the program that
        // lists two, so No.Licence is what the check must miss.
        Assert.Equal(0, Notices("write", Path.Combine(root, "NOTICES"), one).ExitCode);
        var (checkedCode, said) = Notices("check", Path.Combine(root, "NOTICES"), both);
        Assert.Equal(1, checkedCode);
        Assert.Contains("no notice for No.Licence 0.1.0", said, StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private (int ExitCode, string Output) Notices(string verb, string file, string program) =>
        ExternalTool.Run("python3", root, new Dictionary<string, string> { ["NUGET_PACKAGES"] = Path.Combine(root, "packages") },
            Path.Combine(Repo.Root, "packaging", "notices", "notices.py"), verb, file, program);

    private void Package(string id, string version, string metadata, params (string Name, string Text)[] files)
    {
        // NuGet's package folder uses the id in lower case, then the version.
        var folder = Path.Combine(root, "packages", id.ToLowerInvariant(), version);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, id.ToLowerInvariant() + ".nuspec"),
            $"<?xml version=\"1.0\"?><package xmlns=\"http://schemas.microsoft.com/packaging/2013/05/nuspec.xsd\"><metadata><id>{id}</id><version>{version}</version>{metadata}</metadata></package>");
        foreach (var (name, text) in files)
        {
            // A name may hold a subfolder, as docs/LICENSE.txt does, which has to exist before the
            // write.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, name))!);
            File.WriteAllText(Path.Combine(folder, name), text);
        }
    }

    // A program as the single-file host lays it out: the marker after the header's offset, the header
    // (versions, file count, id, where the dependency list is), then the list.
    private string Program(params (string Key, string Type)[] libraries)
    {
        var deps = Encoding.UTF8.GetBytes("{\"libraries\": {" + string.Join(", ", libraries.Select(l => $"\"{l.Key}\": {{\"type\": \"{l.Type}\"}}")) + "}}");
        var bytes = new List<byte>(new byte[64]);
        // 64 filler bytes, the 8-byte offset and the 32-byte marker put the header at 104.
        var header = 64 + 8 + BundleMarker.Length;
        var offset = new byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(offset, header);
        bytes.AddRange(offset);
        bytes.AddRange(BundleMarker);
        // 12 bytes of versions and file count, 1 for the id's length, 4 for the id and 16 for the
        // list's offset and length: 33 in all. Bytes not set below stay zero, the file count among
        // them.
        var head = new byte[12 + 1 + 4 + 16];
        BinaryPrimitives.WriteUInt32LittleEndian(head, 6);
        // The length of the id "abcd" that follows; changing the id moves the fields after it.
        head[12] = 4;
        "abcd"u8.CopyTo(head.AsSpan(13));
        // The list follows the header directly, at 104 + 33 = 137.
        BinaryPrimitives.WriteInt64LittleEndian(head.AsSpan(17), header + head.Length);
        BinaryPrimitives.WriteInt64LittleEndian(head.AsSpan(25), deps.Length);
        bytes.AddRange(head);
        bytes.AddRange(deps);
        // Named by the number of libraries, so two programs in one test need different counts or
        // the later one replaces the earlier.
        var path = Path.Combine(root, $"program-{libraries.Length}");
        File.WriteAllBytes(path, [.. bytes]);
        return path;
    }
}
