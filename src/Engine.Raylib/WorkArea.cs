using System.Runtime.InteropServices;
using Raylib = Raylib_cs.Raylib;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// The part of the window's monitor that windows may use (without task bars and panels) and whether
/// windows there get a title bar and borders: on Windows the system's work area; on X11 the window
/// manager's _NET_WORKAREA. Where no window manager runs there is none: nothing places or frames
/// windows there, and a window may reach past the screen (as test screens of a fixed size rely on).
/// </summary>
// Partial only for the LibraryImport source generator, which writes the native calls' marshalling.
internal static unsafe partial class WorkArea
{
    private const string X11 = "libX11.so.6";
    private const uint GetWorkAreaAction = 0x30;
    private const nint Cardinal = 6;

    /// <summary>The work area in desktop pixels, or none where no window manager keeps one.</summary>
    public static (int X, int Y, int Width, int Height)? OfCurrentMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var position = Raylib.GetMonitorPosition(monitor);
        var whole = ((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var system = OperatingSystem.IsWindows() ? FromWindows() : OperatingSystem.IsLinux() ? FromX11() : null;
        if (system is not { } area)
        {
            return OperatingSystem.IsLinux() ? null : whole;
        }

        // The system's area spans every monitor on some desktops: keep the part on this one.
        var left = Math.Max(whole.Item1, area.X);
        var top = Math.Max(whole.Item2, area.Y);
        var right = Math.Min(whole.Item1 + whole.Item3, area.X + area.Width);
        var bottom = Math.Min(whole.Item2 + whole.Item4, area.Y + area.Height);
        return right > left && bottom > top ? (left, top, right - left, bottom - top) : whole;
    }

    private static (int X, int Y, int Width, int Height)? FromWindows()
    {
        var rect = stackalloc int[4];
        return SystemParametersInfoW(GetWorkAreaAction, 0, rect, 0) != 0 ? (rect[0], rect[1], rect[2] - rect[0], rect[3] - rect[1]) : null;
    }

    private static (int X, int Y, int Width, int Height)? FromX11()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !Environment.Is64BitProcess)
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }

            try
            {
                var atom = XInternAtom(display, "_NET_WORKAREA", 1);
                nint type;
                int format;
                nuint items, after;
                byte* data;
                if (atom == 0 || XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, Cardinal, &type, &format, &items, &after, &data) != 0 || data == null)
                {
                    return null;
                }

                var values = (long*)data;
                (int, int, int, int)? area = items >= 4 && format == 32 ? ((int)values[0], (int)values[1], (int)values[2], (int)values[3]) : null;
                _ = XFree(data);
                return area;
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("user32.dll")]
    private static partial int SystemParametersInfoW(uint action, uint parameter, void* value, uint update);

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(nint display, nuint window, nint property, nint offset, nint length, int delete, nint type,
        nint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);

    [LibraryImport(X11)]
    private static partial int XFree(void* data);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
