using System.Runtime.InteropServices;
using Raylib = Raylib_cs.Raylib;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Whether the window can be seen, whether it is minimised, and when the window system has lost its
/// picture. On X11 the window's own state is read on a connection of our own whenever the server
/// reports a change of it (map, unmap, expose, a property), so it does not matter in which order a
/// window manager sends those: what counts is the state after them. The window library's minimised
/// flag misses an iconify under some window managers, and no window manager keeps a window's picture
/// when it is unmapped or covered. Elsewhere the window library's flags are all there is, and the
/// system composes windows, so no picture is lost.
/// </summary>
// Partial only for the LibraryImport source generator, which writes the native calls' marshalling.
internal sealed unsafe partial class WindowVisibility : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int IsViewable = 2;
    private const int IconicState = 3;
    private const nint Cardinal = 6;
    private const nint AnyPropertyType = 0;

    // Events of the window itself: Expose, VisibilityChange, StructureNotify and PropertyChange.
    private const nint WatchedEvents = (1 << 15) | (1 << 16) | (1 << 17) | (1 << 22);
    private const int Expose = 12;
    private const int VisibilityNotify = 15;
    private const int MapNotify = 19;
    private const int ConfigureNotify = 22;
    private const int ConfigureWidthOffset = 56;
    private const int EventSize = 192;

    // The offset of map_state in XWindowAttributes on 64-bit systems.
    private const int MapStateOffset = 92;
    private const int AttributesSize = 256;

    private readonly nint display;
    private readonly nint pidAtom;
    private readonly nint wmState;
    private readonly nint netWmState;
    private readonly nint hiddenState;
    private bool mapped = true;
    private bool iconic;
    private (int Width, int Height) size;
    private nuint window;
    private int lookups;

    public WindowVisibility()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        try
        {
            display = XOpenDisplay(0);
            if (display == 0)
            {
                return;
            }

            // A window that goes away while we look is not an error worth dying for.
            _ = XSetErrorHandler(&IgnoreError);
            pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
            wmState = XInternAtom(display, "WM_STATE", 0);
            netWmState = XInternAtom(display, "_NET_WM_STATE", 0);
            hiddenState = XInternAtom(display, "_NET_WM_STATE_HIDDEN", 0);
            Watch();
        }
        catch (DllNotFoundException)
        {
            display = 0;
        }
    }

    /// <summary>Whether the window is minimised (iconic, or hidden by the window manager).</summary>
    public bool IsMinimised => iconic || Raylib.IsWindowMinimized();

    /// <summary>The window's size as the X server has it now (it may be ahead of the window library's), or none without X.</summary>
    public (int Width, int Height)? ServerSize => window == 0 ? null : size;

    /// <summary>Whether any of the window may be on a screen.</summary>
    public bool IsSeen => mapped && !IsMinimised && !Raylib.IsWindowHidden();

    /// <summary>
    /// Reads what the window system reported since the last call; true when the window's picture may
    /// have been lost (it was mapped again, uncovered or exposed) and all of it must be shown again.
    /// </summary>
    public bool TakeLostPicture()
    {
        if (display == 0 || (window == 0 && !Watch()))
        {
            return false;
        }

        var lost = false;
        var changed = false;
        var buffer = stackalloc byte[EventSize];
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, buffer);
            var type = *(int*)buffer;
            lost |= type is Expose or MapNotify or VisibilityNotify;
            if (type == ConfigureNotify)
            {
                var now = (*(int*)(buffer + ConfigureWidthOffset), *(int*)(buffer + ConfigureWidthOffset + 4));
                lost |= now != size;
                size = now;
            }

            changed = true;
        }

        if (changed)
        {
            ReadState();
        }

        return lost;
    }

    public void Dispose()
    {
        if (display != 0)
        {
            _ = XCloseDisplay(display);
        }
    }

    // Finds the window and starts watching it; a window whose id the server does not show yet is looked
    // for again now and then.
    private bool Watch()
    {
        if (pidAtom == 0 || lookups++ % 30 != 0)
        {
            return false;
        }

        window = FindOwnWindow(display, XDefaultRootWindow(display), pidAtom, depth: 3);
        if (window == 0)
        {
            return false;
        }

        _ = XSelectInput(display, window, WatchedEvents);
        ReadState();
        return true;
    }

    // The state as it is now, whatever events led to it.
    private void ReadState()
    {
        var attributes = stackalloc byte[AttributesSize];
        if (XGetWindowAttributes(display, window, attributes) != 0)
        {
            mapped = *(int*)(attributes + MapStateOffset) == IsViewable;
            size = (*(int*)(attributes + 8), *(int*)(attributes + 12));
        }

        var hidden = false;
        foreach (var atom in Property(netWmState, 32))
        {
            hidden |= atom == hiddenState;
        }

        var state = Property(wmState, 16);
        iconic = hidden || (state.Length > 0 && state[0] == IconicState);
    }

    private nint[] Property(nint name, int length)
    {
        nint type;
        int format;
        nuint items, after;
        byte* data;
        if (name == 0 || XGetWindowProperty(display, window, name, 0, length, 0, AnyPropertyType, &type, &format, &items, &after, &data) != 0 || data == null)
        {
            return [];
        }

        var values = new nint[format == 32 ? (int)items : 0];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = ((nint*)data)[i];
        }

        _ = XFree(data);
        return values;
    }

    // The window that carries this process's id, under the root or under a window manager's frame.
    private static nuint FindOwnWindow(nint display, nuint parentWindow, nint pidAtom, int depth)
    {
        nuint rootReturn, parent;
        nuint* children;
        uint count;
        if (depth == 0 || XQueryTree(display, parentWindow, &rootReturn, &parent, &children, &count) == 0)
        {
            return 0;
        }

        nuint found = 0;
        for (var i = 0; i < count && found == 0; i++)
        {
            nint type;
            int format;
            nuint items, after;
            byte* data;
            if (XGetWindowProperty(display, children[i], pidAtom, 0, 1, 0, Cardinal, &type, &format, &items, &after, &data) == 0 && data != null)
            {
                if (items == 1 && format == 32 && *(long*)data == Environment.ProcessId)
                {
                    found = children[i];
                }

                _ = XFree(data);
            }
        }

        for (var i = 0; i < count && found == 0; i++)
        {
            found = FindOwnWindow(display, children[i], pidAtom, depth - 1);
        }

        if (children != null)
        {
            _ = XFree(children);
        }

        return found;
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XSelectInput(nint display, nuint window, nint mask);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, byte* eventReturn);

    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nint property, nint offset, nint length, int delete, nint type,
        nint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);

    [LibraryImport(X11)]
    private static partial int XGetWindowAttributes(nint display, nuint window, byte* attributes);

    [LibraryImport(X11)]
    private static partial int XFree(void* data);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
