using System.Runtime.InteropServices;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Asks Windows' OpenGL for the 3.3 core context Raylib's window will need, before Raylib tries:
/// Raylib 5.5 crashes inside its window setup when the driver refuses that context (a computer with
/// only the system's OpenGL 1.1, as in many virtual machines).
/// </summary>
// Partial only for the LibraryImport source generator, which writes the native calls' marshalling.
internal static unsafe partial class WglProbe
{
    private const uint Popup = 0x80000000;
    private const uint DrawToWindow = 0x4;
    private const uint SupportOpenGl = 0x20;
    private const uint DoubleBuffer = 0x1;
    private const int ContextMajor = 0x2091;
    private const int ContextMinor = 0x2092;
    private const int ContextProfile = 0x9126;
    private const int CoreProfile = 0x1;

    /// <summary>Whether a 3.3 core context can be made; null where the probe itself could not run.</summary>
    public static bool? CanMakeGl33()
    {
        try
        {
            // A window of a system class is enough to hold a pixel format; it is never shown.
            var window = CreateWindowExW(0, "STATIC", "", Popup, 0, 0, 1, 1, IntPtr.Zero, IntPtr.Zero, GetModuleHandleW(null), IntPtr.Zero);
            if (window == IntPtr.Zero)
            {
                return null;
            }

            var dc = GetDC(window);
            try
            {
                return CanMakeGl33(dc);
            }
            finally
            {
                _ = ReleaseDC(window, dc);
                _ = DestroyWindow(window);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static bool? CanMakeGl33(IntPtr dc)
    {
        // PIXELFORMATDESCRIPTOR: size, version, flags, RGBA, 32 colour bits, 24 depth bits, 8 stencil bits.
        var format = stackalloc byte[40];
        *(ushort*)format = 40;
        *(ushort*)(format + 2) = 1;
        *(uint*)(format + 4) = DrawToWindow | SupportOpenGl | DoubleBuffer;
        format[9] = 32;
        format[23] = 24;
        format[24] = 8;
        var chosen = ChoosePixelFormat(dc, format);
        if (chosen == 0 || SetPixelFormat(dc, chosen, format) == 0)
        {
            return false;
        }

        // The function that makes a versioned context is only offered while some context is current.
        var legacy = wglCreateContext(dc);
        if (legacy == IntPtr.Zero)
        {
            return false;
        }

        try
        {
            _ = wglMakeCurrent(dc, legacy);
            var create = (delegate* unmanaged[Stdcall]<IntPtr, IntPtr, int*, IntPtr>)wglGetProcAddress("wglCreateContextAttribsARB");
            if (create == null)
            {
                return false;
            }

            var attributes = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfile, CoreProfile, 0 };
            var context = create(dc, IntPtr.Zero, attributes);
            if (context == IntPtr.Zero)
            {
                return false;
            }

            _ = wglDeleteContext(context);
            return true;
        }
        finally
        {
            _ = wglMakeCurrent(IntPtr.Zero, IntPtr.Zero);
            _ = wglDeleteContext(legacy);
        }
    }

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr GetModuleHandleW(string? name);

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr CreateWindowExW(uint exStyle, string className, string title, uint style, int x, int y, int width, int height, IntPtr parent, IntPtr menu, IntPtr instance, IntPtr param);

    [LibraryImport("user32.dll")]
    private static partial int DestroyWindow(IntPtr window);

    [LibraryImport("user32.dll")]
    private static partial IntPtr GetDC(IntPtr window);

    [LibraryImport("user32.dll")]
    private static partial int ReleaseDC(IntPtr window, IntPtr dc);

    [LibraryImport("gdi32.dll")]
    private static partial int ChoosePixelFormat(IntPtr dc, byte* format);

    [LibraryImport("gdi32.dll")]
    private static partial int SetPixelFormat(IntPtr dc, int format, byte* descriptor);

    [LibraryImport("opengl32.dll")]
    private static partial IntPtr wglCreateContext(IntPtr dc);

    [LibraryImport("opengl32.dll")]
    private static partial int wglMakeCurrent(IntPtr dc, IntPtr context);

    [LibraryImport("opengl32.dll")]
    private static partial int wglDeleteContext(IntPtr context);

    [LibraryImport("opengl32.dll", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr wglGetProcAddress(string name);
}
