using System.Runtime.InteropServices;

namespace Twinlink;

/// <summary>
/// CPU time of the calling thread (Linux: CLOCK_THREAD_CPUTIME_ID), so a frame's whole main-thread cost can
/// be told apart from the time the frame limiter spends sleeping. Zero where the clock is not available.
/// </summary>
internal static class ThreadClock
{
    private const int ClockThreadCpuTimeId = 3;
    private static bool available = OperatingSystem.IsLinux();

    /// <summary>Seconds of CPU this thread has used.</summary>
    public static double Seconds()
    {
        if (!available)
        {
            return 0;
        }

        try
        {
            return clock_gettime(ClockThreadCpuTimeId, out var now) == 0 ? now.Seconds + now.Nanoseconds * 1e-9 : 0;
        }
        catch (EntryPointNotFoundException)
        {
            available = false;
            return 0;
        }
    }

    [DllImport("libc", ExactSpelling = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
#pragma warning disable SYSLIB1054 // LibraryImport would need unsafe code in this project for one call.
    private static extern int clock_gettime(int clock, out TimeSpec time);
#pragma warning restore SYSLIB1054

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
