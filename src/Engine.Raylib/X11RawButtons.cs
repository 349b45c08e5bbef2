/*
 * Raw left-button presses are gathered over a private X server connection that is opened once,
 * polled and finally closed. TryOpen connects, checks for the input extension, subscribes to raw
 * button presses on the root window and hands the connection and the extension's opcode to a new
 * instance. DrainPresses then empties the connection's event queue without waiting and returns the
 * presses found since the previous drain. Dispose closes the connection, so no drain may follow
 * it.
 */
using System.Runtime.InteropServices;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Counts presses of the left mouse button on Linux from the X server's raw input events, on a
/// connection of its own. Where X11 or its input extension is missing this reports nothing and
/// Raylib's own edges are all there is.
/// </summary>
// Partial only for the LibraryImport source generator, which writes the native calls' marshalling.
internal sealed unsafe partial class X11RawButtons : IRawButtons
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;
    // Offsets inside XGenericEventCookie and XIRawEvent on 64-bit Linux.
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    /// <summary>
    /// Owned by this instance from construction until Dispose closes it.
    /// </summary>
    private readonly IntPtr display;
    /// <summary>
    /// Assigned by the server at run time, so it is queried, and it tells this extension's generic
    /// events from those of others.
    /// </summary>
    private readonly int opcode;

    private X11RawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Opens the listener, or none (with the reason) where raw X input is not available.</summary>
    public static X11RawButtons? TryOpen(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "no X11 display";
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                reason = "the X display could not be opened";
                return null;
            }

            int major = 2, minor = 2;
            // A nonzero return from the version query means failure. Either failure closes the
            // connection here, because no instance will exist to do it.
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                _ = XCloseDisplay(display);
                reason = "the X input extension 2 is missing";
                return null;
            }

            var bits = stackalloc byte[4];
            // One bit per event type: 15 >> 3 picks byte 1 and 15 & 7 picks bit 7, so that byte
            // becomes 0x80.
            bits[XIRawButtonPress >> 3] = (byte)(1 << (XIRawButtonPress & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            // Xlib buffers requests; without the flush the subscription would wait until the first
            // drain, and earlier presses would go uncounted.
            _ = XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <inheritdoc/>
    public int DrainPresses()
    {
        var presses = 0;
        // Room for a whole XEvent, which is 24 longs or 192 bytes on 64-bit Linux.
        var ev = stackalloc byte[192];
        // XNextEvent blocks on an empty queue, so it is called only while something is pending.
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            // The order matters: the extension field has meaning only in a generic event, and
            // event data is fetched only for this extension's events. When the fetch returns 0
            // there is nothing to free.
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode || XGetEventData(display, ev) == 0)
            {
                continue;
            }

            if (*(int*)(ev + CookieEvtype) == XIRawButtonPress)
            {
                var data = *(byte**)(ev + CookieData);
                if (data is not null && *(int*)(data + RawDetail) == LeftButton)
                {
                    presses++;
                }
            }

            // Fetched data is released whatever the event type or button, or it would leak with
            // each event.
            XFreeEventData(display, ev);
        }

        return presses;
    }

    /// <inheritdoc/>
    public void Dispose() => _ = XCloseDisplay(display);

    /// <summary>
    /// Passed to native code by pointer, so field order and types must match the C struct.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, byte* ev);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
