using System.Runtime.InteropServices;

namespace Twinlink.Benchmarks;

/// <summary>
/// CPU time (user + system) read with getrusage: of the whole process, every thread included (the
/// collector's among them), and of the calling thread alone. Linux keeps both to the microsecond,
/// where /proc's figures and <see cref="System.Diagnostics.Process.TotalProcessorTime"/> count in ticks of 10 ms.
/// </summary>
internal static partial class ProcessCpu
{
    private const int Self = 0; // RUSAGE_SELF: every thread of the process
    private const int Thread = 1; // RUSAGE_THREAD, Linux only

    /// <summary>Microseconds of CPU the whole process has used.</summary>
    public static long ProcessMicroseconds() => Read(Self);

    /// <summary>Microseconds of CPU the calling thread has used.</summary>
    public static long ThreadMicroseconds() => Read(Thread);

    private static long Read(int who)
    {
        if (!OperatingSystem.IsLinux() || GetRUsage(who, out var usage) != 0)
        {
            throw new PlatformNotSupportedException("ProcessCpu:: getrusage is read on Linux only.");
        }

        return (usage.UserSeconds + usage.SystemSeconds) * 1_000_000 + usage.UserMicroseconds + usage.SystemMicroseconds;
    }

    // struct rusage on 64-bit Linux: two timevals, then fourteen longs nobody here reads (144 bytes in all).
    [StructLayout(LayoutKind.Sequential, Size = 144)]
    private struct RUsage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
    }

    [LibraryImport("libc", EntryPoint = "getrusage", SetLastError = true)]
    private static partial int GetRUsage(int who, out RUsage usage);
}
