using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Twinlink;

/// <summary>
/// The in-process frame timer behind --measure: each frame's logic-and-draw time (the host's frame timer,
/// up to the present), the main thread's CPU time for the whole loop turn (present and driver work
/// included, sleep excluded) and the managed bytes allocated on the main thread since the previous
/// frame, kept in arrays made up front so the meter itself allocates nothing while it records. Written
/// out as CSV plus a one-line JSON summary.
/// </summary>
internal sealed class FrameMeter
{
    private readonly string path;
    private readonly double[] cpuMs;
    private readonly double[] threadMs;
    private readonly long[] allocated;
    private readonly byte[] events;
    private long lastAllocated;
    private double lastThread;
    private int count;
    private double startupMs = -1;

    public FrameMeter(string path, int capacity)
    {
        this.path = path;
        cpuMs = new double[capacity];
        threadMs = new double[capacity];
        allocated = new long[capacity];
        events = new byte[capacity];
        lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        lastThread = ThreadClock.Seconds();
    }

    /// <summary>
    /// The frame callback of the host: the frame's logic-and-draw time, whether it presented a new
    /// picture, and whether the pointer went down or up in it.
    /// </summary>
    public void OnFrame(double seconds, bool presented, bool pointerChanged)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        var thread = ThreadClock.Seconds();
        if (startupMs < 0)
        {
            startupMs = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;
        }

        if (count < cpuMs.Length)
        {
            cpuMs[count] = seconds * 1000.0;
            threadMs[count] = (thread - lastThread) * 1000.0;
            allocated[count] = now - lastAllocated;
            events[count] = (byte)((presented ? 1 : 0) | (pointerChanged ? 2 : 0));
            count++;
        }

        lastAllocated = now;
        lastThread = thread;
    }

    /// <summary>Writes the CSV and the summary (frames after <paramref name="warmUp"/> count for the figures).</summary>
    public void Write(string mode, int warmUp)
    {
        var inv = CultureInfo.InvariantCulture;
        var csv = new StringBuilder("frame,cpu_ms,thread_cpu_ms,alloc_bytes,presented,pointer_changed\n");
        for (var i = 0; i < count; i++)
        {
            csv.Append(inv, $"{i},{cpuMs[i]:0.####},{threadMs[i]:0.####},{allocated[i]},{events[i] & 1},{events[i] >> 1}\n");
        }

        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, csv.ToString());

        var from = Math.Min(warmUp, count);
        var cpu = cpuMs[from..count];
        var thread = threadMs[from..count];
        var bytes = allocated[from..count];
        Array.Sort(cpu);
        Array.Sort(thread);
        var allocatingFrames = bytes.Count(b => b > 0);
        var summary = string.Create(inv,
            $"{{\"mode\":\"{mode}\",\"frames\":{count},\"warmUpFrames\":{from},\"startupMs\":{startupMs:0.#}," +
            $"\"cpuMedianMs\":{Percentile(cpu, 0.5):0.####},\"cpuP99Ms\":{Percentile(cpu, 0.99):0.####}," +
            $"\"threadCpuMedianMs\":{Percentile(thread, 0.5):0.####},\"threadCpuP99Ms\":{Percentile(thread, 0.99):0.####}," +
            $"\"allocBytesPerFrameMean\":{(bytes.Length == 0 ? 0 : bytes.Average()):0.#},\"allocBytesTotal\":{bytes.Sum()}," +
            $"\"allocatingFrames\":{allocatingFrames},\"gcGen0\":{GC.CollectionCount(0)}," +
            $"\"workingSetMb\":{Environment.WorkingSet / 1048576.0:0.#},\"managedHeapMb\":{GC.GetTotalMemory(false) / 1048576.0:0.#}}}\n");
        File.WriteAllText(Path.ChangeExtension(full, ".summary.json"), summary);
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
