using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Twinlink.Engine.Platform;

/// <summary>
/// A write killed between creating its temporary file and the rename leaves the file behind; one of a
/// live process is in use. Partial because the name's pattern is a generated regular expression.
/// </summary>
internal static partial class LeftoverTemporaryFiles
{
    /// <summary>Deletes the temporary files in <paramref name="folder"/> whose writer is no longer running.</summary>
    public static void Remove(string? folder, Log log)
    {
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }

        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                var match = TemporaryName().Match(Path.GetFileName(file));
                if (match.Success && int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && !IsRunning(pid))
                {
                    File.Delete(file);
                    log.Info($"SettingsStore: removed '{file}', left by an interrupted write.");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("SettingsStore: leftover temporary files could not be removed: " + e.Message);
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return false;
        }

        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    [GeneratedRegex(@"^\..+\.(\d+)\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryName();
}
