/*
 * Runs the program as a separate process with chosen options and judges it by its exit code, its
 * output and what it leaves on disk. WindowRun.Run starts it with a time limit and hands back the
 * code and the text. The test framework makes a new instance for each case, so each has its own
 * temporary folder, which Dispose removes afterwards.
 */
using Twinlink.Engine.Platform;

namespace Twinlink.Window.Tests;

/// <summary>The program's options: wrong ones end it at once with a message and code 2, changing nothing.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string folder = WindowRun.TempFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The rows are static and exist without a test instance, so "{folder}" marks where the test
    /// puts in its own folder's path.
    /// </summary>
    public static TheoryData<string, string[], string> Refused => new()
    {
        { "a file as the data folder", ["--data-dir", "{folder}/file"], "names a file" },
        { "a data folder under a file", ["--data-dir", "{folder}/file/data"], "lies under the file" },
        { "an empty data folder", ["--data-dir", ""], "an empty one is refused" },
        { "a speed that is not a number", ["--speed", "NaN"], "--speed must be" },
        { "an infinite speed", ["--speed", "Infinity"], "--speed must be" },
        { "a window no machine opens", ["--size", "100000x100000"], "--size must" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_wrong_option_ends_the_program_with_code_2_and_says_why(string why, string[] arguments, string message)
    {
        // The first two rows need a plain file where a folder is expected; for all rows it is also
        // the one entry that may be there at the end.
        File.WriteAllText(Path.Combine(folder, "file"), "not a folder");

        var (exitCode, output) = WindowRun.Run(TimeSpan.FromSeconds(60), [.. arguments.Select(a => a.Replace("{folder}", folder, StringComparison.Ordinal))]);

        Assert.True(exitCode == 2, $"{why}: exit code {exitCode}\n{output}");
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.Equal([Path.Combine(folder, "file")], Directory.GetFileSystemEntries(folder));
    }

    [Theory]
    [InlineData("--help", "--data-dir")]
    [InlineData("--help", "--frame-in-texture")]
    [InlineData("--version", ".")]
    public void Help_and_version_end_with_code_0(string option, string printed)
    {
        var (exitCode, output) = WindowRun.Run(TimeSpan.FromSeconds(60), option);

        Assert.True(exitCode == 0, output);
        Assert.Contains(printed, output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_copy_on_one_data_folder_says_so_ends_with_a_failure_and_changes_nothing()
    {
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), "{\"kept\":\"as it is\"}");
        // This process holds the lock while the program runs, playing the first copy. The using
        // releases it before Dispose deletes the folder.
        using var first = DataFolderLock.TryAcquire(folder);
        Assert.NotNull(first);
        // Listed after the lock is taken, so anything the lock itself creates is in both lists.
        // Sorting matters because the system promises no order of entries.
        var before = Directory.GetFileSystemEntries(folder).Order().ToArray();

        var (exitCode, output) = WindowRun.Run(TimeSpan.FromSeconds(60), "--frames", "30", "--data-dir", folder);

        Assert.True(exitCode != 0, output);
        Assert.Contains(DataFolderLock.AlreadyRunningMessage, output, StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFileSystemEntries(folder).Order().ToArray());
        Assert.Equal("{\"kept\":\"as it is\"}", File.ReadAllText(Path.Combine(folder, SettingsStore.FileName)));
    }

    [WindowTheory]
    [InlineData("--screenshot")]
    [InlineData("--measure")]
    public void An_output_file_that_cannot_be_written_fails_the_run_with_a_message(string option)
    {
        File.WriteAllText(Path.Combine(folder, "file"), "not a folder");
        // The parent of this path is a regular file, so it cannot be written whatever rights the
        // user has. The data folder is a separate, usable path, which leaves the output file as
        // the only obstacle.
        var target = Path.Combine(folder, "file", "out.png");

        var (exitCode, output) = WindowRun.Run(TimeSpan.FromSeconds(60), "--frames", "5", option, target, "--data-dir", Path.Combine(folder, "data"));

        Assert.True(exitCode == 1, $"exit code {exitCode}\n{output}");
        Assert.Contains(option + ": ", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
    }
}
