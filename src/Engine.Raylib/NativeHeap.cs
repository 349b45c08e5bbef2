using System.Runtime.InteropServices;

namespace Twinlink.Engine.Raylib;

/// <summary>
/// Keeps the C heap of the graphics driver small on glibc. A software renderer draws on one thread per
/// core, and glibc gives each thread its own heap arena; the buffers those threads free and take again
/// every frame spread over the arenas and the resident memory creeps up over a long run. Two arenas
/// hold it flat; what they free is handed back to the system now and then.
/// </summary>
internal static unsafe class NativeHeap
{
    private const int ArenaMaxOption = -8;
    private static readonly delegate* unmanaged<int, int, int> Mallopt;
    private static readonly delegate* unmanaged<nuint, int> MallocTrim;

#pragma warning disable CA1810 // The exports are looked up once, together.
    static NativeHeap()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt))
        {
            Mallopt = (delegate* unmanaged<int, int, int>)mallopt;
        }

        if (NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim))
        {
            MallocTrim = (delegate* unmanaged<nuint, int>)trim;
        }
    }
#pragma warning restore CA1810

    /// <summary>Limits the arenas; call before the window (and the driver's threads) are made.</summary>
    public static void LimitArenas()
    {
        if (Mallopt != null)
        {
            _ = Mallopt(ArenaMaxOption, 2);
        }
    }

    /// <summary>Returns freed C heap memory to the system.</summary>
    public static void Trim()
    {
        if (MallocTrim != null)
        {
            _ = MallocTrim(0);
        }
    }
}
