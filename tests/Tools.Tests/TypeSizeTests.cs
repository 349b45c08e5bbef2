using System.Text.RegularExpressions;

namespace Twinlink.Tools.Tests;

/// <summary>
/// The desktop host and the engine's larger widgets stay small types with one job each: no source file
/// over the size a reader takes in at once, and no partial class that only spreads a big type over files.
/// </summary>
public sealed partial class TypeSizeTests
{
    private const int MostLines = 300;

    // Split by job once; each must stay that way wherever the engine's folders move it.
    private static readonly string[] SplitEngineTypes = ["TextField.cs", "DrawList.cs", "FocusNavigator.cs", "SettingsStore.cs", "Animator.cs"];

    public static TheoryData<string> HostFolders => new() { "src/Engine.Raylib", "src/Twinlink" };

    [Theory]
    [MemberData(nameof(HostFolders))]
    public void No_host_source_file_is_over_the_limit(string folder)
    {
        var tooLong = Sources(folder).Where(file => File.ReadLines(file).Count() > MostLines).Select(Relative).ToList();

        Assert.Empty(tooLong);
    }

    [Fact]
    public void The_split_engine_types_are_within_the_limit()
    {
        var files = Sources("src/Engine").Where(file => SplitEngineTypes.Contains(Path.GetFileName(file))).ToList();

        Assert.Equal(SplitEngineTypes.Length, files.Count);
        Assert.All(files, file => Assert.True(File.ReadLines(file).Count() <= MostLines, $"{Relative(file)} is over {MostLines} lines"));
    }

    [Theory]
    [MemberData(nameof(HostFolders))]
    public void A_host_class_is_partial_only_for_a_source_generator_and_in_one_file(string folder)
    {
        var declared = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Sources(folder))
        {
            var text = File.ReadAllText(file);
            foreach (Match match in PartialType().Matches(text))
            {
                var name = match.Groups[1].Value;
                Assert.True(declared.TryAdd(name, Relative(file)), $"{name} is spread over {declared.GetValueOrDefault(name)} and {Relative(file)}");
                Assert.True(GeneratorUse().IsMatch(text), $"{Relative(file)}: {name} is partial without a source generator that needs it");
            }
        }
    }

    private static IEnumerable<string> Sources(string folder) =>
        Directory.EnumerateFiles(Path.Combine(Repo.Root, folder), "*.cs", SearchOption.AllDirectories)
            .Where(file => !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                        && !file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));

    private static string Relative(string file) => Path.GetRelativePath(Repo.Root, file);

    [GeneratedRegex(@"\bpartial\s+(?:class|struct|record|interface)\s+(\w+)")]
    private static partial Regex PartialType();

    [GeneratedRegex(@"\[(?:LibraryImport|GeneratedRegex|JsonSerializable)\b")]
    private static partial Regex GeneratorUse();
}
