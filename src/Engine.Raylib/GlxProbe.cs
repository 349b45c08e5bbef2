using System.Runtime.InteropServices;

namespace Twinlink.Engine.RaylibBackend;

/// <summary>
/// Asks the X display for the OpenGL 3.3 core context Raylib's window will need, before Raylib tries:
/// Raylib 5.5 crashes inside its window setup when the driver refuses that context.
/// </summary>
// Partial only for the LibraryImport source generator, which writes the native calls' marshalling.
internal static unsafe partial class GlxProbe
{
    private const string Gl = "libGL.so.1";
    private const int RenderType = 0x8011;
    private const int RgbaBit = 0x1;
    private const int DoubleBuffer = 5;
    private const int ContextMajor = 0x2091;
    private const int ContextMinor = 0x2092;
    private const int ContextProfile = 0x9126;
    private const int CoreProfile = 0x1;

    /// <summary>Whether a 3.3 core context can be made on <paramref name="display"/>; null where GLX itself is missing.</summary>
    public static bool? CanMakeGl33(IntPtr display)
    {
        try
        {
            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create == null)
            {
                return false;
            }

            int* configAttributes = stackalloc int[] { RenderType, RgbaBit, DoubleBuffer, 1, 0 };
            var configs = glXChooseFBConfig(display, XDefaultScreen(display), configAttributes, out var count);
            if (configs == IntPtr.Zero || count == 0)
            {
                return false;
            }

            int* contextAttributes = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfile, CoreProfile, 0 };
            // A refused context is an X error, and Xlib's own handler would end the process for it.
            var previous = XSetErrorHandler(&IgnoreError);
            var context = create(display, *(IntPtr*)configs, IntPtr.Zero, 1, contextAttributes);
            _ = XSync(display, 0);
            _ = XSetErrorHandler((delegate* unmanaged<IntPtr, IntPtr, int>)previous);
            _ = XFree(configs);
            if (context == IntPtr.Zero)
            {
                return false;
            }

            glXDestroyContext(display, context);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(IntPtr display, IntPtr error) => 0;

    [LibraryImport(Gl, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    [LibraryImport(Gl)]
    private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [LibraryImport(Gl)]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
}
