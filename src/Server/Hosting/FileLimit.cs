using System.Runtime.InteropServices;

namespace Twinlink.Server.Hosting;

/// <summary>
/// The process's limit on open files (every connection is one). The soft limit is raised to the hard
/// one at start where the system allows, since many systems start services at 1024.
/// </summary>
public static partial class FileLimit
{
    private const int NoFile = 7; // RLIMIT_NOFILE on Linux

    /// <summary>The limit before and after raising it; null where it cannot be read (not Linux).</summary>
    public static (ulong Before, ulong Now, ulong Hard)? Raise()
    {
        if (!OperatingSystem.IsLinux() || GetRLimit(NoFile, out var limit) != 0)
        {
            return null;
        }

        var before = limit.Current;
        if (limit.Current < limit.Maximum)
        {
            var raised = limit with { Current = limit.Maximum };
            if (SetRLimit(NoFile, in raised) == 0)
            {
                limit = raised;
            }
        }

        return (before, limit.Current, limit.Maximum);
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct RLimit(ulong Current, ulong Maximum);

    [LibraryImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static partial int GetRLimit(int resource, out RLimit limit);

    [LibraryImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static partial int SetRLimit(int resource, in RLimit limit);
}
