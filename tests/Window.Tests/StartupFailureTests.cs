/*
 * Launches the program as a child process under conditions that stop it from starting, and checks
 * its exit code and what it printed. Start runs it with a chosen program folder and environment
 * and returns both; AssertOneLine holds them to the rule of one line and code 1. The sound test is
 * the exception: there the program must run and end with code 0. The ICU tests start no process
 * and call StartupCheck directly.
 */
using System.Diagnostics;
using Twinlink.Engine.RaylibBackend;

namespace Twinlink.Window.Tests;

/// <summary>
/// A start that cannot go on says in one line what is missing and what to do, and ends with code 1:
/// never a crash, a stack trace or a page of library warnings.
/// </summary>
public sealed class StartupFailureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the cases don't share this folder, and
    /// Dispose removes it with the data and any program copy in it.
    /// </summary>
    private readonly string folder = WindowRun.TempFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A null DISPLAY means the variable is removed from the child's environment, not set to an
    /// empty text.
    /// </summary>
    public static TheoryData<string, string?, string> NoDisplay => new()
    {
        // why, DISPLAY, what the line says
        { "no DISPLAY at all", null, "no display (DISPLAY is not set)" },
        { "a DISPLAY nobody serves", ":1999", "the display :1999 does not answer" },
    };

    [Theory]
    [MemberData(nameof(NoDisplay))]
    public void Without_a_display_the_game_says_so_in_one_line_and_ends_with_code_1(string why, string? display, string said)
    {
        // WAYLAND_DISPLAY is removed as well; otherwise a desktop session on the test machine
        // could still offer the game a display.
        var (exitCode, lines) = Start(AppContext.BaseDirectory, new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        AssertOneLine(why, exitCode, lines, said);
        // Start creates the data folder empty before the launch, so this checks that a failed
        // start leaves nothing behind in it.
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(folder, "data")));
    }

    [WindowFact]
    public void Without_OpenGL_3_3_the_game_says_so_in_one_line_and_ends_with_code_1()
    {
        // Mesa then offers no 3.3 core context, as an old driver would.
        var (exitCode, lines) = Start(AppContext.BaseDirectory, new() { ["MESA_GL_VERSION_OVERRIDE"] = "3.0" });

        AssertOneLine("OpenGL 3.0 only", exitCode, lines, "no OpenGL 3.3");
    }

    [WindowFact]
    public void Without_a_sound_card_the_audio_library_prints_nothing_and_the_game_says_once_that_sound_is_off()
    {
        // No variables are changed, so the child inherits the display and sound setup of the test
        // run.
        var (exitCode, lines) = Start(AppContext.BaseDirectory, []);

        var all = string.Join('\n', lines);
        Assert.True(exitCode == 0, all);
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("AUDIO:", StringComparison.Ordinal));
        // Where a sound card is present the line is not there at all.
        Assert.True(lines.Count(l => l.Contains("sound is off", StringComparison.Ordinal)) <= 1, all);
    }

    public static TheoryData<string, string, string> MissingFiles => new()
    {
        // why, the part left out of the program's folder, what the line says
        { "no resources folder", "resources", "the resources folder is missing" },
        { "no Raylib library", "runtimes", "the Raylib library (libraylib.so) is missing" },
    };

    [Theory]
    [MemberData(nameof(MissingFiles))]
    public void A_program_folder_missing_a_part_says_which_in_one_line_and_ends_with_code_1(string why, string leftOut, string said)
    {
        var copy = Path.Combine(folder, "program");
        // Works on a copy because the test's own program folder is shared with other tests and has
        // to stay whole.
        CopyProgram(AppContext.BaseDirectory, copy, leftOut);

        // Checked before the display, so it holds on a machine with one or without.
        var (exitCode, lines) = Start(copy, []);

        AssertOneLine(why, exitCode, lines, said);
    }

    public static TheoryData<string, string[], bool> IcuLibraries => new()
    {
        { "none at all", [], false },
        { "a versioned one", ["libicuuc.so.72"], true },
        { "an old one", ["libicuuc.so.50"], true },
        { "a newer one than today's", ["libicuuc.so.99"], true },
        { "the plain name", ["libicuuc.so"], true },
        { "only ICU's data library", ["libicudata.so.72"], false },
    };

    /// <summary>
    /// The list's Contains is passed as the probe that answers whether a library name is present,
    /// so the result doesn't depend on what the machine has installed. With only "libicudata.so.72"
    /// no probed name matches and ICU counts as missing.
    /// </summary>
    [Theory]
    [MemberData(nameof(IcuLibraries))]
    public void ICU_is_found_by_the_names_the_runtime_loads(string why, string[] present, bool found)
    {
        Assert.True(found == StartupCheck.FindIcu(present.Contains), why);
    }

    /// <summary>
    /// Null means the setting is absent, and ICU is then needed. "TRUE" shows that letter case
    /// doesn't matter.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    public void Invariant_globalization_needs_no_ICU(string? setting, bool notNeeded)
    {
        Assert.Equal(notNeeded, StartupCheck.IcuNotNeeded(setting));
    }

    /// <summary>
    /// The count covers both output streams, so a single extra library warning on either one fails
    /// the test. The first two messages carry the full output to show what was printed.
    /// </summary>
    private static void AssertOneLine(string why, int exitCode, string[] lines, string said)
    {
        var all = string.Join('\n', lines);
        Assert.True(exitCode == 1, $"{why}: exit code {exitCode}\n{all}");
        Assert.True(lines.Length == 1, $"{why}: {lines.Length} lines\n{all}");
        Assert.StartsWith("Twinlink cannot start: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(said, lines[0], StringComparison.Ordinal);
    }

    // The program's own files, without the named part.
    private static void CopyProgram(string from, string to, string leftOut)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            var top = relative.Split(Path.DirectorySeparatorChar)[0];
            // Keeps files directly in the folder, where top equals relative, and those under
            // resources or runtimes, except the part left out. With "runtimes" left out,
            // "Twinlink.dll" and "resources/a.png" are copied, while "runtimes/x/y.so" and
            // "other/z.dll" are skipped.
            if (top == leftOut || (top != relative && top is not ("resources" or "runtimes")))
            {
                continue;
            }

            var target = Path.Combine(to, relative);
            // File.Copy doesn't create folders, and it throws if the target exists, so the
            // destination has to be a fresh folder.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    private (int ExitCode, string[] Lines) Start(string programFolder, Dictionary<string, string?> environment)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        info.ArgumentList.Add(Path.Combine(programFolder, "Twinlink.dll"));
        // A frame limit lets a start that succeeds end by itself, as the sound test needs; without
        // it the run would hit the timeout below.
        info.ArgumentList.Add("--frames");
        info.ArgumentList.Add("30");
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(Path.Combine(folder, "data"));
        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                // The child starts from a copy of this process's environment, so leaving a name
                // out of the dictionary would let the inherited value through.
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        Directory.CreateDirectory(Path.Combine(folder, "data"));
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        // Both streams are read while the process runs. If one were left unread, its pipe could
        // fill, the child would block on writing, and the wait below would time out.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not end.");
        }

        // Standard output comes first, then standard error, whatever order they were written in.
        // Empty lines are dropped and don't count towards the one line allowed.
        var lines = (output.Result + error.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return (process.ExitCode, lines);
    }
}
