namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Collects the youngest generation once enough managed garbage has piled up. The runtime sizes that
/// generation from the CPU's cache (tens of megabytes on a server CPU), and a game that allocates a few
/// kilobytes a second then goes many minutes without a collection while its garbage stays resident.
/// The runtime's setting for it is read from the environment only.
/// </summary>
internal sealed class YoungGarbageCollector
{
    // Managed garbage allowed to pile up before a collection.
    private const long GarbageBudget = 4L << 20;

    // How often, in frames, the allocation is looked at.
    private const int CheckInterval = 60;

    private long allocatedAtCollection;

    /// <summary>Called once a frame with the frames run so far.</summary>
    public void AfterFrame(int framesRun)
    {
        if (framesRun % CheckInterval != 0)
        {
            return;
        }

        var allocated = GC.GetTotalAllocatedBytes();
        if (allocated - allocatedAtCollection >= GarbageBudget)
        {
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            allocatedAtCollection = allocated;
        }
    }
}
