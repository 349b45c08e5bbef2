using System.Runtime.InteropServices;
using Raylib = Raylib_cs.Raylib;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Whether the window can be seen at all: not minimised, and on X11 also mapped (an unmapped window
/// reports neither minimised nor hidden to the window library when no window manager runs). The X
/// server is asked through a connection of our own; the window is the top-level one that carries
/// this process's id.
/// </summary>
internal sealed unsafe partial class WindowVisibility : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int IsViewable = 2;
    private const nint Cardinal = 6;

    // The offset of map_state in XWindowAttributes on 64-bit systems.
    private const int MapStateOffset = 92;
    private const int AttributesSize = 256;

    private readonly nint display;
    private readonly nuint window;

    public WindowVisibility()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        try
        {
            display = XOpenDisplay(0);
            if (display != 0)
            {
                // A window that goes away while we look is not an error worth dying for.
                _ = XSetErrorHandler(&IgnoreError);
                window = FindOwnWindow(display);
            }
        }
        catch (DllNotFoundException)
        {
            display = 0;
        }
    }

    /// <summary>Whether any of the window may be on a screen.</summary>
    public bool IsSeen()
    {
        if (Raylib.IsWindowMinimized() || Raylib.IsWindowHidden())
        {
            return false;
        }

        if (display == 0 || window == 0)
        {
            return true;
        }

        var attributes = stackalloc byte[AttributesSize];
        return XGetWindowAttributes(display, window, attributes) == 0 || *(int*)(attributes + MapStateOffset) == IsViewable;
    }

    public void Dispose()
    {
        if (display != 0)
        {
            _ = XCloseDisplay(display);
        }
    }

    private static nuint FindOwnWindow(nint display)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
        nuint rootReturn, parent;
        nuint* children;
        uint count;
        if (pidAtom == 0 || XQueryTree(display, XDefaultRootWindow(display), &rootReturn, &parent, &children, &count) == 0)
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
