using System.Runtime.InteropServices;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Counts left-button presses on macOS from the application's event stream: a local event monitor
/// (NSEvent addLocalMonitorForEventsMatchingMask:handler:) sees each mouse-down as GLFW takes it from
/// the queue, before GLFW turns it into a button state, and passes it on unchanged.
/// </summary>
// Partial only for the LibraryImport source generator, which writes the native calls' marshalling.
internal sealed unsafe partial class CocoaRawButtons : IRawButtons
{
    private const string ObjC = "/usr/lib/libobjc.A.dylib";
    private const ulong LeftMouseDownMask = 1UL << 1;
    private const int GlobalBlock = 1 << 28;

    // The handler is a static callback, and the game has one window.
    private static int presses;

    private readonly IntPtr monitor;
    private readonly Block* handler;

    private CocoaRawButtons(IntPtr monitor, Block* handler)
    {
        this.monitor = monitor;
        this.handler = handler;
    }

    /// <summary>Adds the monitor, or reports why it cannot.</summary>
    public static CocoaRawButtons? TryOpen(out string? reason)
    {
        reason = null;
        try
        {
            // The handler is a block; a global one (no captures) is never copied or freed by the runtime.
            var system = NativeLibrary.Load("/usr/lib/libSystem.B.dylib");
            var block = (Block*)NativeMemory.AllocZeroed((nuint)sizeof(Block) + (nuint)sizeof(BlockDescriptor));
            var descriptor = (BlockDescriptor*)(block + 1);
            descriptor->Size = (ulong)sizeof(Block);
            block->Isa = NativeLibrary.GetExport(system, "_NSConcreteGlobalBlock");
            block->Flags = GlobalBlock;
            block->Invoke = (IntPtr)(delegate* unmanaged<Block*, IntPtr, IntPtr>)&Seen;
            block->Descriptor = descriptor;

            var monitor = Send(objc_getClass("NSEvent"), sel_registerName("addLocalMonitorForEventsMatchingMask:handler:"), LeftMouseDownMask, (IntPtr)block);
            if (monitor == IntPtr.Zero)
            {
                NativeMemory.Free(block);
                reason = "the event monitor could not be added";
                return null;
            }

            return new CocoaRawButtons(monitor, block);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <inheritdoc/>
    public int DrainPresses() => Interlocked.Exchange(ref presses, 0);

    /// <inheritdoc/>
    public void Dispose()
    {
        _ = Send(objc_getClass("NSEvent"), sel_registerName("removeMonitor:"), monitor);
        NativeMemory.Free(handler);
    }

    [UnmanagedCallersOnly]
    private static IntPtr Seen(Block* block, IntPtr nsEvent)
    {
        Interlocked.Increment(ref presses);
        return nsEvent;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Block
    {
        public IntPtr Isa;
        public int Flags;
        public int Reserved;
        public IntPtr Invoke;
        public BlockDescriptor* Descriptor;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct BlockDescriptor
    {
        public ulong Reserved;
        public ulong Size;
    }

    [LibraryImport(ObjC, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr objc_getClass(string name);

    [LibraryImport(ObjC, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr sel_registerName(string name);

    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial IntPtr Send(IntPtr receiver, IntPtr selector, ulong mask, IntPtr block);

    [LibraryImport(ObjC, EntryPoint = "objc_msgSend")]
    private static partial IntPtr Send(IntPtr receiver, IntPtr selector, IntPtr argument);
}
